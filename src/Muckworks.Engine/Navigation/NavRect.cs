namespace Muckworks.Engine;

/// <summary>One walkable rectangle of a built mesh, in world x/z, turned by a yaw, at one height.</summary>
internal readonly struct NavRect
{
    public readonly float CenterX;
    public readonly float CenterZ;
    public readonly float HalfX;
    public readonly float HalfZ;
    // cos and sin of the yaw: the local x axis is (Cos, -Sin) and the local z axis (Sin, Cos) in world x/z
    public readonly float Cos;
    public readonly float Sin;
    public readonly float Height;

    public NavRect(float centerX, float centerZ, float halfX, float halfZ, float yawRadians, float height)
    {
        CenterX = centerX;
        CenterZ = centerZ;
        HalfX = halfX;
        HalfZ = halfZ;
        Cos = MathF.Cos(yawRadians);
        Sin = MathF.Sin(yawRadians);
        Height = height;
    }

    /// <summary>A rect turned as one whose axes are given by the cos and sin of its yaw.</summary>
    public NavRect(float centerX, float centerZ, float halfX, float halfZ, float cos, float sin, float height)
    {
        CenterX = centerX;
        CenterZ = centerZ;
        HalfX = halfX;
        HalfZ = halfZ;
        Cos = cos;
        Sin = sin;
        Height = height;
    }

    /// <summary>The world point at (<paramref name="localX"/>, <paramref name="localZ"/>) of this rect's frame.</summary>
    public void ToWorld(float localX, float localZ, out float x, out float z)
    {
        x = CenterX + localX * Cos + localZ * Sin;
        z = CenterZ - localX * Sin + localZ * Cos;
    }

    /// <summary>The box, in this rect's frame, round <paramref name="other"/>: its centre and half sizes along this rect's axes.</summary>
    public void BoxOf(in NavRect other, out float centerX, out float centerZ, out float halfX, out float halfZ)
    {
        float dx = other.CenterX - CenterX;
        float dz = other.CenterZ - CenterZ;
        centerX = dx * Cos - dz * Sin;
        centerZ = dx * Sin + dz * Cos;
        // cos and sin of the other's yaw less this one's
        float c = MathF.Abs(other.Cos * Cos + other.Sin * Sin);
        float s = MathF.Abs(other.Sin * Cos - other.Cos * Sin);
        halfX = c * other.HalfX + s * other.HalfZ;
        halfZ = s * other.HalfX + c * other.HalfZ;
    }

    /// <summary>Half the width of the axis-aligned box around the rect, along world x.</summary>
    public float ExtentX => MathF.Abs(Cos) * HalfX + MathF.Abs(Sin) * HalfZ;

    /// <summary>Half the depth of the axis-aligned box around the rect, along world z.</summary>
    public float ExtentZ => MathF.Abs(Sin) * HalfX + MathF.Abs(Cos) * HalfZ;

    public bool Contains(float x, float z, float tolerance)
    {
        float dx = x - CenterX;
        float dz = z - CenterZ;
        float lx = dx * Cos - dz * Sin;
        float lz = dx * Sin + dz * Cos;
        return MathF.Abs(lx) <= HalfX + tolerance && MathF.Abs(lz) <= HalfZ + tolerance;
    }

    /// <summary>The point of the rect nearest to (x, z); returns the squared distance to it.</summary>
    public float Closest(float x, float z, out float closestX, out float closestZ)
    {
        float dx = x - CenterX;
        float dz = z - CenterZ;
        float lx = Math.Clamp(dx * Cos - dz * Sin, -HalfX, HalfX);
        float lz = Math.Clamp(dx * Sin + dz * Cos, -HalfZ, HalfZ);
        closestX = CenterX + lx * Cos + lz * Sin;
        closestZ = CenterZ - lx * Sin + lz * Cos;
        float ex = x - closestX;
        float ez = z - closestZ;
        return ex * ex + ez * ez;
    }

    /// <summary>True when the two rects overlap or lie within <paramref name="tolerance"/> of each other (separating axes).</summary>
    public bool Touches(in NavRect other, float tolerance)
    {
        return !Separated(other, Cos, -Sin, tolerance)
            && !Separated(other, Sin, Cos, tolerance)
            && !Separated(other, other.Cos, -other.Sin, tolerance)
            && !Separated(other, other.Sin, other.Cos, tolerance);
    }

    private bool Separated(in NavRect other, float ax, float az, float tolerance)
    {
        float distance = MathF.Abs((other.CenterX - CenterX) * ax + (other.CenterZ - CenterZ) * az);
        return distance > RadiusAlong(ax, az) + other.RadiusAlong(ax, az) + tolerance;
    }

    private float RadiusAlong(float ax, float az) =>
        HalfX * MathF.Abs(Cos * ax - Sin * az) + HalfZ * MathF.Abs(Sin * ax + Cos * az);
}
