using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// The parts an animator moves: found by path below its object the first time a clip names them, with the rest
/// pose they had then. Each frame the layers are blended into one pose relative to rest, then written out.
/// </summary>
internal sealed class AnimatorRig
{
    private const int FirstCapacity = 8;

    private readonly Animator _owner;
    private readonly Dictionary<string, int> _indexByPath = new();
    private Transform[] _parts = new Transform[FirstCapacity];
    private Vector3[] _restPositions = new Vector3[FirstCapacity];
    private Quaternion[] _restRotations = new Quaternion[FirstCapacity];
    private Vector3[] _restScales = new Vector3[FirstCapacity];
    private Quaternion[] _rotations = new Quaternion[FirstCapacity];
    private Vector3[] _offsets = new Vector3[FirstCapacity];
    private Vector3[] _scales = new Vector3[FirstCapacity];
    private bool[] _posed = new bool[FirstCapacity];
    private bool[] _posedLastFrame = new bool[FirstCapacity];

    public AnimatorRig(Animator owner) => _owner = owner;

    public int Count { get; private set; }

    /// <summary>The part's index, resolving it on first use; -1 for a part that does not exist (logged once).</summary>
    public int IndexOf(string path)
    {
        if (_indexByPath.TryGetValue(path, out int index))
        {
            return index;
        }
        var part = FindPart(path);
        if (part is null)
        {
            _owner.World.Log.Warn($"animator on '{_owner.GameObject}' has no part '{path}'; clips that move it skip it");
            _indexByPath[path] = -1;
            return -1;
        }
        index = Add(part);
        _indexByPath[path] = index;
        return index;
    }

    /// <summary>Starts a frame's pose at rest for every part.</summary>
    public void BeginPose()
    {
        for (int i = 0; i < Count; i++)
        {
            ResetPart(i);
        }
    }

    /// <summary>
    /// Blends one layer over the layers below. While the layer fades from <paramref name="previous"/> to
    /// <paramref name="current"/>, a part set by only one of them fades its influence in or out with the fade.
    /// </summary>
    public void Blend(PoseBuffer current, PoseBuffer? previous, float fade, float weight)
    {
        for (int i = 0; i < Count; i++)
        {
            BlendRotation(i, current, previous, fade, weight);
            BlendVector(i, PoseBuffer.OffsetChannel, current, previous, fade, weight, _offsets);
            BlendVector(i, PoseBuffer.ScaleChannel, current, previous, fade, weight, _scales);
        }
    }

    /// <summary>Writes the pose out: parts posed this frame, and parts posed last frame that now go back to rest.</summary>
    public void Apply()
    {
        for (int i = 0; i < Count; i++)
        {
            bool write = _posed[i] || _posedLastFrame[i];
            _posedLastFrame[i] = _posed[i];
            var t = _parts[i];
            if (!write || t.GameObject.IsDestroyed)
            {
                continue;
            }
            t.LocalRotation = _restRotations[i] * _rotations[i];
            t.LocalPosition = _restPositions[i] + _offsets[i];
            t.LocalScale = _restScales[i] * _scales[i];
        }
    }

    private void BlendRotation(int i, PoseBuffer current, PoseBuffer? previous, float fade, float weight)
    {
        bool inCurrent = current.Has(i, PoseBuffer.RotationChannel);
        bool inPrevious = previous is not null && previous.Has(i, PoseBuffer.RotationChannel);
        if (!inCurrent && !inPrevious)
        {
            return;
        }
        Quaternion value;
        float influence;
        if (inCurrent && inPrevious)
        {
            value = Quaternion.Slerp(previous!.Rotations[i], current.Rotations[i], fade);
            influence = 1f;
        }
        else if (inCurrent)
        {
            value = current.Rotations[i];
            influence = previous is null ? 1f : fade;
        }
        else
        {
            value = previous!.Rotations[i];
            influence = 1f - fade;
        }
        _rotations[i] = Quaternion.Normalize(Quaternion.Slerp(_rotations[i], value, weight * influence));
        _posed[i] = true;
    }

    private void BlendVector(int i, byte channel, PoseBuffer current, PoseBuffer? previous, float fade, float weight, Vector3[] result)
    {
        bool inCurrent = current.Has(i, channel);
        bool inPrevious = previous is not null && previous.Has(i, channel);
        if (!inCurrent && !inPrevious)
        {
            return;
        }
        var currentValues = channel == PoseBuffer.OffsetChannel ? current.Offsets : current.Scales;
        var previousValues = previous is null ? null : channel == PoseBuffer.OffsetChannel ? previous.Offsets : previous.Scales;
        Vector3 value;
        float influence;
        if (inCurrent && inPrevious)
        {
            value = Vector3.Lerp(previousValues![i], currentValues[i], fade);
            influence = 1f;
        }
        else if (inCurrent)
        {
            value = currentValues[i];
            influence = previous is null ? 1f : fade;
        }
        else
        {
            value = previousValues![i];
            influence = 1f - fade;
        }
        result[i] = Vector3.Lerp(result[i], value, weight * influence);
        _posed[i] = true;
    }

    private Transform? FindPart(string path)
    {
        var t = _owner.Transform;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(name);
            if (t is null)
            {
                return null;
            }
        }
        return t;
    }

    private int Add(Transform part)
    {
        if (Count == _parts.Length)
        {
            int size = Count * 2;
            Array.Resize(ref _parts, size);
            Array.Resize(ref _restPositions, size);
            Array.Resize(ref _restRotations, size);
            Array.Resize(ref _restScales, size);
            Array.Resize(ref _rotations, size);
            Array.Resize(ref _offsets, size);
            Array.Resize(ref _scales, size);
            Array.Resize(ref _posed, size);
            Array.Resize(ref _posedLastFrame, size);
        }
        int i = Count++;
        _parts[i] = part;
        _restPositions[i] = part.LocalPosition;
        _restRotations[i] = part.LocalRotation;
        _restScales[i] = part.LocalScale;
        _posedLastFrame[i] = false;
        // found mid-frame, while a clip is sampled: it starts this frame at rest like the others
        ResetPart(i);
        return i;
    }

    private void ResetPart(int i)
    {
        _rotations[i] = Quaternion.Identity;
        _offsets[i] = Vector3.Zero;
        _scales[i] = Vector3.One;
        _posed[i] = false;
    }
}
