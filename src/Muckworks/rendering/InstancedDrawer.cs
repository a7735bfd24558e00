using System.Numerics;
using Muckworks.Engine;
using Color = Muckworks.Engine.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Draws moving renderers grouped by shape, each instance with its own colour: one instanced draw call per shape
/// (solid and see-through apart), and one upload of every instance a frame.
/// </summary>
internal sealed class InstancedDrawer : IDisposable
{
    private readonly InstanceBatches _batches = new();
    private readonly InstanceBuffer _buffer = new();
    private bool _uploaded;

    /// <summary>Instances queued this frame.</summary>
    public int InstanceCount => _batches.Count;

    /// <summary>Draw calls made this frame.</summary>
    public int DrawCalls { get; private set; }

    public void Begin()
    {
        _batches.Clear();
        _uploaded = false;
        DrawCalls = 0;
    }

    /// <summary>Queues one shape at an engine world matrix (row-vector form).</summary>
    public void Add(PrimitiveShape shape, Color color, in Matrix4x4 engineWorld) =>
        _batches.Add(shape, InstanceData.At(engineWorld, RaylibSpace.ToRaylib(color)));

    public void DrawOpaque(PrimitiveMeshes meshes, LitShader shader) => Draw(meshes, shader, transparent: false);

    public void DrawTransparent(PrimitiveMeshes meshes, LitShader shader) => Draw(meshes, shader, transparent: true);

    private void Draw(PrimitiveMeshes meshes, LitShader shader, bool transparent)
    {
        if (!_uploaded)
        {
            _buffer.Upload(_batches.Pack());
            _uploaded = true;
        }
        bool begun = false;
        foreach (var b in _batches.All)
        {
            if (b.Transparent != transparent || b.Count == 0)
            {
                continue;
            }
            if (!begun)
            {
                InstanceBuffer.BeginRun(shader);
                begun = true;
            }
            _buffer.Draw(meshes[b.Shape], b.Start, b.Count);
            DrawCalls++;
        }
        if (begun)
        {
            InstanceBuffer.EndRun();
        }
    }

    public void Dispose() => _buffer.Dispose();
}
