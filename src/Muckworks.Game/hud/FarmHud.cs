using System.Numerics;
using Muckworks.Art;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>
/// The farm's HUD: currency panels down the left, practice levels top right, the bag's count bottom right, and the
/// level-complete panel. The top centre is kept for the one-line panel that says what to do next. Sized by the
/// screen's short side (<see cref="Canvas.MatchShortSide"/>), so a portrait window shows it all too.
/// </summary>
public sealed class FarmHud
{
    public required GameObject Canvas { get; init; }
    public required InventoryPanelManager Inventory { get; init; }
    public required UIText RunningLevel { get; init; }
    public required UIText StackingLevel { get; init; }
    public required PracticePanelParts Running { get; init; }
    public required PracticePanelParts Stacking { get; init; }
    /// <summary>The level-up banner, hidden at rest, and its ability name.</summary>
    public required Transform RewardBanner { get; init; }
    public required UIText RewardName { get; init; }
    /// <summary>The bag's icon, which pulses when currency flies into it.</summary>
    public required Transform Bag { get; init; }
    public required UIText BagCount { get; init; }
    public required GameObject LevelCompletePanel { get; init; }

    public static FarmHud Build(World world)
    {
        var canvas = new GameObject(world, "HUD");
        canvas.AddComponent<Canvas>(k => k.MatchShortSide = true);
        var c = canvas.Transform;

        var column = Ui.Rect(c, "Currencies", Vector2.Zero, Vector2.Zero, new Vector2(HudLayout.Margin, HudLayout.Margin),
            new Vector2(HudLayout.ColumnWidth, HudLayout.ColumnBottom - HudLayout.Margin));
        column.AddComponent<LayoutGroup>(l => { l.Direction = LayoutDirection.Vertical; l.Spacing = HudLayout.PanelSpacing; });
        var inventory = column.AddComponent<InventoryPanelManager>();
        var panels = new List<InventoryPanelManager.InventoryPanel>();
        // One panel per currency, coins first, in the order of their stored numbers.
        foreach (var currency in Enum.GetValues<Currencies>())
        {
            var panel = Ui.Panel(column.Transform, currency.ToString(), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(170, HudLayout.PanelHeight), Palette.HudPanel);
            var icon = Ui.Icon(panel.Transform, "Icon", HudIcons.ForCurrency(currency), new Vector2(6, 0), 40);
            var count = Ui.Label(panel.Transform, "Count", "0", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(106, 44), 30);
            // Counts run to ten digits: the panel widens with its number rather than let it spill out.
            Ui.GrowToFit(panel, count.GameObject);
            panels.Add(new InventoryPanelManager.InventoryPanel { Currency = currency, LayoutPanel = panel, CurrencyCountText = count, IconImage = icon.Transform });
        }
        inventory.m_InventoryPanels = panels.ToArray();

        var running = PracticePanel(c, "RunningPanel", HudIcons.Run, "Speed", HudLayout.Margin);
        var stacking = PracticePanel(c, "StackingPanel", HudIcons.Stack, "Carry", HudLayout.Margin + PracticePanelHeight + 10);
        var (banner, rewardName) = RewardBannerOn(c);
        canvas.AddComponent<HudLayout>(l => l.m_Banner = banner.GameObject.GetComponent<UIRect>());

        var (bag, bagCount) = BagPanel(c);

        var complete = FarmCompletePanel.Build(c);
        AwayPanel.Build(c);

        return new FarmHud
        {
            Canvas = canvas,
            Inventory = inventory,
            RunningLevel = running.Level,
            StackingLevel = stacking.Level,
            Running = running,
            Stacking = stacking,
            RewardBanner = banner,
            RewardName = rewardName,
            Bag = bag,
            BagCount = bagCount,
            LevelCompletePanel = complete,
        };
    }

    /// <summary>One practice panel: the part that pulses, its glow, its level label and its progress bar.</summary>
    public sealed record PracticePanelParts(Transform Panel, UIImage Glow, UIText Level, UISlider Bar);

    private const float PracticePanelHeight = 66f;

    /// <summary>
    /// Anchors to the top right corner; top is the distance from the canvas's upper edge to the
    /// panel's.
    /// </summary>
    private static PracticePanelParts PracticePanel(Transform canvas, string name, HudIcon icon, string caption, float top)
    {
        var size = new Vector2(230, PracticePanelHeight);
        // The glow is a sibling drawn first, so it shines around the panel's edge, not over its face.
        var glowRect = Ui.Rect(canvas, name + "Glow", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-12, top - 6), size + new Vector2(12, 12));
        // Alpha 0 keeps the glow unseen until something raises it, and it takes no raycasts, so it
        // cannot catch touches meant for what lies beneath.
        var glow = glowRect.AddComponent<UIImage>(i => { i.Color = Palette.Gold; i.Alpha = 0f; i.RaycastTarget = false; });
        var panel = Ui.Panel(canvas, name, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-18, top), size, Palette.HudPanel);
        Ui.Icon(panel.Transform, "Icon", icon, new Vector2(6, -6), 40);
        // The -6 lifts the caption and level above the middle, leaving the bottom strip to the
        // bar.
        Ui.Label(panel.Transform, "Caption", caption, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(54, -6), new Vector2(90, 44), 24);
        var level = Ui.Label(panel.Transform, "Level", "Lvl 1", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, -6), new Vector2(80, 44), 26, TextAlign.Right);
        var barRect = Ui.Rect(panel.Transform, "Bar", new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -8), new Vector2(size.X - 20, 12));
        // Progress is given as a fraction of the level, 0 for empty and 1 for full.
        var bar = barRect.AddComponent<UISlider>(b =>
        {
            b.MinValue = 0f;
            b.MaxValue = 1f;
            b.FillColor = Palette.Gold;
        });
        Ui.GrowToFit(panel, level.GameObject);
        return new PracticePanelParts(panel.Transform, glow, level, bar);
    }

    /// <summary>
    /// The bag, bottom right: a counter of the bags at the works, drawn like the currency panels. It is no button;
    /// its icon is where currency lands when it flies into the bag.
    /// </summary>
    private static (Transform Icon, UIText Count) BagPanel(Transform canvas)
    {
        var panel = Ui.Panel(canvas, "BagPanel", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-HudLayout.Margin, -HudLayout.Margin),
            new Vector2(110, HudLayout.PanelHeight), Palette.HudPanel);
        var icon = Ui.Icon(panel.Transform, "Bag", HudIcons.Bag, new Vector2(6, 0), 40);
        var count = Ui.Label(panel.Transform, "Count", "0", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(46, 44), 30);
        Ui.GrowToFit(panel, count.GameObject);
        panel.AddComponent<BagCounter>(b => b.m_CountText = count);
        return (icon.Transform, count);
    }

    /// <summary>The banner that pops up when an ability levels up; <see cref="HudLayout"/> places it for the screen's shape.</summary>
    private static (Transform Banner, UIText Name) RewardBannerOn(Transform canvas)
    {
        var banner = Ui.Panel(canvas, "UpgradeReward", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, HudLayout.BannerTopWide + HudLayout.BannerSize.Y * 0.5f), HudLayout.BannerSize, Palette.HudPanel);
        Ui.Label(banner.Transform, "Title", "Level up!", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(400, 44), 40, TextAlign.Center)
            .Color = Palette.Gold;
        var name = Ui.Label(banner.Transform, "Name", "", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(400, 44), 34, TextAlign.Center);
        banner.SetActive(false);
        return (banner.Transform, name);
    }
}
