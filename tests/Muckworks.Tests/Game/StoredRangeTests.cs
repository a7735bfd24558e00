/*
 * Starts games on save files written by hand with damaged numbers or lists, then checks the value
 * the game works with, the log, the copy set aside and, in some tests, the file written at quit.
 * StartOn writes the files before it builds the fixture, because the game reads them as it starts.
 * Aside and Warnings then look at the copy and the log. The hand-over test and the last one skip
 * the save, and give the bad value straight to the delivery rig or to the stack parser.
 */
using System.Text;
using System.Text.Json;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Onboarding;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>
/// Stored values outside their declared range, as a damaged or hand-edited save holds them: each is logged once,
/// kept in the <c>.corrupt-&lt;time&gt;</c> copy, and read as the nearest sound value, which the next save writes.
/// </summary>
public sealed class StoredRangeTests
{
    /// <summary>A data folder holding the given files; the game then starts on it.</summary>
    private static GameFixture StartOn(string? prefs = null, string? gameData = null)
    {
        // A new Guid for each call keeps one test's files out of another's. A null argument leaves
        // that file absent, as on a first start.
        var folder = Path.Combine(Path.GetTempPath(), "muckworks-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (prefs is not null)
        {
            File.WriteAllText(Path.Combine(folder, "prefs.json"), prefs);
        }
        if (gameData is not null)
        {
            File.WriteAllText(Path.Combine(folder, "gameData.json"), gameData);
        }
        return new GameFixture(folder);
    }

    /// <summary>
    /// Assert.Single fails on two copies as well as on none, so this also proves the file was set
    /// aside once.
    /// </summary>
    private static string Aside(GameFixture game, string file) =>
        File.ReadAllText(Assert.Single(Directory.GetFiles(game.DataFolder, file + ".corrupt-*")));

    /// <summary>
    /// The opening quote is part of the match, so a key that is merely the tail of a longer name is
    /// not counted.
    /// </summary>
    private static int Warnings(GameFixture game, string key) =>
        game.Log.Lines.Count(l => l.Contains($"'{key}' holds", StringComparison.Ordinal));

    /// <summary>
    /// 429,496,730 times 5 is 2,147,483,650, three above int.MaxValue, so an unchecked product
    /// wraps to -2,147,483,646. Levels above the definition are read as 5, those below it as 1.
    /// </summary>
    [Theory]
    [InlineData(429_496_730, 5)]   // 5 bags a level: the capacity wrapped to a negative number
    [InlineData(int.MaxValue, 5)]  // 5 coins a level: the pay wrapped, and the truck's pay was lost
    [InlineData(100, 5)]           // paid 500 a bag, and said nothing
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void TheTrucksStoredLevelIsReadWithinItsDefinition(int stored, int level)
    {
        string save = $"{{\"VEHICLE\": {{\"CurrentLevel\": {stored}}}}}";
        using var game = StartOn(gameData: save);
        game.Step(2);

        var truck = game.Find<Vehicle>();
        Assert.Equal(level, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.VEHICLE));
        Assert.Equal((Vehicle.BagsPerLevel * level, Vehicle.CoinsPerLevel * level), (truck.MaxLoadingCapacity, truck.m_CoinsToGiveAsReward));
        Assert.Single(game.Log.Lines, l => l.Contains("'VEHICLE'", StringComparison.Ordinal) && l.Contains("outside", StringComparison.Ordinal));
        // The copy has to hold the text as it was stored, with the damaged number still in it.
        Assert.Equal(save, Aside(game, "gameData.json"));
        // The file is read after the quit, which has written the sound level in place of the
        // damaged one.
        game.World.Quit();
        using var written = JsonDocument.Parse(File.ReadAllText(game.SavePath));
        Assert.Equal(level, written.RootElement.GetProperty("VEHICLE").GetProperty("CurrentLevel").GetInt32());
    }

    [Fact]
    public void AStartWithABagWaitingAndADamagedTruckLevelDeliversTheBag()
    {
        // Today's save shape: the truck in town, a bag on the pallet. The wrapped capacity used to send the loader
        // round and round itself until the stack ran out, once the truck came for the bag.
        using var game = StartOn(prefs: "{\"KEY_FACTORY_BAGS_WAITING\": 1, \"KEY_COIN_POUCH_STATUS\": 1}",
            gameData: "{\"VEHICLE\": {\"CurrentLevel\": 429496730}}");
        game.StepSeconds(VehicleManager.CallBackWaitSeconds + TruckTrip + 1f);

        // One bag on the truck and none left with the loader: the bag was moved, neither lost nor
        // counted twice.
        Assert.Equal(1, game.Find<Vehicle>().BagsLoaded);
        Assert.Empty(game.Find<VehicleLoader>().m_BagsInLoader);
    }

