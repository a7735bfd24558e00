using System.Numerics;

namespace Muckworks.Engine;

/// <summary>The scene's sun and ambient light, read by the renderer.</summary>
public sealed class SceneLighting : Behaviour
{
    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

    public Color SunColor { get; set; } = Color.Hex(0xFFF4E0);

    public Color Ambient { get; set; } = Color.Hex(0x8A9BB0);

    /// <summary>Real shadow maps instead of blob shadows only; costly under software rendering.</summary>
    public bool ShadowMaps { get; set; }
}
