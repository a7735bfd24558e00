using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;
using Muckworks.Hud;
using Muckworks.Map;
using Muckworks.Onboarding;
using Muckworks.Player;
using Muckworks.Scenery;
using Muckworks.Upgrades;

namespace Muckworks.Scenes;

/// <summary>
/// The farm level. It only places what each feature builds; the order is the creation order, which decides the
/// order of creation hooks, first frames and frame ticks.
/// </summary>
public static class FarmScene
{
    /// <summary>Where the farmer starts: on the north-south path, with the barn in view.</summary>
    public static readonly Vector3 PlayerStart = new(0, 0, 6);

    /// <summary>
    /// The first run's gift coins: on the east-west path just east of the crossing, in view at the start and off his
    /// straight lines from the start, so the first steps in any direction do not sweep them up unasked.
    /// </summary>
    public static readonly Vector3 GiftCoinsAt = new(4.4f, 0, 3.2f);

    /// <summary>Between the barn's door and its loft window, in front of the wall.</summary>
    public static readonly Vector3 FarmNameBoardAt = new(YardBuilder.GateCentre, 4.25f, YardBuilder.BarnFront - 0.8f);

    public static void Build(World world)
    {
        var sdk = ServicesBuilder.Build(world);

        // Pens and the vehicle read their levels on their first frame, so the broadcaster's first frame runs before theirs.
        var managers = new GameObject(world, "Managers");
        managers.AddComponent<GetUpgrades>();
        FeedbackBuilder.Build(world);

        SceneryBuilder.BuildSun(world);
        var camera = CameraRigBuilder.BuildMainCamera(world);

        YardBuilder.Build(world);
        // Before the scenery: its loose decorations keep off the zones laid on the yard.
        // The corn field and the chicken pen are open from the first run; everything else is a map block, bought
        // in the order of FarmMap.Plans.
        var (_, chickens) = FarmMap.BuildOpenContent(world);
        MapBlockBuilder.BuildAll(world, FarmMap.Plans(world));
        var factory = FactoryBuilder.Build(world, new Vector3(0, 0, -12f));
        SceneryBuilder.Build(world);
        DeliveryRoadBuilder.Build(world);
        TownBuilder.Build(world);

        PoopBuilder.Build(world);
        CoinBuilder.Build(world, GiftCoinsAt);
        VehicleBuilder.Build(world, factory);
        var player = PlayerBuilder.Build(world, PlayerStart);
        Helpers.FarmhandBuilder.Build(world);
        var followShot = CameraRigBuilder.Follow(camera, player.Transform);
        CameraShotsBuilder.Build(world, camera, followShot,
            chickens.GetAnimalFeedingLocation.Position);

        // The farm's name board hangs over the barn door, a little proud of the wall so that it never dips into it
        // as it tilts with the camera. Built after the camera's follower, so it turns after the camera has in a frame.
        WorldLabel.Build(new GameObject(world, "Signs").Transform, "FarmNameBoard", FarmNameBoardAt, "Muckworks", HudIcons.Corn,
            size: new Vector2(400, 100), worldUnitsPerPixel: 0.014f);

        var hud = FarmHud.Build(world);
        Pause.PauseMenuBuilder.Build(world);
        sdk.CurrencyManager.m_InventoryManager = hud.Inventory;
        sdk.CurrencyManager.m_CurrencyMover = CurrencyMoverBuilder.Build(world, hud.Inventory);
        // The farm's bag is a HUD badge, not a place in the world: items fly to their counters instead.
        sdk.CurrencyManager.m_MoveToBag = false;

        managers.AddComponent<GameManager>(g =>
        {
            g.m_MainCamera = camera;
            g.BagTransform = hud.Bag;
            g.m_LevelCompletePanel = hud.LevelCompletePanel;
            g.BagCurve = t => 4f * t * (1f - t);
        });
        managers.AddComponent<PlayTotals>();

        ProgressionBuilder.Build(world, hud);
        UpgradePanelsBuilder.Build(world, hud, () => world.Slots.Get<NotEnoughCoinsPanel>()?.Show());

        OnboardingBuilder.Build(world, new OnboardingBuilder.Placing(player.Transform, hud.Canvas.Transform, FarmMap.CornFieldAt, chickens,
            factory.Transform.Find("UnloadZone") ?? factory.Transform, FirstBlockForSale(world)));

        var cheats = managers.AddComponent<CheatsManager>();
        DebugPanelBuilder.Build(hud.Canvas.Transform, cheats);
        NoticesBuilder.Build(hud.Canvas.Transform);

        YardBuilder.BakeNavigation(world);

        // Last: its creation hook puts the last run back once every object above exists, before the first frame.
        managers.AddComponent<FarmRestore>();
        // After it, so its first late tick comes after everything else's first frame.
        managers.AddComponent<FarmReadyLine>();
    }

    private static BaseMapBlock FirstBlockForSale(World world)
    {
        foreach (var block in world.FindObjectsOfType<BaseMapBlock>(includeInactive: true))
        {
            if (block.UniqueId() == FarmMap.CornStall)
            {
                return block;
            }
        }
        throw new InvalidOperationException($"the farm has no block '{FarmMap.CornStall}' for the tutorial's last step");
    }
}
