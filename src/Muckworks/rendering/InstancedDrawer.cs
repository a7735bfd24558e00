using System.Numerics;
using Muckworks.Engine;
using Raylib_cs;
using Color = Muckworks.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Draws moving renderers grouped by shape and colour: one instanced draw call per group, whatever its size.
/// </summary>
internal sealed unsafe class InstancedDrawer
{
    /// <summary>Groups unused for this many frames are dropped, so colour animations do not pile up groups.</summary>
    private const int IdleFramesBeforeDrop = 600;
    private const int MaxIdleGroups = 256;

    private readonly Dictionary<(PrimitiveShape Shape, RColor Color), Group> _groups = new();
    private readonly List<Group> _used = new();
    private readonly List<(PrimitiveShape, RColor)> _drop = new();
    private int _frame;

    private sealed class Group
    {
        public PrimitiveShape Shape;
        public RColor Color;
        public bool Transparent;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int LastFrame;
    }

    /// <summary>Instances queued this frame.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Draw calls made this frame.</summary>
    public int DrawCalls { get; private set; }

    public void Begin()
    {
        _frame++;
        foreach (var g in _used)
        {
            g.Count = 0;
        }
        _used.Clear();
        InstanceCount = 0;
        DrawCalls = 0;
        if (_groups.Count > MaxIdleGroups)
        {
            DropIdleGroups();
        }
    }

    /// <summary>Queues one shape at an engine world matrix (row-vector form).</summary>
    public void Add(PrimitiveShape shape, Color color, in Matrix4x4 engineWorld)
    {
        var rc = RaylibSpace.ToRaylib(color);
        if (!_groups.TryGetValue((shape, rc), out var g))
        {
            g = new Group { Shape = shape, Color = rc, Transparent = rc.A < 255 };
            _groups[(shape, rc)] = g;
        }
        if (g.Count == 0)
        {
            _used.Add(g);
            g.LastFrame = _frame;
        }
        if (g.Count == g.Transforms.Length)
        {
            Array.Resize(ref g.Transforms, g.Count * 2);
        }
        g.Transforms[g.Count++] = RaylibSpace.ModelMatrix(engineWorld);
        InstanceCount++;
    }

    public void DrawOpaque(PrimitiveMeshes meshes, LitShader shader) => Draw(meshes, shader, transparent: false);

    public void DrawTransparent(PrimitiveMeshes meshes, LitShader shader) => Draw(meshes, shader, transparent: true);

    private void Draw(PrimitiveMeshes meshes, LitShader shader, bool transparent)
    {
        foreach (var g in _used)
        {
            if (g.Transparent != transparent || g.Count == 0)
            {
                continue;
            }
            shader.SetDiffuse(g.Color);
            fixed (Matrix4x4* transforms = g.Transforms)
            {
                Raylib.DrawMeshInstanced(meshes[g.Shape], shader.Material, transforms, g.Count);
            }
            DrawCalls++;
        }
    }

    private void DropIdleGroups()
    {
        _drop.Clear();
        foreach (var (key, g) in _groups)
        {
            if (g.Count == 0 && _frame - g.LastFrame > IdleFramesBeforeDrop)
            {
                _drop.Add(key);
            }
        }
        foreach (var key in _drop)
        {
            _groups.Remove(key);
        }
    }
}
