/*
 * Exercises the coins a farm gains while the game is closed, from the stored last-seen time to the
 * player collecting them. AwayRig wraps a GameFixture and gives the worlds it builds a wall clock
 * backed by its Now field, so a test moves time by changing that number. The usual path is to hire
 * hands, call ComeBackAfter, then compare Pending with a figure worked out from Rate. Coins wait
 * in the store until the panel moves them into the purse. Two static helpers at the end prepare
 * and read a save folder without the rig.
 */
using System.Text.Json.Nodes;
using Muckworks.Away;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The farm earns while the game is closed: at the farmhands' rate, from the wall clock, once.</summary>
public sealed class AwayEarningsTests
{
    private const long Start = 1_750_000_000;
    private const float HandsUnits = 30f;

    /// <summary>A farm whose wall clock the test sets: null keeps the run off the clock, as headless runs are.</summary>
    private sealed class AwayRig : IDisposable
    {
        public long? Now = Start;

        /// <summary>
        /// The callback runs for each world the fixture builds, so a restart picks up whatever Now
        /// holds at that moment. The field initialiser has already set Now to Start when the first
        /// world is built.
        /// </summary>
        public AwayRig() => Game = new GameFixture(everyWorld: w =>
        {
            if (Now is not null)
            {
                // The delegate reads Now when it is called, so a running world sees later changes.
                // If Now becomes null under a world built with a clock, reading the time throws
                // instead of giving a made-up value.
                AwayClock.Of(w).WallClock = () => Now ?? throw new InvalidOperationException("the clock was taken away");
            }
        });

        public GameFixture Game { get; }

        public World World => Game.World;

        /// <summary>
        /// Raises the hand's level and writes the units per minute straight into the store, so the
        /// rate does not depend on how much a hand carries during the test.
        /// </summary>
        public void HireHand(Upgradable hand = Upgradable.HELPER_1)
        {
            GameSDK.In(World).UpgradeManager.IncrementUpgradableLevel(hand);
            World.Stored().Write(StoredKeys.HelpersUnitsPerMinute, HandsUnits);
            Game.Step();
        }

        /// <summary>Both hands, the loop that keeps earning through a long absence.</summary>
        public void HireBoth()
        {
            HireHand();
            HireHand(Upgradable.HELPER_2);
        }

        public int Purse => GameSDK.In(World).CurrencyManager.GetCurrencyCount(Currencies.COINS);

        public int Pending => World.Stored().Read(StoredKeys.AwayCoinsPending);

        public AwayPanel Panel => World.FindObjectOfType<AwayPanel>(includeInactive: true)!;

        public float Rate => AwayEarnings.CoinsPerMinute(World);

        /// <summary>Quits, lets <paramref name="seconds"/> pass on the clock and starts again: the first frame settles.</summary>
        public void ComeBackAfter(long seconds)
        {
            Game.Step();
            // The old world quits while Now still holds the old time, and only then does the clock
            // move. Advancing it before the restart would leave no gap between last seen and now,
            // and nothing would be earned.
            Game.Restart();
            Now += seconds;
            Game.Step();
        }

