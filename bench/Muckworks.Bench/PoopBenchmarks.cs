using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Player;

namespace Muckworks.Bench;

/// <summary>
/// Farm frames with 100 poop items lying at rest around the yard and a full stack swaying on the running farmer:
/// the steady cost of a messy farm, which must allocate nothing. And one frame in which the farmer picks an item up
/// (a stack record and a ground record written, one prefs flush).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PoopBenchmarks
{
    private const int Lying = 100;

    private string _folder = "";
    private World? _world;
    private PoopPool? _pool;
    private PlayerStackManager? _stack;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _pool = PoopPool.Instance!;
        for (int i = 0; i < Lying; i++)
        {
            _pool.TakeWorth(1, new Vector3(-20 + (i % 20) * 2f, 0.2f, -14 + (i / 20) * 1.5f));
        }
        var farmer = PlayerController.Instance!;
        _stack = farmer.PlayerStackManager;
        for (int i = 0; i < 5; i++)
        {
            _pool.TakeWorth(1, farmer.Transform.Position);
            Steps(2);
        }
        _world.Input.PressKey(Key.D);
        Steps(120);
    }

    [Benchmark]
    public void AFrameWithAHundredItemsLyingAndAFullStackSwaying() => _world!.Step();

    [Benchmark]
    public void AFrameInWhichTheFarmerPicksAnItemUp()
    {
        // As the factory will: the items go back to the pool, then the stack is cleared.
        foreach (var item in _stack!.m_ActiveStackPoop)
        {
            _pool!.Return(item);
        }
        _stack.ClearStack();
        _pool!.TakeWorth(1, PlayerController.Instance!.Transform.Position);
        Steps(2);
    }

    private void Steps(int frames) => BenchFarm.Steps(_world!, frames);

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);
}
