using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// The real game running in its own process while the test acts on it: waits for what it prints, sends it signals
/// and sees how and when it ends. Killed on dispose if still running.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private LiveGame(Process process) => _process = process;

    public int Pid => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Everything printed so far, both streams.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Starts the game on <paramref name="dataDir"/> in the working folder <paramref name="workingDir"/>.</summary>
    public static LiveGame Start(string dataDir, string workingDir, params string[] args)
    {
        Assert.True(File.Exists(GameProcess.GameAssembly), $"the game is not built next to the tests: {GameProcess.GameAssembly}");
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(!string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDir,
        };
        foreach (string a in new[] { GameProcess.GameAssembly, "--data-dir", dataDir }.Concat(args))
        {
            start.ArgumentList.Add(a);
        }
        var process = new Process { StartInfo = start };
        var game = new LiveGame(process);
        process.OutputDataReceived += (_, e) => game.Append(e.Data);
        process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits until the game has printed <paramref name="text"/>; fails the test if it does not in time.</summary>
    public void WaitForOutput(string text, double seconds = 60)
    {
        Assert.True(WaitUntil(() => Output.Contains(text, StringComparison.Ordinal), seconds),
            $"the game did not print \"{text}\" within {seconds} s\n{Describe()}");
    }

    /// <summary>Polls <paramref name="condition"/> until it holds or the time is up, or the game has ended.</summary>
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

    /// <summary>Sends a POSIX signal by name ("TERM", "INT", ...).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", new[] { "-" + name, Pid.ToString(CultureInfo.InvariantCulture) });
        kill.WaitForExit();
    }

    /// <summary>True when the game ended within <paramref name="seconds"/>, its output fully read.</summary>
    public bool WaitForExit(double seconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            return false;
        }
        _process.WaitForExit();
        return true;
    }

    public string Describe() =>
        $"{(_process.HasExited ? $"exit code {_process.ExitCode}" : "still running")}\n--- output ---\n{Output}";

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.Append(line).Append('\n');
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
