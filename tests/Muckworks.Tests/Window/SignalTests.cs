using System.Diagnostics;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>Being asked to stop by the system (logout, `kill`) saves like closing the window.</summary>
public class SignalTests
{
    [Fact]
    public async Task SigtermQuitsCleanlyAndSavesOnTheWayOut()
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

        using (var kill = Process.Start("kill", new[] { "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
        {
            kill.WaitForExit();
        }
        bool exited = game.WaitForExit(30_000);
        if (!exited)
        {
            game.Kill(entireProcessTree: true);
        }
        Assert.True(exited, "the game did not stop on SIGTERM");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{await stdout}\n{await stderr}");
        Assert.Contains("Muckworks quit", ReadShared(log));
        // The practice timers are stored and the preferences flushed at quit.
        Assert.Contains("KEY_PROGRESSION_SPRINTSPEED", File.ReadAllText(folder.File("prefs.json")));
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
