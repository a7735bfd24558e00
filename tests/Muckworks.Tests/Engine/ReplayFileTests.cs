/*
 * Feeds the replay loader files that are missing, of the wrong kind, not text, malformed or far
 * too large, and checks the result, the error text and the warnings logged. Each test writes its
 * file into a temporary folder, closes it, and then loads it. Most go through Load, which puts a
 * deadline on the call; the test that measures allocation calls the loader directly.
 */
using System.Text;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>Replay files that are not what they should be: refused in one line, or read in bounded memory.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Runs the loader on another thread and hands back its result and both out values as one
    /// tuple.
    /// </summary>
    private static (bool Loaded, ReplayInputSource Replay, string Error) Load(TempFolder folder, string path)
    {
        // A reader that blocks would hang the test run; give it a deadline instead.
        var load = Task.Run(() =>
        {
            bool ok = ReplayInputSource.TryLoad(path, folder.Log, out var replay, out string error);
            return (ok, replay, error);
        });
        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), $"loading {path} did not finish");
        return load.Result;
    }

    /// <summary>
    /// Pairs the label of a case, which the test's switch turns into a file, with words the error
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "missing", "no such file" },
        { "folder", "is a folder" },
        { "fifo", "not a regular file" },
        { "/dev/zero", "not a regular file" },
        { "binary", "not text" },
        { "not utf-8", "not text" },
        { "nul after good lines", "not text (a NUL byte on line 3)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AReplayThatIsNotARecordingIsRefusedInOneLine(string what, string reason)
    {
        // The "or" belongs to the pattern, so the platform check applies to both names: either
        // case is skipped when not on Linux.
        if (what is "fifo" or "/dev/zero" && !OperatingSystem.IsLinux())
        {
            Assert.Skip("pipes and devices are told apart on Linux only");
        }
        using var folder = new TempFolder();
        // The "missing" case has no branch below, so nothing is ever created at this path.
        string path = folder.File("play.rec");
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                SpecialFiles.Fifo(path);
                break;
            case "/dev/zero":
                // Replaces the path itself, so that the later check looks for the device's name in
                // the error.
                path = "/dev/zero";
                break;
            case "binary":
                // Multiples of 7 cut to a byte run through all 256 values, beginning with a NUL;
                // the twentieth byte, 133, is a UTF-8 continuation byte with nothing to continue.
                File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
                break;
            case "not utf-8":
                // 0xE9 opens a three-byte UTF-8 sequence, but a newline follows it, so the bytes
                // cannot be decoded.
                File.WriteAllBytes(path, Encoding.ASCII.GetBytes("1 keydown w\n# caf").Concat(new byte[] { 0xE9, 0x0A }).ToArray());
                break;
            case "nul after good lines":
                File.WriteAllBytes(path, Encoding.ASCII.GetBytes("1 keydown w\n2 keyup w\n3 up\0\0\0\n"));
                break;
        }

        var (loaded, _, error) = Load(folder, path);

        Assert.False(loaded);
        Assert.Contains(reason, error);
        Assert.Contains(path, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void AByteOrderMarkAtTheStartIsNotPartOfTheFirstLine()
    {
        using var folder = new TempFolder();
        string path = folder.File("play.rec");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.ASCII.GetBytes("1 keydown w\n2 keyup w\n")]);

        var (loaded, replay, _) = Load(folder, path);

        Assert.True(loaded);
        // A mark left on the first line would spoil its frame number, costing an event and logging
        // a warning.
        Assert.Equal(2, replay.Events.Count);
        Assert.Equal(0, folder.Warnings(""));
    }

    [Fact]
    public void AMillionMalformedLinesLogTheFirstFewAndACount()
    {
        using var folder = new TempFolder();
        string path = folder.File("noise.rec");
        // The block closes the writer, so that everything is on disk before the load.
        using (var w = new StreamWriter(path))
        {
            w.Write("1 keydown w\n");
            for (int i = 0; i < 1_000_000; i++)
            {
                w.Write("oops\n");
            }
            w.Write("9 keyup w\n");
        }

        var (loaded, replay, _) = Load(folder, path);

        Assert.True(loaded);
        Assert.Equal(new[] { 1, 9 }, replay.Events.Select(e => e.Frame));
        var warnings = folder.Log.Lines.Where(l => l.StartsWith("warning:")).ToArray();
        // One warning for each of the first malformed lines and one for the count: 1000000 -
        // 999990 = 10 lines, so 11 warnings.
        Assert.Equal(ReplayInputSource.MalformedLinesLogged + 1, warnings.Length);
        Assert.Contains("noise.rec:2:", warnings[0]);
        Assert.Contains("999990 more malformed lines skipped (1000000 in all)", warnings[^1]);
    }

    [Fact]
    public void AnEndlessLineIsSkippedWithoutBeingKeptAndTheLinesAroundItAreRead()
    {
        using var folder = new TempFolder();
        string path = folder.File("long.rec");
        File.WriteAllText(path, "1 keydown w\r\n" + new string('7', 8_000_000) + "\r\n3 keyup w\r\n");

        // The counter covers the calling thread only. Going through Load would do the reading on
        // another thread, and its allocations would be missed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool loaded = ReplayInputSource.TryLoad(path, folder.Log, out var replay, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(loaded);
        Assert.Equal(new[] { 1, 3 }, replay.Events.Select(e => e.Frame));
        var warning = Assert.Single(folder.Log.Lines, l => l.StartsWith("warning:"));
        Assert.Contains("long.rec:2: skipped malformed line longer than 1024 characters", warning);
        // The 8 MB line passed through a small buffer: far less than one copy of it was ever allocated.
        Assert.True(allocated < 4_000_000, $"{allocated} bytes allocated to read the file");
    }

    [Fact]
    public void AFileLargerThanTheBoundIsRefusedUnread()
    {
        using var folder = new TempFolder();
        string path = folder.File("huge.rec");
        // One byte past the bound is the smallest length that must be refused. The stream is
        // closed before the load.
        using (var f = new FileStream(path, FileMode.Create))
        {
            // Sparse on most file systems: a size, not a disk full of data.
            f.SetLength(ReplayInputSource.MaxFileBytes + 1);
        }
        var (loaded, _, error) = Load(folder, path);
        Assert.False(loaded);
        Assert.Contains("larger than 64 MiB", error);
    }
}
