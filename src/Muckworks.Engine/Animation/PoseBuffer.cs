/*
 * Accumulates per-part pose values in parallel arrays indexed by part. Each write grows the arrays
 * if needed, then stores or combines its value and sets the channel's flag bit. Readers must check
 * Has first, since an unflagged slot may hold stale or zeroed data.
 */
using System.Numerics;

namespace Muckworks.Engine;

/// <summary>One sampled pose: for each part, which channels a clip set and their values relative to rest.</summary>
internal sealed class PoseBuffer
{
    public const byte RotationChannel = 1;
    public const byte OffsetChannel = 2;
    public const byte ScaleChannel = 4;
    private const int FirstCapacity = 8;

    public byte[] Channels = Array.Empty<byte>();
    public Quaternion[] Rotations = Array.Empty<Quaternion>();
    public Vector3[] Offsets = Array.Empty<Vector3>();
    public Vector3[] Scales = Array.Empty<Vector3>();

    /// <summary>
    /// Clears only the flags; old values stay until the first write of the next pose replaces them.
    /// </summary>
    public void Clear() => Array.Clear(Channels);

    public bool Has(int part, byte channel) => part < Channels.Length && (Channels[part] & channel) != 0;

    public void Rotate(int part, Quaternion rotation)
    {
        Ensure(part + 1);
        // The new turn goes on the right, so it applies within the part's already turned frame.
        Rotations[part] = (Channels[part] & RotationChannel) != 0 ? Rotations[part] * rotation : rotation;
        Channels[part] |= RotationChannel;
    }

    public void Offset(int part, Vector3 offset)
    {
        Ensure(part + 1);
        Offsets[part] = (Channels[part] & OffsetChannel) != 0 ? Offsets[part] + offset : offset;
        Channels[part] |= OffsetChannel;
    }

    public void Scale(int part, Vector3 factor)
    {
        Ensure(part + 1);
        Scales[part] = (Channels[part] & ScaleChannel) != 0 ? Scales[part] * factor : factor;
        Channels[part] |= ScaleChannel;
    }

    private void Ensure(int count)
    {
        if (Channels.Length >= count)
        {
            return;
        }
        // Part 8 on 8 slots gives max(9, 16) = 16.
        int size = Math.Max(Math.Max(count, Channels.Length * 2), FirstCapacity);
        Array.Resize(ref Channels, size);
        Array.Resize(ref Rotations, size);
        Array.Resize(ref Offsets, size);
        Array.Resize(ref Scales, size);
    }
}
