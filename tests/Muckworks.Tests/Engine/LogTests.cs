/*
 * Writes through a log to files in a temporary folder and reads them back. Lines logged before
 * AttachFile are kept and written first; once the file reaches its size limit it becomes the
 * single previous file and a new one starts. The log is disposed before its files are read, and a
 * path that cannot serve as a log file leaves logging in memory.
 */
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class LogTests
{
    [Fact]
    public void LinesWrittenBeforeTheFileOpensReachItFirst()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        var log = new Log { EchoToConsole = false };
        log.Warn("prefs.json is unreadable");
        log.Info("second");

        log.AttachFile(path);
        log.Info("after");
        log.Dispose();

        Assert.Equal(["warning: prefs.json is unreadable", "second", "after"], File.ReadAllLines(path));
    }

    [Fact]
    public void TheFileRollsOverKeepingOnePreviousFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        const int limit = 1000;
        var log = new Log { EchoToConsole = false, MaxFileBytes = limit };
        log.AttachFile(path);

        for (int i = 0; i < 500; i++)
        {
            // Each line is 39 characters plus its line end, about 40 bytes, so some 25 lines fill
            // a file and 500 lines roll it over many times. Just two files may remain.
            log.Info($"line {i:000} " + new string('.', 30));
        }
        log.Dispose();

        Assert.Equal(["log.old.txt", "log.txt"], folder.FileNames());
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        Assert.InRange(new FileInfo(Log.PreviousFilePath(path)).Length, limit - 50, limit);
        Assert.EndsWith("line 499 " + new string('.', 30), File.ReadAllLines(path)[^1]);
        // The previous file ends where the current one starts.
        int lastOld = int.Parse(File.ReadAllLines(Log.PreviousFilePath(path))[^1][5..8]);
        // Characters 5 to 7 hold the number after "line "; padding to three digits keeps it there.
        int firstNew = int.Parse(File.ReadAllLines(path)[0][5..8]);
        Assert.Equal(lastOld + 1, firstNew);
    }

    [Fact]
    public void AFullFileFromAnEarlierRunRollsOverAtOnce()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        File.WriteAllText(path, new string('x', 2000) + "\n");
        var log = new Log { EchoToConsole = false, MaxFileBytes = 1000 };

        log.AttachFile(path);
        log.Info("new run");
        log.Dispose();

        Assert.Equal(["new run"], File.ReadAllLines(path));
        // 2000 characters and a newline: the earlier file was moved whole, with nothing appended.
        Assert.Equal(2001, new FileInfo(Log.PreviousFilePath(path)).Length);
    }

    [Fact]
    public void AFifoInPlaceOfTheLogFileIsNotOpened()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        SpecialFiles.Fifo(path);
        var log = new Log { EchoToConsole = false };

        // Opening a FIFO can block until its other end is opened, so the calls run under a limit
        // instead of hanging the test run.
        SpecialFiles.Within(10, path, () =>
        {
            log.AttachFile(path);
            log.Info("still running");
            return true;
        });

        Assert.Contains(log.Lines, l => l.Contains("logging to the console only", StringComparison.Ordinal));
        Assert.Equal("still running", log.Lines[^1]);
    }

    [Fact]
    public void PreviousFileSitsBesideTheLog() =>
        Assert.Equal(Path.Combine("data", "log.old.txt"), Log.PreviousFilePath(Path.Combine("data", "log.txt")));
}
