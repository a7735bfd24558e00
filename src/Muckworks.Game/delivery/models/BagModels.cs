using Muckworks.Engine;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery.Models;

/// <summary>
/// The fertiliser bag: a plump tan sack tied at the neck with a brown band, a green disc with a white leaf on its
/// front, as the HUD's bag icon shows it. About 0.8 wide, 1 tall, 0.55 deep; origin at its foot.
/// </summary>
public static class BagModels
{
    public const float Scale = 1.3f;
    private const float Width = 0.6f;
    private const float Height = 0.75f;
    private const float Depth = 0.42f;

    private static readonly Color Sack = Color.Hex(0xE9D8B4);
    private static readonly Color SackDark = Color.Hex(0xCDB88F);
    private static readonly Color Band = Color.Hex(0x8A5A36);
    private static readonly Color Mark = Color.Hex(0x78BE50);
    private static readonly Color Leaf = Color.Hex(0xFFFFFF);

    /// <summary>An inactive template with its kinematic body, for the bag pool to copy.</summary>
    public static FertiliserBag Template(Transform parent)
    {
        var root = Group(parent, "FertiliserBag");
        root.Layer = GameLayers.Bag;
        // The parts are drawn at a sack's plain size and scaled as one, so the bag reads from the follow camera.
        var sack = Group(root.Transform, "Sack");
        sack.Transform.LocalScale = new System.Numerics.Vector3(Scale);
        var t = sack.Transform;
        Add(t, "Body", PrimitiveShape.Cube, Sack, V(0, 0.3f, 0), V(Width, 0.58f, Depth));
        Add(t, "Belly", PrimitiveShape.Capsule, Sack, V(0, 0.3f, 0), V(Width * 1.04f, 0.52f, Depth * 1.08f), V(0, 0, 90f));
        Add(t, "Bottom", PrimitiveShape.Cube, SackDark, V(0, 0.03f, 0), V(Width * 0.96f, 0.06f, Depth * 0.96f));
        Add(t, "Neck", PrimitiveShape.Cone, Sack, V(0, 0.66f, 0), V(0.34f, 0.18f, 0.26f), V(180f, 0, 0));
        Add(t, "Band", PrimitiveShape.Cylinder, Band, V(0, 0.62f, 0), V(0.2f, 0.06f, 0.16f));
        Add(t, "Tuft", PrimitiveShape.Cone, Sack, V(0, 0.72f, 0), V(0.3f, 0.12f, 0.22f));
        Add(t, "Mark", PrimitiveShape.Cylinder, Mark, V(0, 0.33f, -Depth / 2f - 0.035f), V(0.3f, 0.03f, 0.3f), V(90f, 0, 0));
        Add(t, "Leaf", PrimitiveShape.Sphere, Leaf, V(0, 0.33f, -Depth / 2f - 0.055f), V(0.07f, 0.19f, 0.02f), V(0, 0, 35f));
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new System.Numerics.Vector3(Width, Height, Depth) * Scale;
            b.Center = new System.Numerics.Vector3(0, Height * Scale / 2f, 0);
        });
        var bag = root.AddComponent<FertiliserBag>(b => b.m_BagRB = body);
        root.SetActive(false);
        return bag;
    }
}
