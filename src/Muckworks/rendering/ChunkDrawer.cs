using System.Numerics;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>
/// Draws the merged scenery chunks the camera can see: opaque ones nearest first and the ground last, so the depth
/// test spares the pixels of what they hide; see-through ones after everything else, furthest first.
/// </summary>
internal sealed class ChunkDrawer
{
    private readonly List<(StaticChunk Chunk, float Distance)> _visible = new();

    public int ChunksDrawn => _visible.Count;

    public int VerticesDrawn { get; private set; }

    /// <summary>Picks and orders this frame's chunks; <paramref name="eye"/> and the frustum are in engine space.</summary>
    public void Select(IReadOnlyList<StaticChunk> chunks, in ViewFrustum frustum, Vector3 eye)
    {
        _visible.Clear();
        VerticesDrawn = 0;
        foreach (var chunk in chunks)
        {
            if (frustum.BoxVisible(chunk.EngineMin, chunk.EngineMax))
            {
                _visible.Add((chunk, Vector3.Distance(chunk.EngineCentre, eye) - chunk.Radius));
            }
        }
        _visible.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    public void DrawOpaque(LitShader shader)
    {
        Draw(shader, ground: false);
        Draw(shader, ground: true);
    }

    /// <summary>Call with depth writes off: see-through chunks must not hide each other.</summary>
    public void DrawTransparent(LitShader shader)
    {
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var chunk = _visible[i].Chunk;
            if (chunk.Transparent)
            {
                Raylib.DrawMesh(chunk.Mesh, shader.Material, Matrix4x4.Identity);
                VerticesDrawn += chunk.VertexCount;
            }
        }
    }

    private void Draw(LitShader shader, bool ground)
    {
        foreach (var (chunk, _) in _visible)
        {
            if (!chunk.Transparent && chunk.Ground == ground)
            {
                Raylib.DrawMesh(chunk.Mesh, shader.Material, Matrix4x4.Identity);
                VerticesDrawn += chunk.VertexCount;
            }
        }
    }
}
