/*
 * Starts the built game through GameProcess with a temp folder for its data and judges it from
 * outside, by its exit code, printed streams, log, screenshot, scene dump and the files it leaves.
 * Tests that need a window call RequireDisplay first and are skipped without one; the headless,
 * no-display and bad-option tests remove the display from the child's environment, so they run on
 * any machine. Recorded input files play the part of the player, and RingShare measures a
 * screenshot for the joystick ring.
 */
using System.Text.Json;
using Muckworks.App;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The real game in its own process: in a window (under Xvfb where there is no screen), headless, and with no display.</summary>
[Collection(WindowCollection.Name)]
public class GameWindowTests
{
    [Fact]
    public void TheFarmIsDrawnLitWithTheHudAndSavedAsAScreenshot()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();
        string shotPath = folder.File("shot.png");

        var run = GameProcess.Run(folder.Path, "--frames", "120", "--screenshot", shotPath, "--seed", "7");

        // Checked before the screenshot is loaded, so a run that failed reports its own output and
        // not just a missing picture.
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
        // GetProperty throws when a name is missing, so this also holds the dump to its shape: an
        // "objects" array whose entries each have a "path".
        var paths = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()).ToList();
        Assert.Contains("Main Camera", paths);
        Assert.Contains("Player", paths);
        Assert.Contains("HUD", paths);
        // First cannot come up empty here, since the path was asserted above.
        var camera = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Main Camera");
        Assert.Contains("Camera", camera.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        Assert.True(File.Exists(run.DataFile("log.txt")));
        Assert.Contains("seed 3", run.Log);
    }

    [Fact]
    public void LinesFromBeforeTheLogFileOpenedReachItToo()
    {
        using var folder = new TempFolder();
        // Planted before the game starts, as the complaint about it has to come from startup,
        // ahead of the "Muckworks starting" line.
        File.WriteAllText(folder.File("prefs.json"), "{ not json");

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--headless", "--frames", "5");

        Assert.True(run.ExitCode == 0, run.Output);
        string log = run.Log;
        Assert.Contains("prefs.json is unreadable", log);
        // IndexOf gives -1 for text that is not there. The left side was found above, so a missing
        // "Muckworks starting" line makes this false and fails the test too.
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

    /// <summary>
    /// The rows are a value that is not a number, an unknown option, and an option left without its
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--no-such-option")]
    [InlineData("--replay")]
    public void BadOptionsPrintAOneLineUsageErrorAndExitWith2(params string[] args)
    {
        using var folder = new TempFolder();

        var run = GameProcess.RunWithoutDisplay(folder.Path, args);

        Assert.True(run.ExitCode == ExitCodes.BadOptions, run.Output);
        // The empty piece after the final newline is dropped, so Single fails on no line as well
        // as on two, and hands back the one line for the next check.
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
        // The position comes from the scene dump, so it is where the farmer stands when the run
        // ends that counts.
        Assert.True(ReplayRunTests.PlayerX(dump) > 1.5f, $"the farmer did not walk right: x = {ReplayRunTests.PlayerX(dump)}");
    }

    /// <summary>Of the points on the joystick ring's circle around <paramref name="centre"/>, the share drawn light grey as the ring is.</summary>
    private static double RingShare(Screenshot shot, System.Numerics.Vector2 centre)
    {
        // The sampled circle has a radius of 77.6 pixels.
        const float ringMiddle = 80f - 2.4f;
        int inside = 0, ring = 0;
        for (int i = 0; i < 180; i++)
        {
            // The 180 samples are two degrees apart: i = 45 is a quarter turn, the point straight
            // below the centre on screen.
            double a = i * Math.PI / 90;
            int x = (int)MathF.Round(centre.X + ringMiddle * (float)Math.Cos(a));
            int y = (int)MathF.Round(centre.Y + ringMiddle * (float)Math.Sin(a));
            // Points off the shot are left out of both counts, so the share is of the visible part
            // of the circle. Around the coin panel's (103, 43) the top of the circle is cut off,
            // which drops 55 of the 180 points.
            if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height)
            {
                continue;
            }
            inside++;
            var c = shot[x, y];
            int min = Math.Min(c.R, Math.Min(c.G, c.B)), max = Math.Max(c.R, Math.Max(c.G, c.B));
            // Light grey means that no channel is dark and that they lie close together: (200,
            // 190, 180) passes, while a gold such as (230, 190, 60) fails on its blue.
            if (min >= 150 && max - min <= 60)
            {
                ring++;
            }
        }
        // The cast keeps this from being a whole-number division. With no point inside the shot
        // the result is NaN, which fails both comparisons made by the caller.
        return (double)ring / inside;
    }

    [Fact]
    public void APressHeldOnTheCoinPanelDrawsNoJoystickRing()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();
        var onPanel = new System.Numerics.Vector2(103, 43);
        var onFarm = new System.Numerics.Vector2(640, 520);
        var shares = new List<double>();
        // The order matters: the assertions below read the panel's share at index 0 and the farm's
        // at index 1.
        foreach (var (name, at) in new[] { ("panel", onPanel), ("farm", onFarm) })
        {
            // The press at frame 50 has no release after it, so it is still held when the 70-frame
            // run ends.
            string replay = new Recording().Add(50, $"down {at.X} {at.Y}").WriteTo(folder.File(name + ".rec"));
            string shot = folder.File(name + ".png");
            // Each run has a data folder of its own, so the second does not start from what the
            // first saved.
            var run = GameProcess.Run(Path.Combine(folder.Path, name), "--replay", replay, "--frames", "70", "--screenshot", shot, "--seed", "3");
            Assert.True(run.ExitCode == 0, run.Output);
            shares.Add(RingShare(Screenshot.Load(shot), at));
        }
        // The press on the farm shows that a ring would be seen; the press on the panel must show none.
        Assert.True(shares[1] > 0.8, $"the ring of a press on the farm was not found ({shares[1]:P0} of its circle)");
        Assert.True(shares[0] < 0.15, $"a press on the coin panel drew the joystick ring ({shares[0]:P0} of its circle)");
    }

    [Fact]
    public void InAWindowARecordedEscapeAtTheEndOpensTheMenuAndEndsTheReplayThere()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();
        // The Escape press is the last event in the recording and has no key-up, so the replay
        // runs out with the menu just opened.
        string replay = new Recording().HoldKey("w", Recording.FarmReadyFrame, 10).KeyDown("escape", 70).WriteTo(folder.File("quit.rec"));
        string again = folder.File("again.rec");
        string shot = folder.File("last.png");

        // The limit of 5000 frames is far beyond the recording, so quitting at frame 70 has to
        // come from the end of the replay and not from the frame count.
        var run = GameProcess.Run(folder.Path, "--replay", replay, "--record", again, "--frames", "5000", "--screenshot", shot, "--seed", "2");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("pause menu open at frame 70", run.Log);
        Assert.Contains("the replay is over with the pause menu open: quitting at frame 70", run.Log);
        // The game records its input again while replaying. This last line shows that Escape kept
        // its frame and that nothing was recorded after it.
        Assert.Equal("70 keydown escape", File.ReadAllLines(again).Last());
        // The frame Esc went down on is the last one, and the screenshot is of it, menu and all.
        Assert.True(File.Exists(shot), "no screenshot of the last frame");
        // Ending this way must still leave the preferences on disk; reading the file throws if it
        // was never written.
        Assert.Contains("KEY_PROGRESSION_SPRINTSPEED", File.ReadAllText(run.DataFile("prefs.json")));
    }
}
