using System.Numerics;
using Muckworks.Engine;
using Muckworks.Art;
using Muckworks.Feedback;
using static Muckworks.Art.Shapes;

namespace Muckworks.Scenery.Models;

/// <summary>
/// Static props of the farm: trees, fences, a barn, a silo, hay, rocks, a pond. Each model of several shapes is
/// combined into one renderer on its first frame, and all of it is merged by the renderer at load.
/// </summary>
public static class SceneryModels
{
    /// <summary>Half the depth of the barn's walls, front to back, world units.</summary>
    public const float BarnHalfDepth = 3.5f;

    /// <summary>A model's root: its shapes are combined into it on its first frame.</summary>
    private static Transform Model(Transform parent, string name, Vector3 at, Vector3 euler = default)
    {
        var root = Group(parent, name, at, euler);
        root.AddComponent<MeshCombiner>();
        return root.Transform;
    }

    public static void Tree(Transform parent, Vector3 at, float size, int variant)
    {
        var t = Model(parent, "Tree", at, V(0, variant * 37f, 0));
        Add(t, "Trunk", PrimitiveShape.Prism, Palette.Trunk, V(0, 0.9f * size, 0), V(0.45f * size, 1.8f * size, 0.45f * size), isStatic: true);
        var leaf = variant % 3 == 0 ? Palette.LeafDeep : variant % 3 == 1 ? Palette.Leaf : Palette.LeafLight;
        if (variant % 2 == 0)
        {
            // A round crown of two overlapping balls.
            Add(t, "Crown", PrimitiveShape.Sphere, leaf, V(0, 2.4f * size, 0), V(2.2f * size, 2.0f * size, 2.2f * size), isStatic: true);
            Add(t, "Crown2", PrimitiveShape.Sphere, Palette.LeafLight, V(0.5f * size, 3.0f * size, 0.3f * size), V(1.3f * size, 1.2f * size, 1.3f * size), isStatic: true);
        }
        else
        {
            // A pine: stacked cones.
            Add(t, "Cone1", PrimitiveShape.Cone, leaf, V(0, 2.0f * size, 0), V(2.4f * size, 1.8f * size, 2.4f * size), isStatic: true);
            Add(t, "Cone2", PrimitiveShape.Cone, leaf, V(0, 3.0f * size, 0), V(1.8f * size, 1.5f * size, 1.8f * size), isStatic: true);
            Add(t, "Cone3", PrimitiveShape.Cone, leaf, V(0, 3.9f * size, 0), V(1.1f * size, 1.2f * size, 1.1f * size), isStatic: true);
        }
    }

    /// <summary>A straight white fence from <paramref name="a"/> to <paramref name="b"/> with posts about every 2.5 units.</summary>
    public static void Fence(Transform parent, Vector3 a, Vector3 b)
    {
        var delta = b - a;
        float length = delta.Length();
        int posts = Math.Max(1, (int)MathF.Round(length / 2.5f));
        float yaw = MathF.Atan2(delta.X, delta.Z) * MathX.Rad2Deg;
        var mid = (a + b) * 0.5f;
        var g = Model(parent, "Fence", mid, V(0, yaw, 0));
        for (int i = 0; i <= posts; i++)
        {
            float z = -length * 0.5f + length * i / posts;
            Add(g, "Post", PrimitiveShape.Cube, Palette.FencePaint, V(0, 0.55f, z), V(0.22f, 1.1f, 0.22f), isStatic: true);
        }
        Add(g, "RailTop", PrimitiveShape.Cube, Palette.FencePaint, V(0, 0.85f, 0), V(0.1f, 0.14f, length), isStatic: true);
        Add(g, "RailLow", PrimitiveShape.Cube, Palette.FencePaint, V(0, 0.45f, 0), V(0.1f, 0.14f, length), isStatic: true);
        // Nobody walks through it, posts included; it goes with its object when a block takes it down.
        g.GameObject.AddComponent<NavObstacle>(o => o.Size = new System.Numerics.Vector2(0.22f, length + 0.22f));
    }

    /// <summary>How high the arch over a farm gate leaves the way clear, world units: above the tallest truck.</summary>
    public const float GateArchClearance = 4.6f;

