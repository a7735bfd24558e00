using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The real game in a window that is minimised and restored, and asked to quit while it is minimised.</summary>
[Collection(WindowCollection.Name)]
public class WindowLifecycleWindowTests
{
    /// <summary>At 60 frames a second this many run out in about 4 s, unless game time stands still.</summary>
    private const string ShortRun = "240";

    private static void RequirePosix()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("no X server and no POSIX signals on Windows");
        }
    }

    /// <summary>Minimises the game's window once the farm has loaded; returns when the save has been written for it.</summary>
    private static nuint MinimiseOnceTheFarmIsUp(XDesktop desktop, RunningGame game, string savePath)
    {
        game.WaitForLine("Stored Data");
        var window = desktop.WindowOf(game.Pid, TimeSpan.FromSeconds(30));
        var bootstrapped = File.GetLastWriteTimeUtc(savePath);
        desktop.Minimise(window);
        Assert.True(game.WaitUntil(() => File.GetLastWriteTimeUtc(savePath) > bootstrapped, 10),
            $"the save was not written when the window was minimised\n{game.Describe()}");
        return window;
    }

    [Fact]
    public void MinimisedTheGameStandsStillHasSavedAndStillQuitsAtOnceOnASignal()
    {
        RequirePosix();
        using var desktop = XDesktop.Open();
        using var folder = new TempFolder();
        using var game = RunningGame.StartInWindow(folder.Path, folder.Path, "--frames", ShortRun, "--seed", "3");

        MinimiseOnceTheFarmIsUp(desktop, game, folder.File("gameData.json"));
        Thread.Sleep(6000);
        Assert.False(game.HasExited, $"the frames ran on while the window was minimised\n{game.Describe()}");

        game.Signal("TERM");
        Assert.True(game.WaitForExit(5), $"a minimised game did not quit on SIGTERM\n{game.Describe()}");
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("window minimised: the game is paused", game.Output);
        Assert.Contains("Muckworks quit", game.Output);
    }

    [Fact]
    public void RestoredTheGamePlaysOnToItsLastFrame()
    {
        RequirePosix();
        using var desktop = XDesktop.Open();
        using var folder = new TempFolder();
        using var game = RunningGame.StartInWindow(folder.Path, folder.Path, "--frames", ShortRun, "--seed", "3");

        var window = MinimiseOnceTheFarmIsUp(desktop, game, folder.File("gameData.json"));
        Thread.Sleep(1000);
        desktop.Restore(window);

        Assert.True(game.WaitForExit(60), $"the restored game did not run to its last frame\n{game.Describe()}");
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("window restored: the game goes on", game.Output);
    }
}
