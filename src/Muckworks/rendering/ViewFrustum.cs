using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Rendering;

/// <summary>The main camera's view volume in engine space, for skipping what it cannot see.</summary>
internal readonly struct ViewFrustum
{
    /// <summary>Half the diagonal of the unit box every primitive fits in.</summary>
    public const float UnitShapeRadius = 0.8661f;

    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _near;
    private readonly float _far;

    public ViewFrustum(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        _position = position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _tanY = MathF.Tan(fieldOfViewDegrees * 0.5f * MathX.Deg2Rad);
        _tanX = _tanY * aspect;
        // A side plane's normal has length sqrt(1 + tan^2); dividing by it turns offsets into distances.
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _near = near;
        _far = far;
    }

    public static ViewFrustum Of(Camera camera) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);

    public bool SphereVisible(Vector3 centre, float radius)
    {
        var rel = centre - _position;
        float depth = Vector3.Dot(rel, _forward);
        if (depth < _near - radius || depth > _far + radius)
        {
            return false;
        }
        float x = Vector3.Dot(rel, _right);
        float y = Vector3.Dot(rel, _up);
        return MathF.Abs(x) - depth * _tanX <= radius * _secX && MathF.Abs(y) - depth * _tanY <= radius * _secY;
    }

    /// <summary>
    /// Whether an axis-aligned box may be in view: it is culled only when it lies wholly outside one of the six
    /// planes. Tighter than a sphere for wide, flat patches of scenery, whose bounding spheres reach far above them.
    /// </summary>
    public bool BoxVisible(Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var rel = centre - _position;
        float depth = Vector3.Dot(rel, _forward);
        float depthReach = Reach(_forward, half);
        if (depth + depthReach < _near || depth - depthReach > _far)
        {
            return false;
        }
        // Each side plane as n . p <= 0 with n = axis -/+ tan * forward; the box's reach along n is sum |n_i| * half_i.
        return Inside(_right, _tanX, rel, half) && Inside(-_right, _tanX, rel, half)
            && Inside(_up, _tanY, rel, half) && Inside(-_up, _tanY, rel, half);
    }

    private bool Inside(Vector3 axis, float tan, Vector3 rel, Vector3 half)
    {
        var n = axis - tan * _forward;
        return Vector3.Dot(n, rel) <= Reach(n, half);
    }

    private static float Reach(Vector3 n, Vector3 half) => MathF.Abs(n.X) * half.X + MathF.Abs(n.Y) * half.Y + MathF.Abs(n.Z) * half.Z;

    /// <summary>A bounding sphere of a unit primitive drawn with <paramref name="world"/> (row-vector form).</summary>
    public static float RadiusOf(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * UnitShapeRadius;
    }
}