        public bool Logged(string text) => World.Log.Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The last two cases sit on the cap and at five times the cap, and both must pay the same
    /// coins.
    /// </summary>
    [Theory]
    [InlineData(600)]
    [InlineData(4000)]
    [InlineData(AwayEarnings.MaxAwaySeconds)]
    [InlineData(AwayEarnings.MaxAwaySeconds * 5)]
    public void TimeAwayWithBothHandsHiredEarnsTheRateForIt(long seconds)
    {
        using var rig = new AwayRig();
        rig.HireBoth();
        rig.ComeBackAfter(seconds);
        float rate = rig.Rate;
        Assert.True(rate > 0f, "a hired hand bringing poop in earns");
        // Coins are whole and rounded down: 600 s pays floor(rate * 10), and time past the cap
        // adds nothing.
        int expected = (int)Math.Floor(rate * Math.Min(seconds, AwayEarnings.MaxAwaySeconds) / 60.0);
        Assert.Equal(expected, rig.Pending);
        Assert.True(rig.Panel.IsShown, "the panel shows the coins waiting");
        Assert.Equal("+" + expected.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins", rig.Panel.m_CoinsText!.Text);
        Assert.Contains(FarmCompletePanel.Duration(Math.Min(seconds, AwayEarnings.MaxAwaySeconds)), rig.Panel.m_TimeText!.Text);
    }

    [Theory]
    // the hands hired, the time away, the seconds that earn
    [InlineData(true, false, 4000, AwayEarnings.MuckHandAloneSeconds)]
    [InlineData(true, false, 300, 300)]
    [InlineData(false, true, 4000, 0)]
    public void OneHandAloneEarnsOnlyWhatTheFarmCanDoWithoutTheOther(bool muck, bool feed, long seconds, int earning)
    {
        using var rig = new AwayRig();
        if (muck)
        {
            rig.HireHand();
        }
        if (feed)
        {
            rig.HireHand(Upgradable.HELPER_2);
        }
        rig.ComeBackAfter(seconds);
        // The muck hand alone is paid for MuckHandAloneSeconds out of 4000 s, while 300 s falls
        // within that limit and counts in full. The feed hand alone has 0 earning seconds, so 0 is
        // expected whatever the rate.
        Assert.Equal((int)Math.Floor(rig.Rate * earning / 60.0), rig.Pending);
    }

    [Fact]
    public void TheRateIsTheHandsCappedByTheWorksAndTheTruck()
    {
        float works = FarmThroughput.WorksUnitsPerMinute(1);
        float truck = FarmThroughput.TruckUnitsPerMinute(1, 1);
        // 10 units a minute stays under both limits and passes through unchanged, while 5000 is
        // cut to the smaller of works and truck. A NaN rate and a negative time both come out as 0
        // instead of spreading into the purse.
        Assert.Equal(FarmThroughput.CoinsPerMinute(10f, 1), AwayEarnings.CoinsPerMinute(10f, 1, 1), 3);
        Assert.Equal(FarmThroughput.CoinsPerMinute(Math.Min(works, truck), 1), AwayEarnings.CoinsPerMinute(5000f, 1, 1), 3);
        Assert.Equal(0f, AwayEarnings.CoinsPerMinute(float.NaN, 1, 1));
        Assert.Equal(0, AwayEarnings.CoinsFor(100f, -30));
    }

    [Fact]
    public void WithoutAHandHiredNothingIsEarned()
    {
        using var rig = new AwayRig();
        // The rate is stored but no hand is hired, which shows that the hire itself decides
        // whether anything is earned.
        rig.World.Stored().Write(StoredKeys.HelpersUnitsPerMinute, HandsUnits);
        rig.ComeBackAfter(4000);
        Assert.Equal(0, rig.Pending);
        Assert.False(rig.Panel.IsShown);
        Assert.True(rig.Logged("no farmhand hired: nothing earned away"));
    }

    [Theory]
    [InlineData("backwards")]
    [InlineData("future")]
    [InlineData("text")]
    [InlineData("negative")]
    [InlineData("fraction")]
    public void ABadClockOrADamagedTimeEarnsNothingAndSaysSo(string fault)
    {
        using var rig = new AwayRig();
        rig.HireBoth();
        rig.Game.Restart();
        var prefs = rig.World.Storage!.Prefs;
        // "backwards" has no case here: the last-seen time stays at Start, and the clock is later
        // set 600 s before it. "future" stores a time one day ahead, so a clock at Start + 600 is
        // behind it as well.
        switch (fault)
        {
            case "future":
                prefs.SetInt(StoredKeys.KEY_LAST_SEEN_UTC, (int)(Start + 86_400));
                break;
            case "text":
                prefs.SetString(StoredKeys.KEY_LAST_SEEN_UTC, "yesterday");
                break;
            case "negative":
                prefs.SetInt(StoredKeys.KEY_LAST_SEEN_UTC, -5);
                break;
            case "fraction":
                prefs.SetFloat(StoredKeys.KEY_LAST_SEEN_UTC, 3.5f);
                break;
        }
        // Off the clock, the quit keeps what was put there.
        rig.Now = null;
        rig.Game.Restart();
        // Now is set before this restart because the callback gives a new world its clock only
        // when Now has a value.
        rig.Now = fault == "backwards" ? Start - 600 : Start + 600;
        rig.Game.Restart();
        rig.Game.Step();
        Assert.Equal(0, rig.Pending);
        Assert.False(rig.Panel.IsShown);
        Assert.True(fault is "backwards" or "future" ? rig.Logged("before the last-seen time") : rig.Logged("is damaged: it is ignored"),
            string.Join("\n", rig.World.Log.Lines.TakeLast(30)));
        // The next absence is measured from this start again.
        rig.ComeBackAfter(600);
        // 600 s is ten minutes, hence rate * 10. In the "backwards" case this return falls exactly
        // on Start, so keeping the old last-seen time would pay nothing; the coins prove that the
        // bad start stored its own time.
        Assert.Equal((int)Math.Floor(rig.Rate * 10), rig.Pending);
    }

    [Fact]
    public void AKillWithThePanelUpKeepsTheCoinsAndAQuickRestartCountsNoMore()
    {
        using var rig = new AwayRig();
        rig.HireBoth();
        rig.ComeBackAfter(3000);
        int earned = rig.Pending;
        int purse = rig.Purse;
        Assert.True(earned > 0 && rig.Panel.IsShown);
        // The clock does not move here, so the restart has no further seconds to pay. Equal
        // Pending and Purse show that the waiting coins were neither added to nor paid out by the
        // kill.
        rig.Game.RestartAfterKill();
        rig.Game.Step();
        Assert.Equal(earned, rig.Pending);
        Assert.Equal(purse, rig.Purse);
        Assert.True(rig.Panel.IsShown, "the panel comes back with the coins");
        rig.Panel.Collect();
        Assert.Equal(purse + earned, rig.Purse);
    }

    [Fact]
    public void CollectMovesTheCoinsIntoThePurseOnce()
    {
        using var rig = new AwayRig();
        rig.HireBoth();
        rig.ComeBackAfter(1800);
        int earned = rig.Pending;
        int purse = rig.Purse;
        int coinsEarned = rig.World.Stored().Read(StoredKeys.CoinsEarned);
        Assert.True(earned > 0);
        // The key press and the direct Collect call land in the same frame, giving two triggers
        // for one payment. The purse and the CoinsEarned total must each rise by the earned amount
        // once.
        rig.World.Input.PressKey(Key.Enter);
        rig.Panel.Collect();
        rig.Game.Step();
        rig.World.Input.ReleaseKey(Key.Enter);
        rig.Game.Step();
        Assert.False(rig.Panel.IsShown);
        Assert.Equal(purse + earned, rig.Purse);
        Assert.Equal(0, rig.Pending);
        Assert.Equal(coinsEarned + earned, rig.World.Stored().Read(StoredKeys.CoinsEarned));
        // Kept on disk as collected, and nothing shows at the next start.
        rig.Game.RestartAfterKill();
        rig.Game.Step();
        Assert.Equal(purse + earned, rig.Purse);
        Assert.False(rig.Panel.IsShown);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    [InlineData(Key.Escape)]
    public void TheKeysCollectAndEscDoesNotOpenThePauseMenu(Key key)
    {
        using var rig = new AwayRig();
        rig.HireBoth();
        rig.ComeBackAfter(1200);
        int earned = rig.Pending;
        int purse = rig.Purse;
        rig.Game.Tap(key);
        Assert.False(rig.Panel.IsShown);
        Assert.Equal(purse + earned, rig.Purse);
        Assert.False(rig.World.FindObjectOfType<Pause.PauseMenu>(includeInactive: true)!.IsOpen);
    }

    [Fact]
    public void RunsOffTheClockNeverEarnOrStoreTheTime()
    {
        using var rig = new AwayRig();
        rig.Now = null;
        // The rig's first world was built with a clock, so a restart with Now at null is needed to
        // get one without.
        rig.Game.Restart();
        rig.HireBoth();
        rig.Game.Restart();
        rig.Game.Step(400);
        rig.Game.Restart();
        rig.Game.Step();
        Assert.Equal(0, rig.Pending);
        Assert.False(rig.World.Storage!.Prefs.HasKey(StoredKeys.KEY_LAST_SEEN_UTC));
    }

    [Fact]
    public void AFixedTimeAwayIsCreditedWithoutAClock()
    {
        using var rig = new AwayRig();
        rig.Now = null;
        rig.HireBoth();
        rig.Game.Restart();
        AwayClock.Of(rig.World).FixedAwaySeconds = 0;
        // A second game opens the rig's data folder, where the restart above has saved the hired
        // hands. It is told of 4000 s away directly, so no last-seen time is needed.
        var game = new GameFixture(rig.Game.DataFolder, everyWorld: w => AwayClock.Of(w).FixedAwaySeconds = 4000);
        try
        {
            game.Step();
            float rate = AwayEarnings.CoinsPerMinute(game.World);
            Assert.Equal((int)Math.Floor(rate * 4000 / 60.0), game.World.Stored().Read(StoredKeys.AwayCoinsPending));
        }
        finally
        {
            // Only the world is disposed, because the data folder still belongs to the rig.
            game.World.Dispose();
        }
    }

    /// <summary>
    /// Leaves a saved farm with both hands hired in the given folder, for a later game to start on.
    /// The world quits before it is disposed so that the save goes through the normal exit.
    /// </summary>
    internal static void HireAHand(string dataFolder)
    {
        var game = new GameFixture(dataFolder);
        // Both hands: the muck hand alone earns only the first minutes of an absence.
        GameSDK.In(game.World).UpgradeManager.IncrementUpgradableLevel(Upgradable.HELPER_1);
        GameSDK.In(game.World).UpgradeManager.IncrementUpgradableLevel(Upgradable.HELPER_2);
        game.World.Stored().Write(StoredKeys.HelpersUnitsPerMinute, HandsUnits);
        game.Step();
        game.World.Quit();
        game.World.Dispose();
    }

    /// <summary>
    /// Reads the preferences file itself, not a live store. A missing key gives 0, while a missing
    /// file, broken JSON or a value that is not an int throws.
    /// </summary>
    internal static int StoredInt(string prefsPath, string key) =>
        JsonNode.Parse(File.ReadAllText(prefsPath))![key]?.GetValue<int>() ?? 0;
}
