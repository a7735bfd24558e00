using System.Diagnostics;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>Being asked to stop by the system (logout, `kill`) saves like closing the window.</summary>
public class SignalTests
{
    [Fact]
    public Task SigtermQuitsCleanlyAndSavesOnTheWayOut() => QuitsCleanlyAndSavesOn("TERM");

    [Theory]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public Task EveryOtherQuitSignalQuitsCleanlyAndSavesToo(string signal) => QuitsCleanlyAndSavesOn(signal);

    private static async Task QuitsCleanlyAndSavesOn(string signal)
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("no POSIX signals on Windows");
        }
        using var folder = new TempFolder();
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder.Path,
        };
        foreach (string a in new[] { GameProcess.GameAssembly, "--data-dir", folder.Path, "--headless", "--frames", "100000000", "--seed", "3" })
        {
            start.ArgumentList.Add(a);
        }
        using var game = Process.Start(start)!;
        var token = TestContext.Current.CancellationToken;
        var stdout = game.StandardOutput.ReadToEndAsync(token);
        var stderr = game.StandardError.ReadToEndAsync(token);
        string log = folder.File("log.txt");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !(File.Exists(log) && ReadShared(log).Contains("Stored Data", StringComparison.Ordinal)))
        {
            await Task.Delay(50, token);
        }
        Assert.True(File.Exists(log), "the game never started");
        // Headless frames run flat out: by now the farm has been playing for many frames.
        await Task.Delay(500, token);

        using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
        {
            kill.WaitForExit();
        }
        bool exited = game.WaitForExit(30_000);
        if (!exited)
        {
            game.Kill(entireProcessTree: true);
        }
        Assert.True(exited, $"the game did not stop on SIG{signal}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{await stdout}\n{await stderr}");
        Assert.Contains("Muckworks quit", ReadShared(log));
        // The practice timers are stored and the preferences flushed at quit.
        Assert.Contains("KEY_PROGRESSION_SPRINTSPEED", File.ReadAllText(folder.File("prefs.json")));
    }

    /// <summary>
    /// The game's console output goes into a pipe that is full and never read, as a terminal held with Ctrl+S
    /// would be: the main thread blocks on its first log line and can never answer a quit signal.
    /// </summary>
    private const string StuckConsoleScript = """
        set -e
        mkfifo "$DATA/console"
        exec 3<>"$DATA/console"
        dd if=/dev/zero of="$DATA/console" bs=65536 count=64 oflag=nonblock 2>/dev/null || true
        exec "$DOTNET" "$GAME" --data-dir "$DATA" --headless --frames 100000000 --seed 3 >&3 3>&-
        """;

    [Fact]
    public async Task SigtermEndsAGameWhoseMainThreadIsStuckWithinTwoSeconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("needs a Linux pipe to block the game on");
        }
        using var folder = new TempFolder();
        var start = new ProcessStartInfo("bash")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder.Path,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(StuckConsoleScript);
        start.Environment["DATA"] = folder.Path;
        start.Environment["GAME"] = GameProcess.GameAssembly;
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        start.Environment["DOTNET"] = !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
        using var game = Process.Start(start)!;
        var token = TestContext.Current.CancellationToken;
        var stdout = game.StandardOutput.ReadToEndAsync(token);
        var stderr = game.StandardError.ReadToEndAsync(token);
        string log = folder.File("log.txt");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !File.Exists(log) && !game.HasExited)
        {
            await Task.Delay(50, token);
        }
        // Time to reach its first console line, and block there.
        await Task.Delay(1000, token);
        if (!File.Exists(log) || game.HasExited)
        {
            // Its streams close only once it has ended, so they are read only here.
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game never blocked: log {(File.Exists(log) ? "written" : "missing")}, {(game.HasExited ? $"exit code {game.ExitCode}" : "killed")}\n{await stderr}");
        }

        var asked = Stopwatch.StartNew();
        using (var kill = Process.Start("kill", new[] { "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
        {
            kill.WaitForExit();
        }
        bool exited = game.WaitForExit(30_000);
        asked.Stop();
        if (!exited)
        {
            game.Kill(entireProcessTree: true);
        }
        Assert.True(exited, "the game did not end on SIGTERM");
        string errors = await stderr;
        Assert.True(game.ExitCode == Muckworks.App.ExitCodes.EndedByWatchdog, $"exit code {game.ExitCode}\n{errors}");
        Assert.True(asked.Elapsed < TimeSpan.FromSeconds(4), $"it took {asked.Elapsed.TotalSeconds:0.0} s to end");
        Assert.Contains("did not quit within 1 s of SIGTERM", errors);
        Assert.Contains("did not quit within 1 s of SIGTERM", ReadShared(log));
        _ = await stdout;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
