using System.Numerics;
using Muckworks.Art;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Hud;
using Muckworks.Map;
using Muckworks.Player;
using Muckworks.Upgrades.Models;

namespace Muckworks.Upgrades;

/// <summary>
/// The two upgrade areas in the farm, their zoom cameras, and their popups on the HUD, handed to the upgrade
/// manager. The popups are drawn in the HUD's style: a dark rounded window, white text, green coin buttons.
/// </summary>
public static class UpgradePanelsBuilder
{
    // West of the north-south path, either side of the crossing (z = 2), where the farmer passes between the fields
    // and the pens. Both keep off his straight lines from the start (x = 0, z = 6), so the first steps in any
    // direction open no popup unasked, and off the gift coins east of the crossing.
    public static readonly Vector3 FarmPadAt = new(-4.6f, 0, 4.1f);
    public static readonly Vector3 HelpersPadAt = new(-4.6f, 0, -0.7f);
    public const float PadDiameter = 2.0f;

    /// <summary>
    /// Close, high and to the south, as the follow shot looks, so the zoom is a move in, not a turn; steep enough that
    /// the gift coins south of the helpers' pad pass under the view rather than fill it.
    /// </summary>
    public static readonly Vector3 ZoomFrom = new(0f, 12f, -6.5f);
    public const float ZoomFieldOfView = 40f;

    /// <summary>
    /// The farm popup's rows below the vehicle, in the order the map opens the pens: each shows once its pen's block
    /// is bought (the chicken pen is open from the start, so its row always shows). A row's icon is its animal's food.
    /// </summary>
    public static readonly (Upgradable Upgradable, string Title, PenAnimal Animal, string? PenBlock)[] FarmRows =
    {
        (Upgradable.FARM_CHICKEN, "Chicken farm", PenAnimal.Chicken, null),
        (Upgradable.FARM_COW, "Cow farm", PenAnimal.Cow, FarmMap.CowPen),
        (Upgradable.FARM_DONKEY, "Donkey farm", PenAnimal.Donkey, FarmMap.DonkeyPen),
        (Upgradable.FARM_HIPPO, "Hippo farm", PenAnimal.Hippo, FarmMap.HippoPen),
        (Upgradable.FARM_ZEBRA, "Zebra farm", PenAnimal.Zebra, FarmMap.ZebraPen),
        (Upgradable.FARM_ELEPHANT, "Elephant farm", PenAnimal.Elephant, FarmMap.ElephantPen),
    };

    /// <summary>The works' row, under the truck's: both are open from the start.</summary>
    public const string WorksTitle = "Fertiliser works";

    /// <summary>The icon of a farm's row: the food its animal eats.</summary>
    public static HudIcon FoodIconOf(PenAnimal animal) => HudIcons.ForCurrency(AnimalTemplates.For(animal).Food);

    public static readonly (Upgradable Upgradable, string Title, HudIcon Icon)[] HelperRows =
    {
        (Upgradable.HELPER_1, "Helper 1", HudIcons.Run),
        (Upgradable.HELPER_2, "Helper 2", HudIcons.Stack),
    };

    /// <summary>The HUD's panel colour, nearly opaque: the zoomed board behind would otherwise read through the rows.</summary>
    public static readonly Color WindowColour = Palette.HudPanel.WithAlpha(0.96f);
    public const float WindowWidth = 560f;
    public const float TitleBarHeight = 64f;
    public const float RowHeight = 72f;
    public const float RowSpacing = 8f;
    public const float Padding = 14f;

    public sealed record Parts(UpgradePanelManager Farms, UpgradePanelManager Helpers, UpgradeZone FarmZone, UpgradeZone HelpersZone);

    public static Parts Build(World world, FarmHud hud, Action? showNotEnoughCoins = null)
    {
        var root = Shapes.Group(world, "Upgrades");
        var farmRows = new List<UpgradePanelManager.Config>
        {
            Row(Upgradable.VEHICLE, "Truck", HudIcons.Truck),
            Row(Upgradable.FACTORY, WorksTitle, HudIcons.Bag),
        };
        farmRows.AddRange(FarmRows.Select(r => Row(r.Upgradable, r.Title, FoodIconOf(r.Animal), r.PenBlock)));
        var farms = Popup(hud.Canvas.Transform, root.Transform, "FarmUpgradesPanel", "Upgrades", UpgradeManager.PanelType.FARM, farmRows, showNotEnoughCoins);
        var helpers = Popup(hud.Canvas.Transform, root.Transform, "HelperUpgradesPanel", "Helpers", UpgradeManager.PanelType.HELPERS,
            HelperRows.Select(r => Row(r.Upgradable, r.Title, r.Icon)).ToList(), showNotEnoughCoins);

        var manager = GameSDK.In(world).UpgradeManager;
        manager.m_FarmsPanel = farms;
        manager.m_HelpersPanel = helpers;

        var farmZone = Area(root.Transform, "FarmUpgradesArea", FarmPadAt, UpgradeManager.PanelType.FARM, "Upgrades", HudIcons.Upgrade, Color.Hex(0x3FC3E8));
        var helpersZone = Area(root.Transform, "HelperUpgradesArea", HelpersPadAt, UpgradeManager.PanelType.HELPERS, "Helpers", HudIcons.Run, Color.Hex(0x8FD16A));
        return new Parts(farms, helpers, farmZone, helpersZone);
    }

    private static UpgradePanelManager.Config Row(Upgradable u, string title, HudIcon icon, string? openedBy = null) =>
        new() { Upgradable = u, Title = title, Icon = icon.Name, IconTint = icon.Tint, OpenedBy = openedBy };

