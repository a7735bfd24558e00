using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using Muckworks.Feedback;
using static Muckworks.Art.Shapes;

namespace Muckworks.Scenery.Models;

/// <summary>
/// The town's buildings, seen from the farm far off: big plain shapes, bright roofs and window bands that still read
/// at a hundred units. The south faces carry the detail, since the farm's camera looks north at them. Each building is
/// combined into one renderer on its first frame.
/// </summary>
public static class TownModels
{
    private static readonly Color Glass = Color.Hex(0x7FB8E6);
    private static readonly Color GlassDark = Color.Hex(0x4F7FAE);
    private static readonly Color Door = Color.Hex(0x8A5A36);

    /// <summary>A house roof's rise over its run.</summary>
    private const float RoofPitch = 0.75f;

    private static Transform Model(Transform parent, string name, Vector3 at)
    {
        var root = Group(parent, name, at);
        root.AddComponent<MeshCombiner>();
        return root.Transform;
    }

    /// <summary>A house <paramref name="size"/> wide (x) and deep (z), walls <paramref name="height"/> tall, its door on the side <paramref name="street"/> (+1 east, -1 west).</summary>
    public static void House(Transform parent, Vector3 at, Vector2 size, float height, Color walls, Color roof, int street)
    {
        var t = Model(parent, "House", at);
        Add(t, "Walls", PrimitiveShape.Cube, walls, V(0, height * 0.5f, 0), V(size.X, height, size.Y), isStatic: true);
        // The ridge runs north-south, so the gable ends face the farm: a diamond squashed to the roof's pitch fills
        // them (its lower half inside the walls, its faces just behind theirs), and two slabs overhang it.
        var gable = Group(t, "Gable", V(0, height, 0));
        gable.Transform.LocalScale = V(1f, RoofPitch, 1f);
        float s = size.X / MathF.Sqrt(2f);
        Add(gable.Transform, "Fill", PrimitiveShape.Cube, walls, V(0, 0, 0), V(s, s, size.Y - 0.04f), V(0, 0, 45f), isStatic: true);
        float slope = MathF.Atan(RoofPitch) * MathX.Rad2Deg;
        float across = size.X * 0.5f / MathF.Cos(MathF.Atan(RoofPitch)) + 0.45f;
        float rise = size.X * 0.25f * RoofPitch + 0.1f;
        Add(t, "RoofW", PrimitiveShape.Cube, roof, V(-size.X * 0.25f - 0.08f, height + rise, 0), V(across, 0.25f, size.Y + 0.4f), V(0, 0, slope), isStatic: true);
        Add(t, "RoofE", PrimitiveShape.Cube, roof, V(size.X * 0.25f + 0.08f, height + rise, 0), V(across, 0.25f, size.Y + 0.4f), V(0, 0, -slope), isStatic: true);
        Add(t, "Chimney", PrimitiveShape.Cube, Palette.Rock, V(size.X * 0.22f, height + size.X * 0.3f, size.Y * 0.2f), V(0.5f, 1.4f, 0.5f), isStatic: true);
        float face = street * (size.X * 0.5f + 0.03f);
        Add(t, "Door", PrimitiveShape.Cube, Door, V(face, 0.9f, 0), V(0.08f, 1.8f, 1.0f), isStatic: true);
        Add(t, "SideWindow", PrimitiveShape.Cube, Glass, V(face, height * 0.62f, size.Y * 0.28f), V(0.08f, 0.9f, 1.0f), isStatic: true);
        float south = -size.Y * 0.5f - 0.03f;
        Add(t, "WindowL", PrimitiveShape.Cube, Glass, V(-size.X * 0.24f, height * 0.6f, south), V(1.0f, 1.0f, 0.08f), isStatic: true);
        Add(t, "WindowR", PrimitiveShape.Cube, Glass, V(size.X * 0.24f, height * 0.6f, south), V(1.0f, 1.0f, 0.08f), isStatic: true);
    }

