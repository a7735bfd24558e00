/*
 * Tests that buying an upgrade charges once, raises the level once, tells its listeners once and
 * is saved together with its price. A test sets the purse, buys through the popup row, the debug
 * cheat or PurchaseNextLevel, and reads Coins and the level back. Many then call RestartAfterKill,
 * which gives the game no quit in which to save, so what is read afterwards had already been
 * written. Where the order of writes matters, they listen to the storage's FileWritten event and
 * compare file names.
 */
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Buying a level: paid in coins, and on disk with its price before the purchase call returns.</summary>
public class PurchaseTests
{
    /// <summary>
    /// Goes through GameSDK.Instance at each read, so the same expression works before and after a
    /// restart.
    /// </summary>
    private static int Coins => GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);

    private static int VehicleLevel => GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.VEHICLE);

    /// <summary>
    /// The price at level 1 is 60: 59 coins are refused and stay whole, 60 are just enough and
    /// leave 0, and 1000 leave 940.
    /// </summary>
    [Theory]
    [InlineData(59, false, 59, 1)]
    [InlineData(60, true, 0, 2)]
    [InlineData(1000, true, 940, 2)]
    public void APurchasePaysTheTruncatedPriceOrIsRefused(int coins, bool bought, int coinsAfter, int levelAfter)
    {
        using var game = new GameFixture();
        var upgrades = GameSDK.Instance.UpgradeManager;
        Assert.Equal(60, (int)upgrades.GetCostOfUpgradeFor(Upgradable.VEHICLE));
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, coins);

        Assert.Equal(bought, upgrades.PurchaseNextLevel(Upgradable.VEHICLE));

        Assert.Equal((coinsAfter, levelAfter), (Coins, VehicleLevel));
        // The refused case must come back too, with its 59 coins and level 1, though no frame has
        // run since they were set.
        game.RestartAfterKill();
        Assert.Equal((coinsAfter, levelAfter), (Coins, VehicleLevel));
    }

    [Fact]
    public void AKillRightAfterAPurchaseMidFrameKeepsBothTheLevelAndThePrice()
    {
        using var game = new GameFixture();
        game.Step();
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, 500);
        var written = new List<string>();
        // Hooked up after the purse is filled, so writes made by that setup are not in the list.
        game.World.Storage!.FileWritten += path => written.Add(Path.GetFileName(path));
        // Stays null if the action never runs, and Assert.True fails on null, so a purchase that
        // did not happen cannot pass.
        bool? onDiskAtOnce = null;
        new GameObject("Shop").AddComponent<OnNextFrame>(s => s.Action = () =>
        {
            GameSDK.Instance.UpgradeManager.PurchaseNextLevel(Upgradable.VEHICLE);
            // Compared inside the action, before the frame ends: the purchase call itself must
            // have written both files, gameData.json first.
            onDiskAtOnce = written.SequenceEqual(["gameData.json", "prefs.json"]);
        });

        game.Step();
        // Copied before the restart, so the check below reads the log of the run that made the
        // purchase.
        var lines = game.Log.Lines.ToList();
        // Killed before any quit or focus hook could save.
        game.RestartAfterKill();

        Assert.True(onDiskAtOnce);
        Assert.Equal((440, 2), (Coins, VehicleLevel));
        Assert.Contains("bought VEHICLE level 2 for 60 coins", lines);
    }

    [Fact]
    public void TheDesignsOrderCoinsFirstStillWritesTheSaveFirstAtTheFramesEnd()
    {
        using var game = new GameFixture();
        game.Step();
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, 100);
        var written = new List<string>();
        game.World.Storage!.FileWritten += path => written.Add(Path.GetFileName(path));
        new GameObject("Row").AddComponent<OnNextFrame>(s => s.Action = () =>
        {
            // What the upgrade popup's row does: take the coins, then raise the level.
            GameSDK.Instance.CurrencyManager.ReduceCurrencyCountBy(Currencies.COINS, 90);
            // These two separate calls do not go through PurchaseNextLevel, so the order of the
            // files has to come from the saving at the end of the frame.
            GameSDK.Instance.UpgradeManager.IncrementUpgradableLevel(Upgradable.FARM_COW);
        });

        game.Step();

        // The whole list is compared, so a second write of either file in that frame would fail as
        // well.
        Assert.Equal(["gameData.json", "prefs.json"], written);
        game.RestartAfterKill();
        Assert.Equal(10, Coins);
        Assert.Equal(2, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.FARM_COW));
    }

    [Fact]
    public void TheDebugPanelBuysAVehicleLevelAndTheVehicleHearsIt()
    {
        using var game = new GameFixture(debug: true);
        game.Step();
        int heard = 0;
        GetUpgrades.Instance!.OnVehicleUpgradeEvent += () => heard++;
        // The purse cannot pay yet, so the level stays at 1 and no event is raised.
        game.Find<CheatsManager>().BuyVehicleLevel();
        Assert.Equal((0, 1), (heard, VehicleLevel));

        game.Find<CheatsManager>()._CoinCheat();
        game.Find<CheatsManager>().BuyVehicleLevel();

        // The coin cheat left 1000 in the purse, and 1000 - 60 = 940.
        Assert.Equal((1, 2, 940), (heard, VehicleLevel, Coins));
    }

    /// <summary>Who presses buy: a row of the upgrade popup, the debug panel's cheat, or code calling the purchase itself.</summary>
    public enum Buyer
    {
        PopupRow,
        Cheat,
        Purchase,
    }

    private static void Buy(GameFixture game, Buyer buyer, Upgradable u)
    {
        var upgrades = GameSDK.Instance.UpgradeManager;
        switch (buyer)
        {
            case Buyer.PopupRow:
                // The vehicle's row is on the farm panel, next to the farms; the two helpers have
                // their own. Single throws if an upgrade has no row or more than one.
                var panel = u is Upgradable.HELPER_1 or Upgradable.HELPER_2 ? upgrades.HelperUpgradesPanel! : upgrades.FarmUpgradesPanel!;
                panel.Items.Single(r => r.Upgradable == u).HandleUpgradeBtnClick();
                break;
            case Buyer.Cheat:
                // The cheat buys a vehicle level whatever is asked for, so a test row pairing it
                // with another upgrade fails here.
                Assert.Equal(Upgradable.VEHICLE, u);
                game.Find<CheatsManager>().BuyVehicleLevel();
                break;
            default:
                upgrades.PurchaseNextLevel(u);
                break;
        }
    }

    /// <summary>Counts what the vehicle and the farms are told.</summary>
    private sealed class Listeners
    {
        public int Vehicle;
        /// <summary>
        /// A list and not a set, so that a farm told twice shows up twice.
        /// </summary>
        public readonly List<Upgradable> Farms = new();

        /// <summary>
        /// Counting starts here, so build it after any setup that raises levels and before the buy
        /// under test.
        /// </summary>
        public Listeners(GetUpgrades broadcaster)
        {
            broadcaster.OnVehicleUpgradeEvent += () => Vehicle++;
            broadcaster.OnFarmUpgradedEvent += f => Farms.Add(f);
        }
    }

    private static int LevelOf(Upgradable u) => GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(u);

    [Theory]
    [InlineData(Buyer.PopupRow, Upgradable.VEHICLE)]
    [InlineData(Buyer.Cheat, Upgradable.VEHICLE)]
    [InlineData(Buyer.Purchase, Upgradable.VEHICLE)]
    [InlineData(Buyer.PopupRow, Upgradable.FARM_CHICKEN)]
    [InlineData(Buyer.Purchase, Upgradable.FARM_ELEPHANT)]
    [InlineData(Buyer.PopupRow, Upgradable.HELPER_2)]
    public void EveryBuyRaisesTheLevelOnceTellsEachListenerOnceChargesOnceAndSaves(Buyer buyer, Upgradable u)
    {
        using var game = new GameFixture(debug: true);
        game.Step();
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, 10_000);
        // Read before the buy, because the cost goes by the current level.
        int price = (int)GameSDK.Instance.UpgradeManager.GetCostOfUpgradeFor(u);
        var heard = new Listeners(GetUpgrades.Instance!);

        Buy(game, buyer, u);

        Assert.Equal((2, 10_000 - price), (LevelOf(u), Coins));
        // A helper is neither the vehicle nor a farm, so for HELPER_2 both listeners must stay
        // silent.
        Assert.Equal(u == Upgradable.VEHICLE ? 1 : 0, heard.Vehicle);
        Assert.Equal(u.ToString().StartsWith("FARM_", StringComparison.Ordinal) ? [u] : [], heard.Farms);
        Assert.Single(game.Log.Lines, l => l.StartsWith("bought ", StringComparison.Ordinal));
        // The frame never ends: what survives the kill was saved by the buy itself.
        game.RestartAfterKill();
        Assert.Equal((2, 10_000 - price), (LevelOf(u), Coins));
    }

    [Theory]
    [InlineData(Buyer.PopupRow)]
    [InlineData(Buyer.Cheat)]
    [InlineData(Buyer.Purchase)]
    public void ABuyAtTheLastLevelChargesNothingAndTellsNoOne(Buyer buyer)
    {
        using var game = new GameFixture(debug: true);
        var upgrades = GameSDK.Instance.UpgradeManager;
        int max = upgrades.ConfigForUpgradable(Upgradable.VEHICLE).MaxUpgradeLevel;
        while (LevelOf(Upgradable.VEHICLE) < max)
        {
            // Raises the level without paying. The purse is filled and the listeners are attached
            // after this loop, so none of these raises count.
            upgrades.IncrementUpgradableLevel(Upgradable.VEHICLE);
        }
        game.Step();
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, 100_000);
        var heard = new Listeners(GetUpgrades.Instance!);

        Buy(game, buyer, Upgradable.VEHICLE);

        Assert.Equal((max, 100_000, 0), (LevelOf(Upgradable.VEHICLE), Coins, heard.Vehicle));
        // Covers the whole run, so the unpaid raises above must not log a purchase either.
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("bought ", StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelAtTheLimitStaysThere()
    {
        using var game = new GameFixture();
        var upgrades = GameSDK.Instance.UpgradeManager;
        // In memory: a stored level is read through 1..its max level, so the limit is only reached by raising it.
        upgrades.PayloadForUpgradable(Upgradable.HELPER_2).CurrentLevel = int.MaxValue;

        // Adding one to int.MaxValue would wrap round to -2147483648, so the raise has to stop at
        // the limit.
        upgrades.IncrementUpgradableLevel(Upgradable.HELPER_2);

        Assert.Equal(int.MaxValue, upgrades.GetCurrentLevelForUpgradable(Upgradable.HELPER_2));
    }
}
