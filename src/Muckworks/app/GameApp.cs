using Muckworks.Autoplay;
using Muckworks.Devices;
using Muckworks.Engine;
using Muckworks.Rendering;
using Muckworks.Scenes;

namespace Muckworks.App;

/// <summary>
/// Starts the game and runs it: the data folder and its log, the world and its scenes, then the frame loop in a
/// window or headless, until the window closes, Esc is pressed or the frame limit is reached. Every way out,
/// an unexpected error included, quits the world normally, so the game saves.
/// </summary>
internal sealed class GameApp
{
    public const int WindowWidth = WindowSession.Width;
    public const int WindowHeight = WindowSession.Height;
    public const int DefaultHeadlessFrames = 600;
    /// <summary>A bot's headless game stops here if the farm is not finished by then: a day of game time.</summary>
    public const int MaxAutoplayFrames = 5_184_000;
    public const string LogFileName = "log.txt";
    public const string NoDisplayMessage =
        "Muckworks: no display available; run with --headless or under a virtual display (xvfb-run).";

    private readonly GameOptions _options;
    private readonly Log _log = new();
    private Storage _storage = null!;
    private World? _world;
    private ReplayInputSource? _replay;
    private AutoplayBot? _autoplay;
    private int _seed;
    private InputRecorder? _recorder;
    private WindowSession? _window;
    private RaylibAudio? _audio;
    private GamepadHaptics? _haptics;
    private Renderer? _renderer;
    private readonly QuitSignals _signals;
    private FrameProbe? _probe;
    private Boot.FarmWarmUp? _warmUp;

    private GameApp(GameOptions options, QuitSignals signals)
    {
        _options = options;
        _signals = signals;
    }

    /// <param name="signals">Listening since the process began: opening a file can block (a pipe in place of a save
    /// file), and a quit signal must end the game even then.</param>
    public static int Run(GameOptions options, QuitSignals signals) => new GameApp(options, signals).Run();

