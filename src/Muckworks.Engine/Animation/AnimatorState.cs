namespace Muckworks.Engine;

/// <summary>A named state of a layer: the clip it plays and how fast.</summary>
internal sealed class AnimatorState(string name, AnimationClip clip, float speed)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public float Speed { get; } = speed;
}
