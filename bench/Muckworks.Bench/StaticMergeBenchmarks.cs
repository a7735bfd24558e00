using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;
using Color = Muckworks.Engine.Color;
using Transform = Muckworks.Engine.Transform;

namespace Muckworks.Bench;

/// <summary>
/// The merge of static scenery when a block of the farm opens: 2,400 static shapes over a 100 x 80 farm, and a
/// block of 300 more on a 12 x 10 plot switched on under one parent. Uploads go to a hook that only makes the mesh
/// handle, as in the tests: the GPU's share is timed in the window by the render benchmark's <c>--blocks</c>.
/// </summary>
[MemoryDiagnoser]
public class StaticMergeBenchmarks
{
    public const int FarmShapes = 2_400;
    public const int BlockShapes = 300;

    private static readonly PrimitiveShape[] Shapes = { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone };
    private static readonly Color[] Colors = { Color.Hex(0xF2C94C), Color.Hex(0x7BC95A), Color.Hex(0xE74C3C), Color.Hex(0x9AD0F5) };

    private World _world = null!;
    private StaticBatcher _batcher = null!;
    private GameObject _block = null!;
    private readonly SceneWalk _walk = new();
    private readonly List<MeshRenderer> _uncovered = new();
    private int _loadCount;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1, new Log { EchoToConsole = false });
        var farm = new GameObject(_world, "Farm");
        Scatter(farm.Transform, FarmShapes, new Vector2(-50, -40), new Vector2(100, 80));
        _block = new GameObject(_world, "Block");
        // Off the patch grid, as a block's plot is laid out without regard to it: it touches six patches.
        _block.Transform.Position = new Vector3(13f, 0, 5f);
        Scatter(_block.Transform, BlockShapes, Vector2.Zero, new Vector2(12, 10));
        _block.SetActive(false);
        _batcher = new StaticBatcher(_world.Log, static (p, n, c, count, indices, indexCount) => new Mesh(count, indexCount / 3), static _ => { });
        Frame(_loadCount);
    }

    private void Scatter(Transform parent, int count, Vector2 corner, Vector2 size)
    {
        int across = (int)MathF.Ceiling(MathF.Sqrt(count * size.X / size.Y));
        int down = (count + across - 1) / across;
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(_world, "Shape", parent);
            go.Transform.LocalPosition = new Vector3(corner.X + size.X * (i % across + 0.5f) / across, 0.3f, corner.Y + size.Y * (i / across + 0.5f) / down);
            go.Transform.LocalScale = new Vector3(0.5f);
            go.AddComponent<MeshRenderer>(m =>
            {
                m.Shape = Shapes[i % Shapes.Length];
                m.Color = Colors[i / 3 % Colors.Length];
                m.IsStatic = true;
            });
        }
    }

    private void Frame(int loadCount)
    {
        _walk.Collect(_world);
        _batcher.Update(_walk.Statics, loadCount, _uncovered);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _batcher.Dispose();
        _world.Dispose();
    }

    /// <summary>What every change cost before: the whole farm merged again.</summary>
    [Benchmark(Baseline = true)]
    public int WholeFarmMerged()
    {
        _block.SetActive(true);
        Frame(++_loadCount);
        _block.SetActive(false);
        Frame(++_loadCount);
        return _batcher.Chunks.Count;
    }

    /// <summary>The block switches on and, once settled, its patches are merged; then it switches off and they are merged again.</summary>
    [Benchmark]
    public int BlockOpensThenCloses()
    {
        _block.SetActive(true);
        _walk.Collect(_world);
        // Its settling frames draw it shape by shape and merge nothing; the frame after them merges it.
        for (int i = 0; i <= StaticBatcher.SettleFrames; i++)
        {
            _batcher.Update(_walk.Statics, _loadCount, _uncovered);
        }
        int chunks = _batcher.Chunks.Count;
        _block.SetActive(false);
        Frame(_loadCount);
        return chunks;
    }

    /// <summary>The same frames with the block switching on and off but no merge: subtracted from the above.</summary>
    [Benchmark]
    public int SettleFramesWithoutMerging()
    {
        _walk.Collect(_world);
        for (int i = 0; i <= StaticBatcher.SettleFrames + 1; i++)
        {
            _batcher.Update(_walk.Statics, _loadCount, _uncovered);
        }
        return _batcher.Chunks.Count;
    }
}
