using System.Globalization;
using System.Text;

namespace Muckworks.Yardstick;

/// <summary>Frame times in milliseconds, the first ones skipped as warm-up, and their median, least and most.</summary>
internal readonly record struct FrameStats(int Count, double Median, double Min, double Max)
{
    /// <summary>The frame-times file's column line, the same for the game and the yardstick.</summary>
    public const string Columns = "frame,step_ms,draw_ms,frame_ms";

    public static FrameStats Of(IReadOnlyList<double> values, int skip = 0)
    {
        int n = Math.Max(0, values.Count - Math.Max(0, skip));
        if (n == 0)
        {
            return new FrameStats(0, double.NaN, double.NaN, double.NaN);
        }
        var sorted = new double[n];
        for (int i = 0; i < n; i++)
        {
            sorted[i] = values[values.Count - n + i];
        }
        Array.Sort(sorted);
        return new FrameStats(n, MedianOfSorted(sorted), sorted[0], sorted[^1]);
    }

    public static double MedianOfSorted(double[] sorted) =>
        sorted.Length == 0 ? double.NaN
        : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
        : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5;

    public static double MedianOf(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return MedianOfSorted(sorted);
    }

    /// <summary>One frame's times: the step (zero for the yardstick), the drawing, and the two together.</summary>
    public readonly record struct Line(double Step, double Draw, double Frame);

    /// <summary>Reads a frame-times file; lines that are not frames (comments, the column line, a torn last line) are passed over.</summary>
    public static List<Line> Read(string path)
    {
        var lines = new List<Line>();
        foreach (string raw in File.ReadLines(path))
        {
            if (raw.Length == 0 || raw[0] == '#' || raw.StartsWith("frame", StringComparison.Ordinal))
            {
                continue;
            }
            var parts = raw.Split(',');
            if (parts.Length == 4 &&
                double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double step) &&
                double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double draw) &&
                double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double frame))
            {
                lines.Add(new Line(step, draw, frame));
            }
        }
        return lines;
    }

    public static void Write(string path, string who, IReadOnlyList<Line> frames)
    {
        var draw = Of(frames.Select(f => f.Draw).ToList());
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"# {who}, {frames.Count} frames, uncapped; draw ms median {draw.Median:F3}, min {draw.Min:F3}, max {draw.Max:F3}\n");
        text.Append(Columns).Append('\n');
        for (int i = 0; i < frames.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{i + 1},{frames[i].Step:F4},{frames[i].Draw:F4},{frames[i].Frame:F4}\n");
        }
        File.WriteAllText(path, text.ToString());
    }
}

/// <summary>Alternating runs of the game and the yardstick: each run's median frame, and the two sides compared.</summary>
internal sealed record RunComparison(FrameStats Game, FrameStats Yardstick, FrameStats GameStep, double GameWorst, double YardstickWorst)
{
    /// <summary>The game's median drawing over the yardstick's: under 1 when the game draws faster.</summary>
    public double Ratio => Game.Median / Yardstick.Median;

    /// <param name="gameRuns">Each game run's frames, warm-up included.</param>
    /// <param name="yardstickRuns">Each yardstick run's frames, warm-up included.</param>
    /// <param name="warmup">Frames skipped at the start of every run of either side.</param>
    public static RunComparison Of(IReadOnlyList<IReadOnlyList<FrameStats.Line>> gameRuns, IReadOnlyList<IReadOnlyList<FrameStats.Line>> yardstickRuns, int warmup)
    {
        static FrameStats Medians(IEnumerable<IReadOnlyList<FrameStats.Line>> runs, Func<FrameStats.Line, double> pick, int warmup) =>
            FrameStats.Of(runs.Select(r => FrameStats.Of(r.Select(pick).ToList(), warmup).Median).Where(m => !double.IsNaN(m)).ToList());
        static double Worst(IEnumerable<IReadOnlyList<FrameStats.Line>> runs, Func<FrameStats.Line, double> pick, int warmup) =>
            runs.Select(r => FrameStats.Of(r.Select(pick).ToList(), warmup).Max).Where(m => !double.IsNaN(m)).DefaultIfEmpty(double.NaN).Max();
        return new RunComparison(
            Medians(gameRuns, l => l.Draw, warmup),
            Medians(yardstickRuns, l => l.Draw, warmup),
            Medians(gameRuns, l => l.Step, warmup),
            Worst(gameRuns, l => l.Frame, warmup),
            Worst(yardstickRuns, l => l.Frame, warmup));
    }
}
