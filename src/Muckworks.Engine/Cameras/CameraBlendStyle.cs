namespace Muckworks.Engine;

/// <summary>How the main camera goes over to a newly chosen virtual camera.</summary>
public enum CameraBlendStyle
{
    /// <summary>At once, in the same frame.</summary>
    Cut,
    /// <summary>Over the brain's blend time, starting and ending gently.</summary>
    EaseInOut,
}
