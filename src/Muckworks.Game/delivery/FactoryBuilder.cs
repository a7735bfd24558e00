using System.Numerics;
using Muckworks.Art;
using Muckworks.Delivery.Models;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery;

/// <summary>
/// Builds the fertiliser works on the yard: the building with its clock, smoke, spout and tube, the pallet of bag
/// slots on its east side (towards where the loader will stand), the unloading pad on its west side, the count
/// board over the roof, the bag pool, and the factory itself.
/// </summary>
/// <remarks>
/// The pad is beside the building, not north of it: the follow camera looks north from behind the farmer, so a
/// farmer standing just north of the works would be hidden by it. The works block the farmer from the plinth's
/// edge (the hopper's legs on the west side included), so the pad is beside a wall he stops at.
/// </remarks>
public static class FactoryBuilder
{
    /// <summary>The pad's centre and the pallet's, from the factory's origin.</summary>
    public static readonly Vector3 PadOffset = new(-4.8f, 0, -0.3f);
    public static readonly Vector3 PalletOffset = new(4.85f, 0, -0.1f);
    public const float PadSize = 2.4f;
    public const int SlotColumns = 2;
    public const int SlotRows = 3;
    public const float SlotPitchX = 0.95f;
    public const float SlotPitchZ = 0.8f;
    public const string UnloadText = "Unload";

    public static FertiliserManager Build(World world, Vector3 centre)
    {
        var root = Group(world, "FertiliserFactory", centre);
        var t = root.Transform;
        var parts = FactoryModels.Build(t);
        Group(t, "Block", new Vector3(-0.15f, 0, 0)).AddComponent<NavObstacle>(o => o.Size = new Vector2(6.3f, 4.6f));
        parts.Building.AddComponent<FertiliserAnimEvents>(e =>
        {
            e.m_SmokeRingVFX = FactorySmoke.Ring();
            e.m_SmokeRingAt = parts.SmokeOutlet;
        });
        var slots = FactoryModels.Pallet(t, PalletOffset, SlotColumns, SlotRows, SlotPitchX, SlotPitchZ);

        var poolHost = Group(t, "BagPool");
        var template = BagModels.Template(poolHost.Transform);
        var pool = poolHost.AddComponent<BagPool>(p => p.m_BagTemplate = template);

        // Over the roof's front edge, where the camera from the south reads it above the clock.
        var board = WorldLabel.Build(t, "PoopCount", V(0, 5.4f, -1.2f), "0", HudIcons.Poop, size: new Vector2(220, 86));
        board.Root.SetActive(false);

        var factory = root.AddComponent<FertiliserManager>(f =>
        {
            f.m_BuildingAnimator = parts.Building.GetComponent<Animator>();
            f.m_FertiliserBagTemplate = template;
            f.m_BagPool = pool;
            f.m_BagSpawnerLocation = parts.Spawner;
            f.m_BagArrangement = slots;
            f.m_TimerArrowAnimator = parts.ClockHand;
            f.m_SmokeWhiteSmall = FactorySmoke.White();
            f.m_SmokeBlackXL = FactorySmoke.Dark();
            f.m_SmokeOutlet = parts.SmokeOutlet;
            f.m_BagSpitter = parts.Spitter;
            f.m_BagPassAnimator = parts.TubeAnimator;
            f.m_TubePoints = parts.TubePoints;
            f.m_PoopInFertiliserText = board.Text;
            f.m_PoopInFertiliserBoard = board.Root;
            f.SuctionPoint = parts.SuctionPoint;
            f.InsidePoint = parts.InsidePoint;
        });
        var zone = UnloadPad(t);
        zone.m_FertiliserManager = factory;
        return factory;
    }

    private static FertilisationZone UnloadPad(Transform parent)
    {
        var pad = new GameObject("UnloadZone", parent) { Layer = GameLayers.Zone };
        pad.Transform.LocalPosition = PadOffset;
        Add(pad.Transform, "Rim", PrimitiveShape.Cube, Palette.Gold, V(0, 0.03f, 0), V(PadSize, 0.06f, PadSize), isStatic: true);
        Add(pad.Transform, "Pad", PrimitiveShape.Cube, Palette.Trim, V(0, 0.05f, 0), V(PadSize - 0.3f, 0.06f, PadSize - 0.3f), isStatic: true);
        Add(pad.Transform, "Mark", PrimitiveShape.Cylinder, HudIcons.Poop.Tint, V(0, 0.08f, 0), V(0.9f, 0.02f, 0.9f), isStatic: true);
        Add(pad.Transform, "Arrow", PrimitiveShape.Cone, Palette.Gold, V(0.75f, 0.1f, 0), V(0.35f, 0.03f, 0.45f), V(0, 0, -90f), isStatic: true);
        WorldLabel.Build(pad.Transform, "Sign", V(0, 2.3f, 0), UnloadText, HudIcons.Poop, size: new Vector2(250, 80));
        pad.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(PadSize, 0.6f, PadSize);
            b.Center = new Vector3(0, 0.3f, 0);
        });
        return pad.AddComponent<FertilisationZone>();
    }
}
