using System.Numerics;

namespace Muckworks.Engine;

/// <summary>Overlap tests between the collider shapes, and the shortest push that separates a sphere or box from a box.</summary>
internal static class Overlap
{
    private const float AxisEpsilon = 1e-6f;

    public static bool Test(Collider a, Collider b)
    {
        if (a is SphereCollider sa)
        {
            return b is SphereCollider sb2
                ? Spheres(sa.WorldCenter, sa.WorldRadius, sb2.WorldCenter, sb2.WorldRadius)
                : SphereBox(sa.WorldCenter, sa.WorldRadius, ((BoxCollider)b).WorldBox);
        }
        var ba = ((BoxCollider)a).WorldBox;
        return b is SphereCollider sb
            ? SphereBox(sb.WorldCenter, sb.WorldRadius, ba)
            : BoxPush(ba, ((BoxCollider)b).WorldBox, out _, out _);
    }

    public static bool Sphere(Vector3 center, float radius, Collider c) => c is SphereCollider s
        ? Spheres(center, radius, s.WorldCenter, s.WorldRadius)
        : SphereBox(center, radius, ((BoxCollider)c).WorldBox);

    public static bool Spheres(Vector3 c1, float r1, Vector3 c2, float r2)
    {
        float r = r1 + r2;
        return Vector3.DistanceSquared(c1, c2) <= r * r;
    }

    public static bool SphereBox(Vector3 c, float r, in OrientedBox box) => Vector3.DistanceSquared(box.ClosestPoint(c), c) <= r * r;

    /// <summary>How to move a sphere out of a box: along <paramref name="normal"/> by <paramref name="depth"/>.</summary>
    public static bool SpherePush(Vector3 c, float r, in OrientedBox box, out Vector3 normal, out float depth)
    {
        var closest = box.ClosestPoint(c);
        var d = c - closest;
        float dist2 = d.LengthSquared();
        if (dist2 > r * r)
        {
            normal = default;
            depth = 0;
            return false;
        }
        if (dist2 > AxisEpsilon * AxisEpsilon)
        {
            float dist = MathF.Sqrt(dist2);
            normal = d / dist;
            depth = r - dist;
            return true;
        }
        // Centre inside the box: out through the nearest face.
        var local = c - box.Center;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float p = Vector3.Dot(local, axis);
            float gap = box.HalfOn(i) - MathF.Abs(p);
            if (gap < depth)
            {
                depth = gap;
                normal = p >= 0 ? axis : -axis;
            }
        }
        depth += r;
        return true;
    }

    /// <summary>
    /// Separating-axis test of two boxes; when they overlap, the shortest push of <paramref name="a"/> out of
    /// <paramref name="b"/> is <paramref name="normal"/> times <paramref name="depth"/>.
    /// </summary>
    public static bool BoxPush(in OrientedBox a, in OrientedBox b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var between = a.Center - b.Center;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3)
            {
                axis = a.Axis(i);
            }
            else if (i < 6)
            {
                axis = b.Axis(i - 3);
            }
            else
            {
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float len2 = axis.LengthSquared();
                if (len2 < AxisEpsilon)
                {
                    continue; // parallel edges: the face axes already cover this direction
                }
                axis /= MathF.Sqrt(len2);
            }
            float distance = Vector3.Dot(between, axis);
            float overlap = a.Radius(axis) + b.Radius(axis) - MathF.Abs(distance);
            if (overlap < 0f)
            {
                return false;
            }
            if (overlap < depth)
            {
                depth = overlap;
                normal = distance >= 0 ? axis : -axis;
            }
        }
        return true;
    }
}
