/*
 * Paints a list of flat items through raylib, later items over earlier ones. Draw picks a helper
 * by the item's Kind, and each helper works out its geometry in the items' own units and passes
 * its colour through P, which premultiplies it. Nothing here sets the blend mode or the texture
 * for shapes, so premultiplied blending and the atlas's white patch must be in place before Draw
 * is called. The atlas must outlive the painter, which does not dispose it.
 */
using System.Numerics;
using Raylib_cs;

namespace Muckworks.Yardstick;

/// <summary>
/// Draws the HUD's and the boards' flat items with raylib's 2D calls, every one of them from the label atlas (shapes
/// sample its white patch), in premultiplied alpha: the whole HUD goes to the GPU as one batch.
/// </summary>
internal sealed class FlatPainter
{
    private const int CornerSegments = 8;
    private readonly LabelAtlas _atlas;
    private readonly byte[] _outline;

    public FlatPainter(LabelAtlas atlas, byte[] outlineColor)
    {
        _atlas = atlas;
        _outline = outlineColor;
    }

    /// <summary>
    /// Draws <paramref name="items"/> in order; <paramref name="textPixelsPerUnit"/> is how many label pixels make one
    /// unit of the items' space, <paramref name="alpha"/> fades shapes (text carries its own fade).
    /// </summary>
    public void Draw(List<FlatItem> items, float textPixelsPerUnit, float alpha)
    {
        foreach (var item in items)
        {
            switch (item.Kind)
            {
                case "text":
                    DrawText(item, textPixelsPerUnit);
                    break;
                case "slider":
                    DrawSlider(item);
                    break;
                case "radial":
                    {
                        float size = MathF.Min(item.W, item.H);
                        var centre = new Vector2(item.X + item.W * 0.5f, item.Y + item.H * 0.5f);
                        // The arc runs clockwise from the top where y points down. Segments follow
                        // the fill, 48 for a full circle and at least 4: a fill of 0.25 gets 12
                        // over 90 degrees.
                        int segments = Math.Max(4, (int)MathF.Ceiling(48 * item.Fill));
                        Raylib.DrawCircleSector(centre, size * 0.5f, -90f, -90f + 360f * item.Fill, segments, P(item.Color));
                        break;
                    }
                case "icon":
                    DrawIcon(item);
                    break;
                default:
                    DrawShape(item);
                    break;
            }
        }
    }

    /// <summary>
    /// The alpha argument is a further fade from 0 to 1; above that the channels may not fit a
    /// byte. Adding 0.5 rounds to nearest: (200, 100, 50, 128) at 0.5 gives a = 64 / 255 and so
    /// (50, 25, 13, 64).
    /// </summary>
    private static Color P(byte[] c, float alpha = 1f)
    {
        float a = c[3] * alpha / 255f;
        return new Color((byte)(c[0] * a + 0.5f), (byte)(c[1] * a + 0.5f), (byte)(c[2] * a + 0.5f), (byte)(a * 255f + 0.5f));
    }

    private static void DrawShape(FlatItem item)
    {
        var rect = new Rectangle(item.X, item.Y, item.W * Math.Clamp(item.Clip, 0f, 1f), item.H);
        var color = P(item.Color);
        switch (item.Kind)
        {
            case "rect":
                Raylib.DrawRectangleRec(rect, color);
                break;
            case "circle":
                var centre = new Vector2(rect.X + item.W * 0.5f, rect.Y + item.H * 0.5f);
                if (MathF.Abs(item.W - item.H) < 0.5f)
                {
                    Raylib.DrawCircleV(centre, item.W * 0.5f, color);
                }
                else
                {
                    Raylib.DrawEllipse((int)centre.X, (int)centre.Y, item.W * 0.5f, item.H * 0.5f, color);
                }
                break;
            default:
                float shortSide = MathF.Min(rect.Width, rect.Height);
                // Raylib takes roundness as a share of half the shorter side: a radius of 6 on a
                // 100 by 24 panel gives 2 * 6 / 24 = 0.5. An empty panel gets 0, which avoids
                // dividing by zero.
                float roundness = shortSide <= 0f ? 0f : Math.Clamp(2f * item.Radius / shortSide, 0f, 1f);
                Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, color);
                break;
        }
    }

    private static void DrawSlider(FlatItem item)
    {
        var rect = new Rectangle(item.X, item.Y, item.W, item.H);
        Raylib.DrawRectangleRounded(rect, 1f, CornerSegments, P(item.Back));
        float fill = Math.Clamp(item.Fill, 0f, 1f);
        // An empty slider must stop here, or the least width below would still draw a dot.
        if (fill <= 0f)
        {
            return;
        }
        var inner = new Rectangle(rect.X + 2f, rect.Y + 2f, MathF.Max(0f, rect.Width - 4f), MathF.Max(0f, rect.Height - 4f));
        // The bar is at least as wide as it is high, so its round ends keep their shape: in a 104
        // by 14 slider the inside is 100 by 10, and a fill of 0.05 gives 10, not 5.
        Raylib.DrawRectangleRounded(inner with { Width = MathF.Max(inner.Height, inner.Width * fill) }, 1f, CornerSegments, P(item.Color));
    }

    /// <summary>An icon is a picture from the atlas: here its disc, in the icon's key colour, with a darker heart.</summary>
    private void DrawIcon(FlatItem item)
    {
        float size = MathF.Min(item.W, item.H);
        var centre = new Vector2(item.X + item.W * 0.5f, item.Y + item.H * 0.5f);
        var c = item.Color;
        var dark = new byte[] { (byte)(c[0] * 0.6f), (byte)(c[1] * 0.6f), (byte)(c[2] * 0.6f), c[3] };
        var outer = new Rectangle(centre.X - size * 0.45f, centre.Y - size * 0.45f, size * 0.9f, size * 0.9f);
        var inner = new Rectangle(centre.X - size * 0.25f, centre.Y - size * 0.25f, size * 0.5f, size * 0.5f);
        Raylib.DrawTexturePro(_atlas.Texture, _atlas.Disc, outer, Vector2.Zero, 0f, P(dark));
        Raylib.DrawTexturePro(_atlas.Texture, _atlas.Disc, inner, Vector2.Zero, 0f, P(c));
    }

    private void DrawText(FlatItem item, float textPixelsPerUnit)
    {
        if (string.IsNullOrEmpty(item.Text) || item.Alpha <= 0f)
        {
            return;
        }
        float scale = 1f / textPixelsPerUnit;
        float width = _atlas.Measure(item.Text, item.Size) * scale;
        float height = item.Size * scale;
        float x = item.Align switch
        {
            "center" => item.X + (item.W - width) * 0.5f,
            "right" => item.X + item.W - width,
            _ => item.X,
        };
        float y = item.Y + (item.H - height) * 0.5f;
        // Snaps the start to a whole label pixel, so glyph texels are not smeared across two: x =
        // 10.3 at 2 pixels a unit goes to 20.6, then 21, then 10.5.
        var origin = new Vector2(MathF.Round(x * textPixelsPerUnit) * scale, MathF.Round(y * textPixelsPerUnit) * scale);
        // The whole outline goes first; drawn later, it would cover the letters.
        if (item.Outline)
        {
            _atlas.Draw(item.Text, item.Size, outline: true, origin, scale, P(_outline, item.Alpha));
        }
        _atlas.Draw(item.Text, item.Size, outline: false, origin, scale, P(item.Color, item.Alpha));
    }
}