    private static float TruckTrip => DeliveryRig.ToLoad;

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AHandOverToATruckWithNoRoomEndsAndTheBagsWait(int capacity)
    {
        using var rig = new DeliveryRig();
        rig.BringTruckIn();
        // Set on the vehicle itself once it is in, so no stored level or its range check plays a
        // part.
        rig.Vehicle.m_MaxLoadingCapacity = capacity;
        rig.Land(2);

        rig.Loader.LoadBagsToCar();
        // A hand-over that kept waiting for room would still be busy after these frames, and the
        // next two checks would fail.
        rig.Game.Step(3);

        Assert.False(rig.Loader.IsHandingOver);
        Assert.False(rig.Manager.HandOverBusy);
        Assert.Equal(2, rig.Loader.m_BagsInLoader.Count);
        Assert.Equal(0, rig.Vehicle.BagsLoaded);
    }

    [Fact]
    public void AHugeStoredCountOfWaitingBagsGoesBackInAsUnitsWithoutWrapping()
    {
        using var game = StartOn(prefs: $"{{\"KEY_FACTORY_BAGS_WAITING\": {int.MaxValue}, \"KEY_COIN_POUCH_STATUS\": 1}}");
        var factory = game.Find<FertiliserManager>();
        int slots = factory.m_BagArrangement.Length;

        Assert.Equal(slots, factory.BagsWaiting);
        // The stored count is first cut to MaxBagsWaiting. The slots take what they can hold, and
        // each bag left over turns back into UnitsPerBag units. The test steps no frame before it
        // looks, so none of those units should have gone into a new bag yet.
        Assert.Equal((StoredKeys.MaxBagsWaiting - slots) * FertiliserManager.UnitsPerBag, factory.m_PoopInFertiliserCount);
        Assert.Equal(1, Warnings(game, FertiliserManager.KEY_FACTORY_BAGS_WAITING));
    }

    /// <summary>
    /// The new bag is counted on top of those waiting, so newBagAt is waiting + 1: with 2 brought
    /// back, the third is the new one.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 1)] // no bag waits: every new bag used to be put away for the rest of the session
    [InlineData(1000, 2, 3)] // the two brought back were the truck's; the new one is handed on
    public void AHugeStoredCountOfBagsGivenHidesNoNewBag(int given, int waiting, int newBagAt)
    {
        using var game = StartOn(prefs: $"{{\"KEY_LOADER_BAGS_GIVEN\": {given}, \"KEY_FACTORY_BAGS_WAITING\": {waiting}, \"KEY_COIN_POUCH_STATUS\": 1}}");
        var loader = game.Find<VehicleLoader>();
        var factory = game.Find<FertiliserManager>();
        Assert.Empty(loader.m_BagsInLoader);

        // Exactly one bag's worth of units, so one bag can come out in the time given.
        factory.AddPoopInFertiliser(FertiliserManager.UnitsPerBag);
        game.StepSeconds(FertiliserManager.DefaultCreationSeconds + 2f);

        var bag = Assert.Single(loader.m_BagsInLoader);
        // A bag put away could still be in the loader's list, so being listed is not proof enough
        // that it is seen.
        Assert.True(bag.GameObject.ActiveSelf);
        Assert.Equal(newBagAt, factory.BagsWaiting);
        Assert.Equal(1, Warnings(game, VehicleLoader.KEY_LOADER_BAGS_GIVEN));
    }

    /// <summary>
    /// Most rows come back as the bound they overshot: -5 as 0, 1000000000 as 100000. The coins
    /// owed are the exception, falling to 0 from far above.
    /// </summary>
    [Theory]
    [InlineData("KEY_FEEDER_FARM_CHICKEN", "-5", "0")]
    [InlineData("KEY_FEEDER_FARM_CHICKEN", "1000000000", "100000")]
    [InlineData("KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT_COINS", "-7", "0")]
    [InlineData("KEY_FACTORY_POOP_UNITS", "5000000", "100000")]
    [InlineData("KEY_UPGRADE_LEVEL_SPRINTSPEED", "0", "1")]
    [InlineData("KEY_UPGRADE_LEVEL_STACKING", "100000", "50")]
    [InlineData("KEY_PROGRESSION_SPRINTSPEED", "-5.5", "0")]
    [InlineData("KEY_FERTILISER_CREATION_TIME", "0", "1")]
    [InlineData("KEY_VEHICLE_TRIP_OPEN", "7", "1")]
    [InlineData("KEY_VEHICLE_COINS_OWED", "999999999", "0")] // a debt the damage made up is not paid out
    [InlineData("CornStallMap", "-4", "1")]                    // its presence is what counts; 1 is its one value
    public void AStoredNumberOutOfItsRangeIsLoggedOnceKeptAsideAndReadAsTheNearestSoundValue(string key, string stored, string sound)
    {
        string prefs = $"{{\"KEY_COIN_POUCH_STATUS\": 1, \"{key}\": {stored}}}";
        using var game = StartOn(prefs: prefs);
        // Thirty frames give a warning repeated on each read the chance to show up as a count
        // above 1.
        game.Step(30);
        game.World.Quit();

        Assert.Equal(1, Warnings(game, key));
        Assert.Equal(prefs, Aside(game, "prefs.json"));
        using var written = JsonDocument.Parse(File.ReadAllText(game.PrefsPath));
        // GetProperty throws on an absent key, so a sound value of 0 has to be written out too.
        // Comparing as doubles lets 0 and 0.0 match, and the invariant culture keeps the parse
        // independent of the machine's settings.
        Assert.Equal(double.Parse(sound, System.Globalization.CultureInfo.InvariantCulture), written.RootElement.GetProperty(key).GetDouble());
    }

