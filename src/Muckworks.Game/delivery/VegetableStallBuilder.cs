using System.Numerics;
using Muckworks.Delivery.Models;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Map.Models;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery;

/// <summary>
/// Builds a vegetable stall: the market stall model, a row of its crop on the counter's crates, and the zone in front
/// of the counter where the farmer is handed them.
/// </summary>
public static class VegetableStallBuilder
{
    /// <summary>Crops on a full stall: four on each of the counter's three crates.</summary>
    public const int Capacity = 12;
    /// <summary>Seconds a stall that is not full waits, nobody taking from it, before it starts to refill.</summary>
    public const float RefillSeconds = 3f;

    /// <summary>The counter's crates in the stall model's frame (x of each centre), and the height of the heap on them.</summary>
    private static readonly float[] CrateXs = { -1.1f, 0.1f, 1.3f };
    private const float HeapY = 1.72f;
    private const float CounterZ = -0.6f;
    private const float CropGap = 0.17f;

    /// <summary>
    /// Builds the stall <paramref name="id"/> handing out <paramref name="crop"/> on the ground centred at
    /// <paramref name="centre"/> (world units) under <paramref name="parent"/>; returns its root, named after the id.
    /// </summary>
    public static Transform Build(World world, Transform parent, string id, Currencies crop, Vector3 centre)
    {
        var root = Group(parent, id).Transform;
        // A world point: the stall stands there whatever holds it (a map block's content sits under the block).
        root.Position = centre;
        // The counter faces south, over the east-west path the farmer takes between the fields and the pens.
        var model = StallModels.Build(root, id + "Model", crop, centre + new Vector3(0, 0, 0.4f), 0f);

        var crops = Group(model, "Crops").Transform;
        var template = StallCropModels.Build(root, crop);
        var slots = new Transform[Capacity];
        var rng = new RandomSource(911 + (int)crop);
        for (int i = 0; i < Capacity; i++)
        {
            float x = CrateXs[i / 4] + (i % 4 - 1.5f) * CropGap;
            // Slots sit beside the crops, under the same parent: the stall places its crops by their local pose.
            slots[i] = Group(crops, "Slot" + i, V(x, HeapY + rng.Range(0f, 0.02f), CounterZ + rng.Range(-0.04f, 0.04f)),
                V(0, rng.Range(-10f, 10f), 0)).Transform;
        }

        var zone = new GameObject(world, "StallZone", root) { Layer = GameLayers.Zone };
        zone.Transform.Position = centre + new Vector3(0, 0, -1.4f);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(2.4f, 1f, 1.2f);
            b.Center = new Vector3(0, 0.5f, 0);
        });
        zone.AddComponent<VegetableStall>(s =>
        {
            s.m_Currency = crop;
            s.StallCapacity = Capacity;
            s.StallRefillTime = RefillSeconds;
            s.m_CropTemplate = template;
            s.m_CropsParent = crops;
            s.m_Arrangements = slots;
        });
        return root;
    }
}
