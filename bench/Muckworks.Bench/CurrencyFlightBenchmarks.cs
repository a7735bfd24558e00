using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>
/// Frames of the farm while 60 currency items fly (three currencies, a full pool of 20 each), against the same farm
/// with nothing in the air. Goal: nothing allocated once the pools are built, neither per frame nor per launch.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CurrencyFlightBenchmarks
{
    // The routines have launched every item by 0.7 s; the first ones start landing soon after 0.8 s.
    private const int LaunchFrames = 43;
    private const int FlightFrames = 10;
    // Long enough for every item of a launch to be back in its pool.
    private const int CycleFrames = 150;
    private const int WarmUpFlights = 30;
    private const int TieringPauseMilliseconds = 500;

    private static readonly Currencies[] Flown = { Currencies.COINS, Currencies.FOOD_CORN, Currencies.FOOD_GRASS };

    private string _folder = "";
    private World _world = null!;
    private CurrencyManager _ledger = null!;
    private CurrencyMover _mover = null!;
    private Transform _field = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _ledger = GameSDK.Instance.CurrencyManager;
        _mover = _world.FindObjectOfType<CurrencyMover>() ?? throw new InvalidOperationException("the farm has no CurrencyMover");
        var field = new GameObject(_world, "Field");
        field.Transform.Position = new Vector3(3, 0, 12);
        _field = field.Transform;
        foreach (var currency in Flown)
        {
            _ledger.IncrementCurrencyCountBy(currency, 1);
        }
        // Whole flights first, and a pause: the flight frames are measured a few at a time after each launch, too few
        // calls for the runtime to have compiled them fully by itself, and a short run would time unoptimised code.
        for (int i = 0; i < WarmUpFlights; i++)
        {
            Launch();
            Steps(LaunchFrames);
            // A benchmark of a farm with nothing in the air would look fast and say nothing.
            int free = 0;
            foreach (var currency in Flown)
            {
                free += _mover.FreeCount(currency);
            }
            if (free != 0)
            {
                throw new InvalidOperationException($"only {Flown.Length * CurrencyMover.PoolSize - free} items are in flight");
            }
            Steps(CycleFrames - LaunchFrames);
        }
        Thread.Sleep(TieringPauseMilliseconds);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);

    [IterationSetup(Target = nameof(FrameWith60InFlight))]
    public void LaunchAndWaitUntilAllAreOut()
    {
        Steps(CycleFrames);
        Launch();
        Steps(LaunchFrames);
    }

    /// <summary>A farm frame while all 60 items are out: homing on the counters, following the camera.</summary>
    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void FrameWith60InFlight() => Steps(FlightFrames);

    /// <summary>The same farm with nothing in the air.</summary>
    [Benchmark(Baseline = true)]
    public void FarmFrame() => _world.Step();

    /// <summary>Three launches of 20 and every frame until all 60 are back: what a launch costs, spread over its frames.</summary>
    [Benchmark(OperationsPerInvoke = CycleFrames)]
    public void WholeFlightPerFrame()
    {
        Launch();
        Steps(CycleFrames);
    }

    private void Launch()
    {
        foreach (var currency in Flown)
        {
            _ledger.MoveToCanvas(currency, _field, CurrencyMover.PoolSize);
        }
    }

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step();
        }
    }
}
