using System.Numerics;

namespace Muckworks.Engine;

/// <summary>Collects a clip's pose for the parts it moves (parts are named by their path below the animator's object).</summary>
/// <remarks>Writing the same part twice in one pose combines the two: rotations turn further, offsets add, scales multiply.</remarks>
public sealed class PoseWriter
{
    private readonly AnimatorRig? _rig;

    /// <summary>A writer bound to no animator: it ignores what it is given (handy to call a pose function on its own).</summary>
    public PoseWriter()
    {
    }

    internal PoseWriter(AnimatorRig rig) => _rig = rig;

    /// <summary>Where the pose being sampled goes.</summary>
    internal PoseBuffer? Target { get; set; }

    /// <summary>Turns the part by Euler angles (degrees) on top of its rest rotation.</summary>
    public void Rotate(string part, Vector3 eulerDegrees)
    {
        if (Resolve(part) is int index)
        {
            Target!.Rotate(index, MathX.Euler(eulerDegrees));
        }
    }

    /// <summary>Moves the part from its rest position, in its parent's space.</summary>
    public void Offset(string part, Vector3 localOffset)
    {
        if (Resolve(part) is int index)
        {
            Target!.Offset(index, localOffset);
        }
    }

    /// <summary>Multiplies the part's rest scale per axis.</summary>
    public void Scale(string part, Vector3 scaleFactor)
    {
        if (Resolve(part) is int index)
        {
            Target!.Scale(index, scaleFactor);
        }
    }

    private int? Resolve(string part)
    {
        if (_rig is null || Target is null)
        {
            return null;
        }
        int index = _rig.IndexOf(part);
        return index >= 0 ? index : null;
    }
}
