namespace Muckworks.Engine;

/// <summary>A soft dark disc on the ground under the object: the cheap shadow of moving things.</summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius of the disc in world units.</summary>
    public float Radius { get; set; } = 0.8f;

    /// <summary>Opacity at the centre of the disc, 0..1.</summary>
    public float Strength { get; set; } = 0.35f;
}
