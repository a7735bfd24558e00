using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Muckworks.App;

/// <summary>
/// Quit signals (Ctrl+C, SIGTERM, SIGHUP, SIGQUIT) ask the game to quit the way closing the window does, so it
/// saves on the way out. A main thread that is stuck (blocked on a pipe, a full terminal, a hung disk) can never
/// answer, so each request also starts a watchdog: if the game has not finished quitting after
/// <see cref="GraceSeconds"/>, or a second signal comes, the process is ended with a line saying so.
/// </summary>
internal sealed partial class QuitSignals : IDisposable
{
    /// <summary>Time a normal quit gets (a frame, the quit hooks and the saves take a few milliseconds).</summary>
    public const double GraceSeconds = 1.0;
    /// <summary>How long the watchdog waits for its own line to be written: stderr or the log may be what is stuck.</summary>
    private const int LineWriteMilliseconds = 500;

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Timer _watchdog;
    private int _signals;
    private volatile bool _requested;
    private volatile bool _finished;
    private volatile string? _firstSignal;

    /// <summary>Listens to nothing until <see cref="Listen"/> registers it; tests hand signals to <see cref="Received"/>.</summary>
    internal QuitSignals()
    {
        _watchdog = new Timer(_ => End($"the game did not quit within {GraceSeconds} s of {_firstSignal}"));
    }

    /// <summary>A quit was asked for; the frame loop checks this each frame.</summary>
    public bool Requested => _requested;

    /// <summary>The first quit signal that came, as "SIGTERM"; null while none has.</summary>
    public string? FirstSignal => _firstSignal;

    /// <summary>
    /// Quit signals the process inherited as ignored (nohup ignores SIGHUP, a shell without job control SIGINT and
    /// SIGQUIT for its background jobs). Those are left ignored, as the one who started the game asked.
    /// </summary>
    public IReadOnlyList<string> IgnoredAtStart { get; private set; } = [];

    /// <summary>The log file the watchdog adds its line to, once the data folder is known.</summary>
    public string? LogPath { get; set; }

    /// <summary>Listens from now until disposed.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; closing the window is the way out there.
            }
        }
        // Read after registering: a signal that is still ignored now will never reach the handler.
        signals.IgnoredAtStart = IgnoredSignals();
        return signals;
    }

    /// <summary>Which quit signals are ignored right now, from the kernel's own account (Linux only).</summary>
    private static string[] IgnoredSignals()
    {
        if (!OperatingSystem.IsLinux())
        {
            return [];
        }
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal) &&
                    ulong.TryParse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.HexNumber, null, out ulong mask))
                {
                    // Linux numbers: bit n-1 stands for signal n.
                    return new (int Number, string Name)[] { (2, "SIGINT"), (15, "SIGTERM"), (1, "SIGHUP"), (3, "SIGQUIT") }
                        .Where(s => (mask & (1UL << (s.Number - 1))) != 0)
                        .Select(s => s.Name)
                        .ToArray();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No /proc: nothing to report, the signals work as they work.
        }
        return [];
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Handled here: the default action would end the game without saving.
        context.Cancel = true;
        Received(context.Signal.ToString());
    }

    /// <summary>A quit signal named <paramref name="signal"/> (as "SIGTERM") has come.</summary>
    internal void Received(string signal)
    {
        _requested = true;
        if (Interlocked.Increment(ref _signals) == 1)
        {
            _firstSignal = signal;
            _watchdog.Change(TimeSpan.FromSeconds(GraceSeconds), Timeout.InfiniteTimeSpan);
        }
        else
        {
            End($"{signal} came while the game was still quitting after {_firstSignal}");
        }
    }

    /// <summary>Called once the game has quit: the watchdog stands down and the signals get their usual meaning back.</summary>
    public void Dispose()
    {
        _finished = true;
        _watchdog.Dispose();
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }

    private void End(string why)
    {
        if (_finished)
        {
            return;
        }
        string line = $"error: {why}: ending it now; progress since the last save may be lost";
        // Written by a thread of its own and given a moment: the disk or the console may be what is stuck.
        var writer = new Thread(() => WriteLine(line)) { IsBackground = true, Name = "quit watchdog" };
        writer.Start();
        writer.Join(LineWriteMilliseconds);
        if (_finished)
        {
            return;
        }
        EndProcess(ExitCodes.EndedByWatchdog);
    }

    private void WriteLine(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        string? path = LogPath;
        if (OperatingSystem.IsWindows())
        {
            try
            {
                if (path is not null)
                {
                    using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                    file.Write(bytes);
                }
                using var stderr = Console.OpenStandardError();
                stderr.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nowhere left to tell.
            }
            return;
        }
        // Straight to the system: .NET's console streams wait for the lock that a thread stuck writing to the console holds.
        if (path is not null && OperatingSystem.IsLinux())
        {
            int fd = Open(path, OpenWriteOnly | OpenAppend | OpenCloseOnExec);
            if (fd >= 0)
            {
                _ = Write(fd, bytes, bytes.Length);
                _ = Close(fd);
            }
        }
        _ = Write(StandardError, bytes, bytes.Length);
    }

    /// <summary>Ends the process at once: no finalisers, no exit handlers, nothing that could wait on the stuck thread.</summary>
    private static void EndProcess(int exitCode)
    {
        if (OperatingSystem.IsWindows())
        {
            Process.GetCurrentProcess().Kill();
            return;
        }
        ExitNow(exitCode);
    }

    private const int StandardError = 2;
    private const int OpenWriteOnly = 0x1;
    // Linux values (other systems number them differently, and get the console line only).
    private const int OpenAppend = 0x400;
    private const int OpenCloseOnExec = 0x80000;

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int status);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
