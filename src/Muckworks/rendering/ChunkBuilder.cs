using System.Numerics;
using Muckworks.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Bakes static renderers, cluster by cluster, into one vertex-coloured, indexed triangle list in raylib space and hands
/// it to an uploader as a chunk. Indices are 16-bit, so the caller finishes a chunk before it passes <see cref="MaxVertices"/>.
/// </summary>
internal sealed class ChunkBuilder
{
    /// <summary>Corners a chunk can hold with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly MeshUpload _upload;
    private Vector3[] _positions = new Vector3[4096];
    private Vector3[] _normals = new Vector3[4096];
    private RColor[] _colors = new RColor[4096];
    private ushort[] _indices = new ushort[8192];
    private int _count;
    private int _indexCount;
    private readonly List<ChunkCluster> _clusters = new();

    public ChunkBuilder(MeshUpload upload) => _upload = upload;

    /// <summary>Corners baked since the last chunk was finished.</summary>
    public int Count => _count;

    /// <summary>Corners a cluster of these parts takes: all at full detail, and the round ones once more coarse.</summary>
    public static int VerticesOf(in MeshPart part) =>
        PrimitiveGeometry.Of(part.Shape).VertexCount
        + (ShapeDetails.HasCoarse(part.Shape) ? PrimitiveGeometry.Of(part.Shape, ShapeDetail.Coarse).VertexCount : 0);

    /// <summary>
    /// Bakes one cluster at the parts' engine-space world poses: <paramref name="round"/> (shapes with a coarse cut,
    /// narrowest first) full, then <paramref name="rest"/>, then the round ones again coarse.
    /// </summary>
    public void AddCluster(List<MeshPart> round, List<MeshPart> rest)
    {
        int n = round.Count;
        var sizes = new float[n];
        var fullIndexAt = new int[n + 1];
        var coarseIndexEnd = new int[n + 1];
        var fullVertexAt = new int[n + 1];
        var coarseVertexEnd = new int[n + 1];
        var spheres = new Vector4[n + rest.Count];
        var partVertices = new int[n + rest.Count];
        int firstCorner = _count;
        for (int i = 0; i < n; i++)
        {
            var part = round[i];
            sizes[i] = ShapeDetails.SizeOf(part.Matrix);
            fullIndexAt[i] = _indexCount;
            fullVertexAt[i] = _count;
            partVertices[i] = Bake(part, ShapeDetail.Full);
            spheres[i] = new Vector4(part.Matrix.Translation, ViewFrustum.RadiusOf(part.Matrix));
        }
        fullIndexAt[n] = _indexCount;
        fullVertexAt[n] = _count;
        for (int i = 0; i < rest.Count; i++)
        {
            var part = rest[i];
            partVertices[n + i] = Bake(part, ShapeDetail.Full);
            spheres[n + i] = new Vector4(part.Matrix.Translation, ViewFrustum.RadiusOf(part.Matrix));
        }
        // The box is taken over the full cuts: the coarse ones lie within the same unit boxes.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = firstCorner; i < _count; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        coarseIndexEnd[0] = _indexCount;
        coarseVertexEnd[0] = _count;
        for (int i = 0; i < n; i++)
        {
            Bake(round[i], ShapeDetail.Coarse);
            coarseIndexEnd[i + 1] = _indexCount;
            coarseVertexEnd[i + 1] = _count;
        }
        if (_count == firstCorner)
        {
            return; // all scaled to nothing
        }
        // Back to engine space, where z is mirrored: the mirrored corners swap which is the smaller.
        var a = RaylibSpace.Point(min);
        var b = RaylibSpace.Point(max);
        _clusters.Add(new ChunkCluster(Vector3.Min(a, b), Vector3.Max(a, b), sizes, fullIndexAt, coarseIndexEnd, fullVertexAt, coarseVertexEnd,
            spheres, partVertices));
    }

    /// <summary>Bakes one primitive at its engine-space world pose; the corners it added.</summary>
    private int Bake(in MeshPart part, ShapeDetail detail)
    {
        var data = PrimitiveGeometry.Of(part.Shape, detail);
        // Mesh corners are in raylib space, so the engine matrix is mirrored into it too.
        var model = RaylibSpace.Mirror(part.Matrix);
        if (!Matrix4x4.Invert(model, out var inverse))
        {
            return 0; // scaled to nothing: nothing to see
        }
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var color = RaylibSpace.ToRaylib(part.Color);
        if (_count + data.VertexCount > MaxVertices)
        {
            throw new InvalidOperationException("a static chunk was filled past what 16-bit indices reach");
        }
        EnsureCapacity(_count + data.VertexCount, _indexCount + data.Indices.Length);
        int first = _count;
        foreach (ushort index in data.Indices)
        {
            _indices[_indexCount++] = (ushort)(first + index);
        }
        for (int i = 0; i < data.VertexCount; i++)
        {
            _positions[_count] = Vector3.Transform(data.Positions[i], model);
            var n = Vector3.TransformNormal(data.Normals[i], normalMatrix);
            float len = n.Length();
            _normals[_count] = len > 1e-12f ? n / len : Vector3.UnitY;
            _colors[_count] = color;
            _count++;
        }
        return data.VertexCount;
    }

    /// <summary>Uploads what has been baked as one chunk and starts afresh; null when nothing was baked.</summary>
    public StaticChunk? Finish(bool transparent, bool ground)
    {
        if (_count == 0 || _clusters.Count == 0)
        {
            _count = 0;
            _indexCount = 0;
            _clusters.Clear();
            return null;
        }
        var mesh = _upload(_positions, _normals, _colors, _count, _indices, _indexCount);
        _count = 0;
        _indexCount = 0;
        var clusters = _clusters.ToArray();
        _clusters.Clear();
        return new StaticChunk(mesh, clusters, transparent, ground);
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (vertices > _positions.Length)
        {
            int size = Math.Max(vertices, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _colors, size);
        }
        if (indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
        }
    }
}
