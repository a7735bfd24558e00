using Muckworks.Engine;
using Muckworks.Rendering;
using Muckworks.Scenes;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>
/// Starts the game and runs its loop: the data folder and log, the world and its scenes, then frame after frame of
/// input, a world step and drawing, until the window closes, Esc is pressed or the frame limit is reached. Every
/// way out quits the world normally, so the game saves.
/// </summary>
internal sealed class GameApp
{
    public const string WindowTitle = "Muckworks";
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const int TargetFps = 60;
    /// <summary>Longest frame the game is stepped by, seconds: after a stall it slows down rather than leaps.</summary>
    public const float MaxFrameSeconds = 0.1f;
    public const int DefaultHeadlessFrames = 600;
    public const string LogFileName = "log.txt";
    /// <summary>How fresh raylib's own screenshot file must be for us to take it for the one just written, seconds.</summary>
    private const double RaylibCopyMaxAgeSeconds = 10;
    public const string NoDisplayMessage =
        "Muckworks: no display available; run with --headless or under a virtual display (xvfb-run).";

    private readonly GameOptions _options;
    private readonly Log _log = new();
    private Storage _storage = null!;
    private World? _world;
    private ReplayInputSource? _replay;
    private InputRecorder? _recorder;
    private Renderer? _renderer;
    private bool _windowOpen;
    private bool _audioOpen;
    private volatile bool _interrupted;
    private bool _inDataFolder;
    private int _raylibScreenshots;

    private GameApp(GameOptions options) => _options = options;

    public static int Run(GameOptions options) => new GameApp(options).Run();

    private int Run()
    {
        string dataDir = _options.DataDir ?? Storage.DefaultDataFolder();
        _storage = new Storage(dataDir, _log);
        _log.AttachFile(Path.Combine(_storage.DataFolder, LogFileName));
        int seed = _options.Seed ?? (int)(DateTime.UtcNow.Ticks % int.MaxValue);
        _log.Info($"Muckworks starting: data folder {_storage.DataFolder}, seed {seed}, {(_options.Headless ? "headless" : "window")}");

        if (!_options.Headless && !OpenWindow())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            _log.Error("no display available");
            _log.Dispose();
            return ExitCodes.NoDisplay;
        }
        if (_options.Headless && _options.Screenshot is not null)
        {
            _log.Info("--screenshot is ignored when headless: there is no frame to capture");
        }
        Console.CancelKeyPress += OnCancelKey;

        int exitCode = ExitCodes.Ok;
        try
        {
            Start(seed);
            if (_options.Headless)
            {
                RunHeadless();
            }
            else
            {
                RunWindow();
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
        return exitCode;
    }

    private void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        // Ctrl+C quits like closing the window, so the game still saves on the way out.
        e.Cancel = true;
        _interrupted = true;
    }

    private bool OpenWindow()
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // On F12 raylib saves its own screenshotNNN.png in the folder that was current when the window opened,
        // overwriting what is there; in the data folder it harms nothing, and the copy is removed after ours is written.
        TryEnterDataFolder();
        Raylib.InitWindow(WindowWidth, WindowHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        _windowOpen = true;
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            Raylib.InitAudioDevice();
            _audioOpen = Raylib.IsAudioDeviceReady();
            if (!_audioOpen)
            {
                _log.Info("no audio device: the game plays without sound");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.Runtime.InteropServices.SEHException)
        {
            _log.Info($"audio could not start ({e.Message}): the game plays without sound");
        }
        return true;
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
        else if (!_options.Headless)
        {
            world.InputSource = new RaylibInputSource();
        }
        if (_options.Record is not null)
        {
            _recorder = InputRecorder.Create(_options.Record, _log);
            _recorder?.Attach(world.Input);
        }
        if (_windowOpen)
        {
            _renderer = new Renderer(_log);
        }
        world.Scenes.LoadSceneNow(GameScenes.BootIndex);
    }

    private void RunHeadless()
    {
        var world = _world!;
        int limit = _options.Frames ?? (_replay is not null ? _replay.LastFrame + 1 : DefaultHeadlessFrames);
        for (int frame = 0; frame < limit && !world.HasQuit && !_interrupted; frame++)
        {
            world.Step(World.DefaultFrameSeconds);
        }
    }

    private void RunWindow()
    {
        var world = _world!;
        var renderer = _renderer!;
        bool focused = true;
        bool minimised = false;
        int frame = 0;
        while (!world.HasQuit && !_interrupted)
        {
            if (Raylib.WindowShouldClose())
            {
                _log.Info("window closed: quitting");
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                _log.Info("Esc: quitting");
                break;
            }
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                world.SetFocus(focused);
            }
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                world.SetPaused(minimised);
            }

            Renderer.UpdateAspect(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Step(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
            frame++;
            bool last = _options.Frames is int limit && frame >= limit;

            Raylib.BeginDrawing();
            renderer.Draw(world);
            bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (f12)
            {
                ScreenCapture.Save(ScreenCapture.TimestampedPath(_storage.DataFolder, DateTime.Now), _log);
            }
            if (last && _options.Screenshot is not null)
            {
                ScreenCapture.Save(_options.Screenshot, _log);
            }
            Raylib.EndDrawing();
            if (f12)
            {
                RemoveRaylibScreenshot();
            }
            if (last)
            {
                break;
            }
        }
    }

    private void TryEnterDataFolder()
    {
        try
        {
            Directory.SetCurrentDirectory(_storage.DataFolder);
            _inDataFolder = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Info($"staying in the working folder {Environment.CurrentDirectory}: {e.Message}");
        }
    }

    /// <summary>Deletes the duplicate raylib writes for each F12 press: screenshot000.png, 001, ... in this run.</summary>
    private void RemoveRaylibScreenshot()
    {
        string name = $"screenshot{_raylibScreenshots:000}.png";
        _raylibScreenshots++;
        if (!_inDataFolder)
        {
            return;
        }
        try
        {
            string path = Path.Combine(_storage.DataFolder, name);
            if (File.Exists(path) && DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < TimeSpan.FromSeconds(RaylibCopyMaxAgeSeconds))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"could not remove raylib's copy of the screenshot ({name}): {e.Message}");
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
        if (_audioOpen)
        {
            ok &= Guard("closing audio", Raylib.CloseAudioDevice);
        }
        if (_windowOpen)
        {
            ok &= Guard("closing the window", Raylib.CloseWindow);
        }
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
