using Muckworks.App;
using Muckworks.Boot;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The window's start: the farm rehearsed under the splash, then the first farm frame reported in the log.</summary>
[Collection(WindowCollection.Name)]
public class FirstFramesWindowTests
{
    private static int Count(string log, string prefix) =>
        log.Split('\n').Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void TheRehearsalAddsOneLineAndTheFirstFarmFrameIsReportedOnce()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();

        var run = GameProcess.Run(folder.Path, "--frames", "90", "--seed", "5");

        Assert.True(run.ExitCode == 0, run.Output);
        string log = run.Log;
        Assert.Equal(1, Count(log, FarmWarmUp.LinePrefix));
        Assert.Equal(1, Count(log, FrameTimings.FirstFarmFramePrefix));
        // The rehearsal's own farm restores, gets ready and logs in a log of its own.
        Assert.Equal(1, Count(log, FarmReadyLine.Line));
        Assert.Equal(1, Count(log, "farm restored"));
        Assert.DoesNotContain("Cannot save", log);
        Assert.Contains("built in", log);
        // Nothing but the player's own files, and no folder the rehearsal's store might have made.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder.Path), p => Directory.Exists(p));
    }
}
