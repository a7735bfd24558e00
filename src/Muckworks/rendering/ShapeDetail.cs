using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Rendering;

/// <summary>How finely a round shape is cut into sides: fewer sides once it is too small on screen to show them.</summary>
internal enum ShapeDetail : byte
{
    Full = 0,
    Coarse = 1,
}

/// <summary>
/// Picks a round shape's detail from its size on screen. Software GL pays for every corner, and a sphere a dozen
/// pixels across looks the same cut into 6 sides as into 10; the corners saved are a third of the farm's.
/// Cheap enough to ask once per shape per frame, and it allocates nothing.
/// </summary>
internal static class ShapeDetails
{
    /// <summary>Shapes narrower than this on screen, pixels, are drawn coarse.</summary>
    public const float CoarseBelowPixels = 12f;

    /// <summary>
    /// Merged scenery already coarse turns full again only past this width: a camera resting right at the limit
    /// must not flick a fence post between its two cuts every frame.
    /// </summary>
    public const float FullAbovePixels = 13.5f;

    /// <summary>Whether the shape has a coarse cut: the round ones; boxes, planes and prisms have no sides to spare.</summary>
    public static bool HasCoarse(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Capsule or PrimitiveShape.Dome;

    /// <summary>Pixels on screen of one world unit one unit in front of the camera: the screen's height over the view's height there.</summary>
    public static float FocalPixels(float fieldOfViewDegrees, int screenHeight)
    {
        float tan = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        return screenHeight > 0 ? screenHeight / (2f * tan) : 0f;
    }

    /// <summary>The widest of a unit primitive's sides when drawn with <paramref name="world"/>: the shape's size across.</summary>
    public static float SizeOf(in Matrix4x4 world)
    {
        float sx = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float sy = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float sz = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>
    /// The detail for a shape <paramref name="size"/> units across at <paramref name="distance"/> from the eye. A
    /// <paramref name="focalPixels"/> of zero or less (no screen known) keeps everything full.
    /// </summary>
    public static ShapeDetail For(PrimitiveShape shape, float size, float distance, float focalPixels)
    {
        if (!HasCoarse(shape) || focalPixels <= 0f)
        {
            return ShapeDetail.Full;
        }
        // Compared without a division: size * focal / distance < limit, and a shape at the eye is never coarse.
        return distance > 0f && size * focalPixels < CoarseBelowPixels * distance ? ShapeDetail.Coarse : ShapeDetail.Full;
    }

    /// <summary>The size, world units, that is <paramref name="pixels"/> across at <paramref name="distance"/>.</summary>
    public static float SizeAt(float pixels, float distance, float focalPixels) =>
        focalPixels <= 0f ? 0f : pixels * MathF.Max(distance, 0f) / focalPixels;
}
