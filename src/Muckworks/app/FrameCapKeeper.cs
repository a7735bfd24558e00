using Muckworks.Engine;
using Muckworks.Settings;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>
/// Keeps raylib's frame cap as <see cref="FrameCapChoice"/> says: at the start, when the setting is changed (which
/// ends --fps for the run: the player's latest word wins), and when the window goes to a monitor of another rate.
/// </summary>
internal sealed class FrameCapKeeper
{
    /// <summary>How often the window's monitor is looked at, in frames: a move between monitors needs no quicker answer.</summary>
    private const int MonitorCheckFrames = 60;

    private readonly Log _log;
    private int? _commandLine;
    private int _setting;
    private GameSettings? _settings;
    private int _monitor = -1;
    private int _frames;
    private string? _line;

    public FrameCapKeeper(Log log, int? commandLine, int setting)
    {
        _log = log;
        _commandLine = commandLine;
        _setting = setting;
    }

    /// <summary>The cap in effect, frames a second, 0 for none.</summary>
    public int Fps { get; private set; } = -1;

    /// <summary>Follows the world's settings from now on, and tells them the cap in effect.</summary>
    public void Follow(GameSettings settings)
    {
        _settings = settings;
        settings.Changed += () =>
        {
            if (settings.FrameCap != _setting)
            {
                _setting = settings.FrameCap;
                _commandLine = null;
                Apply();
            }
        };
        if (settings.FrameCap != _setting)
        {
            _setting = settings.FrameCap;
        }
        Apply();
    }

    /// <summary>Once a frame: now and then, whether the window is on another monitor.</summary>
    public void Update()
    {
        if (++_frames < MonitorCheckFrames)
        {
            return;
        }
        _frames = 0;
        if (Raylib.GetCurrentMonitor() != _monitor)
        {
            Apply();
        }
    }

    public void Apply()
    {
        _monitor = Raylib.GetCurrentMonitor();
        int hz = Raylib.GetMonitorRefreshRate(_monitor);
        var (fps, line) = FrameCapChoice.Resolve(_commandLine, _setting, hz);
        if (fps != Fps || line != _line)
        {
            Raylib.SetTargetFPS(fps);
            Fps = fps;
            _line = line;
            _log.Info(line);
        }
        if (_settings is not null)
        {
            _settings.FrameCapThisRun = fps;
            _settings.MonitorFrameCapThisRun = FrameCapChoice.MonitorCap(hz);
        }
    }
}