    /// <summary>A shop with a flat roof, a striped awning over its window on the street side and a sign above.</summary>
    public static void Shop(Transform parent, Vector3 at, Vector2 size, float height, Color walls, Color awning, int street)
    {
        var t = Model(parent, "Shop", at);
        Add(t, "Walls", PrimitiveShape.Cube, walls, V(0, height * 0.5f, 0), V(size.X, height, size.Y), isStatic: true);
        Add(t, "Parapet", PrimitiveShape.Cube, Palette.Trim, V(0, height + 0.15f, 0), V(size.X + 0.2f, 0.3f, size.Y + 0.2f), isStatic: true);
        float face = street * (size.X * 0.5f);
        Add(t, "ShopWindow", PrimitiveShape.Cube, GlassDark, V(face + street * 0.03f, 1.3f, 0), V(0.08f, 1.6f, size.Y * 0.7f), isStatic: true);
        Add(t, "Awning", PrimitiveShape.Cube, awning, V(face + street * 0.6f, 2.5f, 0), V(1.3f, 0.12f, size.Y * 0.8f), V(0, 0, street * -18f), isStatic: true);
        Add(t, "Sign", PrimitiveShape.Cube, Palette.Gold, V(face + street * 0.06f, height - 0.7f, 0), V(0.1f, 0.8f, size.Y * 0.6f), isStatic: true);
        Add(t, "SouthWindow", PrimitiveShape.Cube, Glass, V(0, height * 0.65f, -size.Y * 0.5f - 0.03f), V(size.X * 0.6f, 0.9f, 0.08f), isStatic: true);
    }

    /// <summary>A taller block: a band of windows every storey on its south face and its street face, and plant on the roof.</summary>
    public static void Tower(Transform parent, Vector3 at, Vector2 size, float height, Color walls, Color top, int street)
    {
        var t = Model(parent, "Tower", at);
        Add(t, "Walls", PrimitiveShape.Cube, walls, V(0, height * 0.5f, 0), V(size.X, height, size.Y), isStatic: true);
        Add(t, "Cap", PrimitiveShape.Cube, top, V(0, height + 0.2f, 0), V(size.X + 0.3f, 0.4f, size.Y + 0.3f), isStatic: true);
        Add(t, "Plant", PrimitiveShape.Cube, Palette.Silo, V(-size.X * 0.2f, height + 0.9f, size.Y * 0.15f), V(size.X * 0.35f, 1.2f, size.Y * 0.35f), isStatic: true);
        float south = -size.Y * 0.5f - 0.03f;
        float face = street * (size.X * 0.5f + 0.03f);
        int storeys = Math.Max(1, (int)((height - 1.5f) / 3f));
        for (int i = 0; i < storeys; i++)
        {
            float y = 2.2f + i * 3f;
            Add(t, "BandS", PrimitiveShape.Cube, Glass, V(0, y, south), V(size.X - 1.0f, 1.3f, 0.08f), isStatic: true);
            Add(t, "BandE", PrimitiveShape.Cube, Glass, V(face, y, 0), V(0.08f, 1.3f, size.Y - 1.0f), isStatic: true);
        }
    }

    /// <summary>The town's water tower on four legs, a landmark on the skyline.</summary>
    public static void WaterTower(Transform parent, Vector3 at, float height)
    {
        var t = Model(parent, "WaterTower", at);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1.3f : 1.3f;
            float z = i < 2 ? -1.3f : 1.3f;
            Add(t, "Leg", PrimitiveShape.Cube, Palette.WoodDark, V(x, height * 0.5f, z), V(0.3f, height, 0.3f), isStatic: true);
        }
        Add(t, "Tank", PrimitiveShape.Cylinder, Palette.SiloRoof, V(0, height + 1.6f, 0), V(4.2f, 3.2f, 4.2f), isStatic: true);
        Add(t, "Band", PrimitiveShape.Cylinder, Palette.Trim, V(0, height + 2.0f, 0), V(4.3f, 0.5f, 4.3f), isStatic: true);
        Add(t, "Top", PrimitiveShape.Cone, Palette.BarnRed, V(0, height + 3.9f, 0), V(4.6f, 1.4f, 4.6f), isStatic: true);
    }
}
