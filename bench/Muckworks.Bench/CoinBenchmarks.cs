using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>
/// Farm frames with 50 coins lying about and turning (as many as the vehicle's pool holds), which must allocate
/// nothing; and the cycle of one coin laid out with its hop and picked up (a ground record, a count, a coin item).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CoinBenchmarks
{
    private const int Lying = 50;

    private string _folder = "";
    private World? _world;
    private CoinPool? _pool;
    private Transform? _spot;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _pool = CoinPool.Instance!;
        var gift = _pool.Coins.Count(c => c.GameObject.ActiveSelf);
        for (int i = gift; i < Lying; i++)
        {
            _pool.Take(new Vector3(-18 + (i % 10) * 1.2f, 0, -12 + (i / 10) * 1.2f));
        }
        _spot = new GameObject(_world, "BenchSpot").Transform;
        _spot.Position = new Vector3(14, 0, 4);
        BenchFarm.Steps(_world, 60);
    }

    [Benchmark]
    public void AFrameWithFiftyCoinsLying() => _world!.Step();

    [Benchmark]
    public void ACoinLaidOutWithItsHopAndPickedUp()
    {
        var coin = _pool!.Take(new Vector3(14, 1, 2));
        coin.MoveCoinToArrangement(_spot!);
        BenchFarm.Steps(_world!, 13);
        coin.CoinPickedByPlayer();
        BenchFarm.Steps(_world!, 1);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);
}
