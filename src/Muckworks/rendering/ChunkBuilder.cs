using System.Numerics;
using Muckworks.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Bakes static renderers into one vertex-coloured, indexed triangle list in raylib space and hands it to an
/// uploader as a chunk. Indices are 16-bit, so the caller finishes a chunk before it passes <see cref="MaxVertices"/>.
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

    public ChunkBuilder(MeshUpload upload) => _upload = upload;

    /// <summary>Corners baked since the last chunk was finished.</summary>
    public int Count => _count;

    /// <summary>Bakes one primitive at its engine-space world pose.</summary>
    public void Add(PrimitiveShape shape, Engine.Color engineColor, in Matrix4x4 world)
    {
        var data = PrimitiveGeometry.Of(shape);
        // Mesh corners are in raylib space, so the engine matrix is mirrored into it too.
        var model = RaylibSpace.Mirror(world);
        if (!Matrix4x4.Invert(model, out var inverse))
        {
            return; // scaled to nothing: nothing to see
        }
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var color = RaylibSpace.ToRaylib(engineColor);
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
    }

    /// <summary>Uploads what has been baked as one chunk and starts afresh; null when nothing was baked.</summary>
    public StaticChunk? Finish(bool transparent, bool ground)
    {
        if (_count == 0)
        {
            return null;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        var mesh = _upload(_positions, _normals, _colors, _count, _indices, _indexCount);
        _count = 0;
        _indexCount = 0;
        // Back to engine space, where z is mirrored: the mirrored corners swap which is the smaller.
        var a = RaylibSpace.Point(min);
        var b = RaylibSpace.Point(max);
        return new StaticChunk(mesh, Vector3.Min(a, b), Vector3.Max(a, b), transparent, ground);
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
