using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>
/// The game's window: opening it (and audio, when there is a device), the windowed frame loop, and closing it.
/// Each frame: window events, a world step by the real frame time (at most <see cref="MaxFrameSeconds"/>), drawing.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public const string Title = "Muckworks";
    public const int Width = 1280;
    public const int Height = 720;
    public const int TargetFps = 60;
    /// <summary>Longest frame the game is stepped by, seconds: after a stall it slows down rather than leaps.</summary>
    public const float MaxFrameSeconds = 0.1f;
    /// <summary>How fresh raylib's own screenshot file must be to be taken for the one just written, seconds.</summary>
    private const double RaylibCopyMaxAgeSeconds = 10;

    private readonly Log _log;
    private readonly string _dataFolder;
    private bool _audioOpen;
    private bool _inDataFolder;
    private int _raylibScreenshots;
    private bool _closed;

    private WindowSession(Log log, string dataFolder)
    {
        _log = log;
        _dataFolder = dataFolder;
    }

    /// <summary>Opens the window, or returns null when there is no display to open it on.</summary>
    /// <param name="msaa">Ask for 4x multisampling; a display that has none gives a window without it.</param>
    public static WindowSession? Open(Log log, string dataFolder, bool msaa = true)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            return null;
        }
        var session = new WindowSession(log, dataFolder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        // On F12 raylib saves its own screenshotNNN.png in the folder that was current when the window opened,
        // overwriting what is there; in the data folder it harms nothing, and the copy is removed after ours is written.
        session.TryEnterDataFolder();
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        log.Info(msaa ? "4x MSAA asked for (--no-msaa turns it off)" : "anti-aliasing off (--no-msaa)");
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetExitKey(KeyboardKey.Null);
        session.OpenAudio();
        return session;
    }

    /// <summary>
    /// Runs frames until the window is closed, Esc is pressed, <paramref name="stop"/> says so or
    /// <paramref name="frameLimit"/> frames have run; the last of those is saved to <paramref name="screenshot"/>.
    /// </summary>
    public void Run(World world, Renderer renderer, int? frameLimit, string? screenshot, Func<bool> stop)
    {
        bool focused = true;
        bool minimised = false;
        int frame = 0;
        while (!world.HasQuit && !stop())
        {
            if (Raylib.WindowShouldClose())
            {
                _log.Info("window closed: quitting");
                return;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                _log.Info("Esc: quitting");
                return;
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

            ViewAspect.Apply(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Step(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
            frame++;
            bool last = frameLimit is int limit && frame >= limit;

            Raylib.BeginDrawing();
            renderer.Draw(world);
            bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (f12)
            {
                ScreenCapture.Save(ScreenCapture.TimestampedPath(_dataFolder, DateTime.Now), _log);
            }
            if (last && screenshot is not null)
            {
                ScreenCapture.Save(screenshot, _log);
            }
            Raylib.EndDrawing();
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

    private void OpenAudio()
    {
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
    }

    private void TryEnterDataFolder()
    {
        try
        {
            Directory.SetCurrentDirectory(_dataFolder);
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
            string path = Path.Combine(_dataFolder, name);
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

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        if (_audioOpen)
        {
            Raylib.CloseAudioDevice();
        }
        Raylib.CloseWindow();
    }
}
