using System.Numerics;

namespace Muckworks.Yardstick;

/// <summary>The six planes of a view, from its view-projection matrix, for sphere and box tests.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] _planes;

    private Frustum(Vector4[] planes) => _planes = planes;

    /// <param name="viewProjection">Row-vector form (<c>p * view * projection</c>), depth from 0 to 1.</param>
    public static Frustum Of(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var planes = new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3 };
        for (int i = 0; i < planes.Length; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            planes[i] /= len > 0f ? len : 1f;
        }
        return new Frustum(planes);
    }

    public bool Sphere(Vector3 centre, float radius)
    {
        foreach (var p in _planes)
        {
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius)
            {
                return false;
            }
        }
        return true;
    }

    public bool Box(Vector3 min, Vector3 max)
    {
        foreach (var p in _planes)
        {
            // The box's corner farthest along the plane's normal.
            float x = p.X >= 0f ? max.X : min.X;
            float y = p.Y >= 0f ? max.Y : min.Y;
            float z = p.Z >= 0f ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0f)
            {
                return false;
            }
        }
        return true;
    }
}
