using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The farm's HUD as laid out headlessly, with the engine's estimate of text widths.</summary>
public class HudLayoutTests
{
    private static Rect RectOf(GameFixture game, GameObject go) =>
        game.World.UI.RectOf(go) ?? throw new InvalidOperationException($"'{go.Name}' is not laid out");

    [Theory]
    [InlineData(Currencies.COINS, 1_234_567)]
    [InlineData(Currencies.COINS, int.MaxValue)]
    [InlineData(Currencies.FOOD_CORN, 98_765_432)]
    public void ALargeCountStaysInsideItsPanel(Currencies currency, int count)
    {
        using var game = new GameFixture();
        // A new game starts with no coins, so even int.MaxValue can be added without overflow and
        // is the longest count to fit.
        GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(currency, count);
        game.Step();

        var panel = game.Find<InventoryPanelManager>().GetMatchingInventory(currency)!;
        var text = panel.CurrencyCountText!;
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
        var panelRect = RectOf(game, panel.LayoutPanel!);
        var textRect = RectOf(game, text.GameObject);
        // The text's right edge is its left edge plus the estimated width, because the rectangle
        // laid out for it need not match the characters drawn.
        float textRight = textRect.X + UISystem.Estimate(text.Text, text.FontSize).X;
        Assert.True(textRight <= panelRect.X + panelRect.Width, $"'{text.Text}' ends at {textRight}, its panel at {panelRect.X + panelRect.Width}");
    }

    [Fact]
    public void ASmallCountKeepsThePanelItsDesignedSize()
    {
        using var game = new GameFixture();
        game.Step();

        var panel = game.Find<InventoryPanelManager>().GetMatchingInventory(Currencies.COINS)!.LayoutPanel!;
        // Guards the other side of fitting large counts: a panel may widen for them, but with a
        // short count it keeps its set width.
        Assert.Equal(panel.GetComponent<UIRect>()!.Size.X, RectOf(game, panel).Width);
    }

    /// <summary>Window shapes from a 4:3 portrait one to 21:9, down to the smallest sizes played.</summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 800, 600 }, { 600, 800 }, { 720, 960 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 },
        { 2560, 1080 }, { 2520, 1080 }, { 1000, 1000 },
    };

    /// <summary>
    /// The panels that can be up at once, at their widest: every currency with a ten-digit count, both practice
    /// levels in the hundreds, the level-up banner popped and the bag's count in the millions.
    /// </summary>
    private static List<GameObject> WidestHud(GameFixture game, int width, int height)
    {
        game.World.UI.Aspect = (float)width / height;
        foreach (var currency in Enum.GetValues<Currencies>())
        {
            GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(currency, int.MaxValue);
        }
        game.Step();
        game.Object("HUD/RunningPanel/Level").GetComponent<UIText>()!.Text = "Lvl 999";
        game.Object("HUD/StackingPanel/Level").GetComponent<UIText>()!.Text = "Lvl 999";
        // The counter writes only what changed: it is stopped, so the widest count stays for the layout.
        game.Object("HUD/BagPanel").GetComponent<BagCounter>()!.Enabled = false;
        game.Object("HUD/BagPanel/Count").GetComponent<UIText>()!.Text = "1234567";
        var banner = game.World.Find("HUD/UpgradeReward")!;
        banner.Transform.LocalScale = System.Numerics.Vector3.One;
        banner.SetActive(true);
        game.Step();
        var panels = Enum.GetValues<Currencies>().Select(c => game.Object($"HUD/Currencies/{c}")).ToList();
        panels.AddRange(new[] { "HUD/RunningPanel", "HUD/StackingPanel", "HUD/BagPanel", "HUD/UpgradeReward" }.Select(game.Object));
        return panels;
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void EveryPanelIsOnScreenAndNoTwoOverlap(int width, int height)
    {
        using var game = new GameFixture();
        var panels = WidestHud(game, width, height);
        var ui = game.World.UI;

        var rects = panels.Select(p => (p.Name, Rect: RectOf(game, p))).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= ui.CanvasWidth + 0.01f && r.Y + r.Height <= ui.CanvasHeight + 0.01f,
                $"{name} at {r} is off the {ui.CanvasWidth}x{ui.CanvasHeight} screen");
        }
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} at {rects[i].Rect} overlaps {rects[j].Name} at {rects[j].Rect}");
            }
        }
        // The farm-complete panel covers the HUD on purpose, but fits on the screen.
        var complete = game.World.Find("HUD/LevelComplete")!;
        complete.SetActive(true);
        game.Step();
        var c = RectOf(game, complete);
        Assert.True(c.X >= 0 && c.X + c.Width <= ui.CanvasWidth && c.Y >= 0 && c.Y + c.Height <= ui.CanvasHeight, $"the farm-complete panel at {c} is off screen");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheTopCentreIsLeftFreeForTheNextGoalLine(int width, int height)
    {
        using var game = new GameFixture();
        var panels = WidestHud(game, width, height);
        var ui = game.World.UI;
        float s = ui.ShortSideScale;
        // At the widest counts and in the narrowest shape, this much is clear at the top centre: room for a short line.
        var strip = new Rect(ui.CanvasWidth / 2 - 60 * s, 0, 120 * s, 100 * s);
        foreach (var p in panels)
        {
            Assert.False(Overlap(RectOf(game, p), strip), $"{p.Name} at {RectOf(game, p)} is in the top centre");
        }
    }

    [Theory]
    [InlineData(600, 800, 0.75f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(2520, 1080, 1f)]
    public void PanelsAreSizedByTheShortSide(int width, int height, float scale)
    {
        using var game = new GameFixture();
        game.World.UI.Aspect = (float)width / height;
        game.Step();
        // Pixels are canvas units times the height over 720: a panel's share of the short side is the same on any screen.
        float pixels = RectOf(game, game.Object("HUD/RunningPanel")).Height * height / 720f;
        Assert.Equal(66f * scale * height / 720f, pixels, 2);
        Assert.Equal(66f / 720f, pixels / Math.Min(width, height), 3);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void TheDebugPanelIsDrawnOverTheWalkingHint()
    {
        using var game = new GameFixture();
        var hint = game.Find<PlayHint>().m_Hint!;
        var debug = game.Find<DebugPanel>().m_Panel!;
        debug.SetActive(true);
        game.Step();

        Assert.True(hint.ActiveInHierarchy, "the hint should still be up: nobody has walked yet");
        // Items are listed in drawing order, so a higher index is drawn later and lies on top.
        var order = game.World.UI.Items.Select(i => i.Object).ToList();
        Assert.True(order.IndexOf(debug) > order.IndexOf(hint), "the walking hint is drawn after (over) the debug panel");
        // The panel's own place says nothing about its children, which are listed as separate
        // items, so a nested one is checked too.
        Assert.True(order.IndexOf(debug.Transform.GetChild(0).GetChild(0).GameObject) > order.IndexOf(hint), "the debug panel's buttons are drawn under the hint");
    }
}
