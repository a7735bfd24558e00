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
        Assert.False(o.NoMsaa);
        Assert.Null(o.DataDir);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
    }

    [Fact]
    public void EveryOptionIsReadWithSpaceOrEqualsAndPathsBecomeAbsolute()
    {
        var o = GameOptions.Parse(new[]
        {
            "--data-dir", "saves", "--headless", "--frames=30", "--seed", "-12", "--screenshot", "shot.png",
            "--record=in.rec", "--replay", "/tmp/x/../play.rec", "--dump-scene", "dump.json", "--no-msaa",
        }, out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDir);
        Assert.True(o.Headless);
        Assert.True(o.NoMsaa);
        Assert.Equal(30, o.Frames);
        Assert.Equal(-12, o.Seed);
        Assert.Equal(Path.GetFullPath("shot.png"), o.Screenshot);
        Assert.Equal(Path.GetFullPath("in.rec"), o.Record);
        Assert.Equal("/tmp/play.rec", o.Replay);
        Assert.Equal(Path.GetFullPath("dump.json"), o.DumpScene);
    }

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
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("takes no value", "--no-msaa=1")]
    [InlineData("same file", "--record", "a.rec", "--replay", "a.rec")]
    public void BadOptionsGiveAOneLineReason(string reason, params string[] args)
    {
        Assert.Null(GameOptions.Parse(args, out string? error));
        Assert.NotNull(error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void HelpIsAskedFor()
    {
        Assert.True(GameOptions.Parse(new[] { "--help" }, out _)!.ShowHelp);
        Assert.Contains("--dump-scene", GameOptions.Help);
    }
}
