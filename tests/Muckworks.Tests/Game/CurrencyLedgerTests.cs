/*
 * Checks the currency ledger end to end: the counts in memory, the HUD panels that show them, the
 * preferences file that keeps them and the banner shown when saving fails. Tests change counts
 * through CurrencyManager, then read the HUD or start again with RestartAfterKill to see what
 * reached the disk. A change made between frames is written at once, while changes made inside a
 * frame share one write at its end. The failure tests put a file or folder in the way of the save
 * path and expect play to go on from memory.
 */
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;
using Xunit;

namespace Muckworks.Tests.Game;

public class CurrencyLedgerTests
{
    /// <summary>
    /// Panels are found by the enum member's name, so renaming a currency means renaming its HUD
    /// object too.
    /// </summary>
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
        // 3 - 5 leaves -2: the ledger allows a debt during play, and the coin panel stays visible
        // to show it. A food panel hides once its count is back at 0.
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
        // A second store opened on the same file sees only what is on disk, not the game's memory.
        // No frame is stepped after the changes, so they must already be written.
        var onDisk = new PreferenceStore(game.PrefsPath, new Log { EchoToConsole = false });
        // The key is spelled out here instead of asked from GetDBKey, so a change of key format,
        // which would orphan saved counts, fails this test.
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
        // The stored value is 20, not 10: the ledger writes its whole live count, so the first
        // change after a wipe puts the earlier coins back on disk.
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
            // The data path runs through an ordinary file, so the folder cannot be created. The
            // game is declared inside the try so that it is disposed before the blocker is
            // deleted.
            using var game = new GameFixture(Path.Combine(blocker, "data"));
            game.Step(2);
            GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 4);
            Assert.Equal(4, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
            Assert.True(game.Object("HUD/StorageWarning").ActiveSelf);
            Assert.StartsWith("Cannot save", game.Object("HUD/StorageWarning/Text").GetComponent<UIText>()!.Text, StringComparison.Ordinal);
            // Losing focus and quitting are run with storage still unusable, and neither may
            // throw.
            game.World.SetFocus(false);
            game.World.Quit();
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Theory]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue, -10, int.MinValue)]
    [InlineData(40, 2, 42)]
    public void AddingStopsAtTheLimitsInsteadOfWrapping(int start, int added, int expected)
    {
        using var game = new GameFixture();
        var ledger = GameSDK.Instance.CurrencyManager;
        // The starting count is set directly, which lets a case begin at the very edge of int. For
        // example, int.MaxValue - 5 plus 10 would wrap to a negative number and must stop at
        // int.MaxValue.
        ledger.SetCurrencyCount(Currencies.COINS, start);

        ledger.IncrementCurrencyCountBy(Currencies.COINS, added);

        Assert.Equal(expected, ledger.GetCurrencyCount(Currencies.COINS));
        game.RestartAfterKill();
        // A count is read back through 0..2,147,483,647: below nothing is damage, not a debt.
        Assert.Equal(Math.Max(0, expected), GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
    }

    [Theory]
    [InlineData(int.MinValue, 10, int.MinValue)]
    [InlineData(-3, int.MinValue, int.MaxValue - 2)]
    [InlineData(10, int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue)]
    [InlineData(5, 5, 0)]
    public void ReducingStopsAtTheLimitsInsteadOfWrapping(int start, int reducedBy, int expected)
    {
        using var game = new GameFixture();
        var ledger = GameSDK.Instance.CurrencyManager;
        ledger.SetCurrencyCount(Currencies.FOOD_CORN, start);

        // Reducing by int.MinValue is the hard case, since its negation does not fit in an int.
        // From -3 the true result is 2,147,483,645, which is int.MaxValue - 2; from 10 it is too
        // large and stops at int.MaxValue.
        ledger.ReduceCurrencyCountBy(Currencies.FOOD_CORN, reducedBy);

        Assert.Equal(expected, ledger.GetCurrencyCount(Currencies.FOOD_CORN));
    }

    [Fact]
    public void TwentyCoinsInOneFrameAreOneWriteOfThePreferencesAtItsEnd()
    {
        using var game = new GameFixture();
        game.Step();
        var prefs = game.World.Storage!.Prefs;
        // The count is taken after one frame, so writes made during start-up are left out of the
        // comparison.
        int before = prefs.WritesToDisk;
        // The additions run from a component so that they fall inside a frame. Made directly from
        // the test, they would come between frames, where each change is written at once.
        new GameObject("Coins").AddComponent<OnNextFrame>(c => c.Action = () =>
        {
            for (int i = 0; i < 20; i++)
            {
                GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 1);
            }
        });

        game.Step();

        Assert.Equal(before + 1, prefs.WritesToDisk);
        game.RestartAfterKill();
        Assert.Equal(20, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
    }

    [Fact]
    public void AFailedSaveShowsTheBannerNotOnlyTheLog()
    {
        using var game = new GameFixture();
        game.Step(2);
        Assert.False(game.Object("HUD/StorageWarning").ActiveSelf);

        // prefs.json turning into a folder mid-game: every save of it fails from now on.
        File.Delete(game.PrefsPath);
        // The file has to be deleted first, because a folder cannot be created where a file of
        // that name exists.
        Directory.CreateDirectory(game.PrefsPath);
        GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 1);
        game.Step();

        Assert.True(game.Object("HUD/StorageWarning").ActiveSelf);
        Assert.Equal(StorageWarning.FailedMessage, game.Object("HUD/StorageWarning/Text").GetComponent<UIText>()!.Text);

        // With the folder gone the next save can succeed, and that success must take the banner
        // down again.
        Directory.Delete(game.PrefsPath);
        GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 1);
        game.Step();
        Assert.False(game.Object("HUD/StorageWarning").ActiveSelf);
    }

    [Fact]
    public void APrefsFolderInPlaceOfTheFileShowsTheBannerFromTheStart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "muckworks-test-" + Guid.NewGuid().ToString("N"));
        // The folder is in place before the game starts, so the preferences cannot be read or
        // written at any point in the run.
        Directory.CreateDirectory(Path.Combine(folder, "prefs.json"));
        using var game = new GameFixture(folder);
        game.Step(2);
        GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 4);
        game.Step();

        Assert.True(game.Object("HUD/StorageWarning").ActiveSelf);
        Assert.Equal(4, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        // One log line is expected for the whole run, although saving is still impossible when the
        // later change is made.
        Assert.Equal(1, game.Log.Lines.Count(l => l.Contains("Progress is not being saved", StringComparison.Ordinal)));
    }
}

