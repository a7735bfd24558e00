using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Buying a level: paid in coins, and on disk with its price before the purchase call returns.</summary>
public class PurchaseTests
{
    private static int Coins => GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);

    private static int VehicleLevel => GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.VEHICLE);

    [Theory]
    [InlineData(89, false, 89, 1)]
    [InlineData(90, true, 0, 2)]
    [InlineData(1000, true, 910, 2)]
    public void APurchasePaysTheTruncatedPriceOrIsRefused(int coins, bool bought, int coinsAfter, int levelAfter)
    {
        using var game = new GameFixture();
        var upgrades = GameSDK.Instance.UpgradeManager;
        Assert.Equal(90, (int)upgrades.GetCostOfUpgradeFor(Upgradable.VEHICLE));
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, coins);

        Assert.Equal(bought, upgrades.PurchaseNextLevel(Upgradable.VEHICLE));

        Assert.Equal((coinsAfter, levelAfter), (Coins, VehicleLevel));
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
        game.World.Storage!.FileWritten += path => written.Add(Path.GetFileName(path));
        bool? onDiskAtOnce = null;
        new GameObject("Shop").AddComponent<OnNextFrame>(s => s.Action = () =>
        {
            GameSDK.Instance.UpgradeManager.PurchaseNextLevel(Upgradable.VEHICLE);
            onDiskAtOnce = written.SequenceEqual(["gameData.json", "prefs.json"]);
        });

        game.Step();
        var lines = game.Log.Lines.ToList();
        // Killed before any quit or focus hook could save.
        game.RestartAfterKill();

        Assert.True(onDiskAtOnce);
        Assert.Equal((410, 2), (Coins, VehicleLevel));
        Assert.Contains("bought VEHICLE level 2 for 90 coins", lines);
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
            GameSDK.Instance.UpgradeManager.IncrementUpgradableLevel(Upgradable.FARM_COW);
        });

        game.Step();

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
        game.Find<CheatsManager>().BuyVehicleLevel();
        Assert.Equal((0, 1), (heard, VehicleLevel));

        game.Find<CheatsManager>()._CoinCheat();
        game.Find<CheatsManager>().BuyVehicleLevel();

        Assert.Equal((1, 2, 910), (heard, VehicleLevel, Coins));
    }

    [Fact]
    public void ALevelAtTheLimitStaysThere()
    {
        using var game = new GameFixture();
        var upgrades = GameSDK.Instance.UpgradeManager;
        // In memory: a stored level is read through 1..its max level, so the limit is only reached by raising it.
        upgrades.PayloadForUpgradable(Upgradable.HELPER_2).CurrentLevel = int.MaxValue;

        upgrades.IncrementUpgradableLevel(Upgradable.HELPER_2);

        Assert.Equal(int.MaxValue, upgrades.GetCurrentLevelForUpgradable(Upgradable.HELPER_2));
    }
}
