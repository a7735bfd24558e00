using Muckworks.Boot;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// The game's window closed by another X client, with no window manager between them: the close always quits the
/// normal way, with the quit save and exit code 0, whether the window is asked to close or destroyed outright.
/// </summary>
[Collection(WindowCollection.Name)]
public class CloseRequestWindowTests
{
    public enum CloseBy
    {
        /// <summary>What a window manager's close button sends.</summary>
        DeleteWindowMessage,
        /// <summary>What <c>xdotool windowclose</c> does: the window is gone before the game hears of it.</summary>
        DestroyedWindow,
    }

    [Theory]
    [InlineData(CloseBy.DeleteWindowMessage)]
    [InlineData(CloseBy.DestroyedWindow)]
    public void AClosedWindowQuitsThroughTheSave(CloseBy how)
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("no X server on Windows");
        }
        using var desktop = XDesktop.Open();
        using var folder = new TempFolder();
        using var game = RunningGame.StartInWindow(folder.Path, folder.Path, "--seed", "3");

        game.WaitForLine(FarmReadyLine.Line);
        var window = desktop.WindowOf(game.Pid, TimeSpan.FromSeconds(30));
        string save = folder.File("gameData.json");
        var before = File.GetLastWriteTimeUtc(save);
        if (how == CloseBy.DestroyedWindow)
        {
            desktop.DestroyWindow(window);
        }
        else
        {
            desktop.SendDeleteWindow(window);
        }

        Assert.True(game.WaitForExit(30), $"the game ran on after its window was closed\n{game.Describe()}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Describe()}");
        Assert.Contains("Muckworks quit", game.Output);
        Assert.Contains("quitting", game.Output);
        Assert.True(File.GetLastWriteTimeUtc(save) > before, $"the save was not written at quit\n{game.Describe()}");
    }
}
