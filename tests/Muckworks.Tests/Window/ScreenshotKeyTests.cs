using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>F12 pressed on a real keyboard (through XTEST) in the game's window: the screenshot lands in the data folder or nowhere.</summary>
[Collection(WindowCollection.Name)]
public class ScreenshotKeyTests
{
    /// <summary>Starts the game in <paramref name="workingDir"/>, presses F12 once the farm is up and waits for <paramref name="answer"/>.</summary>
    private static void PressF12(string dataDir, string workingDir, string answer)
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("no X server on Windows");
        }
        using var desktop = XDesktop.Open();
        using var game = RunningGame.StartInWindow(dataDir, workingDir, "--frames", "100000", "--seed", "3");
        game.WaitForLine(Muckworks.Boot.FarmReadyLine.Line);
        var window = desktop.WindowOf(game.Pid, TimeSpan.FromSeconds(30));

        // Held until the game answers, so that a slow frame on a loaded machine cannot miss it.
        desktop.KeyDown(window, XDesktop.KeysymF12);
        try
        {
            game.WaitForLine(answer, seconds: 40);
        }
        finally
        {
            desktop.KeyUp(XDesktop.KeysymF12);
        }
        // A few more frames, in which anything else that F12 set off would have been written.
        Thread.Sleep(500);

        game.Signal("TERM");
        Assert.True(game.WaitForExit(30), game.Describe());
        Assert.True(game.ExitCode == 0, game.Describe());
    }

    [Fact]
    public void F12SavesOneScreenshotInTheDataFolderAndNothingElseAnywhere()
    {
        using var folder = new TempFolder();
        string data = Directory.CreateDirectory(folder.File("data")).FullName;
        string working = Directory.CreateDirectory(folder.File("working")).FullName;

        PressF12(data, working, "screenshot saved");

        Assert.True(Directory.GetFileSystemEntries(working).Length == 0,
            "written in the working folder: " + string.Join(", ", Directory.GetFileSystemEntries(working).Select(Path.GetFileName)));
        var shots = Directory.GetFiles(data, "*.png").Select(Path.GetFileName).ToList();
        Assert.True(shots.Count == 1 && shots[0]!.StartsWith("screenshot-", StringComparison.Ordinal), string.Join(", ", shots));
    }

    [Fact]
    public void WithAnUnwritableDataFolderF12WritesNoFileAnywhere()
    {
        using var folder = new TempFolder();
        // A data folder that cannot be made: its parent is a file (as root, permissions alone stop nothing).
        File.WriteAllText(folder.File("blocker"), "not a folder");
        string data = Path.Combine(folder.File("blocker"), "data");
        string working = Directory.CreateDirectory(folder.File("working")).FullName;

        PressF12(data, working, "cannot write the screenshot");

        Assert.True(Directory.GetFileSystemEntries(working).Length == 0,
            "written in the working folder: " + string.Join(", ", Directory.GetFileSystemEntries(working).Select(Path.GetFileName)));
        Assert.Equal(new[] { "blocker", "working" }, Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }
}
