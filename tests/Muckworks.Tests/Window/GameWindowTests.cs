using System.Text.Json;
using Muckworks.App;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The real game in its own process: in a window (under Xvfb where there is no screen), headless, and with no display.</summary>
public class GameWindowTests
{
    [Fact]
    public void TheFarmIsDrawnLitWithTheHudAndSavedAsAScreenshot()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();
        string shotPath = folder.File("shot.png");

        var run = GameProcess.Run(folder.Path, "--frames", "120", "--screenshot", shotPath, "--seed", "7");

        Assert.True(run.ExitCode == 0, run.Output);
        var shot = Screenshot.Load(shotPath);
        Assert.Equal((GameApp.WindowWidth, GameApp.WindowHeight), (shot.Width, shot.Height));

        // The lit farm: the ground, the farmer's shadow and the fog give many shades of green, not one clear colour.
        int greens = shot.Where(0, shot.Height / 2, shot.Width, shot.Height / 2, Screenshot.IsGreen)
            .Select(p => p.Color).Distinct().Count();
        Assert.True(greens >= 12, $"only {greens} distinct greens in the lower half");

        // The coin panel's gold coin, top left.
        int gold = shot.Where(0, 0, 220, 90, Screenshot.IsGold).Count();
        Assert.True(gold >= 300, $"only {gold} coin-gold pixels in the coin panel");
        Assert.Contains("screenshot saved", run.Log);
    }

    [Fact]
    public void HeadlessRunsWithoutADisplayAndDumpsTheFarm()
    {
        using var folder = new TempFolder();
        string dump = folder.File("scene.json");

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--headless", "--frames", "60", "--dump-scene", dump, "--seed", "3");

        Assert.True(run.ExitCode == 0, run.Output);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var paths = doc.RootElement.EnumerateArray().Select(o => o.GetProperty("path").GetString()).ToList();
        Assert.Contains("Main Camera", paths);
        Assert.Contains("Player", paths);
        Assert.Contains("HUD", paths);
        var camera = doc.RootElement.EnumerateArray().First(o => o.GetProperty("path").GetString() == "Main Camera");
        Assert.Contains("Camera", camera.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        Assert.True(File.Exists(run.DataFile("log.txt")));
        Assert.Contains("seed 3", run.Log);
    }

    [Fact]
    public void LinesFromBeforeTheLogFileOpenedReachItToo()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("prefs.json"), "{ not json");

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--headless", "--frames", "5");

        Assert.True(run.ExitCode == 0, run.Output);
        string log = run.Log;
        Assert.Contains("prefs.json is unreadable", log);
        Assert.True(log.IndexOf("prefs.json is unreadable", StringComparison.Ordinal) < log.IndexOf("Muckworks starting", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADisplayAndWithoutHeadlessTheGameSaysSoAndExitsWith3()
    {
        using var folder = new TempFolder();

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--frames", "5");

        Assert.True(run.ExitCode == ExitCodes.NoDisplay, run.Output);
        Assert.Contains(GameApp.NoDisplayMessage, run.StandardError);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--no-such-option")]
    [InlineData("--replay")]
    public void BadOptionsPrintAOneLineUsageErrorAndExitWith2(params string[] args)
    {
        using var folder = new TempFolder();

        var run = GameProcess.RunWithoutDisplay(folder.Path, args);

        Assert.True(run.ExitCode == ExitCodes.BadOptions, run.Output);
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("usage:", line);
    }

    [Fact]
    public void AReplayDrivesTheFarmerInAWindowToo()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();
        string replay = new Recording().HoldKey("d", Recording.FarmReadyFrame, 60).WriteTo(folder.File("hold-d.rec"));
        string dump = folder.File("scene.json");

        var run = GameProcess.Run(folder.Path, "--replay", replay, "--frames", "110", "--dump-scene", dump, "--seed", "5");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(ReplayRunTests.PlayerX(dump) > 1.5f, $"the farmer did not walk right: x = {ReplayRunTests.PlayerX(dump)}");
    }
}
