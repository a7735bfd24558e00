using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>Builds a raylib mesh from corners, optional colours and 16-bit indices, and uploads it to the GPU.</summary>
internal delegate Mesh MeshUpload(Vector3[] positions, Vector3[] normals, RColor[]? colors, int vertexCount, ushort[] indices, int indexCount);

/// <summary>Uploads indexed triangle lists as raylib meshes.</summary>
internal static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data) =>
        Upload(data.Positions, data.Normals, null, data.VertexCount, data.Indices, data.Indices.Length);

    /// <summary>Uploads the first corners and indices of the arrays; <paramref name="colors"/> may be null.</summary>
    public static Mesh Upload(Vector3[] positions, Vector3[] normals, RColor[]? colors, int vertexCount, ushort[] indices, int indexCount)
    {
        var mesh = new Mesh(vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.AsSpan(0, vertexCount).CopyTo(new Span<Vector3>(mesh.Vertices, vertexCount));
        normals.AsSpan(0, vertexCount).CopyTo(new Span<Vector3>(mesh.Normals, vertexCount));
        indices.AsSpan(0, indexCount).CopyTo(new Span<ushort>(mesh.Indices, indexCount));
        if (colors is not null)
        {
            mesh.AllocColors();
            colors.AsSpan(0, vertexCount).CopyTo(new Span<RColor>(mesh.Colors, vertexCount));
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
