using Muckworks.App;
using Muckworks.Tests.Engine;
using Muckworks.Tests.Window;
using Xunit;

namespace Muckworks.Tests.App;

/// <summary>A quit signal that comes while the game is still being started, and how a start that dies is told apart.</summary>
[Collection(Muckworks.Tests.Window.WindowCollection.Name)]
public class QuitBeforeStartTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AQuitBeforeTheGameExistsEndsTheStartCleanlyWithoutTouchingTheDataFolder(bool headless)
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        using var signals = new QuitSignals();
        signals.Received("SIGTERM");

        int exitCode = GameApp.Run(new GameOptions { DataDir = data, Headless = headless, Seed = 1 }, signals);

        Assert.Equal(ExitCodes.Ok, exitCode);
        Assert.Equal("SIGTERM", signals.FirstSignal);
        // No window was opened (this needs no display) and nothing was made: no folder, no log, no save.
        Assert.False(Directory.Exists(data), string.Join(", ", Directory.Exists(data) ? Directory.GetFileSystemEntries(data) : []));
    }

    [Theory]
    [InlineData(139, "", true)]
    [InlineData(134, "Muckworks starting: data folder x, seed 1, window", true)]
    [InlineData(139, "Muckworks starting\nwindow open\n", false)]
    [InlineData(0, "", false)]
    [InlineData(ExitCodes.NoDisplay, "error: no display available", false)]
    [InlineData(ExitCodes.Crashed, "", false)]
    public void AStartCrashIsADeathBySignalBeforeTheWindowOpened(int exitCode, string output, bool startCrash)
    {
        Assert.Equal(startCrash, StartCrashes.IsStartCrash(exitCode, output));
    }
}
