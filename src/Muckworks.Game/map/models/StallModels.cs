using System.Numerics;
using Muckworks.Art;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm.Models;
using static Muckworks.Art.Shapes;

namespace Muckworks.Map.Models;

/// <summary>A market stall made from primitives: a striped awning on posts, a wooden counter and crates of its crop.</summary>
public static class StallModels
{
    /// <summary>How wide and deep the stall stands, world units: its counter faces -z (the local front).</summary>
    public static readonly Vector2 Footprint = new(4.4f, 2.6f);

    /// <summary>Builds the stall of <paramref name="crop"/> under <paramref name="parent"/>; returns its root, the object that pops.</summary>
    public static Transform Build(Transform parent, string name, Currencies crop, Vector3 at, float yaw)
    {
        var t = Group(parent, name, default, V(0, yaw, 0)).Transform;
        // A world point: the stall stands there whatever holds it (a map block's content sits under the block).
        t.Position = at;
        var stripe = crop == Currencies.FOOD_GRASS ? Color.Hex(0x3FA34D) : Color.Hex(0xE5483B);
        var produce = CropModels.Colours(crop);

        // Counter: a plank box with a lighter top the crops sit on.
        Add(t, "Counter", PrimitiveShape.Cube, Palette.Wood, V(0, 0.5f, -0.6f), V(3.8f, 1.0f, 0.9f), isStatic: true);
        Add(t, "CounterTop", PrimitiveShape.Cube, Palette.Trim, V(0, 1.03f, -0.6f), V(4.0f, 0.08f, 1.05f), isStatic: true);
        Add(t, "Skirt", PrimitiveShape.Cube, stripe, V(0, 0.55f, -1.07f), V(3.6f, 0.5f, 0.04f), isStatic: true);
        // Four posts carry the awning, the back ones taller so it slopes to the front.
        foreach (var (x, z, h) in new[] { (-1.9f, -1.1f, 2.3f), (1.9f, -1.1f, 2.3f), (-1.9f, 1.1f, 2.7f), (1.9f, 1.1f, 2.7f) })
        {
            Add(t, "Post", PrimitiveShape.Cube, Palette.WoodDark, V(x, h * 0.5f, z), V(0.16f, h, 0.16f), isStatic: true);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = -1.85f + 0.74f * i;
            var colour = i % 2 == 0 ? stripe : Palette.Trim;
            Add(t, "Awning", PrimitiveShape.Cube, colour, V(x, 2.55f, 0), V(0.74f, 0.08f, 2.7f), V(-8.5f, 0, 0), isStatic: true);
            // The scalloped edge hanging at the front.
            Add(t, "Flap", PrimitiveShape.Cube, colour, V(x, 2.25f, -1.33f), V(0.74f, 0.32f, 0.05f), isStatic: true);
        }
        // Crates of the crop on the counter and stacked beside the stall.
        Crate(t, V(-1.1f, 1.07f, -0.6f), produce, 0.9f);
        Crate(t, V(0.1f, 1.07f, -0.6f), produce, 0.9f);
        Crate(t, V(1.3f, 1.07f, -0.6f), produce, 0.9f);
        Crate(t, V(2.7f, 0f, -0.4f), produce, 1.0f);
        Crate(t, V(2.7f, 0.62f, -0.4f), produce, 1.0f);
        Crate(t, V(-2.8f, 0f, 0.2f), produce, 1.0f);
        // A price board on the roof's front edge.
        Add(t, "Board", PrimitiveShape.Cube, Palette.Trim, V(0, 3.05f, -1.2f), V(1.6f, 0.6f, 0.08f), isStatic: true);
        Add(t, "BoardMark", PrimitiveShape.Cylinder, Hud.HudIcons.ForCurrency(crop).Tint, V(0, 3.05f, -1.26f), V(0.4f, 0.02f, 0.4f), V(90f, 0, 0), isStatic: true);
        return t;
    }

    private static void Crate(Transform t, Vector3 at, Color[] produce, float size)
    {
        float s = 0.6f * size;
        Add(t, "Crate", PrimitiveShape.Cube, Palette.WoodDark, at + V(0, s * 0.5f, 0), V(s * 1.3f, s, s), isStatic: true);
        for (int i = 0; i < 3; i++)
        {
            Add(t, "Crop", PrimitiveShape.Sphere, produce[i % produce.Length], at + V((i - 1) * s * 0.38f, s * 1.0f, (i % 2) * 0.08f),
                V(s * 0.42f, s * 0.36f, s * 0.42f), isStatic: true);
        }
    }
}
