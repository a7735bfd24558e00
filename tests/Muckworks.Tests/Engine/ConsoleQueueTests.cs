/*
 * Covers ConsoleQueue, which lets a caller write lines without waiting for the console: a writer
 * takes them from a bounded queue, and lines that find no room are counted as dropped. FakeConsole
 * plays a console that works, is held still or is broken. Because the writer runs apart from the
 * test, the tests wait on Flush or on the queue's own count before checking results.
 */
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class ConsoleQueueTests
{
    [Fact]
    public void LinesReachTheConsoleInOrder()
    {
        var console = new FakeConsole();
        for (int i = 0; i < 50; i++)
        {
            console.Queue.WriteLine($"line {i}");
        }

        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"line {i}"), console.Lines());
        Assert.Equal(50, console.Queue.Written);
        Assert.Equal(0, console.Queue.Dropped);
    }

    [Fact]
    public void AConsoleNobodyReadsNeverStopsTheWriterAndWhatDidNotFitIsCountedThenToldOfLater()
    {
        var console = new FakeConsole(capacity: 10);
        console.Hold();

        // The first line is taken by the writer and sticks in the held console; ten more fit; the rest drop.
        console.Queue.WriteLine("first");
        // Without this wait "first" could still fill one of the ten places, and the count below
        // would be 91, not 90.
        Assert.True(SpinWait.SpinUntil(() => console.Queue.Queued == 0, TimeSpan.FromSeconds(30)), "the writer never took the first line");
        for (int i = 0; i < 100; i++)
        {
            console.Queue.WriteLine($"line {i}");
        }
        Assert.Equal(90, console.Queue.Dropped);
        // A Flush that runs out of time returns false and does not throw; the lines stay queued
        // for the writer.
        Assert.False(console.Queue.Flush(TimeSpan.FromMilliseconds(20)), "a held console cannot have taken the lines");

        console.Release();
        Assert.True(console.Queue.Flush(TimeSpan.FromSeconds(30)));
        console.Queue.WriteLine("after");
        string[] lines = console.Lines();

        Assert.Equal("first", lines[0]);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"line {i}"), lines[1..11]);
        // The notice takes its place in order, after "first" and the ten lines that fitted, hence
        // index 11.
        Assert.True(lines[11].Contains("90 console lines were dropped"), string.Join("\n", lines));
        Assert.Equal("after", lines[12]);
    }

    [Fact]
    public void AConsoleThatFailsIsGivenUpWithoutAThrowAndLaterLinesAreDropped()
    {
        var console = new FakeConsole { Broken = true };

        console.Queue.WriteLine("lost");
        // Flush succeeds on a broken console because nothing is left waiting; the line is counted
        // as dropped.
        Assert.True(console.Queue.Flush(TimeSpan.FromSeconds(30)));
        console.Queue.WriteLine("also lost");

        Assert.True(console.Queue.Failed);
        Assert.Equal(2, console.Queue.Dropped);
        Assert.Empty(console.Lines());
    }

    [Fact]
    public void AConsoleThatCannotBeOpenedIsAFailedConsole()
    {
        var queue = new ConsoleQueue(() => throw new UnauthorizedAccessException("Bad file descriptor"));

        queue.WriteLine("nowhere to go");

        Assert.True(queue.Flush(TimeSpan.FromSeconds(30)));
        Assert.True(queue.Failed);
    }

    [Fact]
    public void TheLogEchoesThroughItsQueueAndNotesDroppedConsoleLinesInItsFile()
    {
        using var folder = new TempFolder();
        var console = new FakeConsole { Broken = true };
        var log = new Log { Console = console.Queue };
        log.AttachFile(folder.File("log.txt"));

        log.Info("one");
        console.Queue.Flush(TimeSpan.FromSeconds(30));
        log.Info("two");
        log.Dispose();

        // The file gets both lines although the console showed neither, and the closing note takes
        // its 2 from the queue's count.
        Assert.Equal(["one", "two", "(2 lines were not shown on the console: it was closed, full or not keeping up)"],
            File.ReadAllLines(folder.File("log.txt")));
    }
}
