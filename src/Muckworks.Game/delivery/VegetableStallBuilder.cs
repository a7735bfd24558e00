using System.Numerics;
using Muckworks.Art;
using Muckworks.Delivery.Models;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Map.Models;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery;

/// <summary>
/// Builds a vegetable stall: the market stall model, a row of its crop on a ledge at the counter's front, and the zone in front
/// of the counter where the farmer is handed them.
/// </summary>
public static class VegetableStallBuilder
{
    /// <summary>Crops on a full stall: a row along the ledge at the counter's front.</summary>
    public const int Capacity = 12;
    /// <summary>Seconds a stall that is not full waits, nobody taking from it, before it starts to refill.</summary>
    public const float RefillSeconds = 3f;

    // The ledge in the stall model's frame. The follow camera looks down from the south, and the awning hides the
    // counter's top from it: the crops on offer sit on a ledge in front of the counter, below the awning's edge.
    private const float LedgeY = 0.82f;
    private const float LedgeZ = -1.3f;
    private const float LedgeDepth = 0.46f;
    private const float CropGap = 0.3f;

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

        Add(model, "Ledge", PrimitiveShape.Cube, Palette.Trim, V(0, LedgeY, LedgeZ), V(3.7f, 0.07f, LedgeDepth), isStatic: true);
        Add(model, "LedgeLip", PrimitiveShape.Cube, Palette.Wood, V(0, LedgeY + 0.04f, LedgeZ - LedgeDepth * 0.5f), V(3.7f, 0.1f, 0.05f), isStatic: true);
        foreach (float x in new[] { -1.6f, 0f, 1.6f })
        {
            Add(model, "Bracket", PrimitiveShape.Cube, Palette.WoodDark, V(x, LedgeY - 0.18f, LedgeZ + 0.08f), V(0.08f, 0.3f, 0.3f), V(-35f, 0, 0), isStatic: true);
        }

        // The counter, the ledge in front of it and the crates beside it: the farmer is served from the front.
        Group(model, "Block", V(-0.05f, 0, -0.175f)).AddComponent<NavObstacle>(o => o.Size = new Vector2(6.3f, 2.75f));

        var crops = Group(model, "Crops").Transform;
        var template = StallCropModels.Build(root, crop);
        var slots = new Transform[Capacity];
        var rng = new RandomSource(911 + (int)crop);
        for (int i = 0; i < Capacity; i++)
        {
            float x = (i - (Capacity - 1) * 0.5f) * CropGap;
            // Slots sit beside the crops, under the same parent: the stall places its crops by their local pose.
            slots[i] = Group(crops, "Slot" + i, V(x, LedgeY + 0.035f, LedgeZ + rng.Range(-0.03f, 0.03f)),
                V(0, rng.Range(-12f, 12f), 0)).Transform;
        }

        var zone = new GameObject(world, "StallZone", root) { Layer = GameLayers.Zone };
        // Just in front of the ledge, where the counter stops him: he stands in it, not against its far edge.
        zone.Transform.Position = centre + new Vector3(0, 0, -1.9f);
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
