using Muckworks.Art;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Economy.Models;

/// <summary>
/// The small flying item of each currency, about half a unit across: a gold coin and the seven foods. Each one is a
/// template carrying its rigid body and <see cref="CurrencyItem"/>, ready for the mover to clone into its pool.
/// </summary>
public static class CurrencyItemModels
{
    /// <summary>Light drag, so a pop slows a little in the air but still reads as a throw.</summary>
    public const float ItemDrag = 0.8f;
    public const float ItemMass = 1f;
    /// <summary>
    /// Our follow camera looks down on the farm from close by: 50 units out, the anchors of the lower counters lie
    /// under the ground and the items shrink to a few pixels, so they sink out of sight before they arrive. At 20
    /// every anchor stays well above the ground and an item keeps about the size it popped up at.
    /// </summary>
    public const float FarmAnchorDepth = 20f;
    /// <summary>
    /// The models are drawn at this multiple of their half-unit size: from the follow camera a half-unit cob is a
    /// speck of ten pixels, too small to tell corn from grass on its way to the counter.
    /// </summary>
    public const float LookScale = 1.8f;

    private static readonly Color GoldLight = Color.Hex(0xFFE07A);
    private static readonly Color CornYellow = Color.Hex(0xF7D038);
    private static readonly Color Husk = Color.Hex(0x9CCB55);
    private static readonly Color Stalk = Color.Hex(0x8CC063);
    private static readonly Color Floret = Color.Hex(0x3E8E3A);
    private static readonly Color TurnipWhite = Color.Hex(0xF6EEE6);
    private static readonly Color TurnipPurple = Color.Hex(0xA44C9A);
    private static readonly Color Rind = Color.Hex(0x3C9A3C);
    private static readonly Color MelonRed = Color.Hex(0xF2545B);
    private static readonly Color Seed = Color.Hex(0x2B2B2B);
    private static readonly Color AppleRed = Color.Hex(0xE0383E);
    private static readonly Color CarrotOrange = Color.Hex(0xF28C28);

