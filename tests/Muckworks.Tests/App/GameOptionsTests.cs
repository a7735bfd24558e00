/*
 * Checks how a command line becomes a GameOptions, by handing argument lists straight to
 * GameOptions.Parse and reading its two results: the options object and the error text. An
 * accepted list must give an object, and a refused one must give null together with a reason.
 * Options left out show as null or false, so the tests can tell what was asked for from what was
 * not mentioned. No state is shared between tests, and none of them creates the files or folders
 * it names, because only the parsing is under test.
 */
using Muckworks.App;
using Xunit;

namespace Muckworks.Tests.App;

public class GameOptionsTests
{
    [Fact]
    public void NoOptionsMeansAWindowWithDefaults()
    {
        var o = GameOptions.Parse(Array.Empty<string>(), out string? error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.False(o.Headless);
        // Null means not given, which differs from a given false or 0: --no-msaa yields false and
        // --fps=0 yields 0, so neither property can fall back to a plain default.
        Assert.Null(o.Msaa);
        Assert.Null(o.Fps);
        Assert.Null(o.DataDir);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.False(o.Debug);
        Assert.Null(o.WindowSize);
    }

    [Fact]
    public void AutoplayIsReadWithItsReportMadeAbsolute()
    {
        var o = GameOptions.Parse(new[] { "--headless", "--autoplay", "--autoplay-report=books.md" }, out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Autoplay);
        // The expected path is worked out at run time because a relative name resolves against the
        // current directory, which varies with where the tests run.
        Assert.Equal(Path.GetFullPath("books.md"), o.AutoplayReport);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("cheapest")]
    [InlineData("blocks")]
    [InlineData("upgrades")]
    public void TheAutoplayOrderIsReadByItsName(string? order)
    {
        var args = new List<string> { "--headless", "--autoplay" };
        // The null case leaves the option out, so it checks that --autoplay alone is accepted and
        // sets no order.
        if (order is not null)
        {
            args.Add("--autoplay-order=" + order);
        }
        var o = GameOptions.Parse(args, out string? error);
        Assert.Null(error);
        // The parsed order is turned back into its name, so "blocks" must survive the trip both
        // ways; an unset order maps to null and matches the null case in the same assertion.
        Assert.Equal(order, o!.AutoplayOrder is { } parsed ? Muckworks.Autoplay.AutoplayShop.NameOf(parsed) : null);
    }

    [Fact]
    public void EveryOptionIsReadWithSpaceOrEqualsAndPathsBecomeAbsolute()
    {
        // Both spellings are mixed on purpose, and "-12" shows that a value may start with a
        // single dash. By contrast, "--replay" followed by "--headless" is refused below as
        // lacking its value.
        var o = GameOptions.Parse(new[]
        {
            "--data-dir", "saves", "--headless", "--frames=30", "--seed", "-12", "--screenshot", "shot.png",
            "--record=in.rec", "--replay", "/tmp/x/../play.rec", "--dump-scene", "dump.json", "--debug", "--no-msaa",
            "--window=600x800",
        }, out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDir);
        Assert.True(o.Headless);
        Assert.False(o.Msaa);
        Assert.Equal(30, o.Frames);
        Assert.Equal(-12, o.Seed);
        Assert.Equal(Path.GetFullPath("shot.png"), o.Screenshot);
        Assert.Equal(Path.GetFullPath("in.rec"), o.Record);
        // Spelled out rather than computed, so the folding is visible: in /tmp/x/../play.rec the
        // ".." cancels x, leaving /tmp/play.rec.
        Assert.Equal("/tmp/play.rec", o.Replay);
        Assert.Equal(Path.GetFullPath("dump.json"), o.DumpScene);
        Assert.True(o.Debug);
        Assert.Equal((600, 800), o.WindowSize);
    }

    /// <summary>
    /// The first string of each case is a fragment of the expected reason and the rest are the
    /// arguments. Numeric cases sit just outside the limits, such as 9 and 1001 for a cap of 10 to
    /// 1000, or overflow an int, such as 99999999999. Repeats are refused even when the values
    /// agree, as with "--frames 5 --frames=5", and even when other options stand between them.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--fast")]
    [InlineData("unknown option", "extra")]
    [InlineData("needs a value", "--frames")]
    [InlineData("needs a value", "--replay", "--headless")]
    [InlineData("1 or more", "--frames", "0")]
    [InlineData("1 or more", "--frames", "ten")]
    [InlineData("1 or more", "--frames", "-3")]
    [InlineData("whole number", "--seed", "1.5")]
    [InlineData("needs a folder", "--data-dir=")]
    [InlineData("needs a folder", "--data-dir", "  ")]
    [InlineData("not a usable path", "--data-dir=bad\0path")]
    [InlineData("needs a value", "--data-dir")]
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("takes no value", "--debug=1")]
    [InlineData("takes no value", "--no-msaa=1")]
    [InlineData("takes no value", "--msaa=on")]
    [InlineData("--msaa and --no-msaa cannot be given together", "--msaa", "--no-msaa")]
    [InlineData("--msaa and --no-msaa cannot be given together", "--no-msaa", "--headless", "--msaa")]
    [InlineData("--msaa is given twice", "--msaa", "--msaa")]
    [InlineData("10 to 1000, or 0 for no cap", "--fps", "9")]
    [InlineData("10 to 1000, or 0 for no cap", "--fps", "1001")]
    [InlineData("10 to 1000, or 0 for no cap", "--fps", "-60")]
    [InlineData("10 to 1000, or 0 for no cap", "--fps", "sixty")]
    [InlineData("10 to 1000, or 0 for no cap", "--fps=59.94")]
    [InlineData("10 to 1000, or 0 for no cap", "--fps", "99999999999")]
    [InlineData("--fps needs a value", "--fps")]
    [InlineData("--fps is given twice", "--fps", "60", "--fps=0")]
    [InlineData("same file", "--record", "a.rec", "--replay", "a.rec")]
    [InlineData("needs --dump-draw", "--dump-draw-frame", "5")]
    [InlineData("1 or more", "--dump-draw", "d.json", "--dump-draw-frame", "0")]
    [InlineData("--frames is given twice", "--frames", "5", "--frames", "7")]
    [InlineData("--frames is given twice", "--frames", "5", "--frames=5")]
    [InlineData("--replay is given twice", "--replay", "a.rec", "--headless", "--replay", "b.rec")]
    [InlineData("--headless is given twice", "--headless", "--headless")]
    [InlineData("WIDTHxHEIGHT", "--window", "800")]
    [InlineData("needs --autoplay", "--autoplay-report", "r.md")]
    [InlineData("cannot be given together", "--autoplay", "--replay", "a.rec")]
    [InlineData("takes no value", "--autoplay=1")]
    [InlineData("needs --autoplay", "--autoplay-order", "blocks")]
    [InlineData("needs cheapest, blocks or upgrades", "--autoplay", "--autoplay-order", "dearest")]
    [InlineData("--autoplay-order needs a value", "--autoplay", "--autoplay-order")]
    [InlineData("WIDTHxHEIGHT", "--window", "800x")]
    [InlineData("WIDTHxHEIGHT", "--window", "x600")]
    [InlineData("WIDTHxHEIGHT", "--window", "800X600")]
    [InlineData("WIDTHxHEIGHT", "--window", "-800x600")]
    [InlineData("WIDTHxHEIGHT", "--window", "100x600")]
    [InlineData("WIDTHxHEIGHT", "--window", "800x99999")]
    [InlineData("WIDTHxHEIGHT", "--window", "99999999999x600")]
    public void BadOptionsGiveAOneLineReason(string reason, params string[] args)
    {
        Assert.Null(GameOptions.Parse(args, out string? error));
        Assert.NotNull(error);
        // Only a fragment is matched, with case counting, so the surrounding wording can change
        // while the quoted part must stay.
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>The anti-aliasing and frame-cap options: what each leaves to the settings and what it forces.</summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--msaa" }, true, null)]
    [InlineData(new[] { "--no-msaa" }, false, null)]
    [InlineData(new[] { "--fps", "144" }, null, 144)]
    [InlineData(new[] { "--fps=0" }, null, 0)]
    [InlineData(new[] { "--fps", "10" }, null, 10)]
    [InlineData(new[] { "--fps", "1000", "--msaa" }, true, 1000)]
    [InlineData(new[] { "--no-msaa", "--fps=30" }, false, 30)]
    public void AntiAliasingAndTheFrameCapAreReadForTheRun(string[] args, bool? msaa, int? fps)
    {
        var o = GameOptions.Parse(args, out string? error);
        Assert.Null(error);
        // Comparing the pair also proves independence: "--msaa" alone must give (true, null),
        // leaving the cap unset. The accepted caps include both ends of the range, 10 and 1000,
        // and the special 0.
        Assert.Equal((msaa, fps), (o!.Msaa, o.Fps));
    }

    /// <summary>
    /// The second case shows that a trailing slash is kept, so a caller cannot assume the folder
    /// comes without one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a/../b" }, "/tmp/b")]
    [InlineData(new[] { "--data-dir=/tmp/c/" }, "/tmp/c/")]
    public void TheDataFolderIsAFullPathWithDotDotFolded(string[] args, string expected)
    {
        // On Windows a full path gains a drive and backslashes, so the literal expectations could
        // not match there.
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the cases use Unix paths");
        Assert.Equal(expected, GameOptions.Parse(args, out _)!.DataDir);
    }

    [Fact]
    public void TheDrawingDumpAndFrameTimesAreReadWithTheirFrame()
    {
        var o = GameOptions.Parse(["--dump-draw", "draw.json", "--dump-draw-frame=150", "--frame-times", "t.csv"], out string? error);
        Assert.Null(error);
        // The frame number is accepted because --dump-draw is present too; given alone it is
        // refused, as the bad cases show.
        Assert.Equal((Path.GetFullPath("draw.json"), 150, Path.GetFullPath("t.csv")), (o!.DumpDraw, o.DumpDrawFrame, o.FrameTimes));
        Assert.Contains("--frame-times", GameOptions.Help);
    }

    [Fact]
    public void HelpIsAskedFor()
    {
        // Asking for help counts as a successful parse: it returns an object with ShowHelp set,
        // not null with an error.
        Assert.True(GameOptions.Parse(new[] { "--help" }, out _)!.ShowHelp);
        Assert.Contains("--dump-scene", GameOptions.Help);
        Assert.Contains("--debug", GameOptions.Help);
    }

    /// <summary>
    /// 2147483647 is the largest int and the highest value tried here; one more is refused in the
    /// next test.
    /// </summary>
    [Theory]
    [InlineData("0", 0L)]
    [InlineData("4000", 4000L)]
    [InlineData("2147483647", 2147483647L)]
    public void AwayTakesWholeSeconds(string value, long seconds)
    {
        var o = GameOptions.Parse(new[] { "--headless", "--away", value }, out string? error);
        Assert.Null(error);
        Assert.Equal(seconds, o!.AwaySeconds);
        // Without the option the value is null, which keeps "--away 0" distinct from not giving
        // it.
        Assert.Null(GameOptions.Parse(Array.Empty<string>(), out _)!.AwaySeconds);
        Assert.Contains("--away SECONDS", GameOptions.Help);
    }

    [Theory]
    [InlineData("-5")]
    [InlineData("1.5")]
    [InlineData("an hour")]
    [InlineData("2147483648")]
    [InlineData("")]
    public void AwayRefusesWhatIsNoTime(string value)
    {
        Assert.Null(GameOptions.Parse(new[] { "--away", value }, out string? error));
        // Negative, fractional, wordy, too large and empty values must all give the same opening,
        // with the option's name first.
        Assert.StartsWith("--away needs a whole number of seconds", error);
    }
}
