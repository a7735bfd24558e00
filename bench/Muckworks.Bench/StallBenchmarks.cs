using BenchmarkDotNet.Attributes;
using Muckworks.Delivery;
using Muckworks.Engine;
using Muckworks.Map;

namespace Muckworks.Bench;

/// <summary>
/// A farm frame with both stalls open and a farmer who never leaves the corn stall: it hands out a crop every tenth
/// of a second and, emptied, brings one back each time its wait runs out, so the giving, the refill steps and the
/// replayed pop-ins all come round. Goal: the stalls' share of the frame well under a tenth of a millisecond, and no
/// allocation of their own (the flying items' launches and the ledger's write are measured with the currencies).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StallBenchmarks
{
    private string _folder = "";
    private World? _world;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        var corn = BenchFarm.OpenBlock(_world, FarmMap.CornStall).GetComponentInChildren<VegetableStall>()!;
        BenchFarm.OpenBlock(_world, FarmMap.GrassStall);
        BenchFarm.Steps(_world, 60);
        // A short wait, so a run of frames sees every step of the stall's cycle, not only its waiting.
        corn.StallRefillTime = 0.3f;
        corn.BeginZoneInteraction();
        BenchFarm.Steps(_world, 600);
    }

    [Benchmark]
    public void StepTheFrameWithAStallHandingOut() => _world!.Step();

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);
}
