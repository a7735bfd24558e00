using System.Numerics;

namespace Muckworks.Rendering;

/// <summary>
/// An indexed triangle list in raylib space (right-handed, counter-clockwise front faces). Corners are shared only
/// within a flat face, so every triangle keeps its own normal; 16-bit indices, as raylib's meshes take them.
/// </summary>
internal sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length || indices.Length % 3 != 0 || positions.Length > ushort.MaxValue + 1)
        {
            throw new ArgumentException("a mesh needs one normal per corner, three indices per triangle and at most 65536 corners");
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The corners and the normal of triangle <paramref name="t"/>.</summary>
    public (Vector3 A, Vector3 B, Vector3 C, Vector3 Normal) Triangle(int t)
    {
        int a = Indices[3 * t];
        return (Positions[a], Positions[Indices[3 * t + 1]], Positions[Indices[3 * t + 2]], Normals[a]);
    }
}
