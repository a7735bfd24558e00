namespace Muckworks.Engine;

/// <summary>Writes one clip's pose at a moment: rotations and offsets of named parts, relative to their rest pose.</summary>
public delegate void PoseFunction(PoseWriter pose, float time);

/// <summary>A procedural animation: a pose function over <see cref="Length"/> seconds, looping or once, with named events.</summary>
public sealed class AnimationClip(string name, float length, bool loop, PoseFunction pose)
{
    private readonly List<ClipEvent> _events = new();

    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public PoseFunction Pose { get; } = pose;

    /// <summary>The clip's events in time order.</summary>
    internal List<ClipEvent> Events => _events;

    /// <summary>At <paramref name="time"/> seconds into the clip, <paramref name="method"/> is called on the behaviours of the animator's object.</summary>
    public AnimationClip AddEvent(float time, string method)
    {
        // Times past the end could never be reached; they fire at the end instead.
        var e = new ClipEvent(Math.Clamp(time, 0f, MathF.Max(Length, 0f)), method);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time)
        {
            at--;
        }
        _events.Insert(at, e);
        return this;
    }
}

/// <summary>A method called by name when a clip's time passes <see cref="Time"/>.</summary>
internal readonly record struct ClipEvent(float Time, string Method);
