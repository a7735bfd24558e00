using System.Text.Json;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Farm;
using Muckworks.Onboarding;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>
/// Saves written by an earlier build of the game (the play-through replay, --seed 5, stopped at three points): they
/// load to the state they hold and are written back with the same keys, values and formats.
/// </summary>
public sealed class OldSaveTests
{
    public static TheoryData<string> Saves => new() { "frame2000", "frame4500", "frame8200" };

    public static string SavePath(string save) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Saves", save);

    /// <summary>A fresh data folder holding a copy of the save <paramref name="save"/>.</summary>
    public static string CopyOf(string save)
    {
        var folder = Path.Combine(Path.GetTempPath(), "muckworks-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(SavePath(save)))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
        return folder;
    }

    [Theory]
    [MemberData(nameof(Saves))]
    public void AnOldSaveLoadsToTheStateItHolds(string save)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(SavePath(save), "prefs.json")));
        using var data = JsonDocument.Parse(File.ReadAllText(Path.Combine(SavePath(save), "gameData.json")));
        using var game = new GameFixture(CopyOf(save));
        var p = prefs.RootElement;

        Assert.Equal(Int(p, "KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT_COINS"), GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        Assert.Equal(Int(p, "KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT_FOOD_CORN"), GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.FOOD_CORN));
        var factory = game.Find<FertiliserManager>();
        Assert.Equal(Int(p, "KEY_FACTORY_BAGS_WAITING"), factory.BagsWaiting);
        Assert.Equal(Int(p, "KEY_FACTORY_POOP_UNITS"), factory.m_PoopInFertiliserCount);
        // A truck that was loading takes the waiting bags on again at once.
        Assert.Equal(Int(p, "KEY_VEHICLE_BAGS") + Int(p, "KEY_FACTORY_BAGS_WAITING"),
            game.Find<Vehicle>().BagsLoaded + game.Find<VehicleLoader>().m_BagsInLoader.Count);
        Assert.Equal(Text(p, "KEY_POOPSTACK_ITEMS").Split(',', StringSplitOptions.RemoveEmptyEntries).Length,
            game.Find<PlayerStackManager>().CurrentStackCounter);
        Assert.Equal(Text(p, "KEY_GROUND_COINS").Split(';', StringSplitOptions.RemoveEmptyEntries).Length,
            CoinPool.Instance!.Coins.Count(c => c.GameObject.ActiveSelf && c.IsAvailableForPickup));
        Assert.Equal(Int(p, "KEY_FEEDER_FARM_CHICKEN"), game.Object("ChickenPen").GetComponent<AnimalFarmManager>()!.CropsInFeeder);
        Assert.Equal(Math.Max(1, Int(p, "KEY_UPGRADE_LEVEL_SPRINTSPEED")), ProgresionUpgradesManager.Instance!.m_UpgradeLevel_Running);
        Assert.Equal(p.GetProperty("KEY_PROGRESSION_SPRINTSPEED").GetSingle(),
            (float)ProgresionUpgradesManager.Instance.ProgressionTracker.GetSprintSpeedTimerValue());
        Assert.Equal(data.RootElement.GetProperty("ONBOARDING_STATE_KEY").GetProperty("InteractionNumber").GetInt32(),
            OnboardingManager.Instance!.CurrentStep);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("out of range", StringComparison.Ordinal) || l.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFarmIsPutBackOnceInOrderBeforeItsFirstFrame()
    {
        using var game = new GameFixture(CopyOf("frame4500"));
        // Before any frame: the truck has claimed its coin spots over the coins laid out, and took the waiting bag.
        var truck = game.Find<Vehicle>();
        Assert.Equal(3, truck.BagsLoaded);
        Assert.Equal(1, game.Find<PlayerStackManager>().CurrentStackCounter);

        game.Step(120);

        Assert.Single(game.Log.Lines, l => l == "farm restored");
        Assert.Equal(1, game.Find<PlayerStackManager>().CurrentStackCounter);
        Assert.Equal(3, truck.BagsLoaded);
    }

    // A truck that was loading takes a waiting bag as the farm is put back, before anything else can happen.
    private static readonly string[] s_MovedOnAtOnce = ["KEY_VEHICLE_BAGS", "KEY_VEHICLE_COINS_OWED", "KEY_LOADER_BAGS_GIVEN"];

    [Theory]
    [MemberData(nameof(Saves))]
    public void AnOldSaveIsWrittenBackWithTheSameKeysValuesAndFormats(string save)
    {
        var folder = CopyOf(save);
        using var game = new GameFixture(folder);
        game.World.Quit();
        foreach (var file in new[] { "prefs.json", "gameData.json" })
        {
            var before = Entries(Path.Combine(SavePath(save), file));
            var after = Entries(Path.Combine(folder, file));
            Assert.Equal(before.Keys, after.Keys);
            Assert.Equal(before.Values.Select(Format), after.Values.Select(Format));
            foreach (var key in before.Keys.Except(s_MovedOnAtOnce))
            {
                Assert.True(before[key] == after[key], $"{file}: '{key}' was {before[key]}, written back as {after[key]}");
            }
        }
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }

    [Theory]
    [MemberData(nameof(Saves))]
    public void EveryKeyOfAnOldSaveIsInTheCatalogue(string save)
    {
        foreach (var (file, name) in new[] { (StoreFile.Prefs, "prefs.json"), (StoreFile.SaveFile, "gameData.json") })
        {
            foreach (var key in Entries(Path.Combine(SavePath(save), name)).Keys)
            {
                Assert.True(StoredKeys.Find(file, key) is not null, $"{name}: '{key}' is not in the catalogue");
            }
        }
    }

    // Each key with its value's text exactly as written: a whole number stays whole, a float keeps its digits.
    private static SortedDictionary<string, string> Entries(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            entries[entry.Name] = entry.Value.ValueKind == JsonValueKind.Object
                ? string.Join(",", entry.Value.EnumerateObject().Select(f => f.Name + "=" + f.Value.GetRawText()))
                : entry.Value.GetRawText();
        }
        return entries;
    }

    // The kind of a value's text: a whole number, a number with a point, a string, a flag, or a record of these.
    private static string Format(string text) => text switch
    {
        ['"', ..] => "string",
        "true" or "false" => "bool",
        _ when text.Contains('=') => string.Join(",", text.Split(',').Select(f => f.Split('=') is [var n, var v] ? n + ":" + Format(v) : "?")),
        _ when text.Contains('.') || text.Contains('E') || text.Contains('e') => "float",
        _ => "int",
    };

    private static int Int(JsonElement prefs, string key) => prefs.TryGetProperty(key, out var v) ? v.GetInt32() : 0;

    private static string Text(JsonElement prefs, string key) => prefs.TryGetProperty(key, out var v) ? v.GetString() ?? "" : "";
}
