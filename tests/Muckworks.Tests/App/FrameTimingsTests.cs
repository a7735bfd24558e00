using Muckworks.App;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.App;

/// <summary>The log's account of the frames a player would feel: the farm's first, then every one over 25 ms.</summary>
public class FrameTimingsTests
{
    /// <summary>A clock read in whole tenths of a millisecond, moved by hand.</summary>
    private sealed class HandClock
    {
        public long Ticks;

        public void Advance(double ms) => Ticks += (long)Math.Round(ms * 10);
    }

    private static (FrameTimings Timings, HandClock Clock, Log Log) Make()
    {
        var clock = new HandClock();
        var log = new Log { EchoToConsole = false };
        return (new FrameTimings(log, () => clock.Ticks, ticksPerSecond: 10_000), clock, log);
    }

    private static void Frame(FrameTimings timings, HandClock clock, int frame, double stepMs, double drawMs, bool farm = true)
    {
        timings.FrameStarts();
        clock.Advance(stepMs);
        timings.Stepped();
        clock.Advance(drawMs);
        timings.Drawn(frame, farm);
    }

    [Fact]
    public void TheSplashIsNotCountedAndTheFarmsFirstFrameIsLoggedWhateverItsLength()
    {
        var (timings, clock, log) = Make();
        Frame(timings, clock, 1, 40, 40, farm: false);
        Frame(timings, clock, 2, 200, 100, farm: false);
        Assert.Empty(log.Lines);

        Frame(timings, clock, 3, 2, 3);

        Assert.Equal(["First farm frame: 5.0 ms (step 2.0, draw 3.0)"], log.Lines);
        Assert.True(timings.FarmShown);
    }

    [Fact]
    public void AFarmBuiltInAFrameNotShownIsReportedWithTheFirstFrameThatShowsIt()
    {
        var (timings, clock, log) = Make();
        timings.FrameStarts();
        clock.Advance(131.3);
        timings.Stepped();
        timings.BuiltUnseen();

        Frame(timings, clock, 31, 9.5, 60.5);

        Assert.Equal(["First farm frame: 70.0 ms (step 9.5, draw 60.5); built in 131.3 ms under the splash"], log.Lines);
    }

    /// <summary>After the first farm frame: over 25 ms is a line with the frame's number and its split; up to it, nothing.</summary>
    [Theory]
    [InlineData(10.0, 6.0, null)]
    [InlineData(12.5, 12.5, null)]
    [InlineData(12.0, 13.1, "Slow frame 1234: 25.1 ms (step 12.0, draw 13.1)")]
    [InlineData(0.4, 30.8, "Slow frame 1234: 31.2 ms (step 0.4, draw 30.8)")]
    [InlineData(90.0, 1.0, "Slow frame 1234: 91.0 ms (step 90.0, draw 1.0)")]
    public void OnlyFramesOverTheLimitAreLogged(double stepMs, double drawMs, string? line)
    {
        var (timings, clock, log) = Make();
        Frame(timings, clock, 1, 100, 100);
        int before = log.Lines.Count;

        Frame(timings, clock, 1234, stepMs, drawMs);

        Assert.Equal(line is null ? [] : [line], log.Lines.Skip(before));
    }

    [Fact]
    public void TimeBetweenFramesDoesNotCountAndEachFrameIsJudgedOnItsOwn()
    {
        var (timings, clock, log) = Make();
        Frame(timings, clock, 1, 100, 100);
        int before = log.Lines.Count;
        for (int frame = 2; frame < 100; frame++)
        {
            // A long pause outside the frame (the window minimised) is no slow frame.
            clock.Advance(frame == 50 ? 5_000 : 1);
            Frame(timings, clock, frame, frame == 70 ? 30 : 5, 8);
        }

        Assert.Equal(["Slow frame 70: 38.0 ms (step 30.0, draw 8.0)"], log.Lines.Skip(before));
    }
}
