using System.Numerics;

namespace Muckworks.Rendering;

/// <summary>The light and fog of one frame, in raylib space, as every lit shader takes it.</summary>
internal readonly record struct FrameLighting(
    Vector3 TowardSun,
    Vector3 SunColor,
    Vector3 SkyColor,
    Vector3 GroundColor,
    Vector3 FogColor,
    Vector3 ViewPosition,
    float FogStart,
    float FogEnd,
    float FogMax,
    float GroundVariation);
