using System.Numerics;

namespace Muckworks.Rendering;

/// <summary>Collects triangles with flat normals taken from their winding, for the faceted low-poly look.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();

    /// <summary>Adds a triangle whose corners run counter-clockwise seen from the side it faces.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
        {
            // Degenerate slivers (a cone's tip, a sphere's pole) add nothing but cost.
            return;
        }
        n = Vector3.Normalize(n);
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
    }

    /// <summary>Adds a quad whose corners run counter-clockwise seen from the side it faces.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public MeshData Build() => new(_positions.ToArray(), _normals.ToArray());
}
