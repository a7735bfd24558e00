using System.Numerics;
using System.Text.Json;
using Muckworks.Engine;
using Muckworks.Tests.Engine;
using Muckworks.Tests.Game;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The real game killed, or asked to stop by the system (logout, `kill`), right after the player bought something.</summary>
public class SignalTests
{
    private const string Bought = "bought VEHICLE level 2 for 90 coins";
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
        Assert.Equal(910, Prefs(folder).GetProperty(CoinsKey).GetInt32());
    }

    [Fact]
    public void SigtermQuitsCleanlyAndSavesOnTheWayOut()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "no POSIX signals on Windows");
        using var folder = new TempFolder();
        // The farmer runs from the start and never stops, so only the quit stores his running time.
        string replay = BuyOneVehicleLevel(new Recording().KeyDown("w", Recording.FarmReadyFrame)).WriteTo(folder.File("run.rec"));

        using var game = RunningGame.Start(folder.Path, "--headless", "--debug", "--replay", replay, "--frames", "100000000", "--seed", "3");
        game.WaitForLine(Bought);
        Assert.False(Prefs(folder).TryGetProperty("KEY_PROGRESSION_SPRINTSPEED", out _));
        game.Signal("TERM");

        Assert.True(game.WaitForExit(), "the game did not stop on SIGTERM");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{string.Join("\n", game.Lines)}");
        Assert.Contains(game.Lines, l => l.Contains("Muckworks quit", StringComparison.Ordinal));
        // At least the frames up to the purchase were spent running, and the quit stored and flushed them.
        double running = Prefs(folder).GetProperty("KEY_PROGRESSION_SPRINTSPEED").GetDouble();
        Assert.True(running >= 8 / 60.0, $"running time {running} s");
        Assert.Equal(2, VehicleLevel(folder));
        Assert.Equal(910, Prefs(folder).GetProperty(CoinsKey).GetInt32());
        Assert.Contains("Muckworks quit", File.ReadAllText(folder.File("log.txt")));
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
