namespace Muckworks.Engine;

/// <summary>
/// Fades every mesh on this object and under it: the renderer multiplies their colours' opacity by
/// <see cref="Alpha"/>, so whatever joins or leaves the branch (a carried load, say) fades with it or stops fading.
/// Fades under one another multiply.
/// </summary>
public sealed class MeshFade : Behaviour
{
    private float _alpha = 1f;

    /// <summary>1 draws the branch as it is, 0 hides it; values outside 0..1 (or not a number) count as the nearest end.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }
}
