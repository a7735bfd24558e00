/*
 * Checks upgrade prices, levels and their saving, and the events that announce upgrades. Price
 * tests build a separate UpgradeManager with a single config inside a running fixture, so the
 * shipped numbers can't affect them; the others use the farm's own manager or the GetUpgrades
 * broadcaster. A separate manager needs its data assigned before Init is called, and only then can
 * its levels be raised or its prices read.
 */
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

public class UpgradeTests
{
    /// <summary>An upgrade manager of its own beside the farm's, defining only the cow farm, raised to <paramref name="level"/>.</summary>
    private static UpgradeManager CowFarmAt(GameFixture game, UpgradeData.Config config, int level)
    {
        // Overwrites the field on the caller's config, so callers need not name an upgradable.
        config.Upgradable = Upgradable.FARM_COW;
        var manager = new GameObject("Priced").AddComponent<UpgradeManager>(u => u.m_UpgradeData = new UpgradeData { UpgradeConfigs = { config } });
        manager.Init();
        // A new record begins at level 1, so reaching level 3 takes two raises and level 1 takes
        // none. The assert below keeps a wrong level from passing for a wrong price.
        for (int l = 1; l < level; l++)
        {
            manager.IncrementUpgradableLevel(Upgradable.FARM_COW);
        }
        Assert.Equal(level, manager.GetCurrentLevelForUpgradable(Upgradable.FARM_COW));
        return manager;
    }

