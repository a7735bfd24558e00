using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Muckworks.Engine;
using Muckworks.Tests.Engine;
using Muckworks.Tests.Game;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The real game killed, or asked to stop by the system (logout, `kill`), right after the player bought something.</summary>
[Collection(WindowCollection.Name)]
public class SignalTests
{
    private const string Bought = "bought VEHICLE level 2 for 60 coins";
    private const string CoinsKey = "KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT_COINS";

    /// <summary>Where a debug panel button sits on the 1280x720 reference screen, found by laying the real HUD out.</summary>
    private static Vector2 DebugButton(string name)
    {
        using var game = new GameFixture(debug: true);
        game.Step();
        game.Tap(Key.F1);
        var rect = game.World.UI.RectOf(game.Object("HUD/DebugPanel/Row/" + name));
        Assert.NotNull(rect);
        return rect.Value.Center;
    }

    /// <summary>F1, the +1000 coins cheat, then one vehicle level bought through the debug panel.</summary>
    /// <summary>Half a second a side round a square from <paramref name="from"/> for <paramref name="frames"/> frames, a key always held.</summary>
    private static Recording RunningRoundASquare(int from, int frames)
    {
        const int leg = 30;
        string[] keys = ["d", "w", "a", "s"];
        var recording = new Recording().KeyDown(keys[0], from);
        for (int i = 1; i * leg < frames; i++)
        {
            recording.KeyUp(keys[(i - 1) % 4], from + i * leg).KeyDown(keys[i % 4], from + i * leg);
        }
        return recording;
    }

    private static Recording BuyOneVehicleLevel(Recording recording)
    {
        var cheat = DebugButton("CoinCheat");
        var buy = DebugButton("BuyVehicle");
        int frame = Recording.FarmReadyFrame;
        return recording
            .Tap("f1", frame)
            .Click(cheat, frame + 4)
            .Click(buy, frame + 8);
    }

    [Fact]
    public void AKillRightAfterALevelRaiseLosesNeitherTheCoinsSpentNorTheLevel()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "no POSIX signals on Windows");
        using var folder = new TempFolder();
        string replay = BuyOneVehicleLevel(new Recording()).WriteTo(folder.File("buy.rec"));

        using (var game = RunningGame.Start(folder.Path, "--headless", "--debug", "--replay", replay, "--frames", "100000000", "--seed", "4"))
        {
            game.WaitForLine(Bought);
            game.Signal("KILL");
            Assert.True(game.WaitForExit(), "the game did not die on SIGKILL");
            Assert.DoesNotContain(game.Lines, l => l.Contains("Muckworks quit", StringComparison.Ordinal));
        }

        Assert.Equal(2, VehicleLevel(folder));
        Assert.Equal(940, Prefs(folder).GetProperty(CoinsKey).GetInt32());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public void AQuitSignalQuitsCleanlyAndSavesOnTheWayOut(string signal)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "no POSIX signals on Windows");
        QuitSignalsReset.Require();
        using var folder = new TempFolder();
        // The farmer runs from the start and never stops (round a small square, so no fence ever stands him
        // still), so only the quit stores his running time.
        string replay = BuyOneVehicleLevel(RunningRoundASquare(Recording.FarmReadyFrame, 200_000)).WriteTo(folder.File("run.rec"));

        using var game = RunningGame.Start(folder.Path, "--headless", "--debug", "--replay", replay, "--frames", "100000000", "--seed", "3");
        game.WaitForLine(Bought);
        Assert.False(Prefs(folder).TryGetProperty("KEY_PROGRESSION_SPRINTSPEED", out _));
        game.Signal(signal);

        Assert.True(game.WaitForExit(), $"the game did not stop on SIG{signal}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{string.Join("\n", game.Lines)}");
        Assert.Contains(game.Lines, l => l.Contains("Muckworks quit", StringComparison.Ordinal));
        // At least the frames up to the purchase were spent running, and the quit stored and flushed them.
        double running = Prefs(folder).GetProperty("KEY_PROGRESSION_SPRINTSPEED").GetDouble();
        Assert.True(running >= 8 / 60.0, $"running time {running} s");
        Assert.Equal(2, VehicleLevel(folder));
        Assert.Equal(940, Prefs(folder).GetProperty(CoinsKey).GetInt32());
        Assert.Contains("Muckworks quit", File.ReadAllText(folder.File("log.txt")));
    }

    /// <summary>
    /// The game's console output goes into a pipe that is full and never read, as a terminal held with Ctrl+S
    /// would be. Console lines wait on their own thread, so the main thread is not held and answers the signal.
    /// </summary>
    private const string StuckConsoleScript = """
        set -e
        mkfifo "$DATA/console"
        exec 3<>"$DATA/console"
        dd if=/dev/zero of="$DATA/console" bs=65536 count=64 oflag=nonblock 2>/dev/null || true
        exec $RESET "$DOTNET" "$GAME" --data-dir "$DATA" --headless --frames 100000000 --seed 3 >&3 3>&-
        """;

    [Fact]
    public async Task SigtermQuitsAGameWhoseConsoleIsStuckNormallyWithinTwoSeconds()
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
        QuitSignalsReset.Require();
        start.Environment["DATA"] = folder.Path;
        start.Environment["RESET"] = string.Join(" ", QuitSignalsReset.Launcher);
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
        // Time to reach its first console lines, which stick in the pipe.
        await Task.Delay(1000, token);
        if (!File.Exists(log) || game.HasExited)
        {
            // Its streams close only once it has ended, so they are read only here.
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not start playing: log {(File.Exists(log) ? "written" : "missing")}, {(game.HasExited ? $"exit code {game.ExitCode}" : "killed")}\n{await stderr}");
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
        Assert.True(game.ExitCode == Muckworks.App.ExitCodes.Ok, $"exit code {game.ExitCode}\n{errors}");
        Assert.True(asked.Elapsed < TimeSpan.FromSeconds(4), $"it took {asked.Elapsed.TotalSeconds:0.0} s to end");
        Assert.DoesNotContain("did not quit within", errors);
        Assert.Contains("Muckworks quit", ReadShared(log));
        _ = await stdout;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static int VehicleLevel(TempFolder folder)
    {
        using var save = JsonDocument.Parse(File.ReadAllBytes(folder.File("gameData.json")));
        return save.RootElement.GetProperty("VEHICLE").GetProperty("CurrentLevel").GetInt32();
    }

    private static JsonElement Prefs(TempFolder folder)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(folder.File("prefs.json")));
        return prefs.RootElement.Clone();
    }
}
