/*
 * Picks what the bench executable does from its first argument: a known mode word runs that tool
 * and returns its result as the process exit code, and anything else goes to BenchmarkDotNet. Mode
 * words match exactly, case included.
 */
using BenchmarkDotNet.Running;

namespace Muckworks.Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher, <c>render [--frames N]</c> for the windowed render benchmark, or <c>icons FILE</c> for a sheet of the HUD icons, or <c>routine-allocs</c> for a quick count of the routines' garbage.</summary>
    public static int Main(string[] args)
    {
        // The length test lets an empty command line fall through to the switcher. For "render
        // --frames 60" the runner gets only "--frames" and "60"; it returns 2 for arguments it
        // cannot read.
        if (args.Length > 0 && args[0] == "render")
        {
            return RenderBenchmark.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "yardstick")
        {
            return YardstickRunner.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "pilot")
        {
            return PlaythroughPilot.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "autoplay")
        {
            return AutoplayBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "autoplay-idle")
        {
            return AutoplayIdleCheck.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "dino-views")
        {
            return DinoViews.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "routine-allocs")
        {
            return RoutineAllocations.Run();
        }
        if (args.Length > 0 && args[0] == "label-views")
        {
            return LabelViews.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "label-diff")
        {
            return LabelViews.Diff(args[1..]);
        }
        if (args.Length > 0 && args[0] == "icons")
        {
            return IconSheet.Run(args[1..]);
        }
        // Gets the arguments whole, first one included, so filters work and a mistyped mode word
        // lands here too.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