    /// <summary>
    /// Linear is the start plus the linear rate for each level above 1: 50 + 10 * 2 = 70 at level
    /// 3, with the growth rate ignored. Exponential multiplies by the rate once per level, the
    /// first included: 100 * 1.5 = 150 at level 1 and 337.5 at level 3. A curve value outside the
    /// enum costs 0.
    /// </summary>
    [Theory]
    [InlineData(GrowthFunction.Linear, 50, 1.5f, 10, 1, 50f)]
    [InlineData(GrowthFunction.Linear, 50, 1.5f, 10, 2, 60f)]
    [InlineData(GrowthFunction.Linear, 50, 1.5f, 10, 3, 70f)]
    [InlineData(GrowthFunction.Exponential, 100, 1.5f, 10, 1, 150f)]
    [InlineData(GrowthFunction.Exponential, 100, 1.5f, 10, 2, 225f)]
    [InlineData(GrowthFunction.Exponential, 100, 1.5f, 10, 3, 337.5f)]
    [InlineData(GrowthFunction.Exponential, 80, 1.0f, 10, 7, 80f)]
    [InlineData((GrowthFunction)7, 100, 1.5f, 10, 2, 0f)]
    public void ThePriceOfTheNextLevelFollowsItsCurveFromTheCurrentLevel(GrowthFunction curve, int start, float rate, int linear, int level, float expected)
    {
        using var game = new GameFixture();
        var config = new UpgradeData.Config { StartingCost = start, GrowthFunction = curve, GrowthRate = rate, LinearRate = linear };

        var manager = CowFarmAt(game, config, level);

        Assert.Equal(expected, manager.GetCostOfUpgradeFor(Upgradable.FARM_COW));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void AConfigGivingOnlyAStartingCostCostsJustThatAtEveryLevel(int level)
    {
        using var game = new GameFixture();

        // Everything but the starting cost is left at the config's defaults, which must therefore
        // add no growth: 80 at level 1 and still 80 at level 10.
        var manager = CowFarmAt(game, new UpgradeData.Config { StartingCost = 80 }, level);

        Assert.Equal(80f, manager.GetCostOfUpgradeFor(Upgradable.FARM_COW));
    }

    [Fact]
    public void ShippedDataNamesEveryUpgradableOnceAndStartsAffordable()
    {
        var data = UpgradeData.CreateDefault();
        // Both sides are sorted and compared item by item, so a missing upgradable fails as surely
        // as one listed twice, while the order in the data is free.
        Assert.Equal(Enum.GetValues<Upgradable>().OrderBy(u => u), data.UpgradeConfigs.Select(c => c.Upgradable).OrderBy(u => u));
        using var game = new GameFixture();
        var upgrades = GameSDK.Instance.UpgradeManager;
        Assert.InRange((int)upgrades.GetCostOfUpgradeFor(Upgradable.FARM_CHICKEN), 20, 120);
        Assert.InRange((int)upgrades.GetCostOfUpgradeFor(Upgradable.VEHICLE), 20, 150);
        Assert.True(upgrades.GetCostOfUpgradeFor(Upgradable.FARM_ELEPHANT) > upgrades.GetCostOfUpgradeFor(Upgradable.FARM_COW));
    }

    [Fact]
    public void LevelsStartAtOneWithNothingSavedAndSurviveARestart()
    {
        using var game = new GameFixture();
        var upgrades = GameSDK.Instance.UpgradeManager;
        foreach (var u in Enum.GetValues<Upgradable>())
        {
            Assert.Equal(1, upgrades.GetCurrentLevelForUpgradable(u));
        }
        // Reading a level must not create a record: even after the game loses focus, no VEHICLE
        // key may be on disk.
        game.World.SetFocus(false);
        Assert.DoesNotContain("VEHICLE", game.World.Storage!.SaveFile("gameData").KeysOnDisk());

        upgrades.IncrementUpgradableLevel(Upgradable.VEHICLE);
        upgrades.IncrementUpgradableLevel(Upgradable.VEHICLE);
        game.Restart();
        game.Step();
        // Read through GetUpgrades.Instance because the local variable still refers to the manager
        // from before the restart. Two raises from 1 give 3.
        Assert.Equal(3, GetUpgrades.Instance!.GetVehicleLevel());
        Assert.Equal("{\"CurrentLevel\":3}", game.World.Storage.SaveFile("gameData").ReadTextOnDisk("VEHICLE"));
    }

    [Fact]
    public void LevelsMayPassTheirMaximumHereAndRaisesKeepOldRecords()
    {
        using var game = new GameFixture();
        var upgrades = GameSDK.Instance.UpgradeManager;
        var before = upgrades.PayloadForUpgradable(Upgradable.HELPER_1);
        int max = upgrades.ConfigForUpgradable(Upgradable.HELPER_1).MaxUpgradeLevel;
        // From level 1, max + 2 raises end at max + 3, so the manager itself does not clamp.
        // Callers that sell levels have to check the maximum first.
        for (int i = 0; i < max + 2; i++)
        {
            upgrades.IncrementUpgradableLevel(Upgradable.HELPER_1);
        }
        Assert.Equal(max + 3, upgrades.GetCurrentLevelForUpgradable(Upgradable.HELPER_1));
        // The payload fetched earlier still says 1, so a raise must put a new record in place
        // instead of changing the one already handed out.
        Assert.Equal(1, before.CurrentLevel);
    }

    [Fact]
    public void ADuplicateDefinitionIsLoggedAndTheFirstKept()
    {
        using var game = new GameFixture();
        var manager = new GameObject("Extra").AddComponent<UpgradeManager>(u => u.m_UpgradeData = new UpgradeData
        {
            UpgradeConfigs =
            {
                new UpgradeData.Config { Upgradable = Upgradable.FARM_COW, StartingCost = 50, GrowthFunction = GrowthFunction.Linear },
                new UpgradeData.Config { Upgradable = Upgradable.FARM_COW, StartingCost = 999 },
            },
        });
        manager.Init();
        Assert.Equal(50f, manager.GetCostOfUpgradeFor(Upgradable.FARM_COW));
        // An upgradable that this manager's data does not define still reads as level 1 instead of
        // failing.
        Assert.Equal(1, manager.GetCurrentLevelForUpgradable(Upgradable.FARM_ELEPHANT));
        Assert.Contains(game.Log.Lines, l => l.Contains("FARM_COW twice", StringComparison.Ordinal));
    }

    [Fact]
    public void FarmUpgradesReachEveryListenerAndOnlyTheMatchingFarmReacts()
    {
        using var game = new GameFixture();
        game.Step();
        var broadcaster = GetUpgrades.Instance!;
        var cow = new FarmListener(Upgradable.FARM_COW);
        var chicken = new FarmListener(Upgradable.FARM_CHICKEN);
        broadcaster.OnFarmUpgradedEvent += cow.Handle;
        broadcaster.OnFarmUpgradedEvent += chicken.Handle;
        int vehicleCalls = 0;
        // Called before anyone subscribes to the vehicle event: it must get by without a handler,
        // and it is not counted, so the total below is 1.
        broadcaster.UpdateVehicleLevel();
        broadcaster.OnVehicleUpgradeEvent += () => vehicleCalls++;
        broadcaster.UpdateFarmLevel(Upgradable.FARM_COW);
        broadcaster.UpdateVehicleLevel();
        Assert.Equal((1, 1), (cow.Heard, cow.Reacted));
        // The chicken listener hears the cow upgrade but does not react, which shows that the
        // filtering is done by the receiver and not by the broadcaster.
        Assert.Equal((1, 0), (chicken.Heard, chicken.Reacted));
        Assert.Equal(1, vehicleCalls);
    }

    /// <summary>
    /// Counts what it hears apart from what matches its own farm, so a test can tell an event that
    /// never arrived from one that was ignored.
    /// </summary>
    private sealed class FarmListener(Upgradable own)
    {
        public int Heard;
        public int Reacted;

        public void Handle(Upgradable u)
        {
            Heard++;
            if (u == own)
            {
                Reacted++;
            }
        }
    }
}
