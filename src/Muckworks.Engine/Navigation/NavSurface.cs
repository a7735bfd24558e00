namespace Muckworks.Engine;

/// <summary>A walkable rectangle: <see cref="Size"/> (x by z, world units) centred on the object, turned by its yaw, at its height.</summary>
public sealed class NavSurface : Behaviour
{
    public System.Numerics.Vector2 Size { get; set; } = new(10, 10);

    /// <summary>The rectangle as it lies in the world now; pitch and roll of the object are ignored.</summary>
    internal NavRect ToRect()
    {
        var position = Transform.Position;
        float yaw = MathX.ToEuler(Transform.Rotation).Y * MathX.Deg2Rad;
        return new NavRect(position.X, position.Z, Size.X * 0.5f, Size.Y * 0.5f, yaw, position.Y);
    }
}
