using BenchmarkDotNet.Attributes;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Upgrades;

namespace Muckworks.Bench;

/// <summary>
/// A frame of the busiest farm with both farmhands at their top level at work in it, against the same farm without
/// them: the muck hand has the pens' poop to carry and the feed hand the troughs to fill from the open fields and
/// stalls. Goal: the hands add at most 0.1 ms a frame and allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FarmhandBenchmarks
{
    private string _folder = "";
    private World? _world;
    private BusiestFarm? _farm;

    [Params(false, true)]
    public bool Hands { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        foreach (var id in new[] { FarmMap.CornStall, FarmMap.GrassField, FarmMap.GrassStall, FarmMap.CarrotField, FarmMap.WatermelonField, FarmMap.BroccoliField, FarmMap.AppleField })
        {
            BenchFarm.OpenBlock(_world, id);
        }
        _farm = new BusiestFarm(_world);
        if (Hands)
        {
            var upgrades = GameSDK.In(_world).UpgradeManager;
            foreach (var hand in new[] { Upgradable.HELPER_1, Upgradable.HELPER_2 })
            {
                while (upgrades.GetCurrentLevelForUpgradable(hand) < upgrades.ConfigForUpgradable(hand).MaxUpgradeLevel)
                {
                    upgrades.IncrementUpgradableLevel(hand);
                }
            }
        }
        // Long enough for the hands to be at work on their rounds and every pool to hold what a cycle asks of it.
        _farm.WarmUp(BusiestFarm.FramesPerBurst * 8);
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
