using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Game;

public class CurrencyLedgerTests
{
    private static GameObject Panel(GameFixture game, Currencies c) => game.Object("HUD/Currencies/" + c);

    private static string Count(GameFixture game, Currencies c) => Panel(game, c).Transform.Find("Count")!.GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void FirstLaunchShowsOnlyTheCoinPanelAtZero()
    {
        using var game = new GameFixture();
        foreach (var c in Enum.GetValues<Currencies>())
        {
            Assert.Equal(0, GameSDK.Instance.CurrencyManager.GetCurrencyCount(c));
            Assert.Equal(c == Currencies.COINS, Panel(game, c).ActiveSelf);
        }
        Assert.Equal("0", Count(game, Currencies.COINS));
    }

    [Fact]
    public void FoodPanelsShowWhilePositiveAndCoinsAlwaysShow()
    {
        using var game = new GameFixture();
        var ledger = GameSDK.Instance.CurrencyManager;
        ledger.IncrementCurrencyCountBy(Currencies.FOOD_CORN, 1);
        Assert.True(Panel(game, Currencies.FOOD_CORN).ActiveSelf);
        Assert.Equal("1", Count(game, Currencies.FOOD_CORN));
        ledger.ReduceCurrencyCountBy(Currencies.FOOD_CORN, 1);
        Assert.False(Panel(game, Currencies.FOOD_CORN).ActiveSelf);

        ledger.IncrementCurrencyCountBy(Currencies.COINS, 3);
        ledger.ReduceCurrencyCountBy(Currencies.COINS, 5);
        Assert.True(Panel(game, Currencies.COINS).ActiveSelf);
        Assert.Equal("-2", Count(game, Currencies.COINS));
        Assert.Equal(-2, ledger.GetCurrencyCount(Currencies.COINS));
    }

    [Fact]
    public void EveryChangeIsOnDiskAtOnceSoAKillLosesNothing()
    {
        using var game = new GameFixture();
        GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.FOOD_GRASS, 7);
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, 12345);
        var onDisk = new PreferenceStore(game.PrefsPath, new Log { EchoToConsole = false });
        Assert.Equal(7, onDisk.GetInt("KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT_FOOD_GRASS"));
        game.RestartAfterKill();
        Assert.Equal(7, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.FOOD_GRASS));
        Assert.Equal(12345, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        Assert.Equal("12345", Count(game, Currencies.COINS));
        Assert.True(Panel(game, Currencies.FOOD_GRASS).ActiveSelf);
    }

    [Fact]
    public void DebugKeysAddTenCoinsAndWipePreferencesButNotTheLiveCounts()
    {
        using var game = new GameFixture(debug: true);
        game.Step();
        game.Tap(Key.C);
        Assert.Equal(10, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        game.Tap(Key.X);
        Assert.False(game.World.Storage!.Prefs.HasKey(GameSDK.Instance.CurrencyManager.GetDBKey(Currencies.COINS)));
        Assert.Equal(10, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        game.Tap(Key.C);
        Assert.Equal(20, game.World.Storage.Prefs.GetInt(GameSDK.Instance.CurrencyManager.GetDBKey(Currencies.COINS)));
    }

    [Fact]
    public void TheCoinCheatAddsAThousand()
    {
        using var game = new GameFixture();
        game.Find<CheatsManager>()._CoinCheat();
        Assert.Equal("1000", Count(game, Currencies.COINS));
    }

    [Fact]
    public void AnUnwritableDataFolderStillPlaysAndSaysSo()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "muckworks-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "not a folder");
        try
        {
            using var game = new GameFixture(Path.Combine(blocker, "data"));
            game.Step(2);
            GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 4);
            Assert.Equal(4, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
            Assert.True(game.Object("HUD/StorageWarning").ActiveSelf);
            Assert.StartsWith("Cannot save", game.Object("HUD/StorageWarning/Text").GetComponent<UIText>()!.Text, StringComparison.Ordinal);
            game.World.SetFocus(false);
            game.World.Quit();
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
