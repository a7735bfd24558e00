using BenchmarkDotNet.Attributes;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>
/// A frame of the whole farm at its busiest (see <see cref="BusiestFarm"/>), averaged over one burst cycle of six
/// seconds so that every kind of frame counts: bags flying, coins paid and hopping, the truck on the road. Goal: under
/// 2 ms of simulation, no allocation per frame beyond the disk writes' file handles.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BusiestFarmBenchmarks
{
    private string _folder = "";
    private World? _world;
    private BusiestFarm? _farm;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _farm = new BusiestFarm(_world);
        // Long enough for every pen's animal to reach its feeder and every pool to hold what a cycle asks of it.
        _farm.WarmUp(BusiestFarm.FramesPerBurst * 4);
    }

    [Benchmark(OperationsPerInvoke = BusiestFarm.FramesPerBurst)]
    public void AFrameOfTheBusiestFarm()
    {
        for (int i = 0; i < BusiestFarm.FramesPerBurst; i++)
        {
            _farm!.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _farm?.Stop();
        BenchFarm.Stop(_world, _folder);
    }
}
