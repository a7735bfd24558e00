using BenchmarkDotNet.Attributes;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>One currency change as the game makes it: count, preference write, flush to disk, HUD text.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class CurrencyBenchmarks
{
    private string _folder = "";
    private World? _world;
    private CurrencyManager? _ledger;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _ledger = GameSDK.Instance.CurrencyManager;
    }

    [Benchmark]
    public void IncrementCoins() => _ledger!.IncrementCurrencyCountBy(Currencies.COINS, 1);

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);
}
