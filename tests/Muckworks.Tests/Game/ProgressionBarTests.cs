/*
 * Checks how practice time in running and carrying turns into levels, and how the progress panels
 * show it. Farm writes levels and timers into the preferences and restarts the game so that they
 * are loaded, and the tests then read bars, labels, speed and capacity through Manager. RunT and
 * StackT work out the expected thresholds from the builder's constants, apart from the manager's
 * own sums. Level-ups come either from a timer that starts just short of its threshold or from a
 * direct call to _HandleUpgrade, and the banner is then followed in game time.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Player;
using Muckworks.Upgrades;
using Muckworks.Tests.Fixtures;
using Xunit;
using Type = Muckworks.Upgrades.ProgresionUpgradesManager.ProgressionUpgradeType;

namespace Muckworks.Tests.Game;

public class ProgressionBarTests
{
    /// <summary>
    /// Looked up at each use, because Farm and some tests restart the game and a reference kept
    /// from before would belong to the earlier run.
    /// </summary>
    private static ProgresionUpgradesManager Manager => ProgresionUpgradesManager.Instance!;

    private static ProgressionTracker Tracker => Manager.ProgressionTracker;

    /// <summary>
    /// Total practice seconds at which a level ends, counted from zero and not from the level
    /// before: 24 seconds with growth 2.1 give 24 * 2.1 = 50.4 for level 1 and 24 * 2.1^3 = 222.26
    /// for level 3.
    /// </summary>
    private static float T(int baseSeconds, float growth, int level) => baseSeconds * MathF.Pow(growth, level);

    private static float RunT(int level) => T(ProgressionBuilder.RunningBaseSeconds, ProgressionBuilder.RunningGrowth, level);

    private static float StackT(int level) => T(ProgressionBuilder.StackingBaseSeconds, ProgressionBuilder.StackingGrowth, level);

    /// <summary>A farm started on stored progress.</summary>
    private static GameFixture Farm(int runLevel = 1, float runTimer = 0f, int stackLevel = 1, float stackTimer = 0f)
    {
        // The values go in before this helper takes a step, since a tracker that has loaded its
        // timers writes its own times back on quit. The two steps after the restart are the frames
        // in which the stored values load.
        var game = new GameFixture();
        var prefs = game.World.Storage!.Prefs;
        prefs.SetInt(ProgresionUpgradesManager.KEY_UPGRADE_LEVEL_SPRINTSPEED, runLevel);
        prefs.SetInt(ProgresionUpgradesManager.KEY_UPGRADE_LEVEL_STACKING, stackLevel);
        prefs.SetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED, runTimer);
        prefs.SetFloat(ProgressionTracker.KEY_PROGRESSION_STACKCAPACITY, stackTimer);
        game.Restart();
        game.Step(2);
        return game;
    }

    [Theory]
    // base, growth, level, threshold: the field defaults, then the farm's own values
    [InlineData(10, 1.05f, 1, 10.5f)]
    [InlineData(10, 1.05f, 2, 11.025f)]
    [InlineData(10, 1.05f, 4, 12.155f)]
    [InlineData(24, 2.1f, 1, 50.4f)]
    [InlineData(24, 2.1f, 3, 222.26f)]
    public void ThresholdsAreTheCumulativeExponentialCurve(int baseSeconds, float growth, int level, float expected)
    {
        using var game = Farm(runLevel: level);
        // The inputs are changed on the running manager, so the cost has to be worked out from
        // these fields at the time of the call.
        Manager.m_BaseCost_RUNNING = baseSeconds;
        Manager.m_GrowthRate_Run = growth;
        Assert.Equal(expected, Manager.GetCostOfUpgradeFor(Type.RUNNING), 0.01f);
        // Level 1 has no threshold before it and counts from 0; level 3 with 24 and 2.1 counts
        // from 24 * 2.1^2 = 105.84.
        Assert.Equal(level > 1 ? T(baseSeconds, growth, level - 1) : 0f, Manager.GetPrviousLevelCostOf(Type.RUNNING), 0.01f);
        // A value outside the enum costs 0 and does not throw.
        Assert.Equal(0f, Manager.GetCostOfUpgradeFor((Type)7));
    }

    [Fact]
    public void TheFarmsThresholdsComeWithinAMinuteAndEachLevelTakesLongerThanTheLast()
    {
        foreach (var t in new Func<int, float>[] { RunT, StackT })
        {
            Assert.InRange(t(1), 30f, 70f);
            for (int level = 1; level < 10; level++)
            {
                // The first level starts from zero and so takes t(1) itself; later ones take the
                // difference of two thresholds. At level 1 this holds when the growth is above 2:
                // 24 and 2.1 give 55.44 s against 50.4 s, while a growth of 2 gives equal times
                // and fails.
                Assert.True(t(level + 1) - t(level) > (level == 1 ? t(1) : t(level) - t(level - 1)), $"level {level + 1} comes sooner than level {level}");
            }
        }
    }

    [Fact]
    public void AFreshStartShowsLevelOneEmptyBarsTheBaseSpeedAndCapacity()
    {
        using var game = Farm();
        Assert.Equal("Lvl 1", Manager.m_Text_RunningLevel!.Text);
        Assert.Equal("Lvl 1", Manager.m_Text_StackingLevel!.Text);
        Assert.Equal(0f, Manager.m_RunningSlider!.Value);
        Assert.Equal(RunT(1), Manager.m_RunningSlider.MaxValue, 3);
        Assert.Equal(StackT(1), Manager.m_StackingSlider!.MaxValue, 3);
        // Level 1 is the base; the tests below find 13 at level 2 and 15 at level 6, half a unit a
        // level, and a capacity of 6 at level 2.
        Assert.Equal(12.5f, PlayerController.Instance!.MovementHandler.m_MoveSpeed);
        Assert.Equal(5, PlayerController.Instance.PlayerStackManager.m_MaxStackCounter);
        Assert.False(Manager.m_UpgradeRewardVFX!.GameObject.ActiveSelf);
        Assert.Contains(game.Log.Lines, l => l.EndsWith("Cost for next level " + RunT(1)));
    }

    [Theory]
    // level, stored timer, expected bar value and maximum (in thresholds of the farm)
    [InlineData(1, 5f, 5f, -1)]
    [InlineData(3, -1f, 0.1f, 3)] // timer just past T(2): the bar spans T(2)..T(3)
    [InlineData(3, 0f, 0f, 3)]    // level ahead of the timer: the bar starts empty
    public void OnLoadABarSpansThePreviousThresholdToTheNextAndShowsTheTimeSpentInIt(int level, float timer, float value, int span)
    {
        // A timer of -1 asks for 0.1 s past the previous threshold, which is computed here because
        // an attribute takes constants. With 24 and 2.1 at level 3 that is 105.94 s, so the bar
        // shows 0.1 out of 222.26 - 105.84 = 116.42.
        float stored = timer >= 0 ? timer : RunT(level - 1) + 0.1f;
        using var game = Farm(runLevel: level, runTimer: stored);
        var bar = Manager.m_RunningSlider!;
        Assert.Equal(value, bar.Value, 2);
        float max = span < 0 ? RunT(1) : RunT(span) - RunT(span - 1);
        Assert.Equal(max, bar.MaxValue, 2);
    }

    [Fact]
    public void FiveSecondsOfRunningShowOnTheBarAfterARestart()
    {
        using var game = Farm();
        new RunAbout(game).For(5f);
        game.Restart();
        game.Step(2);
        Assert.Equal(5f, Manager.m_RunningSlider!.Value, 0.1f);
    }

    [Fact]
    public void RunningPastTheThresholdLevelsUpWithTheBannerAndConfettiAndTheBarStartsOver()
    {
        // Half a second short of the threshold, so 0.6 s of running crosses it and leaves about
        // 0.1 s on the new bar.
        using var game = Farm(runTimer: RunT(1) - 0.5f);
        game.World.Input.PressKey(Key.D);
        game.StepSeconds(0.6f);

        Assert.Equal(2, Manager.m_UpgradeLevel_Running);
        Assert.Equal(2, game.World.Storage!.Prefs.GetInt(ProgresionUpgradesManager.KEY_UPGRADE_LEVEL_SPRINTSPEED));
        Assert.Equal("Lvl 2", Manager.m_Text_RunningLevel!.Text);
        Assert.Equal(13f, PlayerController.Instance!.MovementHandler.m_MoveSpeed);
        var banner = Manager.m_UpgradeRewardVFX!;
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal(ProgresionUpgradesManager.RunningRewardName, Manager.m_UpgradeRewardNameText!.Text);
        AssertConfettiAtTheBanner(game);

        // The bar now runs from the total at the level-up to the next threshold.
        var bar = Manager.m_RunningSlider!;
        // The total at the level-up can lie up to a frame, about 0.017 s, past the threshold, and
        // the tolerance covers that.
        Assert.Equal(RunT(2) - RunT(1), bar.MaxValue, 0.05f);
        Assert.InRange(bar.Value, 0.05f, 0.15f);

        // The banner is about 0.1 s old here. It is at full size by 0.4 s, still shows at 2.6 s
        // and is gone at 3.1 s.
        game.StepSeconds(0.3f);
        Near.Equal(Vector3.One, banner.LocalScale, 1e-3f);
        game.StepSeconds(2.2f);
        Assert.True(banner.GameObject.ActiveSelf);
        game.StepSeconds(0.5f);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Projects the mean position of the live particles and compares it with the banner's place on
    /// the screen. Whatever is alive counts, so another effect running at the same time would shift
    /// the mean.
    /// </summary>
    private static void AssertConfettiAtTheBanner(GameFixture game)
    {
        var live = game.World.Particles.Live;
        Assert.True(live.Length > 10, "no confetti");
        var camera = GameManager.Instance!.MainBrainCamera;
        var sum = Vector3.Zero;
        foreach (var p in live)
        {
            sum += p.Position;
        }
        var seen = camera.WorldToScreen(sum / live.Length);
        var bannerAt = CurrencyMover.ScreenPointNow(game.World.UI, Manager.m_UpgradeRewardVFX!)!.Value;
        Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), bannerAt) < 200f, $"confetti at {seen}, banner at {bannerAt}");
        // A point behind the camera can project onto the same spot, so the depth is checked as
        // well.
        Assert.True(seen.Z > camera.NearClip);
    }

    [Fact]
    public void ASecondLevelUpWithinThreeSecondsRestartsTheBannersTime()
    {
        using var game = Farm();
        Manager._HandleUpgrade(Type.RUNNING);
        game.StepSeconds(2f);
        Manager._HandleUpgrade(Type.STACKING);
        // Now 4.5 s after the first level-up but 2.5 s after the second: a banner still on the
        // first one's time would be gone.
        game.StepSeconds(2.5f);
        Assert.True(Manager.m_UpgradeRewardVFX!.GameObject.ActiveSelf);
        Assert.Equal(ProgresionUpgradesManager.StackingRewardName, Manager.m_UpgradeRewardNameText!.Text);
        game.StepSeconds(0.6f);
        Assert.False(Manager.m_UpgradeRewardVFX.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheStoredLevelIsTheTruthOfALevelUp()
    {
        using var game = Farm();
        game.World.Storage!.Prefs.SetInt(ProgresionUpgradesManager.KEY_UPGRADE_LEVEL_SPRINTSPEED, 5);
        // The manager was started at level 1, so 6 can come only from the stored 5; counting on
        // from memory would give 2.
        Manager._HandleUpgrade(Type.RUNNING);
        Assert.Equal(6, Manager.m_UpgradeLevel_Running);
        Assert.Equal(15f, PlayerController.Instance!.MovementHandler.m_MoveSpeed);
    }

    [Fact]
    public void CarryingPastTheThresholdRaisesTheCapacityAndASixthItemFits()
    {
        using var game = Farm(stackTimer: StackT(1) - 0.3f);
        var farmer = PlayerController.Instance!;
        var stack = farmer.PlayerStackManager;
        // Carrying is what runs the stacking timer, so an item is laid at his feet; 0.5 s covers
        // the missing 0.3 s and the pickup.
        PoopPool.Instance!.TakeWorth(1, farmer.Transform.Position);
        game.StepSeconds(0.5f);

        Assert.Equal(2, Manager.m_UpgradeLevel_Stacking);
        Assert.Equal("Lvl 2", Manager.m_Text_StackingLevel!.Text);
        Assert.Equal(6, stack.m_MaxStackCounter);
        Assert.Equal(ProgresionUpgradesManager.StackingRewardName, Manager.m_UpgradeRewardNameText!.Text);
        // He already carries one, so ending at 6 shows both that a sixth fits and that the limit
        // turns the next away.
        for (int i = 0; i < 6; i++)
        {
            PoopPool.Instance.TakeWorth(1, farmer.Transform.Position);
            game.Step(2);
        }
        Assert.Equal(6, stack.CurrentStackCounter);
        Assert.True(stack.HasReachedMaxLimit);
    }

    [Fact]
    public void PanelsPulseAndGlowsBlinkOnlyWhilePractising()
    {
        using var game = Farm();
        var panel = Manager.m_Panel_Running!;
        var glow = Manager.m_Glow_Running!;

        // Captured by Watch: setting or clearing it between calls switches the steering on and
        // off.
        RunAbout? running = null;
        (int pulses, int blinks) Watch(float seconds)
        {
            // Counts rising edges at 60 frames a second. A frame counts when the value is over its
            // mark and was not the frame before, so a swelling that lasts many frames is one
            // pulse.
            int pulses = 0, blinks = 0;
            bool swelling = false, lit = false;
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                running?.Steer();
                game.Step();
                bool nowSwelling = panel.LocalScale.X > 1.001f;
                pulses += nowSwelling && !swelling ? 1 : 0;
                swelling = nowSwelling;
                bool nowLit = glow.Alpha > 0.01f;
                blinks += nowLit && !lit ? 1 : 0;
                lit = nowLit;
            }
            return (pulses, blinks);
        }

        Assert.Equal((0, 0), Watch(2f));
        running = new RunAbout(game);
        var (pulses, blinks) = Watch(4f);
        Assert.InRange(pulses, 8, 10); // one per 0.4 s of running
        Assert.InRange(blinks, 3, 4);  // one per second
        Assert.Equal(0f, Manager.m_Panel_Stacking!.LocalScale.X - 1f, 3);
        Assert.Equal(0f, Manager.m_Glow_Stacking!.Alpha);

        running.Stop();
        running = null;
        // Longer than a second, so a pulse or blink under way can end before the quiet spell is
        // counted.
        game.Step(70);
        float pulseTimer = Manager.animationTimer_RUNNING;
        Assert.Equal((0, 0), Watch(2f));
        Assert.Equal(pulseTimer, Manager.animationTimer_RUNNING);
    }
}
