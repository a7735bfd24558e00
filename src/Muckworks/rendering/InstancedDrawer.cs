using System.Numerics;
using Muckworks.Engine;
using Color = Muckworks.Engine.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Draws moving renderers grouped by shape, each instance with its own colour: one instanced draw call per shape
/// and detail (solid and see-through apart), and one upload of every instance a frame. Round shapes small on screen
/// are drawn coarse.
/// </summary>
internal sealed class InstancedDrawer : IDisposable
{
    private readonly InstanceBatches _batches = new();
    private readonly InstanceBuffer _buffer = new();
    private bool _uploaded;
    private Vector3 _eye;
    private float _focalPixels;

    /// <summary>Instances queued this frame.</summary>
    public int InstanceCount => _batches.Count;

    /// <summary>Draw calls made this frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Corners of the instances queued this frame, each at the detail it is drawn with.</summary>
    public int VertexCount => _batches.VertexCount();

    /// <summary>What the same instances would make with every shape at full detail.</summary>
    public int FullDetailVertexCount => _batches.VertexCount(allFull: true);

    /// <summary>Starts a frame; every shape is drawn full until <see cref="View"/> says where the eye is.</summary>
    public void Begin()
    {
        _batches.Clear();
        _uploaded = false;
        DrawCalls = 0;
        _focalPixels = 0f;
    }

    /// <summary>The eye (engine space) and its pixels per unit at unit distance, which the shapes' detail is chosen by.</summary>
    public void View(Vector3 eye, float focalPixels)
    {
        _eye = eye;
        _focalPixels = focalPixels;
    }

    /// <summary>Queues one shape at an engine world matrix (row-vector form).</summary>
    public void Add(PrimitiveShape shape, Color color, in Matrix4x4 engineWorld)
    {
        var detail = ShapeDetail.Full;
        if (_focalPixels > 0f && ShapeDetails.HasCoarse(shape))
        {
            detail = ShapeDetails.For(shape, ShapeDetails.SizeOf(engineWorld), Vector3.Distance(engineWorld.Translation, _eye), _focalPixels);
        }
        _batches.Add(shape, detail, InstanceData.At(engineWorld, RaylibSpace.ToRaylib(color)));
    }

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
            _buffer.Draw(meshes[b.Shape, b.Detail], b.Start, b.Count);
            DrawCalls++;
        }
        if (begun)
        {
            InstanceBuffer.EndRun();
        }
    }

    public void Dispose() => _buffer.Dispose();
}
