namespace Muckworks.Engine;

/// <summary>A walkable rectangle: <see cref="Size"/> (x by z, world units) centred on the object, turned by its yaw, at its height.</summary>
public sealed class NavSurface : Behaviour
{
    public System.Numerics.Vector2 Size { get; set; } = new(10, 10);
}
