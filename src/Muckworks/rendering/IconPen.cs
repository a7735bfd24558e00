using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Draws in an icon's own unit square: (0, 0) is its centre, x right and y down, the square runs -0.5..0.5 each way
/// and is mapped onto the icon's rect on screen. Every colour is faded by the icon's alpha and premultiplied.
/// </summary>
internal readonly struct IconPen
{
    private readonly Vector2 _centre;
    private readonly float _size;
    private readonly float _alpha;

    public IconPen(Vector2 centre, float size, float alpha)
    {
        _centre = centre;
        _size = size;
        _alpha = alpha;
    }

    public float Size => _size;

    public Vector2 P(float x, float y) => _centre + new Vector2(x, y) * _size;

    /// <summary>The colour faded by the icon's alpha and premultiplied, as the UI is drawn.</summary>
    public RColor Fade(RColor c) => RaylibSpace.Premultiplied(new RColor(c.R, c.G, c.B, (byte)(c.A * _alpha)));

    public void Circle(float x, float y, float r, RColor c) => Raylib.DrawCircleV(P(x, y), r * _size, Fade(c));

    public void Ellipse(float x, float y, float rx, float ry, RColor c)
    {
        var p = P(x, y);
        Raylib.DrawEllipse((int)MathF.Round(p.X), (int)MathF.Round(p.Y), rx * _size, ry * _size, Fade(c));
    }

    public void Ring(float x, float y, float inner, float outer, RColor c, float startDeg = 0, float endDeg = 360) =>
        Raylib.DrawRing(P(x, y), inner * _size, outer * _size, startDeg, endDeg, 36, Fade(c));

    public void Sector(float x, float y, float r, float startDeg, float endDeg, RColor c) =>
        Raylib.DrawCircleSector(P(x, y), r * _size, startDeg, endDeg, 24, Fade(c));

    /// <summary>A rounded box given by its centre and size; <paramref name="round"/> is raylib's 0..1 roundness.</summary>
    public void Box(float x, float y, float w, float h, float round, RColor c)
    {
        var p = P(x - w * 0.5f, y - h * 0.5f);
        var rect = new Rectangle(p.X, p.Y, w * _size, h * _size);
        if (round <= 0f)
        {
            Raylib.DrawRectangleRec(rect, Fade(c));
        }
        else
        {
            Raylib.DrawRectangleRounded(rect, round, 6, Fade(c));
        }
    }

    /// <summary>A box turned by <paramref name="degrees"/> about its centre.</summary>
    public void TurnedBox(float x, float y, float w, float h, float degrees, RColor c)
    {
        var p = P(x, y);
        Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, w * _size, h * _size), new Vector2(w * _size * 0.5f, h * _size * 0.5f), degrees, Fade(c));
    }

    public void Line(float x0, float y0, float x1, float y1, float thickness, RColor c) =>
        Raylib.DrawLineEx(P(x0, y0), P(x1, y1), thickness * _size, Fade(c));

    /// <summary>A filled triangle in any corner order (raylib wants counter-clockwise on screen).</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        var pa = P(a.X, a.Y);
        var pb = P(b.X, b.Y);
        var pc = P(c.X, c.Y);
        float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0)
        {
            (pb, pc) = (pc, pb);
        }
        Raylib.DrawTriangle(pa, pb, pc, Fade(color));
    }

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, RColor color) =>
        Triangle(new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy), color);

    /// <summary>A five-pointed star, one point up.</summary>
    public void Star(float x, float y, float outer, float inner, RColor c)
    {
        var centre = new Vector2(x, y);
        for (int i = 0; i < 10; i++)
        {
            var a = centre + StarCorner(i, outer, inner);
            var b = centre + StarCorner(i + 1, outer, inner);
            Triangle(centre, a, b, c);
        }
    }

    private static Vector2 StarCorner(int i, float outer, float inner)
    {
        float angle = -MathF.PI / 2 + i * MathF.PI / 5;
        float r = i % 2 == 0 ? outer : inner;
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    public static RColor Shade(RColor c, float factor) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);

    /// <summary>Mixes toward white by <paramref name="t"/> (0..1).</summary>
    public static RColor Light(RColor c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);
}