    [Theory]
    [InlineData(99, true)]
    [InlineData(-3, false)]
    public void TheTutorialsStoredStepIsReadWithinItsSteps(int stored, bool over)
    {
        using var game = StartOn(gameData: $"{{\"ONBOARDING_STATE_KEY\": {{\"InteractionNumber\": {stored}, \"InteractionStatus\": true}}}}");
        game.Step(2);

        var tutorial = OnboardingManager.Instance!;
        Assert.Equal(over, tutorial.IsOver);
        // Step 99 is read as the number of steps, one past the last index, which means the
        // tutorial is over; -3 is read as step 0, its start.
        Assert.Equal(over ? tutorial.m_OnboardingInteractions.Length : 0, tutorial.CurrentStep);
        Assert.Single(game.Log.Lines, l => l.Contains("'ONBOARDING_STATE_KEY' step", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PlayerStackManager.KEY_POOPSTACK_ITEMS, "1,")]
    [InlineData(GroundCoinStore.KEY_GROUND_COINS, "1,0,1;")]
    [InlineData(GroundPoopStore.KEY_GROUND_POOP, "1,0,1,1;")]
    public void AStoredListLongerThanItsKeyCanNeedIsNotReadAtAll(string key, string entry)
    {
        var catalogued = Assert.IsType<ListKey>(StoredKeys.Find(StoreFile.Prefs, key));
        var text = new StringBuilder();
        // Whole entries are added until the text just passes the limit, so it stays well formed
        // and its length alone is at fault. With a limit of 10, "1," would go in six times, to 12
        // characters.
        while (text.Length <= catalogued.MaxLength)
        {
            text.Append(entry);
        }
        using var game = StartOn(prefs: $"{{\"KEY_COIN_POUCH_STATUS\": 1, \"{key}\": \"{text}\"}}");
        game.Step(2);

        Assert.Equal(0, game.Find<PlayerStackManager>().CurrentStackCounter);
        // The pools also hold coins and poop not in use, so the checks look for active, available
        // ones and not for an empty pool.
        Assert.DoesNotContain(CoinPool.Instance!.Coins, c => c.GameObject.ActiveSelf && c.IsAvailableForPickup);
        Assert.DoesNotContain(PoopPool.Instance!.Items, p => p is Poop { m_IsAvailable: true } poop && poop.GameObject.ActiveInHierarchy);
        Assert.Equal(1, Warnings(game, key));
        Assert.Contains(text.ToString(), Aside(game, "prefs.json"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each text holds one ordinary item worth 1 and one worth int.MaxValue. Both have to come
    /// back, the second cut to MaxPoopValue, so one bad worth does not cost the player the item or
    /// its neighbour.
    /// </summary>
    [Theory]
    [InlineData(PlayerStackManager.KEY_POOPSTACK_ITEMS, "1,2147483647")]
    [InlineData(GroundPoopStore.KEY_GROUND_POOP, "1,0,1,1;2,0,2,2147483647")]
    public void APoopItemWorthMoreThanAnyPoopIsReadAtTheCapAndKeptAside(string key, string stored)
    {
        string prefs = $"{{\"KEY_COIN_POUCH_STATUS\": 1, \"{key}\": \"{stored}\"}}";
        using var game = StartOn(prefs: prefs);

        var worths = key == PlayerStackManager.KEY_POOPSTACK_ITEMS
            ? game.Find<PlayerStackManager>().m_ActiveStackPoop.Select(p => p.PoopValue())
            : PoopPool.Instance!.Items.OfType<Poop>().Where(p => p.GameObject.ActiveInHierarchy && p.m_IsAvailable).Select(p => p.m_PoopValue);
        // Sorted first, so the check does not rest on the order in which the stack or the pool
        // holds the items.
        Assert.Equal([1, StoredKeys.MaxPoopValue], worths.Order());
        Assert.Single(game.Log.Lines, l => l.Contains("out of range; read as " + StoredKeys.MaxPoopValue, StringComparison.Ordinal));
        Assert.Equal(prefs, Aside(game, "prefs.json"));
    }

    [Fact]
    public void ADamagedListIsReadOnlyUpToItsCap()
    {
        var log = new Log { EchoToConsole = false };
        // Far more entries than the cap, within no length limit: the walk stops at the cap.
        string text = string.Join(",", Enumerable.Repeat("2", 100_000));

        // Calling the parser directly passes by the key's length limit, which would refuse a text
        // of 199,999 characters before the item cap was reached.
        var values = PlayerStackManager.ParseStack(text, log);

        Assert.Equal(PlayerStackManager.MaxRestoredItems, values.Count);
        // One line covers the whole skipped tail, not one for each entry.
        Assert.Single(log.Lines, l => l.Contains("the rest are skipped", StringComparison.Ordinal));
    }
}
