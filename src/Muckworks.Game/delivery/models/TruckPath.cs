using System.Numerics;

namespace Muckworks.Delivery.Models;

/// <summary>
/// A drive along a line of road points with its corners rounded, measured by distance, so a clip can ask where the
/// truck is and which way it points at any moment without making anything. Sampled once, when the clips are built.
/// </summary>
public sealed class TruckPath
{
    private const int CornerSteps = 10;

    private readonly Vector2[] m_Points;
    private readonly float[] m_Distance;

    /// <summary>Corners turn on arcs of up to <paramref name="cornerRadius"/>; <paramref name="reverse"/> drives it tail first.</summary>
    public TruckPath(IReadOnlyList<Vector3> points, float cornerRadius, bool reverse = false)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("a drive needs at least two points", nameof(points));
        }
        Reverse = reverse;
        var line = new List<Vector2>();
        line.Add(Flat(points[0]));
        for (int i = 1; i < points.Count - 1; i++)
        {
            var prev = Flat(points[i - 1]);
            var at = Flat(points[i]);
            var next = Flat(points[i + 1]);
            float r = MathF.Min(cornerRadius, 0.5f * MathF.Min(Vector2.Distance(prev, at), Vector2.Distance(at, next)));
            var a = at + Vector2.Normalize(prev - at) * r;
            var b = at + Vector2.Normalize(next - at) * r;
            for (int s = 0; s <= CornerSteps; s++)
            {
                float t = s / (float)CornerSteps;
                float u = 1f - t;
                line.Add(u * u * a + 2f * u * t * at + t * t * b);
            }
        }
        line.Add(Flat(points[^1]));
        m_Points = line.ToArray();
        m_Distance = new float[m_Points.Length];
        for (int i = 1; i < m_Points.Length; i++)
        {
            m_Distance[i] = m_Distance[i - 1] + Vector2.Distance(m_Points[i - 1], m_Points[i]);
        }
    }

    public bool Reverse { get; }

    /// <summary>The drive's length along the road, world units.</summary>
    public float Length => m_Distance[^1];

    /// <summary>Where the truck is after <paramref name="distance"/> (clamped to the drive) and its heading, degrees about +Y.</summary>
    public (Vector3 Position, float HeadingDegrees) At(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int hi = Array.BinarySearch(m_Distance, distance);
        if (hi < 0)
        {
            hi = ~hi;
        }
        hi = Math.Clamp(hi, 1, m_Points.Length - 1);
        int lo = hi - 1;
        // Skip points that repeat (a corner's ends meet the straight's), so the heading is never of a zero step.
        while (lo > 0 && m_Distance[hi] - m_Distance[lo] < 1e-4f)
        {
            lo--;
        }
        float span = m_Distance[hi] - m_Distance[lo];
        float t = span > 1e-5f ? (distance - m_Distance[lo]) / span : 1f;
        var p = Vector2.Lerp(m_Points[lo], m_Points[hi], Math.Clamp(t, 0f, 1f));
        var d = m_Points[hi] - m_Points[lo];
        float heading = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        if (Reverse)
        {
            heading += 180f;
        }
        return (new Vector3(p.X, 0, p.Y), Wrap(heading));
    }

    /// <summary>
    /// The distance covered after <paramref name="time"/> of a drive taking <paramref name="seconds"/>: pulling away
    /// and braking over the first and last quarter, cruising between.
    /// </summary>
    public float DistanceAt(float time, float seconds)
    {
        if (seconds <= 0f)
        {
            return Length;
        }
        time = Math.Clamp(time, 0f, seconds);
        float ramp = seconds * 0.25f;
        float top = Length / (seconds - ramp);
        if (time < ramp)
        {
            return 0.5f * top / ramp * time * time;
        }
        if (time > seconds - ramp)
        {
            float left = seconds - time;
            return Length - 0.5f * top / ramp * left * left;
        }
        return 0.5f * top * ramp + top * (time - ramp);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
