using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Rendering;

/// <summary>How the scene's light settings become shader values: the intensities that make the farm look bright and soft.</summary>
internal static class SceneLightingDefaults
{
    /// <summary>Sun strength on a surface facing it; with the ambient, a sunlit top face comes out a touch above its paint colour.</summary>
    public const float SunIntensity = 0.62f;
    /// <summary>Ambient strength from the sky (surfaces facing up).</summary>
    public const float SkyIntensity = 0.78f;
    /// <summary>Ambient strength of the bounce from the ground (surfaces facing down), warmed by <see cref="GroundTint"/>.</summary>
    public const float GroundIntensity = 0.62f;
    public static readonly Vector3 GroundTint = new(1.08f, 0.92f, 0.72f);
    /// <summary>Distance from the camera where fog starts and where it is thickest, world units.</summary>
    public const float FogStart = 26f;
    public const float FogEnd = 160f;
    /// <summary>The most the fog ever hides: far trees stay visible, only softened.</summary>
    public const float FogMax = 0.55f;

    /// <summary>How far the broad patches on upward faces lighten or darken the paint: plus or minus this share.</summary>
    public const float GroundVariation = 0.05f;

    private static readonly SceneLighting s_fallback = new();

    public static FrameLighting For(SceneLighting? lighting, Camera camera)
    {
        var l = lighting ?? s_fallback;
        var sunTravel = l.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(l.SunDirection) : -Vector3.UnitY;
        var ambient = RaylibSpace.Rgb(l.Ambient);
        float fogEnd = MathF.Max(FogStart + 1f, MathF.Min(FogEnd, camera.FarClip));
        return new FrameLighting(
            TowardSun: RaylibSpace.Direction(-sunTravel),
            SunColor: RaylibSpace.Rgb(l.SunColor) * SunIntensity,
            SkyColor: ambient * SkyIntensity,
            GroundColor: ambient * GroundTint * GroundIntensity,
            FogColor: RaylibSpace.Rgb(camera.Background),
            ViewPosition: RaylibSpace.Point(camera.Transform.Position),
            FogStart: FogStart,
            FogEnd: fogEnd,
            FogMax: FogMax,
            GroundVariation: GroundVariation);
    }
}
