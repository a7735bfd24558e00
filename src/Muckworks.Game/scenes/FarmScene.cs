using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Hud;
using Muckworks.Map;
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
        SceneryBuilder.Build(world);

        var player = PlayerBuilder.Build(world, PlayerStart);
        CameraRigBuilder.Follow(camera, player.Transform);

        var hud = FarmHud.Build(world);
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

        ProgressionBuilder.Build(world, hud);

        var cheats = managers.AddComponent<CheatsManager>();
        DebugPanelBuilder.Build(hud.Canvas.Transform, cheats);
        NoticesBuilder.Build(hud.Canvas.Transform);

        YardBuilder.BakeNavigation(world);
    }
}
