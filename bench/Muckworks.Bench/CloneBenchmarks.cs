using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Player.Models;

namespace Muckworks.Bench;

/// <summary>
/// Cloning the farmer model (about 20 objects with mesh renderers and an animator) from a hidden template, as pools
/// and spawners do. Each clone is destroyed and its frame run, so the world stays the same size; the empty frame is
/// the baseline, and the allocation column is what one clone makes.
/// </summary>
[MemoryDiagnoser]
public class CloneBenchmarks
{
    private World _world = null!;
    private GameObject _template = null!;
    private int _objects;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1, new Log { EchoToConsole = false });
        var holder = new GameObject(_world, "templates");
        _template = FarmerModel.Build(holder.Transform);
        _template.SetActive(false);
        _objects = Count(_template);
        if (_objects < 15)
        {
            throw new InvalidOperationException($"the farmer model has only {_objects} objects");
        }
        // the first clone makes the per-type plans; they are not part of the measure
        GameObject.Instantiate(_template, active: true).Destroy();
        _world.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _world.Step();

    [Benchmark]
    public int CloneFarmer()
    {
        var clone = GameObject.Instantiate(_template, new Vector3(2, 0, 3), Quaternion.Identity, null, active: true);
        clone.Destroy();
        _world.Step();
        return _objects;
    }

    private static int Count(GameObject go)
    {
        int n = 1;
        foreach (var child in go.Transform.Children)
        {
            n += Count(child.GameObject);
        }
        return n;
    }
}
