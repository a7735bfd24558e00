using Muckworks.Engine;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm.Models;

/// <summary>
/// The poop item an animal drops: a three-tier swirl with a curled tip and two beady eyes, about 0.45 across and
/// 0.36 high, its origin at its middle so it rests on its collider's bottom. A template, inactive, for the pool to copy.
/// </summary>
public static class PoopModels
{
    /// <summary>Height of one item: the stack spaces its items by about this much.</summary>
    public const float Height = 0.36f;
    public const float Width = 0.46f;
    /// <summary>
    /// Heavy enough that the animal's standard shot (20) sends it off at 5 units a second: a hop of two or three
    /// units, landing inside the pen, not a cannon shot across the farm.
    /// </summary>
    public const float Mass = 4f;
    /// <summary>Grip on the ground: from the shot's speed it slides well under a second and stops dead.</summary>
    public const float Friction = 0.9f;
    /// <summary>A little air drag, so a hard shot tails off.</summary>
    public const float Drag = 0.4f;
    public const float ColliderRadius = Height / 2f;

    private static readonly Color Dark = Color.Hex(0x8A5A33);
    private static readonly Color Mid = Color.Hex(0xA56F42);
    private static readonly Color Light = Color.Hex(0xC08A58);
    private static readonly Color Eye = Color.Hex(0x2A1A10);

    public static Poop Template(Transform parent, string name = "Poop", int value = 1)
    {
        var root = Group(parent, name);
        root.Layer = GameLayers.Poop;
        Build(root.Transform);
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = Mass;
            r.Friction = Friction;
            r.Drag = Drag;
        });
        var collider = root.AddComponent<SphereCollider>(c => c.Radius = ColliderRadius);
        root.AddComponent<BlobShadow>(b => b.Radius = Width * 0.55f);
        var poop = root.AddComponent<Poop>(p =>
        {
            p.m_PoopValue = value;
            p.m_PoopRB = body;
            p.m_Collider = collider;
        });
        root.SetActive(false);
        return poop;
    }

    /// <summary>The swirl under <paramref name="parent"/>, centred on it.</summary>
    public static void Build(Transform parent)
    {
        const float bottom = -Height / 2f;
        Add(parent, "Base", PrimitiveShape.Dome, Dark, V(0, bottom + 0.07f, 0), V(Width, 0.2f, Width) * 0.96f);
        Add(parent, "Middle", PrimitiveShape.Dome, Mid, V(0.01f, bottom + 0.15f, 0), V(0.34f, 0.17f, 0.34f));
        Add(parent, "Tip", PrimitiveShape.Cone, Light, V(0.03f, bottom + 0.27f, -0.01f), V(0.17f, 0.18f, 0.17f), V(0, 0, -18));
        // Beady eyes on the front of the middle tier: it is a cheerful farm.
        Add(parent, "EyeL", PrimitiveShape.Sphere, Eye, V(-0.065f, bottom + 0.17f, 0.145f), V(0.05f, 0.06f, 0.04f));
        Add(parent, "EyeR", PrimitiveShape.Sphere, Eye, V(0.075f, bottom + 0.17f, 0.145f), V(0.05f, 0.06f, 0.04f));
    }
}
