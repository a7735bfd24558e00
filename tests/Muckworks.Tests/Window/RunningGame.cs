using System.Diagnostics;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// The real game running in its own process while a test watches what it prints, line by line, and then stops it
/// the way the system would: <c>using var game = RunningGame.Start(dir, "--headless", ...); game.WaitForLine("...");
/// game.Signal("TERM");</c>. The data folder is passed as <c>--data-dir</c> and is the working folder too.
/// </summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    private bool _ended;

    private RunningGame(Process process)
    {
        _process = process;
    }

    /// <summary>Starts a headless run: the display is taken away, so no stray window can open.</summary>
    public static RunningGame Start(string dataDir, params string[] args) => Launch(dataDir, dataDir, window: false, args);

    /// <summary>Starts the game in a window on the test's display, in the working folder <paramref name="workingDir"/>.</summary>
    /// <remarks>Returns once the window is open; a start that dies before that is reported as such and tried once more.</remarks>
    public static RunningGame StartInWindow(string dataDir, string workingDir, params string[] args)
    {
        for (int attempt = 0; ; attempt++)
        {
            var game = Launch(dataDir, workingDir, window: true, args);
            if (!game.WaitForWindowOrExit() || !StartCrashes.IsStartCrash(game.ExitCode, game.Output))
            {
                return game;
            }
            StartCrashes.Report(game.ExitCode, game.Describe(), retried: attempt > 0);
            game.Dispose();
        }
    }

    /// <summary>Waits until the window is open (false) or the game has ended (true), streams drained.</summary>
    private bool WaitForWindowOrExit()
    {
        var deadline = DateTime.UtcNow + GameProcess.DefaultTimeout;
        lock (_gate)
        {
            while (!_lines.Any(l => l.Contains(Muckworks.App.WindowSession.WindowOpenLine, StringComparison.Ordinal)))
            {
                if (_ended && _process.HasExited)
                {
                    _process.WaitForExit();
                    return true;
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                // The stream's end is signalled; an exit without output is caught within the poll.
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 200)));
            }
        }
        return false;
    }

    private static RunningGame Launch(string dataDir, string workingDir, bool window, string[] args)
    {
        Assert.True(File.Exists(GameProcess.GameAssembly), $"the game is not built next to the tests: {GameProcess.GameAssembly}");
        // Window runs are left the data folder they are given: some tests hand it one that cannot exist.
        if (!window)
        {
            Directory.CreateDirectory(dataDir);
        }
        string[] launcher = QuitSignalsReset.Launcher;
        var start = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : GameProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDir,
        };
        var command = launcher.Length > 0 ? launcher.Skip(1).Append(GameProcess.DotnetHost()) : [];
        foreach (string a in command.Concat(new[] { GameProcess.GameAssembly, "--data-dir", dataDir }).Concat(args))
        {
            start.ArgumentList.Add(a);
        }
        if (!window)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        var process = new Process { StartInfo = start };
        var game = new RunningGame(process);
        process.OutputDataReceived += (_, e) => game.Add(e.Data);
        process.ErrorDataReceived += (_, e) => game.Add(e.Data is null ? null : "stderr: " + e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Everything printed so far, both streams, one entry a line.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToList();
            }
        }
    }

    /// <summary>Everything printed so far as one text.</summary>
    public string Output => string.Join("\n", Lines);

    public int Pid => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Polls <paramref name="condition"/> until it holds, the time is up or the game has ended.</summary>
    public bool WaitUntil(Func<bool> condition, double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline || _process.HasExited)
            {
                return condition();
            }
            Thread.Sleep(50);
        }
        return true;
    }

    public string Describe() =>
        $"{(_process.HasExited ? $"exit code {_process.ExitCode}" : "still running")}\n--- output ---\n{Output}";

    /// <summary>
    /// Waits until the game prints a line containing <paramref name="text"/> and returns the first such line; fails if
    /// it exits or takes too long first.
    /// </summary>
    public string WaitForLine(string text, double seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (_gate)
        {
            string? found;
            while ((found = _lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal))) is null)
            {
                if (_process.HasExited && _ended)
                {
                    Assert.Fail($"the game exited (code {_process.ExitCode}) before printing '{text}':\n{string.Join("\n", _lines)}");
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    Assert.Fail($"the game did not print '{text}' within {seconds} s:\n{string.Join("\n", _lines)}");
                }
                Monitor.Wait(_gate, left);
            }
            return found;
        }
    }

    /// <summary>Sends a POSIX signal (TERM, KILL, ...) to the game.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>True when the game ended within <paramref name="seconds"/>.</summary>
    public bool WaitForExit(double seconds = 30)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            return false;
        }
        // Drains the redirected streams, so every printed line is in Lines.
        _process.WaitForExit();
        return true;
    }

    private void Add(string? line)
    {
        lock (_gate)
        {
            if (line is null)
            {
                _ended = true;
            }
            else
            {
                _lines.Add(line);
            }
            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
