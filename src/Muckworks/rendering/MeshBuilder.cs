using System.Numerics;

namespace Muckworks.Rendering;

/// <summary>
/// Collects triangles with flat normals taken from their winding, for the faceted low-poly look. Corners with the
/// same position and normal (those of one flat face) are stored once: software GL shades each stored corner once.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();
    private readonly Dictionary<(Vector3, Vector3), ushort> _corners = new();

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
        _indices.Add(Corner(a, n));
        _indices.Add(Corner(b, n));
        _indices.Add(Corner(c, n));
    }

    /// <summary>Adds a quad whose corners run counter-clockwise seen from the side it faces.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());

    private ushort Corner(Vector3 p, Vector3 n)
    {
        // Rounded keys, so corners computed along two paths (a ring's first and last point) still meet.
        var key = (Round(p), Round(n));
        if (!_corners.TryGetValue(key, out ushort index))
        {
            index = checked((ushort)_positions.Count);
            _positions.Add(p);
            _normals.Add(n);
            _corners[key] = index;
        }
        return index;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
