using System.Numerics;
using Color = Muckworks.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (y up, +z forward, +x right) meets raylib's right-handed one:
/// z is mirrored. A point p is drawn at (p.x, p.y, -p.z); a model matrix M becomes F*M*F with F = diag(1, 1, -1),
/// which keeps its determinant and so the winding of every triangle.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>F*M*F for a row-vector matrix: every entry with exactly one z index changes sign.</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13;
        r.M23 = -m.M23;
        r.M43 = -m.M43;
        r.M31 = -m.M31;
        r.M32 = -m.M32;
        r.M34 = -m.M34;
        return r;
    }

    /// <summary>
    /// An engine world matrix (row vectors, <c>Vector3.Transform(p, M)</c>) as raylib takes it: its Matrix struct
    /// lists the column-vector matrix row by row, which System.Numerics sees as the transpose.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(Mirror(engineWorld));

    public static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RColor ToRaylib(Color c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    /// <summary>The colour with its rgb scaled by its alpha, for drawing in premultiplied blend mode.</summary>
    public static RColor Premultiplied(RColor c) =>
        new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)(channel * 255f + 0.5f), 0, 255);
}
