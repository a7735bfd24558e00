using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Art;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Map;

namespace Muckworks.Bench;

/// <summary>
/// Buying the farm: a farm frame with coins draining into a block (against the same farm idle, so the difference is
/// the drain's cost, the store's write included), and the walkable ground rebuilt after a purchase with twenty
/// blocks open.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MapBlockBenchmarks
{
    private const int OpenBlocks = 20;

    private string _folder = "";
    private World? _world;
    private BaseMapBlock? _draining;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        var plans = new List<MapBlockPlan>();
        for (int i = 0; i < OpenBlocks + 1; i++)
        {
            plans.Add(new MapBlockPlan
            {
                Id = "bench_" + i,
                // The last block costs more than any run can pay, so it drains for the whole benchmark.
                Price = i == OpenBlocks ? int.MaxValue : 10,
                Centre = new Vector3(60 + (i % 5) * 8f, 0, (i / 5) * 8f),
                Size = new Vector2(8, 8),
                TriggerAt = new Vector3(60 + (i % 5) * 8f, 0, (i / 5) * 8f - 4.5f),
                BuildContent = p => Shapes.Add(p, "Shed", PrimitiveShape.Cube, Palette.BarnRed, new Vector3(0, 1, 0), Vector3.One).Transform,
            });
        }
        var manager = MapBlockBuilder.BuildAll(_world, plans);
        _world.Step();
        for (int i = 0; i < OpenBlocks; i++)
        {
            manager.m_MapBlocks[i].MarkAvailable();
        }
        _draining = (BaseMapBlock)manager.m_MapBlocks[OpenBlocks];
        _draining.MarkReadyForUnlock();
    }

    [IterationSetup(Target = nameof(DrainingFrame))]
    public void StartDrain()
    {
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, int.MaxValue);
        // The full price again, so no run of iterations ever pays it off; then the stand on the pad before the
        // coins flow, so the measured frame is a draining one.
        _draining!.m_UnlockSystem!.m_TotalCost = int.MaxValue;
        _draining.StartInteraction();
        for (int i = 0; i <= (int)MathF.Ceiling(UnlockMapBlockSystem.DwellSeconds * 60f); i++)
        {
            _world!.Step();
        }
    }

    [IterationSetup(Target = nameof(IdleFrame))]
    public void StopDrain() => _draining!.EndInteraction();

    /// <summary>One farm frame while coins drain into the block (many a frame, as a big price does).</summary>
    [Benchmark]
    public void DrainingFrame() => _world!.Step();

    /// <summary>The same farm frame with nothing draining.</summary>
    [Benchmark(Baseline = true)]
    public void IdleFrame() => _world!.Step();

    /// <summary>What each purchase costs the walkable ground, with every bench block open.</summary>
    [Benchmark]
    public int RebuildNavigationAllOpen()
    {
        _world!.Navigation.Build();
        return _world.Navigation.SurfaceCount;
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);
}
