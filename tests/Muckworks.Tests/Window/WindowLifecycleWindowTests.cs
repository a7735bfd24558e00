using System.Globalization;
using System.Text.RegularExpressions;
using Muckworks.App;
using Muckworks.Boot;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The real game in a window that is minimised and restored, and asked to quit while it is minimised.</summary>
[Collection(WindowCollection.Name)]
public partial class WindowLifecycleWindowTests
{
    /// <summary>Frames the game runs before it quits by itself: fewer than it is then left minimised for.</summary>
    private const int ShortRun = 240;

    private static void RequirePosix()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("no X server and no POSIX signals on Windows");
        }
    }

    /// <summary>Minimises the game's window once the farm is up; returns it once the save has been written for it.</summary>
    private static nuint MinimiseOnceTheFarmIsUp(XDesktop desktop, RunningGame game, string savePath)
    {
        game.WaitForLine(FarmReadyLine.Line);
        var window = desktop.WindowOf(game.Pid, TimeSpan.FromSeconds(30));
        var bootstrapped = File.GetLastWriteTimeUtc(savePath);
        desktop.Minimise(window);
        Assert.True(game.WaitUntil(() => File.GetLastWriteTimeUtc(savePath) > bootstrapped, 10),
            $"the save was not written when the window was minimised\n{game.Describe()}");
        return window;
    }

    [GeneratedRegex(@"at frame (\d+)")]
    private static partial Regex AtFrame();

    private static int FrameOf(string line)
    {
        var match = AtFrame().Match(line);
        Assert.True(match.Success, $"no frame number in '{line}'");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void MinimisedTheGameStandsStillHasSavedAndStillQuitsAtOnceOnASignal()
    {
        RequirePosix();
        using var desktop = XDesktop.Open();
        using var folder = new TempFolder();
        using var game = RunningGame.StartInWindow(folder.Path, folder.Path, "--frames", ShortRun.ToString(CultureInfo.InvariantCulture), "--seed", "3");

        MinimiseOnceTheFarmIsUp(desktop, game, folder.File("gameData.json"));
        // More window frames than the whole run has game frames: had any of them stepped the game, it would have
        // reached its last frame and quit long before this line, however fast or slow the machine draws.
        int still = WindowLifecycle.FirstStillFrameLine;
        while (still < ShortRun)
        {
            still *= 2;
        }
        string stood = game.WaitForLine($"window minimised for {still} frames", seconds: 90);
        Assert.False(game.HasExited, $"the frames ran on while the window was minimised\n{game.Describe()}");
        int pausedAt = FrameOf(game.WaitForLine("window minimised: the game is paused"));
        Assert.True(pausedAt < ShortRun, $"the window was minimised only after the last frame\n{game.Describe()}");
        Assert.Equal(pausedAt, FrameOf(stood));

        game.Signal("TERM");
        Assert.True(game.WaitForExit(5), $"a minimised game did not quit on SIGTERM\n{game.Describe()}");
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("Muckworks quit", game.Output);
    }

    [Fact]
    public void RestoredTheGamePlaysOnToItsLastFrame()
    {
        RequirePosix();
        using var desktop = XDesktop.Open();
        using var folder = new TempFolder();
        using var game = RunningGame.StartInWindow(folder.Path, folder.Path, "--frames", ShortRun.ToString(CultureInfo.InvariantCulture), "--seed", "3");

        var window = MinimiseOnceTheFarmIsUp(desktop, game, folder.File("gameData.json"));
        game.WaitForLine($"window minimised for {WindowLifecycle.FirstStillFrameLine} frames");
        desktop.Restore(window);

        Assert.True(game.WaitForExit(60), $"the restored game did not run to its last frame\n{game.Describe()}");
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("window restored: the game goes on", game.Output);
    }
}
