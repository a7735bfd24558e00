/*
 * Follows practice timers and levels through the preference store: what a fresh start shows, what
 * is stored on stop, pause, quit and scene reload, and what the next start loads. Tests write keys
 * or drive the tracker, let game time pass, and then read the current manager instance or open the
 * file with a second PreferenceStore. Where timers are read or driven, two steps come first,
 * because they load in the first frames and not in the start itself.
 */
using Muckworks.Engine;
using Muckworks.Player;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

public class ProgressionTests
{
    [Fact]
    public void FreshStartShowsLevelOneLabelsAndTheBaseSpeed()
    {
        using var game = new GameFixture();
        game.Step(2);
        var manager = ProgresionUpgradesManager.Instance!;
        Assert.Equal("Lvl 1", manager.m_Text_RunningLevel!.Text);
        Assert.Equal("Lvl 1", manager.m_Text_StackingLevel!.Text);
        Assert.Equal(0.5f, manager.GetRunningSpeedDelta());
        Assert.Equal(1, manager.GetStackingCapacityDelta());
        Assert.Equal(12.5f, PlayerController.Instance!.MovementHandler.m_MoveSpeed);
    }

    [Fact]
    public void StoredLevelsSetSpeedAndLabelsOnTheNextStart()
    {
        using var game = new GameFixture();
        game.World.Storage!.Prefs.SetInt(ProgresionUpgradesManager.KEY_UPGRADE_LEVEL_SPRINTSPEED, 4);
        game.World.Storage.Prefs.SetInt(ProgresionUpgradesManager.KEY_UPGRADE_LEVEL_STACKING, 2);
        game.Restart();
        game.Step(2);
        Assert.Equal("Lvl 4", ProgresionUpgradesManager.Instance!.m_Text_RunningLevel!.Text);
        Assert.Equal("Lvl 2", ProgresionUpgradesManager.Instance.m_Text_StackingLevel!.Text);
        // Three levels above the first at 0.5 each: 12.5 + 1.5 = 14.
        Assert.Equal(14f, PlayerController.Instance!.MovementHandler.m_MoveSpeed);
    }

    [Fact]
    public void AStoredLevelBelowOneReadsAsOne()
    {
        using var game = new GameFixture();
        game.World.Storage!.Prefs.SetInt(ProgresionUpgradesManager.KEY_UPGRADE_LEVEL_SPRINTSPEED, -100);
        game.Restart();
        game.Step(2);
        // The stored -100 is raised to 1 on load, so the speed is the base one and not a value far
        // below zero.
        Assert.Equal(1, ProgresionUpgradesManager.Instance!.m_UpgradeLevel_Running);
        Assert.Equal(12.5f, PlayerController.Instance!.MovementHandler.m_MoveSpeed);
    }

    [Fact]
    public void ASceneReloadKeepsThePracticeTimeSoFar()
    {
        using var game = new GameFixture(debug: true);
        game.Step(2);
        new RunAbout(game).For(2f);
        // Reload while still running: no stop stores the timer, the old tracker must as it goes.
        game.World.Input.PressKey(Key.R);
        game.Step(2);
        // Instance is read again, since the reload replaces the manager. The tolerance leaves room
        // for the few frames around the reload.
        Assert.Equal(2f, ProgresionUpgradesManager.Instance!.ProgressionTracker.GetSprintSpeedTimerValue(), 0.1f);
    }

    [Fact]
    public void FiveSecondsOfRunningAreThereAfterARestart()
    {
        using var game = new GameFixture();
        game.Step(2);
        new RunAbout(game).For(5f);
        game.Restart();
        game.Step(2);
        Assert.Equal(5f, ProgresionUpgradesManager.Instance!.ProgressionTracker.GetSprintSpeedTimerValue(), 1);
    }

    [Fact]
    public void TimersAreStoredOnStopOnPauseAndOnQuitAndNotReloadedOnResume()
    {
        using var game = new GameFixture();
        game.Step(2);
        var tracker = ProgresionUpgradesManager.Instance!.ProgressionTracker;
        var prefs = game.World.Storage!.Prefs;

        // The tracker is told directly, so time passes on one timer without the farmer moving or
        // carrying anything.
        tracker.StartedStacking();
        game.StepSeconds(1f);
        tracker.StoppedStacking();
        Assert.Equal(1f, prefs.GetFloat(ProgressionTracker.KEY_PROGRESSION_STACKCAPACITY), 2);
        Assert.Equal(0f, prefs.GetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED));

        tracker.StartedRunning();
        game.StepSeconds(2f);
        // Running has not been stopped, so the 2 s can reach the store only through the pause.
        game.World.SetPaused(true);
        Assert.Equal(2f, prefs.GetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED), 2);
        // A planted value: if resuming read the store again, the timer would show 100 instead of
        // 2.
        prefs.SetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED, 100f);
        game.World.SetPaused(false);
        Assert.Equal(2f, tracker.GetSprintSpeedTimerValue(), 2);

        game.StepSeconds(1f);
        game.World.Quit();
        // A second store opened on the same path shows what is on disk, not what the game holds in
        // memory. Running has 2 + 1 = 3 s by now.
        var reread = new PreferenceStore(game.PrefsPath, new Log { EchoToConsole = false });
        Assert.Equal(3f, reread.GetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED), 2);
        Assert.Equal(1f, reread.GetFloat(ProgressionTracker.KEY_PROGRESSION_STACKCAPACITY), 2);
    }

    [Fact]
    public void QuittingBeforeTheTimersLoadDoesNotWipeThem()
    {
        using var game = new GameFixture();
        game.World.Storage!.Prefs.SetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED, 42f);
        game.World.Storage.Prefs.Flush();
        game.Restart();
        // No step since the restart, so the tracker has not loaded the 42 yet; storing its timers
        // now would put its starting value over them.
        game.World.Quit();
        var reread = new PreferenceStore(game.PrefsPath, new Log { EchoToConsole = false });
        Assert.Equal(42f, reread.GetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED));
    }

    /// <summary>
    /// The timer must be summed in something finer than a float. Near 300,000 floats lie 0.03125
    /// apart, so a frame of 1/60 s would round up to that and 10 s would count as about 18.75; near
    /// 600,000 they lie 0.0625 apart and a frame would round away to nothing.
    /// </summary>
    [Theory]
    [InlineData(300_000f)]
    [InlineData(600_000f)]
    [InlineData(5_000_000f)]
    public void TenSecondsOfRunningAddTenSecondsHoweverLongTheFarmerRanBefore(float before)
    {
        using var game = new GameFixture();
        game.World.Storage!.Prefs.SetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED, before);
        game.Restart();
        game.Step(2);
        var tracker = ProgresionUpgradesManager.Instance!.ProgressionTracker;

        tracker.StartedRunning();
        game.StepSeconds(10f);
        tracker.StoppedRunning();

        Assert.Equal(10.0, tracker.GetSprintSpeedTimerValue() - before, 0.02);
        // Stored as the float seconds the save keeps, as near as a float comes.
        float stored = game.World.Storage.Prefs.GetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED);
        // Floats near 5,000,000 lie 0.5 apart, which sets the tolerance.
        Assert.Equal((float)(before + 10.0), stored, 0.5f);
    }
}

