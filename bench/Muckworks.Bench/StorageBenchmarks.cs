using BenchmarkDotNet.Attributes;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Bench;

/// <summary>
/// What saving costs the player: a purchase with both of its writes (goal: under 2 ms median), and a farm frame in
/// which 20 coins land (goal: under 1 ms), next to the same frame with none.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class StorageBenchmarks
{
    private const int CoinsPerFrame = 20;

    private string _folder = "";
    private World _world = null!;
    private UpgradeManager _upgrades = null!;
    private CoinShower _shower = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        // A flat price and no last level, so every measured purchase costs the same, is never refused and the coins
        // never run out.
        _upgrades = GameSDK.Instance.UpgradeManager;
        _upgrades.m_UpgradeData = new UpgradeData
        {
            UpgradeConfigs =
            {
                new UpgradeData.Config
                {
                    Upgradable = Upgradable.HELPER_1, StartingCost = 10, GrowthFunction = GrowthFunction.Linear, LinearRate = 0,
                    MaxUpgradeLevel = int.MaxValue,
                },
            },
        };
        _upgrades.Init();
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, int.MaxValue);
        _shower = new GameObject(_world, "CoinShower").AddComponent<CoinShower>();
        _world.Step();
    }

    /// <summary>Pays, raises the level, commits the save file and flushes the preferences: two atomic writes.</summary>
    [Benchmark]
    public bool PurchaseWithBothWrites() => _upgrades.PurchaseNextLevel(Upgradable.HELPER_1);

    [Benchmark]
    public void FarmFrameWith20Coins()
    {
        _shower.Coins = CoinsPerFrame;
        _world.Step();
    }

    [Benchmark(Baseline = true)]
    public void FarmFrameWithoutCoins()
    {
        _shower.Coins = 0;
        _world.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);

    /// <summary>Adds <see cref="Coins"/> single coins in its frame tick, as coins touched together do.</summary>
    private sealed class CoinShower : Behaviour
    {
        public int Coins;

        protected override void Update()
        {
            var ledger = GameSDK.Instance.CurrencyManager;
            for (int i = 0; i < Coins; i++)
            {
                ledger.IncrementCurrencyCountBy(Currencies.COINS, 1);
            }
        }
    }
}
