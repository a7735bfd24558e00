using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;
using Camera = Muckworks.Engine.Camera;
using RColor = Raylib_cs.Color;
using Transform = Muckworks.Engine.Transform;

namespace Muckworks.Bench;

/// <summary>
/// The yardstick for the renderer: the same scene as a careful raylib programmer would draw it without an engine.
/// It keeps its own list of the objects (the static ones' matrices worked out once), culls each object against the
/// view every frame, and draws one instanced call per shape with the game's own shading, each instance carrying its
/// colour and the whole frame's instances sent to the GPU in one upload: solids with blending off, the ground planes after what stands on them (so the depth test spares their pixels), the blob
/// shadows, then see-through shapes. The HUD is the same, drawn by the same painter from a copy of its layout.
/// World-space labels are drawn by the game's own board painter, as the HUD is by its painter. Only merging the
/// scenery is left to the game; scenery the game combined into one renderer is drawn here part by part, as the
/// primitives it was made of.
/// </summary>
internal sealed unsafe class BareSceneLoop : IDisposable
{
    /// <summary>Objects wider than this, world units, are ground: drawn after everything that stands on them.</summary>
    private const float GroundRadius = 12f;

    private readonly Dictionary<(PrimitiveShape, bool Ground, bool Transparent), Group> _groups = new();
    private readonly List<Group> _opaque = new();
    private readonly List<Group> _transparent = new();
    private readonly List<(Transform Transform, float Radius, float Strength)> _blobSources = new();
    private readonly List<UIDrawItem> _hud;
    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _shader;
    private readonly LitShader _blobShader;
    private readonly ShadowBlobs _blobs = new();
    private readonly UiPainter _painter;
    private readonly WorldCanvasPainter _boards;
    private readonly List<Canvas> _worldCanvases;
    private readonly World _world;
    private readonly Camera _camera;
    private readonly SceneLighting? _lighting;
    private readonly InstanceBuffer _buffer = new();
    private InstanceData[] _visible = new InstanceData[1024];
    private int _visibleCount;

    private sealed class Group
    {
        public PrimitiveShape Shape;
        public float Height;
        public bool Ground;
        public readonly List<Member> Members = new();
        public int Start;
        public int Count;
    }

    /// <summary>A static object's raylib matrix and bounding sphere are fixed; a moving one is read from its transform.</summary>
    private readonly record struct Member(Transform? Moving, Matrix4x4 Part, InstanceData Instance, Vector3 Centre, float Radius, float Height);

    /// <summary>Takes every active renderer of <paramref name="world"/>, its light, its main camera and its HUD as they are now.</summary>
    public BareSceneLoop(World world, Log log)
    {
        AddRenderers(world.FindObjectsOfType<MeshRenderer>());
        foreach (var b in world.FindObjectsOfType<BlobShadow>())
        {
            if (b.Enabled)
            {
                _blobSources.Add((b.Transform, b.Radius, b.Strength));
            }
        }
        _hud = new List<UIDrawItem>(world.UI.Items);
        _camera = world.FindObjectsOfType<Camera>().First(c => c.IsMain);
        _lighting = world.FindObjectsOfType<SceneLighting>().FirstOrDefault();
        _meshes = new PrimitiveMeshes();
        _shader = LitShader.Instanced(log);
        _blobShader = LitShader.Blob(log);
        _painter = new UiPainter(log);
        _boards = new WorldCanvasPainter(_painter.Text);
        _worldCanvases = world.FindObjectsOfType<Canvas>().Where(c => c.IsWorldSpace && c.Enabled).ToList();
        _world = world;
    }

    /// <summary>
    /// Takes in the renderers of a branch just switched on (a block bought): their matrices worked out once, as for
    /// the scene's own, and filed under their shapes.
    /// </summary>
    public void AddBranch(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        AddRenderers(renderers);
    }

