/*
 * Checks the frame-time arithmetic behind the yardstick on small hand-worked lists. FrameStats.Of
 * summarises one run after dropping its warm-up frames, Write and Read carry frame lines through a
 * file, and RunComparison.Of sets several runs of the game against several of the yardstick.
 */
using Muckworks.Yardstick;
using Xunit;

namespace Muckworks.Tests.Rendering;

/// <summary>The yardstick runner's figures: warm-up skipped, medians of runs, the ratio of the two sides.</summary>
public sealed class YardstickStatsTests
{
    [Theory]
    [InlineData(new double[] { 100, 90, 3, 1, 2 }, 2, 2.0, 1.0, 3.0)]
    [InlineData(new double[] { 50, 4, 1, 3, 2 }, 1, 2.5, 1.0, 4.0)]
    [InlineData(new double[] { 7 }, 0, 7.0, 7.0, 7.0)]
    public void TheWarmUpIsSkippedBeforeTheMedian(double[] frames, int warmup, double median, double min, double max)
    {
        var s = FrameStats.Of(frames, warmup);
        Assert.Equal((frames.Length - warmup, median, min, max), (s.Count, s.Median, s.Min, s.Max));
    }

    [Fact]
    public void AllWarmUpLeavesNoFigureRatherThanAFalseOne()
    {
        // A warm-up longer than the run gives a count of 0, not 2 - 5 = -3, and a NaN median.
        var s = FrameStats.Of([1.0, 2.0], 5);
        Assert.Equal(0, s.Count);
        Assert.True(double.IsNaN(s.Median));
    }

    [Fact]
    public void TimesFilesReadBackPastTheirHeaderAndATornLastLine()
    {
        string path = Path.GetTempFileName();
        try
        {
            FrameStats.Write(path, "test", [new(0.5, 10, 10.5), new(0.25, 12, 12.25)]);
            // The added line has no line end, like a write cut short; Read must drop it and keep
            // the two whole ones.
            File.AppendAllText(path, "3,0.1,9");
            var lines = FrameStats.Read(path);
            Assert.Equal([new(0.5, 10, 10.5), new(0.25, 12, 12.25)], lines);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheRatioIsOfTheRunsMediansAndTheStepStaysApart()
    {
        // The third value is draw plus step, so a ratio taken from it would be 13 / 9 instead of
        // 12 / 9.
        static FrameStats.Line[] Run(double step, params double[] draws) => draws.Select(d => new FrameStats.Line(step, d, d + step)).ToArray();
        // The first frame of every run is warm-up: a slow one there must not count.
        var game = new[] { Run(1, 900, 10, 10, 10), Run(1, 900, 12, 12, 12), Run(1, 900, 20, 20, 20) };
        var yard = new[] { Run(0, 900, 8, 8, 8), Run(0, 900, 10, 10, 10), Run(0, 900, 9, 9, 9) };
        var c = RunComparison.Of(game, yard, warmup: 1);
        Assert.Equal((10.0, 12.0, 20.0), (c.Game.Min, c.Game.Median, c.Game.Max));
        Assert.Equal(9.0, c.Yardstick.Median);
        Assert.Equal(12.0 / 9.0, c.Ratio, 6);
        Assert.Equal(1.0, c.GameStep.Median);
        // The worst frames do include the step: 20 + 1 and 10 + 0, with the 900s skipped.
        Assert.Equal((21.0, 10.0), (c.GameWorst, c.YardstickWorst));
    }
}
