/*
 * Plays the real farm through a GameFixture up to its ending and checks the panel, its figures and
 * what outlasts a restart. Blocks supplies the map blocks in plan order, so a test can unlock all
 * but the last and then the last. Simulated time moves only through the Step calls, so the waits
 * between unlocks and asserts decide both when the panel is due and what time it reads.
 */
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Map;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The ending: the "Farm complete!" panel when the last block opens, its figures, and that it shows once.</summary>
public class FarmCompleteTests
{
    private static List<BaseMapBlock> Blocks(GameFixture game)
    {
        var ids = FarmMap.Plans(game.World).Select(p => p.Id).ToList();
        // Filtering comes before sorting, so IndexOf never gives -1 and the last item is the last
        // plan.
        return game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true)
            .Where(b => ids.Contains(b.UniqueId())).OrderBy(b => ids.IndexOf(b.UniqueId())).ToList();
    }

    /// <summary>
    /// Searches inactive objects too, since the panel is inactive until shown. Call it again after
    /// a restart rather than keeping the old object.
    /// </summary>
    private static GameObject Panel(GameFixture game) => game.World.FindObjectOfType<FarmCompletePanel>(includeInactive: true)!.GameObject;

    private static string Text(GameObject panel, string line) => panel.Transform.Find(line)!.GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void TheLastBlockOpeningShowsThePanelWithTheFiguresOnceAndTheFarmGoesOn()
    {
        using var game = new GameFixture();
        game.Step(2);
        var ledger = GameSDK.Instance.CurrencyManager;
        // Spending and corn must not alter the coins earned: 700 in, 200 out and 50 corn still
        // read 700, while the purse holds 500.
        ledger.IncrementCurrencyCountBy(Currencies.COINS, 700);
        ledger.ReduceCurrencyCountBy(Currencies.COINS, 200);
        ledger.IncrementCurrencyCountBy(Currencies.FOOD_CORN, 50);
        GameSDK.Instance.UpgradeManager.IncrementUpgradableLevel(Upgradable.VEHICLE);
        GameSDK.Instance.UpgradeManager.IncrementUpgradableLevel(Upgradable.FARM_CHICKEN);
        var blocks = Blocks(game);
        Assert.Equal(14, blocks.Count);
        foreach (var block in blocks.Take(13))
        {
            block.Unlock();
        }
        // Longer than the delay the last block needs below, so a hidden panel here means thirteen
        // blocks are not enough.
        game.StepSeconds(3f);
        var panel = Panel(game);
        Assert.False(panel.ActiveSelf);

        game.StepSeconds(60f);
        blocks[13].Unlock();
        game.StepSeconds(0.5f);
        // The panel comes between 0.5 and 1.2 seconds after the last unlock.
        Assert.False(panel.ActiveSelf);
        game.StepSeconds(0.7f);

        Assert.True(panel.ActiveSelf);
        Assert.Equal(FarmCompletePanel.Title, Text(panel, "Title"));
        // 3 + 60 seconds and the wait after the last unlock bring the clock just past 64 seconds.
        Assert.Equal("Time played: 1 min 04 s", Text(panel, "TimePlayed"));
        Assert.Equal("Coins earned: 700", Text(panel, "CoinsEarned"));
        Assert.Equal("Bought: 14 blocks, 2 upgrade levels", Text(panel, "Bought"));
        Assert.Equal(1, game.World.Storage!.Prefs.GetInt(StoredKeys.KEY_FARM_COMPLETE_SHOWN, 0));

        // The farm goes on earning behind it, and its button closes it.
        ledger.IncrementCurrencyCountBy(Currencies.COINS, 5);
        Assert.Equal(505, ledger.GetCurrencyCount(Currencies.COINS));
        panel.Transform.Find("KeepFarming")!.GameObject.GetComponent<UIButton>()!.Click();
        Assert.False(panel.ActiveSelf);

        // Shown once: not on the next start, all blocks open as they are.
        game.Restart();
        game.StepSeconds(3f);
        Assert.False(Panel(game).ActiveSelf);
        // Earnings persist as a running total: 700 + 5, with the 200 spent not taken off.
        Assert.Equal(705, game.World.Storage!.Prefs.GetInt(StoredKeys.KEY_COINS_EARNED, 0));
    }

    [Fact]
    public void AFarmFinishedJustBeforeAKillShowsTheEndingOnTheNextStart()
    {
        using var game = new GameFixture();
        game.Step(2);
        foreach (var block in Blocks(game))
        {
            block.Unlock();
        }
        // Shorter than the panel's delay, so the kill lands with every block open but the ending
        // not yet shown.
        game.StepSeconds(0.5f);
        game.RestartAfterKill();
        game.StepSeconds(1.5f);
        Assert.True(Panel(game).ActiveSelf);
    }

    /// <summary>
    /// Part seconds are cut, not rounded, negatives read as zero, and the smaller unit is padded to
    /// two digits. From an hour up the seconds go: 7620 s reads 2 h 07 min.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 s")]
    [InlineData(59.9f, "59 s")]
    [InlineData(65f, "1 min 05 s")]
    [InlineData(3599f, "59 min 59 s")]
    [InlineData(3600f * 2 + 7 * 60, "2 h 07 min")]
    [InlineData(-5f, "0 s")]
    public void TheTimePlayedReadsAsItsLengthIsWorth(float seconds, string shown) =>
        Assert.Equal(shown, FarmCompletePanel.Duration(seconds));

    [Fact]
    public void TheTimePlayedSurvivesAQuitAndCountsOn()
    {
        using var game = new GameFixture();
        game.StepSeconds(10f);
        game.Restart();
        game.StepSeconds(5f);
        // 10 + 5 seconds, with half a second either way for the frames around the restart.
        Assert.InRange(game.World.Slots.Get<PlayTotals>()!.SecondsPlayed, 14.5f, 15.5f);
    }
}
