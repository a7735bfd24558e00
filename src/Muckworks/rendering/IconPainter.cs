/*
 * Paints small named pictures out of flat circles, boxes and triangles. Paint looks the name up in
 * a static table of painter methods, wraps the target square in an IconPen and hands that pen and
 * an opaque key colour to the painter. Painters work in the pen's unit square and layer shapes
 * back to front, so the order of calls decides what covers what. The pen turns each shape straight
 * into raylib draw calls with premultiplied colours, so Paint belongs inside 2D drawing with a
 * matching blend mode. Painters keep nothing between calls.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// The HUD's icons, painted from 2D shapes in the image's colour (the coin's gold, the corn's yellow). The names and
/// colours are the game's HUD icon table; a test holds this list to it. Unknown names are not painted.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// These fixed colours ignore the tint's colour; only its alpha reaches them, through the pen.
    /// </summary>
    private static readonly RColor Outline = new(40, 30, 24, 255);
    private static readonly RColor White = new(255, 255, 255, 255);
    private static readonly RColor LeafGreen = new(86, 170, 66, 255);
    private static readonly RColor DeepGreen = new(52, 122, 52, 255);
    private static readonly RColor Brown = new(122, 80, 46, 255);

    /// <summary>
    /// Keys match by exact case, so "Coin" does not find "coin", and a key need not resemble its
    /// method: "run" draws Shoe. A new icon takes a method of this signature and an entry here;
    /// Names, Knows and Paint then pick it up.
    /// </summary>
    private static readonly Dictionary<string, Action<IconPen, RColor>> s_icons = new(StringComparer.Ordinal)
    {
        ["coin"] = Coin,
        ["corn"] = Corn,
        ["grass"] = Grass,
        ["brocolli"] = Brocolli,
        ["turnip"] = Turnip,
        ["watermelon"] = Watermelon,
        ["apples"] = Apples,
        ["baby"] = BabyCarrots,
        ["bag"] = Bag,
        ["run"] = Shoe,
        ["stack"] = Boxes,
        ["poop"] = Poop,
        ["lock"] = Padlock,
        ["arrow"] = Arrow,
        ["truck"] = Truck,
        ["upgrade"] = UpArrow,
    };

    public static IEnumerable<string> Names => s_icons.Keys;

    public static bool Knows(string name) => s_icons.ContainsKey(name);

    /// <summary>Paints icon <paramref name="name"/> centred in the square <paramref name="size"/> pixels wide; false if unknown.</summary>
    public static bool Paint(string name, Vector2 centre, float size, RColor tint)
    {
        // The lookup comes before any drawing, so an unknown name leaves the frame untouched.
        if (!s_icons.TryGetValue(name, out var paint))
        {
            return false;
        }
        // The tint's alpha fades the whole icon; its colour is the icon's key colour.
        paint(new IconPen(centre, size, tint.A / 255f), new RColor(tint.R, tint.G, tint.B, (byte)255));
        return true;
    }

    /// <summary>
    /// Multiplies red, green and blue by f and keeps alpha: at 0.75 a channel of 200 becomes 150. A
    /// smaller f is darker.
    /// </summary>
    private static RColor Dark(RColor c, float f = 0.7f) => IconPen.Shade(c, f);

    /// <summary>
    /// Moves each channel the fraction t of its way to 255: at 0.5 a channel of 55 becomes 155.
    /// Keep t within 0..1, as the pen does not clamp here.
    /// </summary>
    private static RColor Light(RColor c, float t = 0.45f) => IconPen.Light(c, t);

    private static void Coin(IconPen p, RColor gold)
    {
        // Translucent shadow, painted first so only the sliver beyond the coin shows. Its bottom
        // is at 0.04 + 0.46 = 0.50, just on the square's edge.
        p.Circle(0.02f, 0.04f, 0.46f, new RColor(0, 0, 0, 60));
        p.Circle(0, 0, 0.46f, Dark(gold, 0.72f));
        p.Circle(0, -0.02f, 0.40f, gold);
        p.Ring(0, -0.02f, 0.29f, 0.33f, Dark(gold, 0.82f));
        p.Star(0, -0.02f, 0.22f, 0.09f, Dark(gold, 0.78f));
        // Angles run clockwise from the right because y points down, so 200 to 290 is the upper
        // left, the same side as the glint below.
        p.Ring(0, -0.02f, 0.36f, 0.40f, Light(gold, 0.55f), 200, 290);
        p.Circle(-0.2f, -0.22f, 0.05f, new RColor(255, 255, 255, 200));
    }

    private static void Corn(IconPen p, RColor kernel)
    {
        p.Ellipse(0, -0.06f, 0.2f, 0.38f, Dark(kernel, 0.85f));
        for (int row = 0; row < 6; row++)
        {
            float y = -0.34f + row * 0.1f;
            // Half-width of the row from the ellipse equation, using the cob's centre (-0.06) and
            // height (0.38). The 0.14 stands in for the cob's 0.2 so that kernels of radius 0.045
            // stay inside: 0.14 + 0.045 = 0.185. Max keeps the root from going NaN if a row is
            // moved off the cob.
            float half = 0.14f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((y + 0.06f) / 0.38f, 2)));
            // Row 0 has half about 0.095, giving three kernels near -0.095, -0.005 and 0.085. The
            // small slack keeps a last kernel that rounding would push just past half.
            for (float x = -half; x <= half + 1e-3f; x += 0.09f)
            {
                p.Circle(x, y, 0.045f, row % 2 == 0 ? kernel : Light(kernel, 0.3f));
            }
        }
        // The husk goes on after the kernels so that it wraps the lower cob.
        p.Triangle(-0.05f, 0.44f, -0.34f, -0.08f, -0.08f, 0.12f, LeafGreen);
        p.Triangle(0.05f, 0.44f, 0.34f, -0.08f, 0.08f, 0.12f, DeepGreen);
        p.Triangle(-0.06f, 0.44f, 0.06f, 0.44f, 0f, 0.1f, LeafGreen);
    }

    private static void Grass(IconPen p, RColor green)
    {
        var back = Dark(green, 0.75f);
        p.Triangle(-0.36f, 0.38f, -0.18f, 0.38f, -0.42f, -0.18f, back);
        p.Triangle(0.36f, 0.38f, 0.18f, 0.38f, 0.44f, -0.22f, back);
        p.Triangle(-0.22f, 0.38f, -0.02f, 0.38f, -0.16f, -0.40f, green);
        p.Triangle(0.02f, 0.38f, 0.22f, 0.38f, 0.18f, -0.36f, green);
        p.Triangle(-0.1f, 0.38f, 0.1f, 0.38f, 0.02f, -0.46f, Light(green, 0.25f));
        // Painted last to hide the blades' feet: it spans y 0.35 to 0.45 and they end at 0.38.
        p.Box(0, 0.4f, 0.8f, 0.1f, 1f, Dark(green, 0.6f));
    }

    private static void Brocolli(IconPen p, RColor green)
    {
        p.Triangle(-0.12f, 0.42f, 0.12f, 0.42f, 0f, 0.0f, new RColor(164, 214, 120, 255));
        p.Box(0, 0.22f, 0.16f, 0.42f, 0.6f, new RColor(164, 214, 120, 255));
        var dark = Dark(green, 0.8f);
        // The florets follow the stalk and hide its top; the dark pair comes first so it sits
        // behind the others.
        p.Circle(-0.22f, -0.04f, 0.19f, dark);
        p.Circle(0.22f, -0.04f, 0.19f, dark);
        p.Circle(0f, -0.2f, 0.23f, green);
        p.Circle(-0.14f, 0.06f, 0.16f, green);
        p.Circle(0.14f, 0.06f, 0.16f, green);
        p.Circle(-0.07f, -0.28f, 0.07f, Light(green, 0.35f));
        p.Circle(0.2f, -0.1f, 0.05f, Light(green, 0.35f));
    }

    private static void Turnip(IconPen p, RColor top)
    {
        p.TurnedBox(-0.12f, -0.3f, 0.12f, 0.3f, -25f, LeafGreen);
        p.TurnedBox(0.12f, -0.3f, 0.12f, 0.3f, 25f, LeafGreen);
        p.TurnedBox(0f, -0.34f, 0.12f, 0.28f, 0f, DeepGreen);
        var cream = new RColor(250, 244, 232, 255);
        p.Triangle(-0.1f, 0.22f, 0.1f, 0.22f, 0f, 0.47f, cream);
        p.Circle(0, 0.06f, 0.3f, cream);
        // 180 to 360 degrees is the upper half, as y points down. The bar after it carries the
        // colour 0.04 below the middle.
        p.Sector(0, 0.06f, 0.3f, 180f, 360f, top);
        p.Box(0, 0.06f, 0.6f, 0.08f, 0f, top);
        p.Circle(-0.12f, -0.06f, 0.05f, Light(top, 0.6f));
    }

    private static void Watermelon(IconPen p, RColor rind)
    {
        // A slice: rind, pale band, red flesh and seeds, curved side down.
        p.Sector(0, -0.12f, 0.46f, 0f, 180f, Dark(rind, 0.8f));
        p.Sector(0, -0.12f, 0.41f, 0f, 180f, new RColor(226, 246, 200, 255));
        p.Sector(0, -0.12f, 0.36f, 0f, 180f, new RColor(240, 72, 86, 255));
        var seed = new RColor(40, 30, 30, 255);
        // Seeds must stay within the flesh, radius 0.36 about (0, -0.12). The farthest, at (0.09,
        // 0.14), is about 0.275 away.
        p.Ellipse(-0.18f, 0.0f, 0.025f, 0.04f, seed);
        p.Ellipse(0f, 0.08f, 0.025f, 0.04f, seed);
        p.Ellipse(0.18f, 0.0f, 0.025f, 0.04f, seed);
        p.Ellipse(-0.08f, 0.12f, 0.025f, 0.04f, seed);
        p.Ellipse(0.09f, 0.14f, 0.025f, 0.04f, seed);
    }

    private static void Apples(IconPen p, RColor red)
    {
        p.Circle(-0.13f, 0.06f, 0.3f, red);
        p.Circle(0.13f, 0.06f, 0.3f, red);
        p.Circle(0f, 0.18f, 0.26f, red);
        p.Circle(-0.2f, -0.04f, 0.07f, Light(red, 0.55f));
        p.Box(0.02f, -0.3f, 0.06f, 0.2f, 1f, Brown);
        p.TurnedBox(0.16f, -0.32f, 0.2f, 0.1f, -25f, LeafGreen);
    }

    /// <summary>Two little carrots side by side, leafy tops up, one a touch lower, so they read as a bunch.</summary>
    private static void BabyCarrots(IconPen p, RColor orange)
    {
        BabyCarrot(p, -0.15f, -0.02f, -12f, orange);
        BabyCarrot(p, 0.15f, 0.04f, 12f, Dark(orange, 0.9f));
    }

    private static void BabyCarrot(IconPen p, float x, float y, float lean, RColor orange)
    {
        p.TurnedBox(x - 0.06f, y - 0.3f, 0.07f, 0.22f, lean - 20f, LeafGreen);
        p.TurnedBox(x + 0.06f, y - 0.3f, 0.07f, 0.22f, lean + 20f, LeafGreen);
        p.TurnedBox(x, y - 0.33f, 0.07f, 0.2f, lean, DeepGreen);
        // The lean shifts only the root's tip: -12 at x = -0.15 puts it at -0.15 - 0.072 = -0.222,
        // so the two carrots' tips spread apart.
        p.Triangle(x - 0.13f, y - 0.18f, x + 0.13f, y - 0.18f, x + lean * 0.006f, y + 0.42f, orange);
        var groove = Dark(orange, 0.75f);
        p.Line(x - 0.06f, y - 0.02f, x + 0.02f, y - 0.02f, 0.025f, groove);
        p.Line(x - 0.02f, y + 0.14f, x + 0.05f, y + 0.14f, 0.025f, groove);
    }

    private static void Bag(IconPen p, RColor sack)
    {
        var dark = Dark(sack, 0.72f);
        p.Box(0, 0.1f, 0.68f, 0.7f, 0.45f, dark);
        // Smaller than the dark box and 0.02 higher, so the rim is 0.05 thick below but 0.01 above
        // and reads as shade.
        p.Box(0, 0.08f, 0.62f, 0.64f, 0.45f, sack);
        p.Triangle(-0.2f, -0.18f, 0.2f, -0.18f, 0f, -0.34f, sack);
        p.Triangle(-0.2f, -0.4f, 0.2f, -0.4f, 0f, -0.28f, sack);
        // The tie covers the place where the sack's two triangles overlap, y -0.34 to -0.28.
        p.Box(0, -0.29f, 0.26f, 0.07f, 1f, Brown);
        p.Circle(0, 0.14f, 0.16f, new RColor(120, 190, 80, 255));
        p.TurnedBox(0f, 0.13f, 0.08f, 0.2f, 35f, White);
    }

    private static void Truck(IconPen p, RColor paint)
    {
        var dark = Dark(paint, 0.7f);
        p.Box(-0.14f, -0.02f, 0.6f, 0.44f, 0.2f, dark);
        p.Box(-0.14f, -0.04f, 0.54f, 0.38f, 0.2f, new RColor(233, 216, 180, 255));
        p.Box(0.28f, 0.04f, 0.3f, 0.32f, 0.3f, paint);
        p.Box(0.32f, -0.04f, 0.16f, 0.12f, 0.3f, new RColor(170, 220, 245, 255));
        // The chassis covers the lower edges of cargo box and cab, and the wheels then go over it.
        p.Box(0.02f, 0.2f, 0.9f, 0.08f, 0.5f, dark);
        p.Circle(-0.24f, 0.26f, 0.11f, Outline);
        p.Circle(-0.24f, 0.26f, 0.05f, White);
        p.Circle(0.26f, 0.26f, 0.11f, Outline);
        p.Circle(0.26f, 0.26f, 0.05f, White);
    }

    private static void Shoe(IconPen p, RColor upper)
    {
        var streak = new RColor(255, 255, 255, 210);
        // The streaks stop at x = -0.3, just short of the sole's back end at -0.27, so they trail
        // behind the shoe.
        p.Line(-0.46f, -0.12f, -0.3f, -0.12f, 0.05f, streak);
        p.Line(-0.5f, 0.02f, -0.3f, 0.02f, 0.05f, streak);
        p.Line(-0.44f, 0.16f, -0.3f, 0.16f, 0.05f, streak);
        p.Box(0.06f, -0.02f, 0.42f, 0.36f, 0.5f, upper);
        p.Box(0.14f, 0.1f, 0.62f, 0.2f, 0.8f, upper);
        p.Box(0.1f, 0.23f, 0.74f, 0.1f, 1f, White);
        var lace = Dark(upper, 0.55f);
        p.Line(0.0f, -0.1f, 0.12f, -0.1f, 0.035f, lace);
        p.Line(0.04f, -0.01f, 0.18f, -0.01f, 0.035f, lace);
        p.Box(-0.1f, -0.02f, 0.08f, 0.3f, 1f, Dark(upper, 0.8f));
    }

    private static void Boxes(IconPen p, RColor card)
    {
        void Crate(float x, float y, float s)
        {
            p.Box(x, y, s, s, 0.18f, Dark(card, 0.7f));
            p.Box(x, y, s * 0.88f, s * 0.88f, 0.18f, card);
            p.Box(x, y, s * 0.16f, s * 0.88f, 0f, Light(card, 0.4f));
        }
        // Crates 0.38 wide with centres 0.4 apart leave a gap of 0.02, and the top one clears the
        // lower pair by the same amount.
        Crate(-0.2f, 0.22f, 0.38f);
        Crate(0.2f, 0.22f, 0.38f);
        Crate(0f, -0.18f, 0.38f);
    }

    private static void Poop(IconPen p, RColor brown)
    {
        var dark = Dark(brown, 0.8f);
        p.Ellipse(0, 0.26f, 0.4f, 0.16f, dark);
        p.Ellipse(0, 0.22f, 0.37f, 0.14f, brown);
        p.Ellipse(0, 0.04f, 0.28f, 0.13f, brown);
        p.Ellipse(0, -0.12f, 0.18f, 0.11f, brown);
        p.Triangle(-0.08f, -0.18f, 0.1f, -0.2f, 0.06f, -0.4f, brown);
        p.Circle(-0.1f, 0.04f, 0.05f, White);
        p.Circle(0.1f, 0.04f, 0.05f, White);
        // Both pupils sit 0.01 right of and below their whites, so the eyes look the same way;
        // mirroring the offsets would cross them.
        p.Circle(-0.09f, 0.05f, 0.022f, Outline);
        p.Circle(0.11f, 0.05f, 0.022f, Outline);
        p.Circle(-0.08f, -0.14f, 0.035f, Light(brown, 0.4f));
    }

    private static void Padlock(IconPen p, RColor body)
    {
        p.Ring(0, -0.12f, 0.15f, 0.23f, new RColor(176, 184, 196, 255), 180f, 360f);
        // The legs continue the ring: x = 0.19 is midway between its radii 0.15 and 0.23, and 0.08
        // is its thickness. The body, drawn later, hides their lower ends.
        p.Box(-0.19f, -0.06f, 0.08f, 0.14f, 0f, new RColor(176, 184, 196, 255));
        p.Box(0.19f, -0.06f, 0.08f, 0.14f, 0f, new RColor(176, 184, 196, 255));
        p.Box(0, 0.16f, 0.62f, 0.5f, 0.3f, Dark(body, 0.72f));
        p.Box(0, 0.14f, 0.56f, 0.44f, 0.3f, body);
        p.Circle(0, 0.1f, 0.07f, Outline);
        p.Triangle(-0.05f, 0.12f, 0.05f, 0.12f, 0f, 0.26f, Outline);
    }

    /// <summary>An arrow pointing down, as the tutorial's pointer bobs above what to walk to.</summary>
    /// <summary>A bold arrow pointing up on a bar: a level going up, on the upgrade boards and buttons.</summary>
    private static void UpArrow(IconPen p, RColor fill)
    {
        // The dark arrow goes down first and the smaller one on top leaves it showing as an
        // outline.
        var edge = Dark(fill, 0.65f);
        p.Box(0, 0.16f, 0.32f, 0.5f, 0.2f, edge);
        p.Triangle(-0.44f, -0.02f, 0.44f, -0.02f, 0f, -0.48f, edge);
        p.Box(0, 0.16f, 0.24f, 0.44f, 0.2f, fill);
        p.Triangle(-0.34f, -0.06f, 0.34f, -0.06f, 0f, -0.4f, fill);
        p.Box(-0.06f, 0.2f, 0.06f, 0.3f, 1f, Light(fill, 0.5f));
    }

    /// <summary>
    /// UpArrow with each y negated and x unchanged, so the tip is at 0.48 instead of -0.48; change
    /// the two together. Negating y reverses the triangles' corner order, which the pen's Triangle
    /// puts right.
    /// </summary>
    private static void Arrow(IconPen p, RColor fill)
    {
        var edge = Dark(fill, 0.65f);
        p.Box(0, -0.16f, 0.32f, 0.5f, 0.2f, edge);
        p.Triangle(-0.44f, 0.02f, 0.44f, 0.02f, 0f, 0.48f, edge);
        p.Box(0, -0.16f, 0.24f, 0.44f, 0.2f, fill);
        p.Triangle(-0.34f, 0.06f, 0.34f, 0.06f, 0f, 0.4f, fill);
        p.Box(-0.06f, -0.2f, 0.06f, 0.3f, 1f, Light(fill, 0.5f));
    }
}
