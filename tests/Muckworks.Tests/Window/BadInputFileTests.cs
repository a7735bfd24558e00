/*
 * Starts the game headless with command lines it must refuse, and checks the exit code and the
 * single line on stderr. One theory prepares a different kind of file at the same path for each
 * case; another gives replays whose last frame lies more than a day in. The final test shows that
 * such a replay is accepted once --frames sets the length. Each run has a deadline, so a game that
 * blocks on its input fails the test instead of stalling it.
 */
using Muckworks.App;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>A command line naming input files that cannot serve: the game says so in one line and exits with 2.</summary>
[Collection(WindowCollection.Name)]
public class BadInputFileTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The first word is the option and the second picks what is put at the path, except in
    /// "--frames twice", which uses no file.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "--replay missing", "no such file" },
        { "--replay folder", "is a folder" },
        { "--replay fifo", "not a regular file" },
        { "--replay /dev/zero", "not a regular file" },
        { "--replay binary", "not text" },
        { "--record fifo", "not a regular file" },
        { "--record link", "is a link" },
        { "--frames twice", "--frames is given twice" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameExitsWith2AndOneLineSayingWhy(string what, string reason)
    {
        if (what.Contains("fifo") || what.Contains("/dev/"))
        {
            if (!OperatingSystem.IsLinux())
            {
                Assert.Skip("pipes and devices are told apart on Linux only");
            }
        }
        using var folder = new TempFolder();
        string file = folder.File("play.rec");
        var args = new List<string> { "--headless" };
        if (what == "--frames twice")
        {
            args.AddRange(new[] { "--frames", "5", "--frames", "7" });
        }
        else
        {
            // "missing" matches no branch below, so nothing is created and the path stays empty.
            string target = what.Split(' ')[1];
            if (target == "folder")
            {
                Directory.CreateDirectory(file);
            }
            else if (target == "fifo")
            {
                SpecialFiles.Fifo(file);
            }
            else if (target == "link")
            {
                File.WriteAllText(folder.File("precious.txt"), "not a recording");
                File.CreateSymbolicLink(file, folder.File("precious.txt"));
            }
            else if (target == "binary")
            {
                // The cast keeps the low byte: 7, 38, 69 and so on. As 31 is odd, each stretch of
                // 256 bytes holds every byte value once, zero included.
                File.WriteAllBytes(file, Enumerable.Range(0, 70_000).Select(i => (byte)(i * 31 + 7)).ToArray());
            }
            else if (target.StartsWith('/'))
            {
                // A device is named directly in place of the temp path; /dev/zero never ends, so
                // reading it to the end would hang.
                file = target;
            }
            args.AddRange(new[] { what.Split(' ')[0], file, "--frames", "30" });
        }

        var run = GameProcess.Run(Path.Combine(folder.Path, "data"), new Dictionary<string, string?> { ["DISPLAY"] = null }, Deadline, args.ToArray());

        Assert.False(run.TimedOut, $"the game hung on {what}\n{run.Output}");
        Assert.True(run.ExitCode == ExitCodes.BadOptions, run.Output);
        // Single fails on no line as well as on two, so a stack trace after the message would not
        // pass.
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        if (what == "--record link")
        {
            // Recording through the link would have overwritten the file it points to, so its text
            // must be unchanged.
            Assert.Equal("not a recording", File.ReadAllText(folder.File("precious.txt")));
        }
    }

    /// <summary>Headless, a replay's last frame sets how long the run is: past a day it is refused, not run for hours (or 0 frames).</summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(2_000_000_000)]
    [InlineData(ReplayLastFrameJustOverADay)]
    public void AReplayLongerThanADayWithoutFramesIsABadCommandLine(int lastFrame)
    {
        using var folder = new TempFolder();
        string file = folder.File("play.rec");
        File.WriteAllText(file, $"1 keydown w\n{lastFrame} keyup w\n");

        var run = GameProcess.Run(Path.Combine(folder.Path, "data"), new Dictionary<string, string?> { ["DISPLAY"] = null }, Deadline,
            "--headless", "--replay", file);

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == ExitCodes.BadOptions, run.Output);
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"its last frame, {lastFrame}, is more than a day", line);
    }

    /// <summary>
    /// The same int.MaxValue ending as above, but --frames 5 decides the length, so the run ends
    /// normally.
    /// </summary>
    [Fact]
    public void AReplayLongerThanADayPlaysTheFramesAskedFor()
    {
        using var folder = new TempFolder();
        string file = folder.File("play.rec");
        File.WriteAllText(file, $"1 keydown w\n{int.MaxValue} keyup w\n");

        var run = GameProcess.Run(Path.Combine(folder.Path, "data"), new Dictionary<string, string?> { ["DISPLAY"] = null }, Deadline,
            "--headless", "--replay", file, "--frames", "5");

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Output);
        Assert.Contains("Muckworks quit", run.StandardOutput);
    }

    /// <summary>
    /// A day at 60 frames a second is 5,184,000 frames; one more is the smallest last frame that
    /// must be refused.
    /// </summary>
    private const int ReplayLastFrameJustOverADay = 24 * 60 * 60 * 60 + 1;
}