    private int Run()
    {
        if (QuitBeforeTheGameExists(log: false))
        {
            return ExitCodes.Ok;
        }
        // A bot left to play on the player's own farm would spend his coins: unless told where, it gets a fresh one.
        string dataFolder = _options.DataDir
            ?? (_options.Autoplay ? Path.Combine(Path.GetTempPath(), "muckworks-autoplay-" + Guid.NewGuid().ToString("N")) : Storage.DefaultDataFolder());
        _storage = new Storage(dataFolder, _log);
        _signals.LogPath = Path.Combine(_storage.DataFolder, LogFileName);
        _log.AttachFile(Path.Combine(_storage.DataFolder, LogFileName));
        // Headless runs are only reproducible with --seed; the clock's seed is logged so a run can be repeated.
        int seed = _options.Seed ?? (int)(DateTime.UtcNow.Ticks % int.MaxValue);
        _seed = seed;
        _log.Info($"Muckworks starting: data folder {_storage.DataFolder}, seed {seed}, {(_options.Headless ? "headless" : "window")}" +
                  (_options.Debug ? ", debug aids on" : ""));
        foreach (string ignored in _signals.IgnoredAtStart)
        {
            _log.Info($"{ignored} was ignored when the game started (nohup, or a background job): it does not quit the game");
        }

        // A replay that cannot be read is a bad command line: playing on without it would look like a pass.
        if (_options.Replay is not null && !ReplayInputSource.TryLoad(_options.Replay, _log, out _replay, out string replayError))
        {
            return BadInputFile(replayError);
        }
        // Headless, the replay's last frame sets the run's length: a corrupt or hostile one would run for days.
        if (_replay is not null && _options.Headless && _options.Frames is null && _replay.LastFrame > ReplayInputSource.MaxUnboundedLastFrame)
        {
            return BadInputFile($"cannot replay {_options.Replay}: its last frame, {_replay.LastFrame}, is more than a day of game time " +
                                $"({ReplayInputSource.MaxUnboundedLastFrame} frames); give --frames to play part of it");
        }
        if (QuitBeforeTheGameExists(log: true))
        {
            return ExitCodes.Ok;
        }
        if (!_options.Headless)
        {
            // The window opens as the settings left it; --msaa, --no-msaa and --fps override them for this run.
            var settings = Settings.GameSettings.Read(_storage, _log);
            _window = WindowSession.Open(_log, _storage.DataFolder, settings.AntiAliasing, _options.Msaa, settings.Window, settings.Fullscreen,
                _options.WindowSize, settings.FrameCap, _options.Fps);
            if (_window is null)
            {
                _log.ErrorConsole.WriteLine(NoDisplayMessage);
                _log.Error("no display available");
                _log.Dispose();
                return ExitCodes.NoDisplay;
            }
            if (_options.FrameTimes is not null || _options.DumpDraw is not null)
            {
                _probe = new FrameProbe(_log, _options.FrameTimes, _options.DumpDraw, _options.DumpDrawFrame, _window.Msaa);
                _window.Probe = _probe;
            }
            // Headless runs stay silent and still: sound and rumble come with the window.
            _audio = RaylibAudio.Open(_log, WindowSession.RaylibLogLevel);
            _haptics = GamepadHaptics.Open(_log, WindowSession.RaylibLogLevel);
        }
        else
        {
            if (_options.Screenshot is not null || _options.DumpDraw is not null || _options.FrameTimes is not null)
            {
                _log.Info("--screenshot, --dump-draw and --frame-times are ignored when headless: no frame is drawn");
            }
            if (_options.Msaa is not null || _options.Fps is not null)
            {
                _log.Info("--msaa, --no-msaa and --fps are ignored when headless: nothing is drawn, and frames step at a fixed 1/60 s");
            }
        }
        // Opened once the window is known to open, so a run that cannot start leaves an older recording alone.
        if (_options.Record is not null && !InputRecorder.TryCreate(_options.Record, _log, out _recorder, out string recordError))
        {
            _window?.Dispose();
            return BadInputFile(recordError);
        }
        if (QuitBeforeTheGameExists(log: true))
        {
            _recorder?.Dispose();
            _audio?.Dispose();
            _window?.Dispose();
            return ExitCodes.Ok;
        }
        int exitCode = ExitCodes.Ok;
        try
        {
            // From here on a quit signal goes the normal way out: the frame loop sees it, and the world saves as it quits.
            Start(seed);
            if (_window is null)
            {
                RunHeadless();
            }
            else
            {
                _window.Run(_world!, _renderer!, _options.Frames, _options.Screenshot, () => _signals.Requested, _audio, _warmUp);
            }
        }
        catch (Exception e)
        {
            _log.Error($"the game stopped on an unexpected error and is quitting: {e}");
            exitCode = ExitCodes.Crashed;
        }
        if (!Shutdown())
        {
            exitCode = ExitCodes.Crashed;
        }
        return exitCode;
    }

    private void Start(int seed)
    {
        // First, so the rehearsal overlaps everything else the start does; headless runs have no frame to spare it for.
        if (_window is not null)
        {
            _warmUp = Boot.FarmWarmUp.Start(views: true);
        }
        var world = new World(seed, _log) { Storage = _storage, DebugAidsEnabled = _options.Debug };
        _world = world;
        if (_audio is not null)
        {
            world.Audio = _audio;
        }
        if (_haptics is not null)
        {
            world.Haptics = _haptics;
        }
        Settings.GameSettings.Of(world).AntiAliasingThisRun = _window?.Msaa ?? false;
        GameScenes.Register(world);
        if (_replay is not null)
        {
            world.InputSource = _replay;
        }
        else if (_options.Autoplay)
        {
            // In a window the bot is an attract mode: the person's keys still reach the game, so Esc quits.
            _autoplay = new AutoplayBot(world) { Player = _window is not null ? new RaylibInputSource() : null, Trace = _options.Debug,
                Order = _options.AutoplayOrder ?? AutoplayOrder.Cheapest };
            world.InputSource = _autoplay;
            _log.Info("autoplay: the bot is at the controls");
        }
        else if (_window is not null)
        {
            world.InputSource = new RaylibInputSource();
        }
        _recorder?.Attach(world.Input);
        // Only a person playing live reads the wall clock: a replay, a headless run or the bot gives the same saves
        // every time, and earns away only when told how long with --away.
        var away = Away.AwayClock.Of(world);
        if (_window is not null && _replay is null && !_options.Autoplay)
        {
            away.WallClock = Away.AwayClock.SystemUnixSeconds;
        }
        away.FixedAwaySeconds = _options.AwaySeconds;
        if (_window is not null)
        {
            _renderer = new Renderer(_log);
        }
        world.Scenes.LoadSceneNow(GameScenes.BootIndex);
    }

