using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;

namespace Muckworks.Bench;

/// <summary>
/// The yardstick for the renderer: the same primitive meshes at the same transforms drawn the plain way, one
/// DrawMesh per object with a simple lit shader, and no engine, batching, instancing, culling or UI.
/// </summary>
internal sealed class BareSceneLoop : IDisposable
{
    private readonly List<(PrimitiveShape Shape, Raylib_cs.Color Color, Matrix4x4 Model)> _objects = new();
    private readonly Mesh[] _meshes;
    private readonly LitShader _shader;
    private readonly Camera3D _camera;
    private readonly Raylib_cs.Color _background;

    /// <summary>Snapshots every active renderer of <paramref name="world"/> and its main camera.</summary>
    public BareSceneLoop(World world, Log log)
    {
        foreach (var r in world.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Enabled)
            {
                _objects.Add((r.Shape, RaylibSpace.ToRaylib(r.Color), RaylibSpace.ModelMatrix(r.Transform.WorldMatrix)));
            }
        }
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new Mesh[shapes.Length];
        foreach (var s in shapes)
        {
            // Own copies: the renderer's meshes carry instancing state in their vertex arrays.
            _meshes[(int)s] = GpuMesh.Upload(PrimitiveGeometry.Of(s));
        }
        _shader = LitShader.Bare(log);
        var camera = world.FindObjectsOfType<Muckworks.Engine.Camera>().First(c => c.IsMain);
        var t = camera.Transform;
        _camera = new Camera3D
        {
            Position = RaylibSpace.Point(t.Position),
            Target = RaylibSpace.Point(t.Position + t.Forward),
            Up = RaylibSpace.Direction(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _background = RaylibSpace.ToRaylib(camera.Background);
        var sun = RaylibSpace.Direction(-Vector3.Normalize(new SceneLighting().SunDirection));
        int loc = Raylib.GetShaderLocation(_shader.Shader, "sunDirection");
        unsafe
        {
            Raylib.SetShaderValue(_shader.Shader, loc, &sun, ShaderUniformDataType.Vec3);
        }
    }

    public int ObjectCount => _objects.Count;

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_background);
        Raylib.BeginMode3D(_camera);
        foreach (var (shape, color, model) in _objects)
        {
            _shader.SetDiffuse(color);
            Raylib.DrawMesh(_meshes[(int)shape], _shader.Material, model);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }
        _shader.Dispose();
    }
}
