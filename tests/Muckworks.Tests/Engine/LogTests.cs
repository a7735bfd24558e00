/*
 * Tests the Log: lines are kept in memory and also go to a file, which rolls over at a size limit
 * and is given up for good at the first failure. Much of it provokes that failure, through an
 * OpenFile delegate returning FullDiskStream, through a FIFO, or on a small tmpfs mount that is
 * really filled. The log must then carry on in memory, tell the error console once, and leave
 * saves unharmed. Tests dispose the log before reading its file back.
 */
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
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
        // No file is attached yet, so the log has to hold these lines and write them out first
        // when AttachFile comes.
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

        // Each line is 39 characters and a newline, 40 bytes, so 500 lines make 20,000 bytes. That
        // is some twenty files' worth, of which only the last two may remain.
        for (int i = 0; i < 500; i++)
        {
            log.Info($"line {i:000} " + new string('.', 30));
        }
        log.Dispose();

        Assert.Equal(["log.old.txt", "log.txt"], folder.FileNames());
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        // A roll-over comes only when the next line would not fit, so the old file is full to
        // within about one 40-byte line.
        Assert.InRange(new FileInfo(Log.PreviousFilePath(path)).Length, limit - 50, limit);
        Assert.EndsWith("line 499 " + new string('.', 30), File.ReadAllLines(path)[^1]);
        // The previous file ends where the current one starts.
        int lastOld = int.Parse(File.ReadAllLines(Log.PreviousFilePath(path))[^1][5..8]);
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
        // The 2000 characters and their newline, moved aside whole.
        Assert.Equal(2001, new FileInfo(Log.PreviousFilePath(path)).Length);
    }

    [Fact]
    public void AFifoInPlaceOfTheLogFileIsNotOpened()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        // Opening a FIFO for writing blocks until something reads from it, and nothing does here,
        // so an attempt to open it would hang. That is why the calls below run inside Within.
        SpecialFiles.Fifo(path);
        var log = new Log { EchoToConsole = false };

        SpecialFiles.Within(10, path, () =>
        {
            log.AttachFile(path);
            log.Info("still running");
            return true;
        });

        Assert.Contains(log.Lines, l => l.Contains("logging to the console only", StringComparison.Ordinal));
        Assert.Equal("still running", log.Lines[^1]);
    }

    /// <summary>
    /// The moment the disk fills: at the first open, after 500 bytes have been written, or when a
    /// full file is to be replaced. For the last, the size limit drops to 300 bytes, about ten of
    /// the lines below, so the roll-over comes early in the loop.
    /// </summary>
    public enum DiskFault
    {
        FullOnOpen,
        FullMidRun,
        FullAtRollOver,
    }

    [Theory]
    [InlineData(DiskFault.FullOnOpen)]
    [InlineData(DiskFault.FullMidRun)]
    [InlineData(DiskFault.FullAtRollOver)]
    public void AFullDiskStopsTheFileOnceAndTheLogGoesOn(DiskFault fault)
    {
        var errors = new FakeConsole();
        var streams = new List<FullDiskStream>();
        var log = new Log
        {
            EchoToConsole = false,
            ErrorConsole = errors.Queue,
            MaxFileBytes = fault == DiskFault.FullAtRollOver ? 300 : Log.DefaultMaxFileBytes,
            OpenFile = (path, mode) =>
            {
                // An open with CreateNew is taken here as the roll-over's, so for that fault only
                // such an open fails.
                if (fault == DiskFault.FullOnOpen || (fault == DiskFault.FullAtRollOver && mode == FileMode.CreateNew))
                {
                    throw new IOException("No space left on device");
                }
                var stream = new FullDiskStream(fault == DiskFault.FullMidRun ? 500 : long.MaxValue);
                streams.Add(stream);
                return stream;
            },
        };
        log.Info("before the file");

        log.AttachFile("/nowhere/log.txt");
        for (int i = 0; i < 200; i++)
        {
            log.Info($"line {i} " + new string('.', 20));
        }
        log.Dispose();

        Assert.True(log.FileGivenUp);
        Assert.Equal("line 199 " + new string('.', 20), log.Lines[^1]);
        // One notice for 200 lines: giving up is a single event, not repeated for each line that
        // misses the file.
        Assert.Equal(1, log.Lines.Count(l => l.Contains("logging to the console only", StringComparison.Ordinal)));
        string told = Assert.Single(errors.Lines());
        Assert.Contains("log file /nowhere/log.txt", told);
        // Nothing is written after the first failure: the file is not tried line after line.
        Assert.All(streams, s => Assert.InRange(s.FailedWrites, 0, 1));
        if (fault == DiskFault.FullMidRun)
        {
            // Single also shows that the file was not opened again after the failure.
            Assert.StartsWith("before the file\nline 0 ", streams.Single().Text);
        }
    }

    [Fact]
    public void AFullDiskAtStartOnARealFileSystemIsLoggedNotThrown()
    {
        using var disk = TmpfsMount.Mount(kilobytes: 64);
        // Filled before AttachFile, so the log meets the full disk from the start.
        disk.Fill();
        var errors = new FakeConsole();
        var log = new Log { EchoToConsole = false, ErrorConsole = errors.Queue };
        string path = Path.Combine(disk.Path, "log.txt");

        log.AttachFile(path);
        log.Info("still going");
        log.Dispose();

        Assert.True(log.FileGivenUp);
        Assert.Contains("still going", log.Lines);
        Assert.Contains(path, Assert.Single(errors.Lines()));
    }

    /// <summary>
    /// The disk fills while the game plays: the log gives its file up, a save fails and shows as failing (the
    /// can't-save banner reads that), and once there is room again saves work again although the log stays stopped.
    /// </summary>
    [Fact]
    public void ADiskThatFillsMidGameStopsTheLogWhileSavesRecoverOnTheirOwn()
    {
        using var disk = TmpfsMount.Mount(kilobytes: 256);
        var errors = new FakeConsole();
        var log = new Log { EchoToConsole = false, ErrorConsole = errors.Queue };
        log.AttachFile(Path.Combine(disk.Path, "log.txt"));
        var storage = new Storage(disk.Path, log);
        var save = storage.SaveFile("gameData");
        save.Set("coins", 5);
        // A commit that works first, so the later failure can only come from the filled disk.
        Assert.True(save.Commit());

        string filler = disk.Fill();
        // The log may still have room in the block its file already holds, so lines are added
        // until one fails. The bound of 5000 ends the loop if that never happens, and the
        // assertion below then says so.
        for (int i = 0; i < 5000 && !log.FileGivenUp; i++)
        {
            log.Info($"feeding the chickens, round {i} " + new string('.', 60));
        }
        Assert.True(log.FileGivenUp, "the log never met the full disk");
        save.Set("coins", 6);
        // Commit reports the failure by returning false, and the storage remembers it until a
        // commit succeeds.
        Assert.False(save.Commit());
        Assert.True(storage.IsFailingToSave);

        File.Delete(filler);
        save.Set("coins", 7);
        Assert.True(save.Commit());
        log.Info("after the disk has room again");
        log.Dispose();

        Assert.False(storage.IsFailingToSave);
        Assert.Equal("after the disk has room again", log.Lines[^1]);
        Assert.Single(errors.Lines());
        // A second SaveFile on the same path reads what reached the disk, not what the first holds
        // in memory. LoadCache has to run before Get, whose 0 is the answer for a missing key.
        var reread = new SaveFile(save.FilePath, new Log { EchoToConsole = false });
        reread.LoadCache();
        Assert.Equal(7, reread.Get("coins", 0));
    }

    [Fact]
    public void ALogThatCannotWriteItsFileDoesNotStopSaves()
    {
        using var folder = new TempFolder();
        var log = new Log
        {
            EchoToConsole = false,
            ErrorConsole = new FakeConsole().Queue,
            OpenFile = (_, _) => new FullDiskStream(roomBytes: 10),
        };
        log.AttachFile(folder.File("log.txt"));
        var storage = new Storage(folder.Path, log);
        var save = storage.SaveFile("gameData");

        // "saved 0" and its newline take 8 of the stream's 10 bytes, so the log fails by the
        // second round at the latest. The commits go to the real folder and must succeed before
        // and after that.
        for (int i = 0; i < 3; i++)
        {
            save.Set("coins", i);
            Assert.True(save.Commit());
            log.Info($"saved {i}");
        }

        Assert.True(log.FileGivenUp);
        Assert.False(storage.IsFailingToSave);
    }

    [Fact]
    public void PreviousFileSitsBesideTheLog() =>
        Assert.Equal(Path.Combine("data", "log.old.txt"), Log.PreviousFilePath(Path.Combine("data", "log.txt")));
}
