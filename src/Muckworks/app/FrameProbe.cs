using System.Diagnostics;
using System.Globalization;
using System.Text;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>
/// Times every windowed frame on the wall clock, the world's step apart from the drawing (from BeginDrawing to the
/// end of EndDrawing, the swap included), and writes what one frame drew (<see cref="DrawDump"/>) at a given frame
/// or at the last one. The times go to a file at quit, one line a frame, in the format the yardstick writes too.
/// </summary>
internal sealed class FrameProbe
{
    /// <summary>The frame-times file's column line.</summary>
    public const string Columns = "frame,step_ms,draw_ms,frame_ms";

    private readonly Log _log;
    private readonly string? _timesPath;
    private readonly string? _dumpPath;
    private readonly int? _dumpFrame;
    private readonly bool _msaa;
    private readonly List<(double Step, double Draw, double Frame)> _frames = new(4096);
    private long _frameStart;
    private long _stepEnd;
    private bool _dumped;

    public FrameProbe(Log log, string? timesPath, string? dumpPath, int? dumpFrame, bool msaa)
    {
        _log = log;
        _timesPath = timesPath;
        _dumpPath = dumpPath;
        _dumpFrame = dumpFrame;
        _msaa = msaa;
    }

    public void StepStarting() => _frameStart = Stopwatch.GetTimestamp();

    public void StepDone() => _stepEnd = Stopwatch.GetTimestamp();

    /// <summary>After EndDrawing of window frame <paramref name="frame"/> (counted from 1).</summary>
    public void FrameDone(World world, Renderer renderer, int frame, bool last)
    {
        long end = Stopwatch.GetTimestamp();
        if (_timesPath is not null)
        {
            _frames.Add((Ms(_frameStart, _stepEnd), Ms(_stepEnd, end), Ms(_frameStart, end)));
        }
        if (_dumpPath is not null && !_dumped && (frame == _dumpFrame || (last && _dumpFrame is null)))
        {
            Dump(world, renderer);
        }
    }

    /// <summary>At quit: the dump if no frame wrote it yet, and the frame times.</summary>
    public void Finish(World world, Renderer? renderer)
    {
        if (_dumpPath is not null && !_dumped)
        {
            if (_dumpFrame is not null)
            {
                _log.Warn($"--dump-draw-frame {_dumpFrame}: the game quit before that frame; the drawing is dumped as it stood at quit");
            }
            Dump(world, renderer);
        }
        if (_timesPath is not null)
        {
            WriteTimes(_timesPath);
        }
    }

    private void Dump(World world, Renderer? renderer)
    {
        _dumped = true;
        try
        {
            DrawDump.Write(world, _dumpPath!, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _msaa, renderer?.BoardAlphas);
            _log.Info($"drawing of frame {world.Time.FrameCount} dumped to {_dumpPath}");
        }
        catch (Exception e)
        {
            _log.Error($"could not write the drawing dump {_dumpPath}: {e.Message}");
        }
    }

    private void WriteTimes(string path)
    {
        var text = new StringBuilder();
        var draws = _frames.Select(f => f.Draw).ToArray();
        var whole = _frames.Select(f => f.Frame).ToArray();
        text.Append(CultureInfo.InvariantCulture, $"# muckworks game, {_frames.Count} frames, uncapped; draw ms median {Median(draws):F3}, ");
        text.Append(CultureInfo.InvariantCulture, $"min {(draws.Length > 0 ? draws.Min() : 0):F3}, max {(draws.Length > 0 ? draws.Max() : 0):F3}; ");
        text.Append(CultureInfo.InvariantCulture, $"frame ms median {Median(whole):F3}\n");
        text.Append(Columns).Append('\n');
        for (int i = 0; i < _frames.Count; i++)
        {
            var f = _frames[i];
            text.Append(CultureInfo.InvariantCulture, $"{i + 1},{f.Step:F4},{f.Draw:F4},{f.Frame:F4}\n");
        }
        try
        {
            File.WriteAllText(path, text.ToString());
            _log.Info($"{_frames.Count} frame times written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not write the frame times {path}: {e.Message}");
        }
    }

    private static double Median(double[] values)
    {
        if (values.Length == 0)
        {
            return 0;
        }
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5;
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
