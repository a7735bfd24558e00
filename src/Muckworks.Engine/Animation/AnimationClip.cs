using System.Numerics;

namespace Muckworks.Engine;

/// <summary>Writes one clip's pose at a moment: rotations and offsets of named parts, relative to their rest pose.</summary>
public delegate void PoseFunction(PoseWriter pose, float time);

/// <summary>Collects a clip's pose for the parts it moves (parts are named by their path below the animator's object).</summary>
public sealed class PoseWriter
{
    public void Rotate(string part, Vector3 eulerDegrees) => throw new NotImplementedException();
    public void Offset(string part, Vector3 localOffset) => throw new NotImplementedException();
    public void Scale(string part, Vector3 scaleFactor) => throw new NotImplementedException();
}

/// <summary>A procedural animation: a pose function over <see cref="Length"/> seconds, looping or once, with named events.</summary>
public sealed class AnimationClip(string name, float length, bool loop, PoseFunction pose)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public PoseFunction Pose { get; } = pose;

    /// <summary>At <paramref name="time"/> seconds into the clip, <paramref name="method"/> is called on the behaviours of the animator's object.</summary>
    public AnimationClip AddEvent(float time, string method) => throw new NotImplementedException();
}
