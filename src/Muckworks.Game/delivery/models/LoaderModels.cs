using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery.Models;

/// <summary>
/// The loading dock: a low plank deck on stubby posts with a little stair, and a red crane arm leaning out over the
/// truck's bed with a rope and hook. Low on purpose: it stands south of where the farmer works, between him and
/// the camera, so nothing of it rises above his shoulders but the thin mast and arm.
/// </summary>
public static class LoaderModels
{
    public const float DeckSize = 1.7f;
    public const float DeckHeight = 0.55f;
    private static readonly Color Crane = Palette.BarnRed;
    private static readonly Color Stripe = Palette.Gold;

    /// <summary>Builds the dock under <paramref name="parent"/>, its arm reaching along +X (toward the bay) by <paramref name="reach"/>.</summary>
    public static void Build(Transform parent, float reach)
    {
        var t = parent;
        float h = DeckHeight;
        float s = DeckSize;
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (s / 2f - 0.12f);
            float z = (i < 2 ? -1 : 1) * (s / 2f - 0.12f);
            Add(t, $"Post{i}", PrimitiveShape.Cube, Palette.WoodDark, V(x, h / 2f, z), V(0.18f, h, 0.18f), isStatic: true);
        }
        for (int i = 0; i < 4; i++)
        {
            float z = -s / 2f + s / 8f + i * s / 4f;
            Add(t, $"Plank{i}", PrimitiveShape.Cube, i % 2 == 0 ? Palette.Wood : Palette.Hay, V(0, h, z), V(s, 0.1f, s / 4f - 0.03f), isStatic: true);
        }
        Add(t, "Kerb", PrimitiveShape.Cube, Stripe, V(s / 2f - 0.05f, h + 0.08f, 0), V(0.1f, 0.08f, s), isStatic: true);
        Add(t, "Step", PrimitiveShape.Cube, Palette.WoodDark, V(-s / 2f - 0.25f, h * 0.3f, 0), V(0.5f, 0.12f, 0.7f), isStatic: true);
        Add(t, "Crate", PrimitiveShape.Cube, Palette.Wood, V(-0.45f, h + 0.25f, -0.45f), V(0.45f, 0.4f, 0.45f), V(0, 12f, 0), isStatic: true);
        Add(t, "CrateBand", PrimitiveShape.Cube, Palette.WoodDark, V(-0.45f, h + 0.25f, -0.45f), V(0.47f, 0.08f, 0.47f), V(0, 12f, 0), isStatic: true);

        float mastTop = h + 2.2f;
        Add(t, "MastFoot", PrimitiveShape.Cylinder, Palette.Rock, V(0.35f, h + 0.1f, 0.45f), V(0.45f, 0.1f, 0.45f), isStatic: true);
        Add(t, "Mast", PrimitiveShape.Cylinder, Crane, V(0.35f, h + 1.1f, 0.45f), V(0.18f, 1.1f, 0.18f), isStatic: true);
        Add(t, "Arm", PrimitiveShape.Cube, Crane, V(0.35f + reach / 2f, mastTop, 0.45f), V(reach + 0.3f, 0.16f, 0.16f), isStatic: true);
        Add(t, "Brace", PrimitiveShape.Cube, Crane, V(0.75f, mastTop - 0.4f, 0.45f), V(0.1f, 1.0f, 0.1f), V(0, 0, -45f), isStatic: true);
        Add(t, "Counterweight", PrimitiveShape.Cube, Palette.Rock, V(0.0f, mastTop, 0.45f), V(0.35f, 0.3f, 0.3f), isStatic: true);
        Add(t, "Cap", PrimitiveShape.Sphere, Stripe, V(0.35f, mastTop + 0.12f, 0.45f), V(0.22f, 0.22f, 0.22f), isStatic: true);
        float tip = 0.35f + reach;
        Add(t, "Rope", PrimitiveShape.Cylinder, Palette.Straw, V(tip, mastTop - 0.45f, 0.45f), V(0.04f, 0.45f, 0.04f), isStatic: true);
        Add(t, "Hook", PrimitiveShape.Cone, Palette.Rock, V(tip, mastTop - 0.98f, 0.45f), V(0.16f, 0.14f, 0.16f), V(180f, 0, 0), isStatic: true);
    }

    /// <summary>The drop pad at the truck's tail: a gold-rimmed plate with a bag mark and an arrow toward the bed.</summary>
    public static void Pad(Transform parent, float size, Color mark)
    {
        Add(parent, "Rim", PrimitiveShape.Cube, Palette.Gold, V(0, 0.03f, 0), V(size, 0.06f, size), isStatic: true);
        Add(parent, "Pad", PrimitiveShape.Cube, Palette.Trim, V(0, 0.05f, 0), V(size - 0.24f, 0.06f, size - 0.24f), isStatic: true);
        Add(parent, "Mark", PrimitiveShape.Cylinder, mark, V(0, 0.08f, 0), V(0.6f, 0.02f, 0.6f), isStatic: true);
        Add(parent, "Arrow", PrimitiveShape.Cone, Palette.Gold, V(0.45f, 0.1f, 0), V(0.25f, 0.03f, 0.3f), V(0, 0, -90f), isStatic: true);
    }
}
