using System.Numerics;
using Muckworks.Engine;
using Raylib_cs;
using Camera = Muckworks.Engine.Camera;

namespace Muckworks.Rendering;

/// <summary>
/// Draws a world with raylib: merged static scenery, instanced moving shapes, blob shadows, then the UI. Needs an
/// open window (a GL context). The caller brackets <see cref="Draw"/> with BeginDrawing and EndDrawing.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private static readonly Raylib_cs.Color NoCameraBackground = new(40, 44, 52, 255);

    private static readonly bool[] s_groundPasses = { false, true };

    private readonly Log _log;
    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _staticShader;
    private readonly LitShader _instancedShader;
    private readonly LitShader _blobShader;
    private readonly StaticBatcher _statics;
    private readonly InstancedDrawer _instances = new();
    private readonly ShadowBlobs _blobs;
    private readonly UiPainter _ui;
    private readonly SceneWalk _walk = new();
    private readonly List<MeshRenderer> _uncovered = new();
    private readonly List<(StaticChunk Chunk, float Distance)> _visibleChunks = new();
    private bool _shadowMapNoticeGiven;

    public Renderer(Log log)
    {
        _log = log;
        _meshes = new PrimitiveMeshes();
        _staticShader = LitShader.Static(log);
        _instancedShader = LitShader.Instanced(log);
        _blobShader = LitShader.Blob(log);
        _statics = new StaticBatcher(log);
        _blobs = new ShadowBlobs();
        _ui = new UiPainter(log);
    }

    public RenderStats Stats { get; private set; }

    /// <summary>Tells the main camera and the UI the window's shape; call before stepping so the frame's layout uses it.</summary>
    public static void UpdateAspect(World world, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }
        float aspect = (float)screenWidth / screenHeight;
        if (MathF.Abs(world.UI.Aspect - aspect) > 1e-5f)
        {
            world.UI.Aspect = aspect;
            world.UI.Layout();
        }
        foreach (var camera in world.FindObjectsOfType<Camera>())
        {
            camera.Aspect = aspect;
        }
    }

    /// <summary>Draws the whole frame into the back buffer.</summary>
    public void Draw(World world)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        UpdateAspect(world, width, height);
        _walk.Collect(world);
        var camera = _walk.MainCamera;

        _instances.Begin();
        _blobs.Begin();
        _statics.Update(_walk.Statics, world.Scenes.LoadCount, _uncovered);
        int chunksDrawn = 0;
        int verticesDrawn = 0;
        if (camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground);
        }
        else
        {
            Raylib.ClearBackground(RaylibSpace.ToRaylib(camera.Background with { A = 1f }));
            if (_walk.Lighting?.ShadowMaps == true && !_shadowMapNoticeGiven)
            {
                _shadowMapNoticeGiven = true;
                _log.Info("shadow maps are not available; drawing blob shadows only");
            }
            var frustum = ViewFrustum.Of(camera);
            QueueDynamic(frustum);
            (chunksDrawn, verticesDrawn) = Draw3D(camera, frustum);
        }
        _ui.Draw(world, width, height);
        Stats = new RenderStats(chunksDrawn, _statics.Chunks.Count, verticesDrawn, _instances.DrawCalls, _instances.InstanceCount,
            _blobs.Count, _uncovered.Count, _statics.MergeCount);
    }

    private void QueueDynamic(in ViewFrustum frustum)
    {
        foreach (var r in _walk.Dynamic)
        {
            Queue(r, frustum);
        }
        foreach (var r in _uncovered)
        {
            Queue(r, frustum);
        }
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

    private void Queue(MeshRenderer r, in ViewFrustum frustum)
    {
        if (r.Color.A <= 0f)
        {
            return;
        }
        var world = r.Transform.WorldMatrix;
        if (frustum.SphereVisible(world.Translation, ViewFrustum.RadiusOf(world)))
        {
            _instances.Add(r.Shape, r.Color, world);
        }
    }

    private (int Chunks, int Vertices) Draw3D(Camera camera, in ViewFrustum frustum)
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
        _staticShader.SetLighting(light);
        _instancedShader.SetLighting(light);
        _blobShader.SetLighting(light);

        _visibleChunks.Clear();
        foreach (var chunk in _statics.Chunks)
        {
            if (frustum.SphereVisible(chunk.EngineCentre, chunk.Radius))
            {
                _visibleChunks.Add((chunk, Vector3.Distance(chunk.EngineCentre, t.Position) - chunk.Radius));
            }
        }
        // Near chunks first and the ground last, so the depth test spares the pixels of what they hide.
        _visibleChunks.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        int vertices = 0;
        // raylib keeps blending on; opaque pixels that skip it skip reading the frame buffer back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _instances.DrawOpaque(_meshes, _instancedShader);
        foreach (bool ground in s_groundPasses)
        {
            foreach (var (chunk, _) in _visibleChunks)
            {
                if (!chunk.Transparent && chunk.Ground == ground)
                {
                    Raylib.DrawMesh(chunk.Mesh, _staticShader.Material, Matrix4x4.Identity);
                    vertices += chunk.VertexCount;
                }
            }
        }
        Rlgl.EnableColorBlend();
        _blobs.Draw(_blobShader);

        Rlgl.DisableDepthMask();
        for (int i = _visibleChunks.Count - 1; i >= 0; i--)
        {
            var chunk = _visibleChunks[i].Chunk;
            if (chunk.Transparent)
            {
                Raylib.DrawMesh(chunk.Mesh, _staticShader.Material, Matrix4x4.Identity);
                vertices += chunk.VertexCount;
            }
        }
        _instances.DrawTransparent(_meshes, _instancedShader);
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        return (_visibleChunks.Count, vertices);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _blobs.Dispose();
        _statics.Dispose();
        _blobShader.Dispose();
        _instancedShader.Dispose();
        _staticShader.Dispose();
        _meshes.Dispose();
    }
}
