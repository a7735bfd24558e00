using System.Numerics;
using System.Runtime.InteropServices;
using Muckworks.Engine;
using Raylib_cs;
using Camera = Muckworks.Engine.Camera;

namespace Muckworks.Rendering;

/// <summary>
/// Draws a world with raylib: merged static scenery, instanced moving shapes and particles, blob shadows, the
/// world-space boards standing in the scene, then the screen's UI. Needs an
/// open window (a GL context). The caller brackets <see cref="Draw"/> with BeginDrawing and EndDrawing.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private static readonly Raylib_cs.Color NoCameraBackground = new(40, 44, 52, 255);

    private readonly Log _log;
    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _staticShader;
    private readonly LitShader _instancedShader;
    private readonly LitShader _blobShader;
    private readonly StaticBatcher _statics;
    private readonly InstancedDrawer _instances = new();
    private readonly ShadowBlobs _blobs;
    private readonly UiPainter _ui;
    private readonly WorldCanvasPainter _boards;
    private readonly SceneWalk _walk = new();
    private readonly List<MeshRenderer> _uncovered = new();
    private readonly ChunkDrawer _chunks = new();
    private readonly Camera[] _mainCamera = new Camera[1];
    private readonly List<BoardFade.KeepClear> _keepClear = new();
    private readonly Vector3[] _clearanceCorners = new Vector3[8];
    private readonly ShadowMapPass _shadowMaps;
    /// <summary>The world whose UI measures text with this renderer's fonts, to be handed back when they go.</summary>
    private World? _measured;

    /// <summary><paramref name="staticUpload"/> stands in for the GPU upload of merged scenery, for timing it.</summary>
    public Renderer(Log log, MeshUpload? staticUpload = null)
    {
        _log = log;
        _meshes = new PrimitiveMeshes();
        _staticShader = LitShader.Static(log);
        _instancedShader = LitShader.Instanced(log);
        _blobShader = LitShader.Blob(log);
        _statics = new StaticBatcher(log, staticUpload);
        _blobs = new ShadowBlobs();
        _ui = new UiPainter(log);
        _boards = new WorldCanvasPainter(_ui.Text);
        _shadowMaps = new ShadowMapPass(log);
    }

    public RenderStats Stats { get; private set; }

    /// <summary>Every round shape drawn with its full cut, whatever its size on screen: for timing what the coarse cuts save.</summary>
    public bool FullDetailOnly { get; set; }

    /// <summary>Counts in <see cref="Stats"/> what culling each merged part alone would draw: a pass over every part, for benchmarks.</summary>
    public bool CountPartByPart
    {
        get => _chunks.CountPartByPart;
        set => _chunks.CountPartByPart = value;
    }

    /// <summary>The fade of each world board drawn in the last frame, by its canvas: 1 clear, low where it gave way.</summary>
    public IReadOnlyDictionary<Canvas, float> BoardAlphas => _boards.Alphas;

    /// <summary>Draws the whole frame into the back buffer.</summary>
    public void Draw(World world)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        _ui.Text.BeginFrame();
        if (_measured != world)
        {
            ReleaseMeasure();
            world.UI.MeasureText = _ui.MeasureText;
            _measured = world;
        }
        _walk.Collect(world);
        var camera = _walk.MainCamera;
        if (camera is not null)
        {
            _mainCamera[0] = camera;
        }
        // The game may have put in another camera this frame; keep the one drawn in step with the window.
        ViewAspect.Apply(world, width, height, camera is null ? Array.Empty<Camera>() : _mainCamera);

        _instances.Begin();
        _blobs.Begin();
        _statics.Update(_walk.Statics, world.Scenes.LoadCount, _uncovered);
        int chunksDrawn = 0;
        int verticesDrawn = 0;
        int clustersDrawn = 0;
        if (camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground);
        }
        else
        {
            var frustum = ViewFrustum.Of(camera);
            _instances.View(camera.Transform.Position, FullDetailOnly ? 0f : ShapeDetails.FocalPixels(camera.FieldOfView, height));
            var lighting = _walk.Lighting;
            bool shadowMapped = lighting?.ShadowMaps == true;
            QueueDynamic(frustum, blobs: !shadowMapped);
            QueueParticles(world.Particles.Live, frustum);
            CollectKeepClear(world, camera);
            _boards.Prepare(world, _walk.WorldCanvases, frustum, camera, CollectionsMarshal.AsSpan(_keepClear), world.Time.UnscaledDeltaTime);
            // The sun's depth pass goes first: it draws into its own target, before the frame's clear.
            shadowMapped = shadowMapped && _shadowMaps.Render(camera, lighting!, _statics, _instances, _meshes);
            if (lighting?.ShadowMaps == true && !shadowMapped)
            {
                QueueBlobs(frustum);
            }
            Raylib.ClearBackground(RaylibSpace.ToRaylib(camera.Background with { A = 1f }));
            var (staticShader, instancedShader) = shadowMapped
                ? (_shadowMaps.StaticShader, _shadowMaps.InstancedShader)
                : (_staticShader, _instancedShader);
            Draw3D(camera, frustum, staticShader, instancedShader, height);
            chunksDrawn = _chunks.ChunksDrawn;
            clustersDrawn = _chunks.ClustersDrawn;
            verticesDrawn = _chunks.VerticesDrawn;
        }
        _ui.Draw(world, width, height);
        bool drawn = camera is not null;
        Stats = new RenderStats(chunksDrawn, _statics.Chunks.Count, verticesDrawn, _instances.DrawCalls, _instances.InstanceCount,
            _blobs.Count, _uncovered.Count, _statics.MergeCount, clustersDrawn, _instances.VertexCount,
            drawn ? _chunks.FullDetailVertices : 0, drawn ? _chunks.PartByPartVertices : 0, _instances.FullDetailVertexCount,
            drawn ? _chunks.DrawCalls : 0, _ui.Text.PagesDrawn, _ui.Text.TexturesMade);
    }

    /// <summary>What the boards must not cover this frame: the marked things as the camera sees them, and the HUD's panels.</summary>
    private void CollectKeepClear(World world, Camera camera)
    {
        _keepClear.Clear();
        float canvasWidth = world.UI.CanvasWidth;
        foreach (var clearance in _walk.Clearances)
        {
            clearance.Corners(_clearanceCorners);
            if (BoardFade.ScreenRect(camera, _clearanceCorners, canvasWidth, out var rect, out float depth))
            {
                _keepClear.Add(new BoardFade.KeepClear(rect, depth));
            }
        }
        float screenArea = canvasWidth * InputState.ReferenceHeight;
        var items = world.UI.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (BoardFade.IsPanel(items[i], screenArea))
            {
                _keepClear.Add(new BoardFade.KeepClear(items[i].Rect, float.PositiveInfinity));
            }
        }
    }

    private void QueueDynamic(in ViewFrustum frustum, bool blobs)
    {
        var dynamic = _walk.Dynamic;
        var alphas = _walk.DynamicAlpha;
        for (int i = 0; i < dynamic.Count; i++)
        {
            Queue(dynamic[i], frustum, alphas[i]);
        }
        foreach (var r in _uncovered)
        {
            Queue(r, frustum, 1f);
        }
        if (blobs)
        {
            QueueBlobs(frustum);
        }
    }

    /// <summary>Particles join the instanced shapes: one draw call per shape, whatever their colours and however many fly.</summary>
    private void QueueParticles(ReadOnlySpan<Particle> particles, in ViewFrustum frustum)
    {
        foreach (ref readonly var p in particles)
        {
            if (p.Color.A > 0f && frustum.SphereVisible(p.Position, p.Size))
            {
                _instances.Add(p.Shape, p.Color, p.WorldMatrix);
            }
        }
    }

    private void QueueBlobs(in ViewFrustum frustum)
    {
        foreach (var b in _walk.Blobs)
        {
            var p = b.Transform.Position;
            var ground = new Vector3(p.X, 0f, p.Z);
            if (frustum.SphereVisible(ground, b.Radius * 1.3f))
            {
                _blobs.Add(p, b.Radius, b.Strength);
            }
        }
    }

    /// <summary>A faded renderer (<paramref name="alpha"/> under 1) joins the see-through shapes; a wholly faded one is not drawn.</summary>
    private void Queue(MeshRenderer r, in ViewFrustum frustum, float alpha)
    {
        if (alpha <= 0f)
        {
            return;
        }
        var world = r.Transform.WorldMatrix;
        if (r.Mesh is { } mesh)
        {
            QueueCombined(mesh, world, frustum, alpha);
            return;
        }
        if (r.Color.A <= 0f)
        {
            return;
        }
        if (frustum.SphereVisible(world.Translation, ViewFrustum.RadiusOf(world)))
        {
            _instances.Add(r.Shape, Faded(r.Color, alpha), world);
        }
    }

    private static Muckworks.Engine.Color Faded(Muckworks.Engine.Color color, float alpha) =>
        alpha >= 1f ? color : color with { A = color.A * alpha };

    /// <summary>A moving combined mesh is culled as a whole by its box, then its parts join the instanced shapes.</summary>
    private void QueueCombined(CombinedMesh mesh, in Matrix4x4 world, in ViewFrustum frustum, float alpha)
    {
        if (mesh.PartCount == 0)
        {
            return;
        }
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * (ViewFrustum.RadiusOf(world) / ViewFrustum.UnitShapeRadius);
        if (!frustum.SphereVisible(centre, radius))
        {
            return;
        }
        foreach (var part in mesh.Parts)
        {
            if (part.Color.A > 0f)
            {
                _instances.Add(part.Shape, Faded(part.Color, alpha), part.Matrix * world);
            }
        }
    }

    private void Draw3D(Camera camera, in ViewFrustum frustum, LitShader staticShader, LitShader instancedShader, int screenHeight)
    {
        var t = camera.Transform;
        var view = new Camera3D
        {
            Position = RaylibSpace.Point(t.Position),
            Target = RaylibSpace.Point(t.Position + t.Forward),
            Up = RaylibSpace.Direction(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.NearClip), Math.Max(camera.NearClip + 0.1f, camera.FarClip));
        Raylib.BeginMode3D(view);

        var light = SceneLightingDefaults.For(_walk.Lighting, camera);
        staticShader.SetLighting(light);
        instancedShader.SetLighting(light);
        _blobShader.SetLighting(light);

        _chunks.Select(_statics.Chunks, frustum, t.Position, FullDetailOnly ? 0f : ShapeDetails.FocalPixels(camera.FieldOfView, screenHeight));
        // raylib keeps blending on; opaque pixels that skip it skip reading the frame buffer back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _instances.DrawOpaque(_meshes, instancedShader);
        GlFlush.Now();
        _chunks.DrawOpaque(staticShader);
        GlFlush.Now();
        Rlgl.EnableColorBlend();
        _blobs.Draw(_blobShader);

        Rlgl.DisableDepthMask();
        _chunks.DrawTransparent(staticShader);
        _instances.DrawTransparent(_meshes, instancedShader);
        Rlgl.EnableDepthMask();
        _boards.Draw();

        Raylib.EndMode3D();
        // Back to raylib's defaults for anything else drawn in 3D.
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    /// <summary>Gives the world's UI back its font-free estimate: this renderer's fonts are about to go.</summary>
    private void ReleaseMeasure()
    {
        if (_measured is not null && _measured.UI.MeasureText == _ui.MeasureText)
        {
            _measured.UI.MeasureText = null;
        }
        _measured = null;
    }

    public void Dispose()
    {
        ReleaseMeasure();
        _shadowMaps.Dispose();
        _ui.Dispose();
        _blobs.Dispose();
        _instances.Dispose();
        _statics.Dispose();
        _blobShader.Dispose();
        _instancedShader.Dispose();
        _staticShader.Dispose();
        _meshes.Dispose();
    }
}
