/*
 * Each test writes a recording into a temporary folder, lets the game run on it to the end, and
 * then judges the run by its exit code, its log and the files it left. The exit code is checked
 * before anything else, with the run's output as the failure message, because the files tell
 * little after a failed run. Input starts no earlier than Recording.FarmReadyFrame, so the farm
 * scene is there to receive it.
 */
using System.Text.Json;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>Recordings fed to the real game headlessly: they steer it, and they replay to the same saves every time.</summary>
[Collection(WindowCollection.Name)]
public class ReplayRunTests
{
    /// <summary>The farmer's world x in a scene dump.</summary>
    public static float PlayerX(string dumpPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dumpPath));
        // First throws when no object has exactly this path, so a dump without the farmer fails
        // the test instead of yielding a zero.
        var player = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Player");
        return player.GetProperty("position")[0].GetSingle();
    }

    [Fact]
    public void HoldingDForASecondWalksTheFarmerRight()
    {
        using var folder = new TempFolder();
        string replay = new Recording().HoldKey("d", Recording.FarmReadyFrame, 60).WriteTo(folder.File("hold-d.rec"));
        string dump = folder.File("scene.json");

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--headless", "--replay", replay, "--dump-scene", dump, "--seed", "5");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(PlayerX(dump) > 1.5f, $"the farmer did not walk right: x = {PlayerX(dump)}");
        // HoldKey adds two events, a keydown at frame 40 and a keyup at frame 100.
        Assert.Contains("replaying 2 input events", run.Log);
    }

    [Fact]
    public void TheSameReplayWithTheSameSeedGivesTheSameSaves()
    {
        using var folder = new TempFolder();
        // The inputs follow one another without overlap: w from 40 to 130, the drag from 150 to
        // its release at 191, a from 200 to 245.
        string replay = new Recording()
            .HoldKey("w", Recording.FarmReadyFrame, 90)
            .Drag(new(640, 360), new(760, 300), 150, 40)
            .HoldKey("a", 200, 45)
            .WriteTo(folder.File("walk.rec"));

        var saves = new List<Dictionary<string, string>>();
        foreach (string name in new[] { "first", "second" })
        {
            // Each run gets its own data folder, so the second cannot start from the saves of the
            // first.
            string data = Path.Combine(folder.Path, name);
            var run = GameProcess.RunWithoutDisplay(data, "--headless", "--replay", replay, "--seed", "11");
            Assert.True(run.ExitCode == 0, run.Output);
            // Keyed by bare file name, since full paths would differ between the two folders.
            saves.Add(Directory.GetFiles(data, "*.json").ToDictionary(f => Path.GetFileName(f), File.ReadAllText));
        }
        // Two empty sets of saves would compare equal, so this must hold first.
        Assert.NotEmpty(saves[0]);
        Assert.Equal(saves[0], saves[1]);
    }

    [Fact]
    public void RecordingWhileReplayingWritesTheSameEventsBack()
    {
        using var folder = new TempFolder();
        // The end point's 500.25 is written as 500.2: recordings keep one decimal, and a half
        // rounds to the even digit.
        var recording = new Recording()
            .Drag(new(600, 400), new(500.25f, 420.5f), Recording.FarmReadyFrame, 10)
            .HoldKey("space", 70, 5)
            .Tap("f1", 80);
        string replay = recording.WriteTo(folder.File("in.rec"));
        string again = folder.File("out.rec");

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--headless", "--debug", "--replay", replay, "--record", again);

        Assert.True(run.ExitCode == 0, run.Output);
        // Lines holds events only, so the header comment is dropped here; the length test keeps
        // l[0] from failing on an empty line.
        var written = File.ReadAllLines(again).Where(l => l.Length > 0 && l[0] != '#');
        Assert.Equal(recording.Lines, written);
    }

    [Fact]
    public void ARecordedEscapeOpensThePauseMenuAndTheReplayEndsAtItsLastEventWithASave()
    {
        using var folder = new TempFolder();
        // Escape is never released, and the last event is the keyup of c at frame 91, one after
        // its tap at 90.
        string replay = new Recording().HoldKey("d", Recording.FarmReadyFrame, 20).KeyDown("escape", 75).Tap("c", 90).WriteTo(folder.File("quit.rec"));
        string again = folder.File("again.rec");

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--headless", "--replay", replay, "--record", again, "--frames", "5000");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("pause menu open at frame 75", run.Log);
        // The menu stays open to the recording's end, which ends the run: not the 5000 frames asked for.
        Assert.Contains("the replay is over with the pause menu open: quitting at frame 91", run.Log);
        Assert.Contains("Muckworks quit", run.Log);
        Assert.Contains("KEY_PROGRESSION_SPRINTSPEED", File.ReadAllText(run.DataFile("prefs.json")));
        // Both files must end with that same release, "91 keyup c".
        Assert.Equal(File.ReadAllLines(replay).Last(l => l.Length > 0 && l[0] != '#'), File.ReadAllLines(again).Last());
    }
}
