using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;
using Color = Muckworks.Engine.Color;

namespace Muckworks.Bench;

/// <summary>
/// What choosing the round shapes' detail costs a frame, and that it leaves no garbage: the merged clusters of 2,400
/// static shapes over a 100 x 80 farm picked and cut for an overview, and 1,000 moving shapes queued with theirs.
/// Uploads go to a hook that only makes the mesh handle, so no window is needed.
/// </summary>
[MemoryDiagnoser]
public class DetailChoiceBenchmarks
{
    private const int FarmShapes = 2_400;
    private const int MovingShapes = 1_000;
    private static readonly PrimitiveShape[] Shapes = { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone };

    private World _world = null!;
    private StaticBatcher _batcher = null!;
    private readonly ChunkDrawer _drawer = new();
    private readonly InstancedDrawer _instances = new();
    private readonly Matrix4x4[] _moving = new Matrix4x4[MovingShapes];
    private ViewFrustum _frustum;
    private readonly Vector3 _eye = new(0, 40, -42);
    private readonly float _focal = ShapeDetails.FocalPixels(45f, 720);

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1, new Log { EchoToConsole = false });
        var random = new Random(3);
        for (int i = 0; i < FarmShapes; i++)
        {
            var go = new GameObject(_world, "Shape");
            go.Transform.LocalPosition = new Vector3(random.NextSingle() * 100 - 50, 0.3f, random.NextSingle() * 80 - 40);
            go.Transform.LocalScale = new Vector3(0.2f + random.NextSingle());
            go.AddComponent<MeshRenderer>(m =>
            {
                m.Shape = Shapes[i % Shapes.Length];
                m.Color = Color.Hex(0x7BC95A);
                m.IsStatic = true;
            });
        }
        _batcher = new StaticBatcher(_world.Log, static (p, n, c, count, indices, indexCount) => new Mesh(count, indexCount / 3), static _ => { });
        var walk = new SceneWalk();
        walk.Collect(_world);
        _batcher.Update(walk.Statics, 0, new List<MeshRenderer>());
        _frustum = new ViewFrustum(_eye, MathX.LookRotation(new Vector3(0, 0, 10) - _eye, Vector3.UnitY), 45f, 16f / 9f, 0.3f, 300f);
        for (int i = 0; i < MovingShapes; i++)
        {
            _moving[i] = Matrix4x4.CreateScale(0.1f + random.NextSingle() * 0.5f)
                * Matrix4x4.CreateTranslation(random.NextSingle() * 100 - 50, 0.5f, random.NextSingle() * 80 - 40);
        }
        // Once through both, so the lists have grown to the frame's size.
        ClustersPickedAndCut();
        MovingShapesQueued();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _batcher.Dispose();
        _instances.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public int ClustersPickedAndCut()
    {
        _drawer.Select(_batcher.Chunks, _frustum, _eye, _focal);
        return _drawer.VerticesDrawn;
    }

    [Benchmark]
    public int MovingShapesQueued()
    {
        _instances.Begin();
        _instances.View(_eye, _focal);
        var color = Color.Hex(0xF2C94C);
        for (int i = 0; i < _moving.Length; i++)
        {
            _instances.Add(Shapes[i % Shapes.Length], color, _moving[i]);
        }
        return _instances.InstanceCount;
    }
}