    private static UpgradePanelManager Popup(Transform canvas, Transform root, string name, string title, UpgradeManager.PanelType type,
        List<UpgradePanelManager.Config> rows, Action? showNotEnoughCoins)
    {
        var window = Ui.Panel(canvas, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(WindowWidth, WindowHeight(rows.Count)), WindowColour);
        var windowRect = window.GetComponent<UIRect>()!;

        var bar = Ui.Panel(window.Transform, "TitleBar", new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero,
            new Vector2(WindowWidth, TitleBarHeight), Color.Hex(0x16233A));
        Ui.Label(bar.Transform, "Title", title, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(WindowWidth - 140, TitleBarHeight), 38, TextAlign.Center).Color = Palette.Gold;

        var content = Ui.Rect(window.Transform, "Rows", new Vector2(0, 0), new Vector2(0, 0), new Vector2(Padding, TitleBarHeight + Padding),
            new Vector2(WindowWidth - 2 * Padding, rows.Count * (RowHeight + RowSpacing)));
        content.AddComponent<LayoutGroup>(l => { l.Direction = LayoutDirection.Vertical; l.Spacing = RowSpacing; });

        // The behaviour sits outside the window so that it runs (Esc, the opening wait) while the window is hidden.
        var host = new GameObject(name + "Manager", root);
        var panel = host.AddComponent<UpgradePanelManager>(p =>
        {
            p.m_PopupParent = window;
            p.m_PanelType = type;
            p.m_ItemContentParent = content.Transform;
            p.m_UpgradeItemTemplate = RowUi;
            p.m_UpgradablesToDisplay = rows;
            p.m_OnVisibleRowsChanged = shown => windowRect.Size = new Vector2(WindowWidth, WindowHeight(shown));
            p.m_ShowNotEnoughCoins = showNotEnoughCoins;
        });

        var close = Ui.Panel(bar.Transform, "Close", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(46, 46), Color.Hex(0xE0533F));
        close.GetComponent<UIImage>()!.Shape = ImageShape.Circle;
        Ui.Label(close.Transform, "X", "X", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46, 46), 30, TextAlign.Center);
        close.AddComponent<UIButton>().Clicked += panel.HandleCloseBtnClick;

        window.SetActive(false);
        return panel;
    }

    private static float WindowHeight(int rows) => TitleBarHeight + 2 * Padding + Math.Max(1, rows) * (RowHeight + RowSpacing) - RowSpacing;

    /// <summary>One row: icon, title over "Level N", and the coin button on the right.</summary>
    private static UpgradeItemUI RowUi(Transform parent)
    {
        float width = WindowWidth - 2 * Padding;
        var row = Ui.Panel(parent, "UpgradeItem", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, RowHeight), Color.Hex(0x34476A));
        var icon = Ui.Icon(row.Transform, "Icon", HudIcons.Coin, new Vector2(10, 0), 54);
        var title = Ui.Label(row.Transform, "Title", "", new Vector2(0, 0), new Vector2(0, 0), new Vector2(78, 6), new Vector2(260, 34), 28);
        var level = Ui.Label(row.Transform, "Level", "Level 1", new Vector2(0, 0), new Vector2(0, 0), new Vector2(78, 38), new Vector2(260, 28), 22);
        level.Color = Color.Hex(0xCFE3FF);

        var button = Ui.Panel(row.Transform, "CoinButton", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(150, 52), UpgradeItemUI.ButtonGreen);
        Ui.Icon(button.Transform, "Coin", HudIcons.Coin, new Vector2(8, 0), 34);
        var price = Ui.Label(button.Transform, "Price", "$0", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(98, 44), 28, TextAlign.Center);
        var ui = row.AddComponent<UpgradeItemUI>(r =>
        {
            r.IconPlaceholder = icon;
            r.ItemTitle = title;
            r.ItemLevelPlaceholder = level;
            r.CoinTextPlaceholder = price;
            r.CoinButtonImage = button.GetComponent<UIImage>();
        });
        var click = button.AddComponent<UIButton>();
        click.Clicked += ui.HandleUpgradeBtnClick;
        ui.CoinButton = click;
        return ui;
    }

    private static UpgradeZone Area(Transform root, string name, Vector3 at, UpgradeManager.PanelType type, string caption, HudIcon icon, Color glow)
    {
        var area = Shapes.Group(root, name, at);
        UpgradePadModels.Pad(area.Transform, PadDiameter, glow);
        // The board stands on the pad's west side, away from the path, so it hides neither the pad nor the way.
        var boardAt = new Vector3(-PadDiameter * 0.5f - 0.4f, 0, 0);
        var post = Shapes.Group(area.Transform, "BoardPost", boardAt);
        UpgradePadModels.Post(post.Transform, 1.6f);
        WorldLabel.Build(area.Transform, "Board", boardAt + new Vector3(0, 2.2f, 0), caption, icon, size: new Vector2(300, 90));

        var cam = new GameObject(name + "Camera", area.Transform);
        // Off before its camera exists, so it never counts as the newest shot.
        cam.SetActive(false);
        cam.Transform.Position = at + ZoomFrom;
        cam.Transform.LookAt(at + new Vector3(0, 0.8f, 0));
        cam.AddComponent<VirtualCamera>(v => v.FieldOfView = ZoomFieldOfView);

        var trigger = new GameObject("Trigger", area.Transform) { Layer = GameLayers.Zone };
        trigger.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(PadDiameter, 0.6f, PadDiameter);
            b.Center = new Vector3(0, 0.3f, 0);
        });
        return trigger.AddComponent<UpgradeZone>(z =>
        {
            z.m_Vcam = cam;
            z.m_PanelType = type;
        });
    }
}
