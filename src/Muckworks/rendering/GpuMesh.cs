using System.Numerics;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>Uploads triangle lists to the GPU as unindexed raylib meshes (no 16-bit index limit to split at).</summary>
internal static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data) => Upload(data.Positions, data.Normals, null, data.VertexCount);

    /// <summary>Uploads the first <paramref name="count"/> corners; <paramref name="colors"/> may be null.</summary>
    public static Mesh Upload(Vector3[] positions, Vector3[] normals, Raylib_cs.Color[]? colors, int count)
    {
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = new Span<Vector3>(mesh.Vertices, count);
        var n = new Span<Vector3>(mesh.Normals, count);
        positions.AsSpan(0, count).CopyTo(v);
        normals.AsSpan(0, count).CopyTo(n);
        if (colors is not null)
        {
            mesh.AllocColors();
            colors.AsSpan(0, count).CopyTo(new Span<Raylib_cs.Color>(mesh.Colors, count));
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
