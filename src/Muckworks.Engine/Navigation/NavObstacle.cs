using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// Ground nobody walks on: <see cref="Size"/> (x by z, world units) round <see cref="Center"/> (in the object's
/// frame), turned by the object's yaw. The walkable area is built without it, kept <see cref="NavMesh.AgentRadius"/>
/// clear of it, so an agent's centre stops that far from its edge.
/// </summary>
/// <remarks>
/// Where it lies is worked out from the local positions and turns of the object and its parents, scale left out:
/// content that pops in from nothing (scaled to zero for a moment) blocks where it will stand, not at a point.
/// </remarks>
public sealed class NavObstacle : Behaviour
{
    public Vector2 Size { get; set; } = new(1, 1);

    /// <summary>The middle of the blocked rectangle, in the object's frame (height is ignored).</summary>
    public Vector3 Center { get; set; }

    /// <summary>The footprint as it lies in the world now.</summary>
    internal NavRect ToRect()
    {
        var position = Center;
        var rotation = Quaternion.Identity;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            position = Vector3.Transform(position, t.LocalRotation) + t.LocalPosition;
            rotation = t.LocalRotation * rotation;
        }
        float yaw = MathX.ToEuler(rotation).Y * MathX.Deg2Rad;
        return new NavRect(position.X, position.Z, Size.X * 0.5f, Size.Y * 0.5f, yaw, position.Y);
    }
}