    /// <summary>
    /// A gateway in a fence running along z, <paramref name="width"/> wide round <paramref name="at"/>: stout posts,
    /// an arch with a name board overhead that shows from the yard where the walkable ground stops, and the gate
    /// itself swung open against the outside of the fence (+x), out of the way.
    /// </summary>
    public static void FarmGate(Transform parent, Vector3 at, float width)
    {
        var t = Model(parent, "FarmGate", at);
        float half = width * 0.5f;
        float postHeight = GateArchClearance + 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            Add(t, "Post", PrimitiveShape.Cube, Palette.WoodDark, V(0, postHeight * 0.5f, side * half), V(0.34f, postHeight, 0.34f), isStatic: true);
            Add(t, "Cap", PrimitiveShape.Cube, Palette.Trim, V(0, postHeight + 0.06f, side * half), V(0.44f, 0.12f, 0.44f), isStatic: true);
        }
        Add(t, "Beam", PrimitiveShape.Cube, Palette.WoodDark, V(0, GateArchClearance + 0.15f, 0), V(0.3f, 0.3f, width + 0.4f), isStatic: true);
        Add(t, "Board", PrimitiveShape.Cube, Palette.BarnRed, V(0, GateArchClearance + 0.62f, 0), V(0.12f, 0.6f, width * 0.6f), isStatic: true);
        Add(t, "BoardTrim", PrimitiveShape.Cube, Palette.Trim, V(0, GateArchClearance + 0.62f, 0), V(0.08f, 0.7f, width * 0.6f + 0.12f), isStatic: true);
        // The leaf hangs on the north post and lies open along the fence outside.
        float leaf = width - 0.4f;
        var g = Group(t, "Leaf", V(0.3f, 0, half)).Transform;
        Add(g, "Top", PrimitiveShape.Cube, Palette.Wood, V(0, 0.95f, leaf * 0.5f), V(0.1f, 0.14f, leaf), isStatic: true);
        Add(g, "Bottom", PrimitiveShape.Cube, Palette.Wood, V(0, 0.35f, leaf * 0.5f), V(0.1f, 0.14f, leaf), isStatic: true);
        Add(g, "Brace", PrimitiveShape.Cube, Palette.Wood, V(0, 0.65f, leaf * 0.5f), V(0.1f, 0.12f, leaf * 1.04f), V(-8f, 0, 0), isStatic: true);
        Add(g, "End", PrimitiveShape.Cube, Palette.WoodDark, V(0, 0.65f, leaf), V(0.12f, 0.8f, 0.12f), isStatic: true);
    }

    /// <summary>A red barn whose door faces -z (toward the yard when it stands north of it); its front wall is <see cref="BarnHalfDepth"/> in front of <paramref name="at"/>.</summary>
    public static void Barn(Transform parent, Vector3 at)
    {
        var t = Model(parent, "Barn", at);
        Add(t, "Walls", PrimitiveShape.Cube, Palette.BarnRed, V(0, 2.5f, 0), V(8, 5, BarnHalfDepth * 2f), isStatic: true);
        // The gable ends: a diamond squashed to the roof's pitch, its lower half hidden in the walls.
        var gable = Group(t, "Gable", V(0, 5f, 0));
        gable.Transform.LocalScale = V(1f, 0.78f, 1f);
        Add(gable.Transform, "Fill", PrimitiveShape.Cube, Palette.BarnRed, V(0, 0, 0), V(5.657f, 5.657f, 6.9f), V(0, 0, 45), isStatic: true);
        Add(t, "RoofL", PrimitiveShape.Cube, Palette.Roof, V(-2.05f, 6.7f, 0), V(5.7f, 0.35f, 7.8f), V(0, 0, 38), isStatic: true);
        Add(t, "RoofR", PrimitiveShape.Cube, Palette.Roof, V(2.05f, 6.7f, 0), V(5.7f, 0.35f, 7.8f), V(0, 0, -38), isStatic: true);
        Add(t, "Ridge", PrimitiveShape.Cube, Palette.Trim, V(0, 8.45f, 0), V(0.4f, 0.3f, 7.9f), isStatic: true);
        Add(t, "Door", PrimitiveShape.Cube, Palette.Trim, V(0, 1.7f, -3.52f), V(3.2f, 3.4f, 0.1f), isStatic: true);
        Add(t, "DoorIn", PrimitiveShape.Cube, Color.Hex(0xB63A30), V(0, 1.6f, -3.56f), V(2.8f, 3.1f, 0.1f), isStatic: true);
        Add(t, "Cross1", PrimitiveShape.Cube, Palette.Trim, V(0, 1.6f, -3.62f), V(0.22f, 4.0f, 0.06f), V(0, 0, 42), isStatic: true);
        Add(t, "Cross2", PrimitiveShape.Cube, Palette.Trim, V(0, 1.6f, -3.62f), V(0.22f, 4.0f, 0.06f), V(0, 0, -42), isStatic: true);
        Add(t, "Loft", PrimitiveShape.Cube, Palette.Trim, V(0, 5.6f, -3.52f), V(1.3f, 1.1f, 0.1f), isStatic: true);
        Add(t, "CornerL", PrimitiveShape.Cube, Palette.Trim, V(-4.02f, 2.5f, -3.52f), V(0.25f, 5f, 0.12f), isStatic: true);
        Add(t, "CornerR", PrimitiveShape.Cube, Palette.Trim, V(4.02f, 2.5f, -3.52f), V(0.25f, 5f, 0.12f), isStatic: true);
    }

    /// <summary>A tuft of tall grass: three thin cones, small enough to walk through.</summary>
    public static void Tuft(Transform parent, Vector3 at, float yaw)
    {
        var t = Model(parent, "Tuft", at, V(0, yaw, 0));
        Add(t, "Blade1", PrimitiveShape.Cone, Palette.GrassDark, V(0, 0.25f, 0), V(0.18f, 0.5f, 0.18f), isStatic: true);
        Add(t, "Blade2", PrimitiveShape.Cone, Palette.GrassDark, V(0.16f, 0.18f, 0.05f), V(0.14f, 0.36f, 0.14f), V(0, 0, -14), isStatic: true);
        Add(t, "Blade3", PrimitiveShape.Cone, Palette.Leaf, V(-0.14f, 0.2f, -0.04f), V(0.14f, 0.4f, 0.14f), V(0, 0, 12), isStatic: true);
    }

    public static void Silo(Transform parent, Vector3 at)
    {
        var t = Model(parent, "Silo", at);
        Add(t, "Tank", PrimitiveShape.Cylinder, Palette.Silo, V(0, 3.5f, 0), V(3.2f, 7f, 3.2f), isStatic: true);
        Add(t, "Cap", PrimitiveShape.Dome, Palette.SiloRoof, V(0, 7f, 0), V(3.3f, 2.2f, 3.3f), isStatic: true);
        Add(t, "Band1", PrimitiveShape.Cylinder, Palette.SiloRoof, V(0, 2.2f, 0), V(3.3f, 0.2f, 3.3f), isStatic: true);
        Add(t, "Band2", PrimitiveShape.Cylinder, Palette.SiloRoof, V(0, 4.8f, 0), V(3.3f, 0.2f, 3.3f), isStatic: true);
    }

    public static void HayBale(Transform parent, Vector3 at, float yaw)
    {
        Add(parent, "HayBale", PrimitiveShape.Cylinder, Palette.Hay, at + V(0, 0.6f, 0), V(1.2f, 1.4f, 1.2f), V(0, yaw, 90), isStatic: true);
    }

    public static void Rock(Transform parent, Vector3 at, float size, float yaw)
    {
        Add(parent, "Rock", PrimitiveShape.Sphere, Palette.Rock, at + V(0, 0.2f * size, 0), V(1.2f * size, 0.7f * size, 0.9f * size), V(0, yaw, 8), isStatic: true);
    }

    public static void Bush(Transform parent, Vector3 at, float size, bool flowers)
    {
        var t = Model(parent, "Bush", at);
        Add(t, "Leaves", PrimitiveShape.Dome, Palette.Leaf, V(0, 0, 0), V(1.6f * size, 1.2f * size, 1.6f * size), isStatic: true);
        if (flowers)
        {
            Add(t, "Bloom1", PrimitiveShape.Sphere, Palette.Flower, V(0.35f * size, 0.55f * size, 0.3f * size), V(0.22f, 0.22f, 0.22f) * size, isStatic: true);
            Add(t, "Bloom2", PrimitiveShape.Sphere, Palette.FlowerYellow, V(-0.3f * size, 0.5f * size, -0.2f * size), V(0.2f, 0.2f, 0.2f) * size, isStatic: true);
        }
    }

    public static void Pond(Transform parent, Vector3 at, float radius)
    {
        var t = Model(parent, "Pond", at);
        Add(t, "Rim", PrimitiveShape.Cylinder, Palette.WaterRim, V(0, 0.03f, 0), V(radius * 2.3f, 0.06f, radius * 1.7f), isStatic: true);
        Add(t, "Water", PrimitiveShape.Cylinder, Palette.Water, V(0, 0.05f, 0), V(radius * 2f, 0.06f, radius * 1.45f), isStatic: true);
        Add(t, "Lily", PrimitiveShape.Cylinder, Palette.LeafLight, V(radius * 0.3f, 0.09f, 0.2f), V(0.7f, 0.03f, 0.7f), isStatic: true);
    }
}
