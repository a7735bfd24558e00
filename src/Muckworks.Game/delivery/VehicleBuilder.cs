using System.Numerics;
using Muckworks.Delivery.Models;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery;

/// <summary>
/// Builds the delivery side of the yard: the truck with one model per level and the bag slots in its bed, its trip
/// manager and boards, the loading dock between the factory's pallet and the bay, the drop pad at the truck's tail,
/// and the spots where paid coins land.
/// </summary>
/// <remarks>
/// The coins land on the open strip between the factory's pallet and the cow pen's west fence, north of the bay:
/// off the truck's lane, out of the pens and the works, and where the farmer already walks between the pen and the
/// pallet, so the follow camera (looking north) sees him sweep them up. The truck's root stays
/// at the world's origin: its clips place the body on the road.
/// </remarks>
public static class VehicleBuilder
{
    /// <summary>The dock, the drop pad and the first coin spot, in the world.</summary>
    public static readonly Vector3 LoaderAt = new(6.6f, 0, -14.5f);
    public static readonly Vector3 DropPadAt = new(7.1f, 0, -12.55f);
    public const float DropPadSize = 1.3f;
    public static readonly Vector3 CoinSpotsCorner = new(3.5f, 0, -10.2f);
    public const int CoinColumns = 5;
    public const int CoinRows = 10;
    public const float CoinPitchX = 0.62f;
    public const float CoinPitchZ = 0.8f;

    /// <summary>Bags in the bed: 3 across, 5 along, in layers; 25, the most a trip takes, fit in two.</summary>
    public const int BedColumns = 3;
    public const int BedRows = 5;
    public const int BedLayers = 2;
    public const float BagScale = 0.72f;
    public const float BagPitchX = 0.6f;
    public const float BagPitchZ = 0.52f;
    public const float LayerHeight = 0.72f;

    public sealed record Parts(Vehicle Vehicle, VehicleManager Manager, VehicleLoader Loader, VehicleDropZone DropZone);

    public static Parts Build(World world, FertiliserManager factory)
    {
        var root = Group(world, "Delivery");
        var managerGo = Group(root.Transform, "VehicleManager");
        var manager = managerGo.AddComponent<VehicleManager>();

        var loaderGo = Group(root.Transform, "Loader", LoaderAt);
        // The arm stops short of the truck's tail: a hook hanging over the bay would catch the bed as it backs in.
        LoaderModels.Build(loaderGo.Transform, reach: DeliveryRoad.LoaderStop.X - TruckModels.Length / 2f - 0.6f - LoaderAt.X);
        var loader = loaderGo.AddComponent<VehicleLoader>(l => l.m_VehicleManager = manager);
        var timer = WorldLabel.Build(loaderGo.Transform, "ReturnBoard", V(0.4f, 3.7f, 0.45f), VehicleManager.WaitingForBagsText, HudIcons.Truck,
            size: new Vector2(210, 84));

        var vehicleGo = new GameObject("Vehicle", root.Transform);
        var animator = vehicleGo.AddComponent<Animator>(a => a.Controller = TruckClips.Controller);
        var body = Group(vehicleGo.Transform, TruckClips.Body);
        var models = new GameObject[TruckModels.Levels];
        for (int level = 1; level <= TruckModels.Levels; level++)
        {
            models[level - 1] = TruckModels.Build(body.Transform, level);
            models[level - 1].SetActive(level == 1);
        }
        var bed = Group(body.Transform, "BagParent", TruckModels.BedCentre);
        var load = WorldLabel.Build(body.Transform, "LoadBoard", V(0, 4.3f, 0.4f), "0/5", HudIcons.Bag, size: new Vector2(210, 84));
        load.Root.SetActive(false);

        var vehicle = vehicleGo.AddComponent<Vehicle>(v =>
        {
            v.BagArrangements = BedSlots(bed.Transform);
            v.m_VehicleAnimator = animator;
            v.m_BagParent = bed.Transform;
            v.m_DifferentVehicleModels = models;
            v.m_VehicleManager = manager;
            v.m_VehicleLoader = loader;
            v.m_CoinArrangements = CoinSpots(root.Transform);
            v.m_BagPool = factory.m_BagPool;
        });
        manager.m_Vehicle = vehicle;
        manager.m_LoadedBagTextHolder = load.Root;
        manager.m_VehicleCapacityText = load.Text;
        manager.m_TimeDisplayHolder = timer.Root;
        manager.m_TimeDisplayText = timer.Text;

        var drop = DropPad(root.Transform, manager);
        return new Parts(vehicle, manager, loader, drop);
    }

    private static Transform[] BedSlots(Transform bed)
    {
        var slots = new Transform[BedColumns * BedRows * BedLayers];
        int n = 0;
        for (int layer = 0; layer < BedLayers; layer++)
        {
            for (int row = 0; row < BedRows; row++)
            {
                for (int col = 0; col < BedColumns; col++)
                {
                    // Front of the bed (by the cab) first; the upper layer sits over the gaps of the one below, a little askew.
                    float x = (col - (BedColumns - 1) / 2f) * BagPitchX + (layer == 1 ? 0.08f : 0f);
                    float z = ((BedRows - 1) / 2f - row) * BagPitchZ;
                    float yaw = ((n * 37) % 11 - 5) * 1.6f;
                    var slot = Group(bed, $"Slot{n}", V(x, 0.02f + layer * LayerHeight, z), V(0, yaw, 0)).Transform;
                    slot.LocalScale = new Vector3(BagScale);
                    slots[n++] = slot;
                }
            }
        }
        return slots;
    }

    private static Transform[] CoinSpots(Transform parent)
    {
        var host = Group(parent, "CoinSpots", CoinSpotsCorner);
        var spots = new Transform[CoinColumns * CoinRows];
        for (int r = 0; r < CoinRows; r++)
        {
            for (int c = 0; c < CoinColumns; c++)
            {
                // Rows in turn from the bay northward, every other one shifted, so the patch reads as a heap of coins.
                var at = new Vector3(c * CoinPitchX + (r % 2) * CoinPitchX * 0.5f, 0, r * CoinPitchZ);
                spots[r * CoinColumns + c] = Group(host.Transform, $"Spot{r * CoinColumns + c}", at).Transform;
            }
        }
        return spots;
    }

    private static VehicleDropZone DropPad(Transform parent, VehicleManager manager)
    {
        var pad = new GameObject("VehicleDropZone", parent) { Layer = GameLayers.Zone };
        pad.Transform.LocalPosition = DropPadAt;
        LoaderModels.Pad(pad.Transform, DropPadSize, HudIcons.Bag.Tint);
        pad.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(DropPadSize, 0.6f, DropPadSize);
            b.Center = new Vector3(0, 0.3f, 0);
        });
        return pad.AddComponent<VehicleDropZone>(z => z.m_VehicleManager = manager);
    }
}
