/*
 * Reads the thread's allocated-byte counter before and after a piece of work and prints the
 * difference divided by starts, frames or unloads. The start figures come from a world built here,
 * the others from benchmark classes driven by hand, each set up before its reading and cleaned up
 * after it. Only allocations made on the calling thread are counted.
 */
using System.Collections;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>
/// <c>routine-allocs</c>: a quick count of what routines cost in garbage, to tell the routines worth writing by hand
/// from the ones a plain iterator serves: the bytes one start of each kind costs in a bare world, and the bytes a
/// frame of the busy farm scenes allocates on average.
/// </summary>
internal static class RoutineAllocations
{
    private const int Starts = 10_000;

    public static int Run()
    {
        Console.WriteLine($"one start of a plain iterator routine with one wait: {PerStart(iterator: true):F0} B");
        Console.WriteLine($"one start of a reusable routine with one wait:       {PerStart(iterator: false):F0} B");
        var busiest = new BusiestFarmBenchmarks();
        busiest.Setup();
        Console.WriteLine($"busiest farm: {PerFrame(busiest.AFrameOfTheBusiestFarm, BusiestFarm.FramesPerBurst, 5):F1} B a frame");
        busiest.Cleanup();
        var pens = new PenBenchmarks();
        pens.Setup();
        Console.WriteLine($"six busy pens: {PerFrame(pens.AFrameWithSixPensBusyAndAHundredItemsLying, 1, 1800):F1} B a frame");
        pens.Cleanup();
        var dino = new DinoPenBenchmarks();
        dino.Setup();
        Console.WriteLine($"busy dino: {PerFrame(dino.AFrameWithTheDinoBusyAndAHundredItemsLying, 1, 1800):F1} B a frame");
        dino.Cleanup();
        var factory = new FactoryBenchmarks();
        factory.SetupMaking();
        Console.WriteLine($"factory making bags: {PerFrame(factory.AFrameOfTheFactoryMakingBagsBackToBack, 1, 1800):F1} B a frame");
        factory.Cleanup();
        var unload = new FactoryBenchmarks();
        unload.SetupUnload();
        long bytes = 0;
        const int unloads = 20;
        for (int i = 0; i < unloads; i++)
        {
            // Filled before the counter is read, so the garbage of filling stays out of the sum
            // and only the unload is counted.
            unload.FillStackForTheUnload();
            long before = GC.GetAllocatedBytesForCurrentThread();
            unload.AnUnloadOfAFullStackIntoTheZone();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"one unload into the factory: {bytes / (double)unloads:F0} B");
        unload.Cleanup();
        return 0;
    }

    /// <summary>
    /// Divides by frames, not calls: 3,600 bytes over 1,800 runs of one frame print as 2.0. A run
    /// that steps several frames must pass their number, or the average comes out too high.
    /// </summary>
    private static double PerFrame(Action run, int framesPerRun, int runs)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            run();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(framesPerRun * runs);
    }

    private static double PerStart(bool iterator)
    {
        using var world = new World(1, new Log { EchoToConsole = false });
        var owner = new GameObject("owner").AddComponent<Owner>();
        world.Step();
        var reusable = new OneWait();
        void StartOne()
        {
            // The iterator branch makes a new enumerator at each start, while the other hands over
            // the same object again. The bytes of both world steps are part of the figure.
            owner.StartRoutine(iterator ? Owner.Wait() : reusable.For());
            world.Step();
            world.Step();
        }
        // One start goes uncounted, so what is allocated only the first time is not spread over
        // the measured ones.
        StartOne();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Starts; i++)
        {
            StartOne();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Starts;
    }

    private sealed class Owner : Behaviour
    {
        public static IEnumerator Wait()
        {
            yield return new WaitSeconds(0f);
        }
    }

    private sealed class OneWait : ReusableRoutine
    {
        private readonly WaitSeconds _wait = new(0f);
        private bool _waited;

        public OneWait For()
        {
            // Without this reset a second start would end at its first MoveNext and never reach
            // the wait.
            _waited = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (_waited)
            {
                return false;
            }
            _waited = true;
            Current = _wait;
            return true;
        }
    }
}
