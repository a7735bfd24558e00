/*
 * Plays a real game through GameFixture, ends it by kill or by restart, and checks what the next
 * start reads back. The two running tests look at the preferences file before the kill, so
 * practice held in memory alone fails them there. The delete test works on the game data instead,
 * and ends with a restart after the focus is lost.
 */
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Onboarding;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>What a killed game keeps: practice stored when it stops, a minimised game, a deleted save.</summary>
public class SaveOnStopTests
{
    /// <summary>
    /// Reads through a new PreferenceStore on the same path, so the number comes from the file and
    /// not from the running game. An absent key gives -1, which is nowhere near the 2 or 3 seconds
    /// expected.
    /// </summary>
    private static float StoredRunning(GameFixture game) =>
        new PreferenceStore(game.PrefsPath, new Log { EchoToConsole = false }).GetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED, -1f);

    [Fact]
    public void PracticeStoredWhenRunningStopsReachesTheDiskByTheEndOfTheFrame()
    {
        using var game = new GameFixture();
        game.Step(2);
        var run = new RunAbout(game);
        // Two seconds are 120 frames, four legs of 30, so he ends a full square.
        run.For(2f);
        run.Stop();
        game.Step(2);

        Assert.Equal(2f, StoredRunning(game), 0.1f);
        game.RestartAfterKill();
        game.Step(2);
        Assert.Equal(2f, ProgresionUpgradesManager.Instance!.ProgressionTracker.GetSprintSpeedTimerValue(), 0.1f);
    }

    [Fact]
    public void PausingWhileRunningPutsThePracticeOnDiskSoAKillKeepsIt()
    {
        using var game = new GameFixture();
        game.Step(2);
        // Stop is not called: the key is still held when the pause comes, which is the case under
        // test.
        new RunAbout(game).For(3f);

        game.World.SetPaused(true);
        Assert.Equal(3f, StoredRunning(game), 0.1f);
        game.RestartAfterKill();
        game.Step(2);
        Assert.Equal(3f, ProgresionUpgradesManager.Instance!.ProgressionTracker.GetSprintSpeedTimerValue(), 0.1f);
    }

    [Fact]
    public void TheDebugDeleteSaveLeavesAFreshFarmsSaveAfterAQuitAndRestart()
    {
        using var game = new GameFixture(debug: true);
        game.Step(2);
        var upgrades = GameSDK.Instance.UpgradeManager;
        upgrades.IncrementUpgradableLevel(Upgradable.FARM_COW);
        upgrades.IncrementUpgradableLevel(Upgradable.VEHICLE);
        GameSDK.Instance.DBManager.SetPayload(StoredKeys.ONBOARDING_STATE_KEY,
            new OnboardingManager.Payload { InteractionNumber = 3 });
        game.Step();
        game.World.SetFocus(false);
        game.World.SetFocus(true);

        game.Tap(Key.F1);
        game.Object("HUD/DebugPanel/Row/DeleteSave").GetComponent<UIButton>()!.Click();
        // The farm on screen plays on as it was; nothing of the old save is written back at the focus loss or quit.
        Assert.Equal(2, upgrades.GetCurrentLevelForUpgradable(Upgradable.FARM_COW));
        game.World.SetFocus(false);
        game.Restart();
        game.Step(2);

        Assert.Equal(1, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.FARM_COW));
        Assert.Equal(1, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.VEHICLE));
        Assert.Equal(0, game.Find<OnboardingManager>().CurrentStep);
        // A level of 1 would also be read from a stored 1, so the key itself has to be absent from
        // the file.
        Assert.DoesNotContain("FARM_COW", game.World.Storage!.SaveFile("gameData").KeysOnDisk());
    }
}
