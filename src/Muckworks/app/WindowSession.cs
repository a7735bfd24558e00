using Muckworks.Boot;
using Muckworks.Devices;
using Muckworks.Engine;
using Muckworks.Rendering;
using Muckworks.Settings;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>
/// The game's window: opening it, the windowed frame loop, and closing it.
/// Each frame: window events, a world step by the real frame time (at most <see cref="MaxFrameSeconds"/>), drawing.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public const string Title = "Muckworks";
    public const int Width = 1280;
    public const int Height = 720;
    public const string WindowOpenLine = "window open";
    /// <summary>What raylib itself prints: warnings and errors only.</summary>
    public const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;
    /// <summary>Longest frame the game is stepped by, seconds: after a stall it slows down rather than leaps.</summary>
    public const float MaxFrameSeconds = 0.1f;
    /// <summary>How fresh raylib's own screenshot file must be to be taken for the one just written, seconds.</summary>
    private const double RaylibCopyMaxAgeSeconds = 10;
    /// <summary>Linux's process file system: no one, root included, can create a file in it.</summary>
    private const string NowhereFolder = "/proc";

    private readonly Log _log;
    private readonly string _dataFolder;
    private bool _inDataFolder;
    private bool _closed;
    private bool _fullscreen;
    private readonly WindowKeys _keys = new();
    private FrameCapKeeper _frameCap = null!;

    /// <summary>Times the frames and dumps one frame's drawing, when asked for on the command line.</summary>
    public FrameProbe? Probe { get; set; }

    private WindowSession(Log log, string dataFolder)
    {
        _log = log;
        _dataFolder = dataFolder;
    }

    /// <summary>Opens the window, or returns null when there is no display to open it on.</summary>
    /// <param name="antiAliasing">The settings' anti-aliasing; on Auto the GL renderer decides (see <see cref="AntiAliasingChoice"/>).</param>
    /// <param name="msaa">--msaa (true) or --no-msaa (false) for this run, over the settings; a display that has no
    /// multisampling gives a window without it.</param>
    /// <param name="saved">Where the window last stood: restored only if it still fits wholly on a monitor.</param>
    /// <param name="fullscreen">Open filling the monitor, as the settings ask.</param>
    /// <param name="size">The window's size in pixels, asked for on the command line: it wins over the saved place.</param>
    /// <param name="frameCap">The settings' frame cap (see <see cref="GameSettings.FrameCap"/>).</param>
    /// <param name="fps">--fps for this run, until the frame cap is changed in the settings.</param>
    public static WindowSession? Open(Log log, string dataFolder, AntiAliasingMode antiAliasing = AntiAliasingMode.Auto, bool? msaa = null,
                                      WindowPlace? saved = null, bool fullscreen = false, (int Width, int Height)? size = null,
                                      int frameCap = GameSettings.MonitorFrameCap, int? fps = null)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            return null;
        }
        var session = new WindowSession(log, dataFolder);
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        // On F12 raylib saves its own screenshotNNN.png in the folder that was current when the window opened,
        // overwriting what is there; in the data folder it harms nothing, and the copy is removed after ours is written.
        session.TryEnterDataFolder();
        var (width, height) = size ?? (Width, Height);
        // Multisampling is fixed when the window is made, and the renderer is only known once a window has its context:
        // on Auto the window opens hidden without it, and only a GPU (worth 4x MSAA) has it made again with it, before
        // anything is loaded or shown. Software GL, where Auto leaves it off, keeps the first window: no second start.
        bool first = !AntiAliasingChoice.NeedsRenderer(antiAliasing, msaa) && AntiAliasingChoice.Decide(antiAliasing, msaa, null).Msaa;
        if (!OpenHidden(width, height, first))
        {
            return null;
        }
        // Past the point where a broken display or GL driver takes the process down: anything watching can tell
        // a start that died from a game that failed later.
        log.Info(WindowOpenLine);
        string? renderer = GlStrings.Renderer();
        var (want, line) = AntiAliasingChoice.Decide(antiAliasing, msaa, renderer);
        if (want != first)
        {
            // Only ever from none to 4x: raylib keeps the flags it was given, so a window once asked for with
            // multisampling cannot be asked for without it. GLFW takes the sample count as a wish, not a condition.
            Raylib.CloseWindow();
            if (!OpenHidden(width, height, want))
            {
                return null;
            }
        }
        session.Msaa = want;
        log.Info(line);
        log.Info($"OpenGL: {renderer ?? "renderer unknown"}; {GlStrings.Describe() ?? "no more known"}");
        // From here a window that another client destroys quits the game through its save instead of ending it.
        XErrorGuard.Reset();
        XErrorGuard.Install();
        // Left to itself raylib waits for window events while minimised, and the loop, the save on focus loss and the
        // answer to a quit signal all wait with it; the game pauses itself instead (WindowLifecycle).
        Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (size is null)
        {
            session.Place(saved);
        }
        session._frameCap = new FrameCapKeeper(log, fps, frameCap);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fullscreen)
        {
            session.SetFullscreen(true);
        }
        session._frameCap.Apply();
        return session;
    }

    /// <summary>Whether this window draws with 4x MSAA.</summary>
    public bool Msaa { get; private set; }

    /// <summary>Opens the window, not yet shown; raylib adds the flags to those it was given before.</summary>
    private static bool OpenHidden(int width, int height, bool msaa)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// Runs frames until the window is closed, Esc goes down in the game's input, <paramref name="stop"/> says so or
    /// <paramref name="frameLimit"/> frames have run; the frame of Esc or of the limit is drawn last and saved to
    /// <paramref name="screenshot"/>.
    /// </summary>
    /// <param name="warmUp">A rehearsal of the farm running meanwhile: the splash holds, the world unstepped, until it ends.</param>
    public void Run(World world, Renderer renderer, int? frameLimit, string? screenshot, Func<bool> stop, RaylibAudio? audio = null,
                    FarmWarmUp? warmUp = null)
    {
        var settings = GameSettings.Of(world);
        try
        {
            RunFrames(world, renderer, frameLimit, screenshot, stop, audio, settings, warmUp);
        }
        finally
        {
            warmUp?.Abandon();
            RememberPlace(settings);
        }
    }

    private void RunFrames(World world, Renderer renderer, int? frameLimit, string? screenshot, Func<bool> stop, RaylibAudio? audio, GameSettings settings,
                           FarmWarmUp? warmUp)
    {
        var live = world.InputSource as RaylibInputSource;
        if (live is not null)
        {
            live.WindowKeys = _keys;
        }
        var lifecycle = new WindowLifecycle(world, _log, live);
        _frameCap.Follow(settings);
        var timings = new FrameTimings(_log);
        var memory = world.DebugAidsEnabled ? new MemoryLine(_log) : null;
        var trim = new HeapTrim(_log);
        int frame = 0;
        while (!world.HasQuit && !stop())
        {
            timings.FrameStarts();
            _frameCap.Update();
            if (Raylib.WindowShouldClose())
            {
                _log.Info("window closed: quitting");
                return;
            }
            if (XErrorGuard.WindowLost)
            {
                _log.Info($"window closed by another client ({XErrorGuard.Describe()}): quitting");
                return;
            }
            if (live is null)
            {
                // The keyboard is not the game's input during a replay: nothing else reads its queue.
                _keys.Drain(RaylibRawInput.Instance);
                if (_keys.Take(KeyboardKey.Escape))
                {
                    // Esc still ends the watching, like closing the window.
                    _log.Info("Esc: quitting the replay");
                    return;
                }
            }
            if (_keys.Take(KeyboardKey.F11))
            {
                settings.SetFullscreen(!settings.Fullscreen);
            }
            if (settings.Fullscreen != _fullscreen)
            {
                SetFullscreen(settings.Fullscreen);
            }
            audio?.Update();
            if (!lifecycle.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()))
            {
                // Paused: an empty frame keeps raylib reading window events at the usual pace.
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                continue;
            }

            // After the splash's first frame, so it is laid out; frames held are not stepped, so a replay's frames stay as recorded.
            if (warmUp is not null && world.Time.FrameCount > 0)
            {
                if (WarmUpHolds.Frame(warmUp, world, renderer, _log))
                {
                    continue;
                }
                warmUp = null;
            }
            ViewAspect.Apply(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A replay's events are keyed by frame and were recorded at fixed steps (headless) or near them: stepping
            // it by the wall clock would walk the farmer a different way on a slow or busy machine.
            float step = world.InputSource is ReplayInputSource ? World.DefaultFrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            int loads = world.Scenes.LoadCount;
            Probe?.StepStarting();
            world.Step(step);
            Probe?.StepDone();
            timings.Stepped();
            // Timed runs count and time the farm's own frames only: the splash's are a fraction of a millisecond
            // and would flatter the median, and how many there are depends on the machine's speed.
            bool counted = Probe is null || (world.Scenes.LoadCount == loads && world.Scenes.ActiveScene.BuildIndex == Scenes.GameScenes.FarmIndex);
            if (counted)
            {
                frame++;
            }
            if (world.HasQuit)
            {
                // Quit from the pause menu: the world has said goodbye, and there is nothing left to draw.
                return;
            }
            bool last = ReplayEnds.WithTheMenuOpen(world, _log) || (frameLimit is int limit && frame >= limit);
            if (world.Scenes.LoadCount != loads && !last)
            {
                // The step ended by building a scene: that frame is not presented, so the screen keeps the one
                // before it (the splash, still) while the build runs, and the new scene first shows from a frame
                // that only draws it.
                timings.BuiltUnseen();
                continue;
            }

            Raylib.BeginDrawing();
            renderer.Draw(world);
            bool f12 = _keys.Take(KeyboardKey.F12);
            if (f12)
            {
                ScreenCapture.Save(ScreenCapture.TimestampedPath(_dataFolder, DateTime.Now), _log);
            }
            if (last && screenshot is not null)
            {
                ScreenCapture.Save(screenshot, _log);
            }
            Raylib.EndDrawing();
            if (counted)
            {
                Probe?.FrameDone(world, renderer, frame, last);
            }
            trim.Frame();
            timings.Drawn(world.Time.FrameCount, world.Scenes.ActiveScene.BuildIndex == Scenes.GameScenes.FarmIndex);
            memory?.Frame();
            if (f12)
            {
                RemoveRaylibScreenshot();
            }
            if (last)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Enters the data folder, where raylib's F12 handler (which cannot be turned off) writes its copy. A data folder
    /// that cannot be entered must not send that copy to the folder the game was started from: a folder in which no
    /// file can be made is entered instead.
    /// </summary>
    private void TryEnterDataFolder()
    {
        try
        {
            Directory.SetCurrentDirectory(_dataFolder);
            _inDataFolder = true;
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Info($"cannot enter the data folder {_dataFolder}: {e.Message}");
        }
        try
        {
            if (OperatingSystem.IsLinux())
            {
                Directory.SetCurrentDirectory(NowhereFolder);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"cannot enter {NowhereFolder}: {e.Message}");
        }
        _log.Warn($"raylib's own F12 screenshot may be left in the working folder {Environment.CurrentDirectory}");
    }

    /// <summary>
    /// Deletes the duplicates raylib writes on F12: screenshot000.png, 001, ... Raylib reads the key's state, so it
    /// misses quick taps the game counts; every fresh copy is looked for, not one per press.
    /// </summary>
    private void RemoveRaylibScreenshot()
    {
        if (!_inDataFolder)
        {
            return;
        }
        try
        {
            foreach (string path in Directory.EnumerateFiles(_dataFolder, "screenshot???.png"))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < TimeSpan.FromSeconds(RaylibCopyMaxAgeSeconds))
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"could not remove raylib's copy of the screenshot: {e.Message}");
        }
    }

    /// <summary>Places the window where it last stood if that still fits on a monitor, else centred at a size that fits.</summary>
    private void Place(WindowPlace? saved)
    {
        int count = Raylib.GetMonitorCount();
        if (count <= 0)
        {
            return;
        }
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, count - 1);
        var place = WindowPlacement.Choose(saved, monitors, monitors[current]);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        _log.Info($"window at {place.X},{place.Y}, {place.Width}x{place.Height} on a monitor of {monitors[current].Width}x{monitors[current].Height}" +
                  (saved is { } s && s == place ? " (where it last stood)" : ""));
    }

    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen)
        {
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
        _log.Info(on ? "fullscreen on" : "fullscreen off");
        // Filling another monitor, or leaving it, may change the refresh rate the cap follows.
        _frameCap?.Apply();
    }

    private void RememberPlace(GameSettings settings)
    {
        if (_closed || _fullscreen)
        {
            return;
        }
        var at = Raylib.GetWindowPosition();
        settings.RememberWindow(new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        Raylib.CloseWindow();
    }
}