    /// <summary>Builds the template of <paramref name="currency"/> under <paramref name="parent"/>, inactive.</summary>
    public static CurrencyItem Build(Transform parent, Currencies currency)
    {
        var root = Group(parent, currency.ToString());
        var look = Group(root.Transform, "Look");
        look.Transform.LocalScale = V(LookScale, LookScale, LookScale);
        Shape(look.Transform, currency);
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = ItemMass;
            r.Drag = ItemDrag;
        });
        var item = root.AddComponent<CurrencyItem>(i =>
        {
            i.m_RB = body;
            i.m_AnchorDepth = FarmAnchorDepth;
        });
        root.SetActive(false);
        return item;
    }

    /// <summary>
    /// Adds the primitives of <paramref name="currency"/>'s item under <paramref name="t"/>, about half a unit across at
    /// scale 1: the same look wherever the item is shown, in flight or on a stall's counter.
    /// </summary>
    public static void Shape(Transform t, Currencies currency)
    {
        switch (currency)
        {
            case Currencies.COINS:
                Coin(t);
                break;
            case Currencies.FOOD_CORN:
                Corn(t);
                break;
            case Currencies.FOOD_GRASS:
                Grass(t);
                break;
            case Currencies.FOOD_BROCOLLI:
                Broccoli(t);
                break;
            case Currencies.FOOD_TURNIP:
                Turnip(t);
                break;
            case Currencies.FOOD_WATERMELON:
                Watermelon(t);
                break;
            case Currencies.FOOD_APPLES:
                Apple(t);
                break;
            case Currencies.FOOD_BABY:
                BabyCarrot(t);
                break;
        }
    }

    private static void Coin(Transform t)
    {
        Add(t, "Coin", PrimitiveShape.Cylinder, Palette.Gold, V(0, 0, 0), V(0.5f, 0.08f, 0.5f));
        Add(t, "FaceTop", PrimitiveShape.Cylinder, GoldLight, V(0, 0.02f, 0), V(0.34f, 0.08f, 0.34f));
    }

    private static void Corn(Transform t)
    {
        Add(t, "Cob", PrimitiveShape.Capsule, CornYellow, V(0, 0.04f, 0), V(0.2f, 0.44f, 0.2f));
        Add(t, "HuskL", PrimitiveShape.Cone, Husk, V(-0.07f, -0.08f, 0), V(0.1f, 0.36f, 0.14f), V(0, 0, 18));
        Add(t, "HuskR", PrimitiveShape.Cone, Husk, V(0.07f, -0.08f, 0), V(0.1f, 0.36f, 0.14f), V(0, 0, -18));
        Add(t, "Stem", PrimitiveShape.Cylinder, Husk, V(0, -0.24f, 0), V(0.08f, 0.06f, 0.08f));
    }

    private static void Grass(Transform t)
    {
        Add(t, "BladeA", PrimitiveShape.Prism, Palette.LeafLight, V(-0.08f, 0.02f, 0), V(0.07f, 0.46f, 0.07f), V(0, 0, 14));
        Add(t, "BladeB", PrimitiveShape.Prism, Palette.Leaf, V(0, 0.04f, 0), V(0.08f, 0.5f, 0.08f));
        Add(t, "BladeC", PrimitiveShape.Prism, Palette.LeafLight, V(0.08f, 0.02f, 0), V(0.07f, 0.46f, 0.07f), V(0, 0, -14));
        Add(t, "BladeD", PrimitiveShape.Prism, Palette.Leaf, V(0, 0.02f, 0.07f), V(0.07f, 0.44f, 0.07f), V(-14, 0, 0));
        Add(t, "BladeE", PrimitiveShape.Prism, Palette.LeafDeep, V(0, 0.02f, -0.07f), V(0.07f, 0.44f, 0.07f), V(14, 0, 0));
        Add(t, "BladeF", PrimitiveShape.Prism, Palette.LeafLight, V(-0.05f, 0.03f, -0.05f), V(0.07f, 0.46f, 0.07f), V(10, 0, 10));
        Add(t, "Band", PrimitiveShape.Cylinder, Palette.Straw, V(0, -0.06f, 0.01f), V(0.2f, 0.06f, 0.2f));
    }

    private static void Broccoli(Transform t)
    {
        Add(t, "Stalk", PrimitiveShape.Cylinder, Stalk, V(0, -0.12f, 0), V(0.14f, 0.26f, 0.14f));
        Add(t, "Crown", PrimitiveShape.Sphere, Floret, V(0, 0.08f, 0), V(0.3f, 0.24f, 0.3f));
        Add(t, "FloretL", PrimitiveShape.Sphere, Palette.LeafDeep, V(-0.13f, 0.05f, 0.03f), V(0.2f, 0.18f, 0.2f));
        Add(t, "FloretR", PrimitiveShape.Sphere, Palette.LeafDeep, V(0.13f, 0.05f, -0.03f), V(0.2f, 0.18f, 0.2f));
    }

    private static void Turnip(Transform t)
    {
        Add(t, "Bulb", PrimitiveShape.Sphere, TurnipWhite, V(0, -0.04f, 0), V(0.34f, 0.3f, 0.34f));
        Add(t, "Shoulder", PrimitiveShape.Dome, TurnipPurple, V(0, 0.0f, 0), V(0.35f, 0.26f, 0.35f));
        Add(t, "Root", PrimitiveShape.Cone, TurnipWhite, V(0, -0.22f, 0), V(0.08f, 0.12f, 0.08f), V(180, 0, 0));
        Add(t, "LeafL", PrimitiveShape.Prism, Palette.Leaf, V(-0.04f, 0.2f, 0), V(0.05f, 0.2f, 0.05f), V(0, 0, 20));
        Add(t, "LeafR", PrimitiveShape.Prism, Palette.LeafLight, V(0.04f, 0.2f, 0), V(0.05f, 0.2f, 0.05f), V(0, 0, -20));
    }

    private static void Watermelon(Transform t)
    {
        // Half a melon, cut face up: the red flesh with its seeds is what says "watermelon".
        Add(t, "Rind", PrimitiveShape.Dome, Rind, V(0, 0, 0), V(0.5f, 0.26f, 0.5f), V(180, 0, 0));
        Add(t, "Flesh", PrimitiveShape.Cylinder, MelonRed, V(0, 0.005f, 0), V(0.44f, 0.02f, 0.44f));
        Add(t, "SeedA", PrimitiveShape.Sphere, Seed, V(0.08f, 0.02f, 0.05f), V(0.04f, 0.02f, 0.06f));
        Add(t, "SeedB", PrimitiveShape.Sphere, Seed, V(-0.09f, 0.02f, 0.02f), V(0.04f, 0.02f, 0.06f));
        Add(t, "SeedC", PrimitiveShape.Sphere, Seed, V(0, 0.02f, -0.1f), V(0.04f, 0.02f, 0.06f));
    }

    private static void Apple(Transform t)
    {
        Add(t, "Apple", PrimitiveShape.Sphere, AppleRed, V(0, 0, 0), V(0.42f, 0.38f, 0.42f));
        Add(t, "Stem", PrimitiveShape.Cylinder, Palette.Trunk, V(0, 0.22f, 0), V(0.04f, 0.1f, 0.04f));
        Add(t, "Leaf", PrimitiveShape.Sphere, Palette.Leaf, V(0.07f, 0.24f, 0), V(0.12f, 0.03f, 0.07f), V(0, 0, -20));
    }

    private static void BabyCarrot(Transform t)
    {
        Add(t, "Root", PrimitiveShape.Cone, CarrotOrange, V(0, -0.06f, 0), V(0.18f, 0.4f, 0.18f), V(180, 0, 0));
        Add(t, "LeafA", PrimitiveShape.Prism, Palette.Leaf, V(-0.03f, 0.2f, 0), V(0.04f, 0.16f, 0.04f), V(0, 0, 18));
        Add(t, "LeafB", PrimitiveShape.Prism, Palette.LeafLight, V(0.03f, 0.2f, 0), V(0.04f, 0.16f, 0.04f), V(0, 0, -18));
        Add(t, "LeafC", PrimitiveShape.Prism, Palette.Leaf, V(0, 0.21f, 0.02f), V(0.04f, 0.18f, 0.04f), V(-12, 0, 0));
    }
}
