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
    public const string LogFileName = "log.txt";
    public const string NoDisplayMessage =
        "Muckworks: no display available; run with --headless or under a virtual display (xvfb-run).";

    private readonly GameOptions _options;
    private readonly Log _log = new();
    private Storage _storage = null!;
    private World? _world;
    private ReplayInputSource? _replay;
    private InputRecorder? _recorder;
    private WindowSession? _window;
    private Renderer? _renderer;
    private volatile bool _interrupted;

    private GameApp(GameOptions options) => _options = options;

    public static int Run(GameOptions options) => new GameApp(options).Run();

    private int Run()
    {
        _storage = new Storage(_options.DataDir ?? Storage.DefaultDataFolder(), _log);
        _log.AttachFile(Path.Combine(_storage.DataFolder, LogFileName));
        // Headless runs are only reproducible with --seed; the clock's seed is logged so a run can be repeated.
        int seed = _options.Seed ?? (int)(DateTime.UtcNow.Ticks % int.MaxValue);
        _log.Info($"Muckworks starting: data folder {_storage.DataFolder}, seed {seed}, {(_options.Headless ? "headless" : "window")}");

        if (!_options.Headless)
        {
            _window = WindowSession.Open(_log, _storage.DataFolder, msaa: !_options.NoMsaa);
            if (_window is null)
            {
                Console.Error.WriteLine(NoDisplayMessage);
                _log.Error("no display available");
                _log.Dispose();
                return ExitCodes.NoDisplay;
            }
        }
        else if (_options.Screenshot is not null)
        {
            _log.Info("--screenshot is ignored when headless: there is no frame to capture");
        }
        Console.CancelKeyPress += OnCancelKey;
        // A logout or `kill` asks politely; answering like a closed window keeps the save.
        var signals = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP, System.Runtime.InteropServices.PosixSignal.SIGQUIT })
        {
            try
            {
                signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no such signals; closing the window is the way out there.
            }
        }

        int exitCode = ExitCodes.Ok;
        try
        {
            Start(seed);
            if (_window is null)
            {
                RunHeadless();
            }
            else
            {
                _window.Run(_world!, _renderer!, _options.Frames, _options.Screenshot, () => _interrupted);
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
        Console.CancelKeyPress -= OnCancelKey;
        foreach (var registration in signals)
        {
            registration.Dispose();
        }
        return exitCode;
    }

    private void OnSignal(System.Runtime.InteropServices.PosixSignalContext context)
    {
        context.Cancel = true;
        _interrupted = true;
    }

    private void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        // Ctrl+C quits like closing the window, so the game still saves on the way out.
        e.Cancel = true;
        _interrupted = true;
    }

    private void Start(int seed)
    {
        var world = new World(seed, _log) { Storage = _storage };
        _world = world;
        GameScenes.Register(world);
        if (_options.Replay is not null)
        {
            _replay = ReplayInputSource.Load(_options.Replay, _log);
            world.InputSource = _replay;
        }
        else if (_window is not null)
        {
            world.InputSource = new RaylibInputSource();
        }
        if (_options.Record is not null)
        {
            _recorder = InputRecorder.Create(_options.Record, _log);
            _recorder?.Attach(world.Input);
        }
        if (_window is not null)
        {
            _renderer = new Renderer(_log);
        }
        world.Scenes.LoadSceneNow(GameScenes.BootIndex);
    }

    /// <summary>Fixed 1/60 s frames as fast as they run: no clock is read, so a replay gives the same game every time.</summary>
    private void RunHeadless()
    {
        var world = _world!;
        int limit = _options.Frames ?? (_replay is not null ? _replay.LastFrame + 1 : DefaultHeadlessFrames);
        for (int frame = 0; frame < limit && !world.HasQuit && !_interrupted; frame++)
        {
            world.Step(World.DefaultFrameSeconds);
        }
    }

    /// <summary>Quits the world (quit hooks and saving), then closes what was opened; false if any step failed.</summary>
    private bool Shutdown()
    {
        bool ok = true;
        if (_world is not null)
        {
            ok &= Guard("writing the scene dump", () =>
            {
                if (_options.DumpScene is not null)
                {
                    SceneDump.Write(_world, _options.DumpScene);
                }
            });
            ok &= Guard("quitting the game", _world.Quit);
        }
        ok &= Guard("closing the input recording", () => _recorder?.Dispose());
        ok &= Guard("releasing the renderer", () => _renderer?.Dispose());
        ok &= Guard("closing the window", () => _window?.Dispose());
        _log.Info("Muckworks quit");
        _log.Dispose();
        return ok;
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