    /// <summary>
    /// A quit signal that comes before the world exists has nothing to save: the start stops where it is, says so,
    /// and the process ends cleanly instead of opening a window only to close it.
    /// </summary>
    private bool QuitBeforeTheGameExists(bool log)
    {
        if (!_signals.Requested)
        {
            return false;
        }
        string line = $"{_signals.FirstSignal} came before the game had started: quitting; nothing to save yet";
        _log.ErrorConsole.WriteLine($"Muckworks: {line}");
        if (log)
        {
            _log.Info(line);
            _log.Info("Muckworks quit");
            _log.Dispose();
        }
        return true;
    }

    private int BadInputFile(string error)
    {
        _log.ErrorConsole.WriteLine($"Muckworks: {error.ReplaceLineEndings(" ")}");
        _log.Error(error);
        _log.Dispose();
        return ExitCodes.BadOptions;
    }

    /// <summary>Fixed 1/60 s frames as fast as they run: no clock is read, so a replay gives the same game every time.</summary>
    private void RunHeadless()
    {
        var world = _world!;
        long limit = _options.Frames ?? (_replay is not null ? _replay.LastFrame + 1L
            : _autoplay is not null ? MaxAutoplayFrames : DefaultHeadlessFrames);
        for (long frame = 0; frame < limit && !world.HasQuit && !_signals.Requested && _autoplay is not { Finished: true }; frame++)
        {
            world.Step(World.DefaultFrameSeconds);
            if (world.HasQuit || ReplayEnds.WithTheMenuOpen(world, _log))
            {
                break;
            }
        }
    }

    /// <summary>Quits the world (quit hooks and saving), then closes what was opened; false if any step failed.</summary>
    private bool Shutdown()
    {
        bool ok = true;
        if (_world is not null)
        {
            ok &= Guard("writing the autoplay report", () => ReportAutoplay(_world));
            ok &= Guard("writing the scene dump", () =>
            {
                if (_options.DumpScene is not null)
                {
                    SceneDump.Write(_world, _options.DumpScene);
                }
            });
            ok &= Guard("writing the frame times and the drawing dump", () => _probe?.Finish(_world, _renderer));
            ok &= Guard("quitting the game", _world.Quit);
        }
        ok &= Guard("closing the input recording", () => _recorder?.Dispose());
        ok &= Guard("releasing the renderer", () => _renderer?.Dispose());
        ok &= Guard("closing the audio device", () => _audio?.Dispose());
        ok &= Guard("closing the window", () => _window?.Dispose());
        _log.Info("Muckworks quit");
        _log.Dispose();
        return ok;
    }

    /// <summary>The bot's last word: one line on the console, the report when asked for, and a loud line if the books are out.</summary>
    private void ReportAutoplay(World world)
    {
        if (_autoplay is null)
        {
            return;
        }
        var report = AutoplayReport.Of(world, _autoplay, _seed);
        string line = $"autoplay: {AutoplayReport.Clock(report.Frames)} played, {(report.Finished ? "every block bought" : "not finished")}, " +
                      $"{report.Final.Earned} coins earned, books {(report.Balanced ? "balanced" : "DO NOT BALANCE")}";
        _log.Info(line);
        if (!report.Balanced)
        {
            _log.ErrorConsole.WriteLine($"Muckworks: {line}");
        }
        if (_options.AutoplayReport is not null)
        {
            report.TryWrite(_options.AutoplayReport, _log);
        }
    }

    private bool Guard(string what, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            _log.Error($"{what} failed: {e}");
            return false;
        }
    }
}