    private void AddRenderers(List<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            if (!r.Enabled)
            {
                continue;
            }
            // A combined renderer draws its parts: the bare loop draws the same primitives, one member each.
            if (r.Mesh is { } mesh)
            {
                foreach (var part in mesh.Parts)
                {
                    AddMember(r, part.Shape, part.Color, part.Matrix);
                }
            }
            else
            {
                AddMember(r, r.Shape, r.Color, Matrix4x4.Identity);
            }
        }
        // Solids first, then the ground highest first: a path hides the yard it lies on, the yard the grass.
        _opaque.Sort(static (a, b) => a.Ground != b.Ground ? a.Ground.CompareTo(b.Ground) : a.Ground ? b.Height.CompareTo(a.Height) : 0);
        foreach (var g in _opaque)
        {
            if (g.Ground)
            {
                g.Members.Sort(static (a, b) => b.Height.CompareTo(a.Height));
            }
        }
    }

    private void AddMember(MeshRenderer r, PrimitiveShape shape, Muckworks.Engine.Color engineColor, Matrix4x4 part)
    {
        if (engineColor.A <= 0f)
        {
            return;
        }
        var color = RaylibSpace.ToRaylib(engineColor);
        var w = part * r.Transform.WorldMatrix;
        float radius = ViewFrustum.RadiusOf(w);
        bool transparent = color.A < 255;
        var key = (shape, radius > GroundRadius, transparent);
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new Group { Shape = shape, Ground = key.Item2, Height = float.MinValue };
            _groups[key] = group;
            (transparent ? _transparent : _opaque).Add(group);
        }
        group.Members.Add(new Member(r.IsStatic ? null : r.Transform, part, InstanceData.At(w, color), w.Translation, radius, w.Translation.Y));
        group.Height = MathF.Max(group.Height, w.Translation.Y);
    }

    public int ObjectCount => _opaque.Sum(g => g.Members.Count) + _transparent.Sum(g => g.Members.Count);

    /// <summary>Instanced draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects that passed the view test in the last frame.</summary>
    public int ObjectsDrawn { get; private set; }

    public void DrawFrame()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        _camera.Aspect = (float)width / height;
        var frustum = ViewFrustum.Of(_camera);
        var t = _camera.Transform;
        DrawCalls = 0;
        ObjectsDrawn = 0;

        Raylib.BeginDrawing();
        _boards.Prepare(_world, _worldCanvases, frustum, _camera, ReadOnlySpan<BoardFade.KeepClear>.Empty, 0f);
        Raylib.ClearBackground(RaylibSpace.ToRaylib(_camera.Background with { A = 1f }));
        Rlgl.SetClipPlanes(Math.Max(0.01f, _camera.NearClip), Math.Max(_camera.NearClip + 0.1f, _camera.FarClip));
        Raylib.BeginMode3D(new Camera3D
        {
            Position = RaylibSpace.Point(t.Position),
            Target = RaylibSpace.Point(t.Position + t.Forward),
            Up = RaylibSpace.Direction(t.Up),
            FovY = _camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        });
        var light = SceneLightingDefaults.For(_lighting, _camera);
        _shader.SetLighting(light);
        _blobShader.SetLighting(light);

        _visibleCount = 0;
        foreach (var g in _opaque)
        {
            Cull(g, frustum);
        }
        foreach (var g in _transparent)
        {
            Cull(g, frustum);
        }
        _buffer.Upload(_visible.AsSpan(0, _visibleCount));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawGroups(_opaque);
        Rlgl.EnableColorBlend();

        _blobs.Begin();
        foreach (var (transform, radius, strength) in _blobSources)
        {
            var p = transform.Position;
            if (frustum.SphereVisible(new Vector3(p.X, 0f, p.Z), radius * 1.3f))
            {
                _blobs.Add(p, radius, strength);
            }
        }
        _blobs.Draw(_blobShader);

        Rlgl.DisableDepthMask();
        DrawGroups(_transparent);
        Rlgl.EnableDepthMask();
        _boards.Draw();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);

        _painter.Draw(_hud, null, height);
        Raylib.EndDrawing();
    }

    private void Cull(Group g, in ViewFrustum frustum)
    {
        if (_visible.Length < _visibleCount + g.Members.Count)
        {
            Array.Resize(ref _visible, (_visibleCount + g.Members.Count) * 2);
        }
        g.Start = _visibleCount;
        foreach (var m in g.Members)
        {
            if (m.Moving is { } moving)
            {
                var w = m.Part * moving.WorldMatrix;
                if (frustum.SphereVisible(w.Translation, ViewFrustum.RadiusOf(w)))
                {
                    _visible[_visibleCount++] = InstanceData.At(w, m.Instance.Color);
                }
            }
            else if (frustum.SphereVisible(m.Centre, m.Radius))
            {
                _visible[_visibleCount++] = m.Instance;
            }
        }
        g.Count = _visibleCount - g.Start;
    }

    private void DrawGroups(List<Group> groups)
    {
        InstanceBuffer.BeginRun(_shader);
        foreach (var g in groups)
        {
            if (g.Count == 0)
            {
                continue;
            }
            _buffer.Draw(_meshes[g.Shape], g.Start, g.Count);
            DrawCalls++;
            ObjectsDrawn += g.Count;
        }
        InstanceBuffer.EndRun();
    }

    public void Dispose()
    {
        _painter.Dispose();
        _buffer.Dispose();
        _blobs.Dispose();
        _blobShader.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
