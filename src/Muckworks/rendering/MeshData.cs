using System.Numerics;

namespace Muckworks.Rendering;

/// <summary>A triangle list in raylib space (right-handed, counter-clockwise front faces), one flat normal per corner.</summary>
internal sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals)
    {
        if (positions.Length != normals.Length || positions.Length % 3 != 0)
        {
            throw new ArgumentException("a triangle list needs three corners per triangle and one normal per corner");
        }
        Positions = positions;
        Normals = normals;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Positions.Length / 3;
}
