using System.Text.Json;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The shipped recording of the pen loop still walks the farm it was made for.</summary>
[Collection(WindowCollection.Name)]
public class PenReplayTests
{
    public static string ReplayPath(string name) => Path.Combine(AppContext.BaseDirectory, "Window", "Replays", name);

    [Fact]
    public void TheFeedTheChickensRecordingChopsCornFeedsThePenAndEndsInsideIt()
    {
        using var folder = new TempFolder();
        string dump = folder.File("scene.json");

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--headless", "--replay", ReplayPath("feed-the-chickens.rec"),
            "--frames", "1100", "--dump-scene", dump, "--seed", "5");

        Assert.True(run.ExitCode == 0, run.Output);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder.Path, "prefs.json")));
        // The corn went into the feeder (its key is written on feeding) and the chicken has eaten it all.
        Assert.Equal(0, prefs.RootElement.GetProperty("KEY_FEEDER_FARM_CHICKEN").GetInt32());
        Assert.Equal(0, prefs.RootElement.GetProperty("KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT_FOOD_CORN").GetInt32());
        using var scene = JsonDocument.Parse(File.ReadAllBytes(dump));
        var zone = scene.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "ChickenPen/PenZone");
        var player = scene.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Player");
        var centre = zone.GetProperty("trigger").GetProperty("center");
        var size = zone.GetProperty("trigger").GetProperty("size");
        var at = player.GetProperty("position");
        Assert.InRange(at[0].GetSingle(), centre[0].GetSingle() - size[0].GetSingle() / 2, centre[0].GetSingle() + size[0].GetSingle() / 2);
        Assert.InRange(at[2].GetSingle(), centre[2].GetSingle() - size[2].GetSingle() / 2, centre[2].GetSingle() + size[2].GetSingle() / 2);
    }

    [Fact]
    public void TheChopFeedCarryRecordingEndsWithAFullStackAndItsCarryingTimeStored()
    {
        using var folder = new TempFolder();

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--headless", "--replay", ReplayPath("chop-feed-carry.rec"),
            "--frames", "1150", "--seed", "5");

        Assert.True(run.ExitCode == 0, run.Output);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder.Path, "prefs.json")));
        var root = prefs.RootElement;
        Assert.Equal("1,1,1,1,1", root.GetProperty("KEY_POOPSTACK_ITEMS").GetString());
        // Carrying since the first item went on his back: the practice timer was stored on the way out.
        Assert.True(root.GetProperty("KEY_PROGRESSION_STACKCAPACITY").GetSingle() > 0.5f, root.ToString());
    }

    [Fact]
    public void ThePlayThroughRecordingEarnsCoinsCountedInThePrefsAndBuysTheFirstBlock()
    {
        using var folder = new TempFolder();

        var run = GameProcess.RunWithoutDisplay(folder.Path, "--headless", "--replay", ReplayPath("play-through.rec"), "--seed", "5",
            // Past the recording's last event: he stands still on the stall's pad while its price drains.
            "--frames", "9200");

        Assert.True(run.ExitCode == 0, run.Output);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder.Path, "prefs.json")));
        var root = prefs.RootElement;
        // The gift's 20 and six bags at five coins, every one picked up (none lies out, none is owed), and 40 of
        // them paid for the corn stall, which is open and counted.
        Assert.Equal(10, root.GetProperty("KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT_COINS").GetInt32());
        Assert.Equal(1, root.GetProperty("CornStallMap").GetInt32());
        Assert.Equal(1, root.GetProperty("UNLOCKED_FARMS_COUNT_KEY").GetInt32());
        Assert.Equal("", root.GetProperty("KEY_GROUND_COINS").GetString());
        Assert.Equal(0, root.GetProperty("KEY_VEHICLE_COINS_OWED").GetInt32());
        Assert.Equal(0, root.GetProperty("KEY_FACTORY_BAGS_WAITING").GetInt32());
        // The recording passes every step of the tutorial on its way, so the save file has it over.
        using var save = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder.Path, "gameData.json")));
        Assert.Equal(6, save.RootElement.GetProperty("ONBOARDING_STATE_KEY").GetProperty("InteractionNumber").GetInt32());
        Assert.Equal(1, root.GetProperty("PoopTutorial").GetInt32());
    }
}
