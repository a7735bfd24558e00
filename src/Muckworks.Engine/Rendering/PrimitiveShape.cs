namespace Muckworks.Engine;

/// <summary>The primitive meshes art is built from. Each fits a unit box centred on its origin (a plane is 1x1 in x and z).</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Capsule,
    /// <summary>A cylinder with few sides, for faceted low-poly shapes.</summary>
    Prism,
    /// <summary>The top half of a sphere, flat side down, for tree crowns and bushes.</summary>
    Dome,
}
