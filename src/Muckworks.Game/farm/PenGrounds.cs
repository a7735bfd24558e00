using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm;

/// <summary>
/// The parts of a pen that change with its farm level: a floor and details per level (bare earth, then straw
/// with a hay bale and a water bowl, then fresh turf with a stone edge, a water trough and flowers), and the
/// pen's stall, a small shed in a corner.
/// </summary>
public static class PenGrounds
{
    private static readonly Color Earth = Color.Hex(0xB98B5A);
    private static readonly Color StrawFloor = Color.Hex(0xE9C873);
    private static readonly Color Turf = Color.Hex(0x7CC35B);
    private static readonly Color Stone = Color.Hex(0xBFB8AE);
    private static readonly Color ShedWall = Color.Hex(0xC8553D);

    /// <summary>The ground of <paramref name="level"/> (from 1), sized to the pen; details go on the side away from the stall.</summary>
    public static GameObject Build(Transform pen, int level, Vector2 size, float side)
    {
        var ground = Group(pen, $"Ground{level}");
        var g = ground.Transform;
        var floor = V(size.X - 0.3f, 0.04f, size.Y - 0.3f);
        Vector3 M(float x, float y, float z) => V(x * side, y, z);
        switch (level)
        {
            case 1:
                Add(g, "Floor", PrimitiveShape.Cube, Earth, V(0, 0.02f, 0), floor);
                for (int i = 0; i < 6; i++)
                {
                    Add(g, $"Straw{i}", PrimitiveShape.Cube, Palette.Straw, M(-3f + i * 1.3f, 0.05f, -1.5f + (i % 3) * 1.4f), V(0.5f, 0.02f, 0.08f), V(0, i * 47f, 0));
                }
                break;
            case 2:
                Add(g, "Floor", PrimitiveShape.Cube, StrawFloor, V(0, 0.02f, 0), floor);
                HayBale(g, "Bale", M(4.2f, 0, -3.3f), 0f);
                WaterBowl(g, M(4.4f, 0, 0.6f));
                break;
            default:
                Add(g, "Edge", PrimitiveShape.Cube, Stone, V(0, 0.02f, 0), floor);
                Add(g, "Floor", PrimitiveShape.Cube, Turf, V(0, 0.035f, 0), floor - V(0.5f, 0, 0.5f));
                HayBale(g, "Bale", M(4.2f, 0, -3.3f), 0f);
                HayBale(g, "Bale2", M(3.0f, 0, -3.5f), 80f);
                Add(g, "Trough", PrimitiveShape.Cube, Palette.WoodDark, M(4.5f, 0.25f, 0.8f), V(0.7f, 0.5f, 1.8f));
                Add(g, "Water", PrimitiveShape.Cube, Palette.Water, M(4.5f, 0.46f, 0.8f), V(0.55f, 0.06f, 1.6f));
                foreach (var (n, z) in new[] { ("FlowersA", -1.6f), ("FlowersB", 2.6f) })
                {
                    Add(g, n + "Pot", PrimitiveShape.Cylinder, ShedWall, M(4.7f, 0.2f, z), V(0.4f, 0.4f, 0.4f));
                    Add(g, n, PrimitiveShape.Dome, Palette.Flower, M(4.7f, 0.4f, z), V(0.5f, 0.4f, 0.5f));
                }
                break;
        }
        return ground;
    }

    /// <summary>The ground the shed stands on, in its own frame: its walls and a hand's width round them.</summary>
    public static readonly Vector2 StallFootprint = new(2.5f, 1.9f);

    /// <summary>A little shed with a pitched roof and a dark doorway facing into the pen.</summary>
    public static GameObject Stall(Transform pen, Vector3 at)
    {
        var stall = Group(pen, "Stall", at);
        var s = stall.Transform;
        Add(s, "Walls", PrimitiveShape.Cube, ShedWall, V(0, 0.8f, 0), V(2.4f, 1.6f, 1.8f), isStatic: true);
        Add(s, "Door", PrimitiveShape.Cube, Color.Hex(0x3A2618), V(0, 0.6f, 0.91f), V(0.9f, 1.2f, 0.04f), isStatic: true);
        Add(s, "DoorFrame", PrimitiveShape.Cube, Palette.Trim, V(0, 1.25f, 0.92f), V(1.1f, 0.1f, 0.04f), isStatic: true);
        Add(s, "RoofL", PrimitiveShape.Cube, Palette.Roof, V(-0.65f, 1.85f, 0), V(1.5f, 0.12f, 2.1f), V(0, 0, 28f), isStatic: true);
        Add(s, "RoofR", PrimitiveShape.Cube, Palette.Roof, V(0.65f, 1.85f, 0), V(1.5f, 0.12f, 2.1f), V(0, 0, -28f), isStatic: true);
        Add(s, "Gable", PrimitiveShape.Prism, ShedWall, V(0, 1.75f, 0), V(2.2f, 0.5f, 1.7f), V(90, 0, 0), isStatic: true);
        return stall;
    }

    private static void HayBale(Transform parent, string name, Vector3 at, float yaw)
    {
        var bale = Group(parent, name, at, V(0, yaw, 0));
        Add(bale.Transform, "Hay", PrimitiveShape.Cylinder, Palette.Hay, V(0, 0.35f, 0), V(0.7f, 1.0f, 0.7f), V(0, 0, 90));
        Add(bale.Transform, "Band", PrimitiveShape.Cylinder, Palette.WoodDark, V(0, 0.35f, 0), V(0.72f, 0.08f, 0.72f), V(0, 0, 90));
    }

    private static void WaterBowl(Transform parent, Vector3 at)
    {
        Add(parent, "Bowl", PrimitiveShape.Cylinder, Palette.SiloRoof, at + V(0, 0.12f, 0), V(0.8f, 0.24f, 0.8f));
        Add(parent, "BowlWater", PrimitiveShape.Cylinder, Palette.Water, at + V(0, 0.22f, 0), V(0.66f, 0.04f, 0.66f));
    }
}
