using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Economy.Models;

/// <summary>
/// The coin on the ground: a chunky gold disc standing on its edge, its faces raised with a lighter boss and a
/// diamond, so it reads from the follow camera whichever way it has turned. Its origin is on the ground under it.
/// A template, inactive, for the pool to copy.
/// </summary>
public static class CoinModels
{
    public const float Diameter = 0.9f;
    public const float Thickness = 0.2f;
    /// <summary>Height of the disc's middle: standing on its edge, just clear of the grass as it bobs.</summary>
    public const float CentreHeight = Diameter / 2f + 0.12f;
    /// <summary>Wide and tall enough that walking past within half a unit takes it.</summary>
    public const float TriggerRadius = 0.6f;

    private static readonly Color Rim = Color.Hex(0xF2B431);
    private static readonly Color Face = Color.Hex(0xFFE07A);
    private static readonly Color Mark = Color.Hex(0xE9A227);

    public static CoinPickup Template(Transform parent, string name = "Coin")
    {
        var root = Group(parent, name);
        root.Layer = GameLayers.Coin;
        var visual = Group(root.Transform, "Spin", V(0, CentreHeight, 0)).Transform;
        Build(visual);
        root.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = TriggerRadius;
            c.Center = V(0, CentreHeight, 0);
        });
        root.AddComponent<BlobShadow>(b => b.Radius = Diameter * 0.4f);
        var source = root.AddComponent<AudioSource>(a => a.Volume = 0.6f);
        var clip = FeedbackClips.CoinTing();
        var coin = root.AddComponent<CoinPickup>(c =>
        {
            c.m_Visual = visual;
            c.m_VisualRest = visual.LocalPosition;
            c.m_PickupAudioSource = source;
            c.m_PickupClip = clip;
        });
        root.SetActive(false);
        return coin;
    }

    /// <summary>The disc under <paramref name="parent"/>, centred on it, its faces towards ±z.</summary>
    public static void Build(Transform parent)
    {
        // A cylinder stands along y: turned a quarter about x, its faces look along z.
        var edgeOn = V(90, 0, 0);
        Add(parent, "Rim", PrimitiveShape.Cylinder, Rim, Vector3.Zero, V(Diameter, Thickness, Diameter), edgeOn);
        Add(parent, "Face", PrimitiveShape.Cylinder, Face, Vector3.Zero, V(Diameter * 0.74f, Thickness * 1.25f, Diameter * 0.74f), edgeOn);
        foreach (float side in new[] { 1f, -1f })
        {
            Add(parent, side > 0 ? "MarkFront" : "MarkBack", PrimitiveShape.Cube, Mark,
                V(0, 0, side * Thickness * 0.62f), V(0.22f, 0.22f, 0.05f), V(0, 0, 45));
        }
        Add(parent, "Glint", PrimitiveShape.Sphere, Palette.Gold, V(-0.17f, 0.17f, Thickness * 0.64f), V(0.07f, 0.07f, 0.03f));
    }
}
