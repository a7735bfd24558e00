/*
 * Checks which parts of the game's state reach the disk and survive a restart. Payloads and
 * upgrade levels go through DBManager, which answers from a cache and writes the gameData file on
 * a commit, while coins and sprint speed live in the separate preferences. RestartAfterKill drops
 * what was not committed, and Restart quits in the normal way, which commits first. After either
 * one the tests fetch GameSDK.Instance again, because references taken earlier belong to the
 * previous run. The later tests start the game on save files that are damaged, of the wrong kind
 * or out of range.
 */
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

public class PersistenceTests
{
    [Fact]
    public void FirstLaunchCreatesTheSaveWithOnlyTheBootstrapKey()
    {
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "never-there", "gameData.json")));
        using var game = new GameFixture();
        Assert.True(File.Exists(game.SavePath));
        var file = game.World.Storage!.SaveFile("gameData");
        // Reads the keys from the file and not from the cache, so this shows what was really
        // written at launch.
        Assert.Equal(new[] { DBManager.BOOTSTRAP_KEY }, file.KeysOnDisk());
        Assert.Equal("True", file.ReadTextOnDisk(DBManager.BOOTSTRAP_KEY));
        Assert.Contains("Stored Data", game.Log.Lines);
        var db = GameSDK.Instance.DBManager;
        // VEHICLE is not stored yet, so the payload passed in as the default comes back, with its
        // level of 1.
        Assert.Equal(1, db.GetPayload("VEHICLE", new UpgradeManager.Payload()).CurrentLevel);
    }

    [Fact]
    public void PayloadsLiveInTheCacheUntilFocusIsLostThenSurviveARestart()
    {
        using var game = new GameFixture();
        var db = GameSDK.Instance.DBManager;
        db.SetPayload("VEHICLE", new UpgradeManager.Payload { CurrentLevel = 4 });
        Assert.Equal(4, db.GetPayload("VEHICLE", new UpgradeManager.Payload()).CurrentLevel);
        Assert.DoesNotContain("VEHICLE", game.World.Storage!.SaveFile("gameData").KeysOnDisk());

        // Gaining focus must not write anything; only losing it commits the cache.
        game.World.SetFocus(true);
        Assert.DoesNotContain("VEHICLE", game.World.Storage.SaveFile("gameData").KeysOnDisk());
        game.World.SetFocus(false);
        // A kill commits nothing itself, so level 4 can only have survived through the commit made
        // when focus was lost.
        game.RestartAfterKill();
        Assert.Equal(4, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.VEHICLE));
    }

    [Fact]
    public void AKilledProcessLosesUncommittedPayloadsButQuitKeepsThem()
    {
        using var game = new GameFixture();
        var db = GameSDK.Instance.DBManager;
        db.SetPayload("ONBOARDING_STATE_KEY", new UpgradeManager.Payload { CurrentLevel = 5 });
        game.RestartAfterKill();
        // Level 1 is the default again: the 5 was only in the cache and went with the process.
        Assert.Equal(1, GameSDK.Instance.DBManager.GetPayload("ONBOARDING_STATE_KEY", new UpgradeManager.Payload()).CurrentLevel);
        GameSDK.Instance.DBManager.SetPayload("ONBOARDING_STATE_KEY", new UpgradeManager.Payload { CurrentLevel = 5 });
        // The same payload, this time ended by a normal quit, so the only difference between the
        // two halves is how the process stopped.
        game.Restart();
        Assert.Equal(5, GameSDK.Instance.DBManager.GetPayload("ONBOARDING_STATE_KEY", new UpgradeManager.Payload()).CurrentLevel);
    }

    [Fact]
    public void ALevelRaiseIsCommittedByTheEndOfItsFrameSoAKillKeepsIt()
    {
        using var game = new GameFixture();
        game.Step();
        // The raise happens inside a frame, in the component's Update, as it would in play. The
        // commit must then follow before that same step ends.
        var raiser = new GameObject("Raiser").AddComponent<OnNextFrame>(r => r.Action = () =>
            GameSDK.Instance.UpgradeManager.IncrementUpgradableLevel(Upgradable.FARM_COW));
        game.Step();
        // Makes sure the raise really ran, so that a wrong level below points to the commit and
        // not to an action that was skipped.
        Assert.True(raiser.Done);
        game.RestartAfterKill();
        Assert.Equal(2, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.FARM_COW));
    }

    [Fact]
    public void DumpWritesOneLinePerKeyOrSaysTheFileIsEmpty()
    {
        using var game = new GameFixture();
        var db = GameSDK.Instance.DBManager;
        db.SetPayload("VEHICLE", new UpgradeManager.Payload { CurrentLevel = 2 });
        // The dump lists what is on disk, so the payload has to be committed before it can show
        // up.
        db.CommitDB();
        db.DumpDB();
        Assert.Contains("Key:DUMMY_KEY_FOR_BOOTSTRAPPING_DB, Value:True", game.Log.Lines);
        Assert.Contains("Key:VEHICLE, Value:{\"CurrentLevel\":2}", game.Log.Lines);

        db.DeleteDB();
        db.DumpDB();
        Assert.Equal("DB is empty", game.Log.Lines[^1]);
        // Deleting touches the disk only: the cache still answers.
        Assert.Equal(2, db.GetPayload("VEHICLE", new UpgradeManager.Payload()).CurrentLevel);
    }

    [Fact]
    public void DeletingAllPreferencesResetsCountsAndLevelsButNotTheSave()
    {
        using var game = new GameFixture();
        var sdk = GameSDK.Instance;
        sdk.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 30);
        game.World.Storage!.Prefs.SetInt(ProgresionUpgradesManager.KEY_UPGRADE_LEVEL_SPRINTSPEED, 3);
        sdk.UpgradeManager.IncrementUpgradableLevel(Upgradable.VEHICLE);
        // Puts the raised vehicle level on disk, so that the preferences are the only thing the
        // deletion below could take away.
        sdk.DBManager.CommitDB();

        sdk.DBManager.DeleteAllPreferences();
        game.Restart();
        // Coins and sprint speed fall back to 0 and 1, while the vehicle keeps level 2, since it
        // is stored in the save and not in the preferences.
        Assert.Equal(0, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        Assert.Equal(1, ProgresionUpgradesManager.Instance!.m_UpgradeLevel_Running);
        Assert.Equal(2, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.VEHICLE));
    }

    /// <summary>
    /// Covers an empty file, JSON cut off in the middle, text that is no JSON at all, and valid
    /// JSON whose entry has the wrong type. The first three make the whole file unreadable, the
    /// last spoils only one entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"VEHICLE\": {\"CurrentLev")]
    [InlineData("\u0001\u0002garbage")]
    [InlineData("{\"VEHICLE\": \"three\"}")]
    public void ADamagedSaveIsSetAsideAndTheGameStartsFromDefaults(string contents)
    {
        var folder = Path.Combine(Path.GetTempPath(), "muckworks-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The file must exist before the fixture is created, because the game reads its save while
        // starting.
        File.WriteAllText(Path.Combine(folder, "gameData.json"), contents);
        using var game = new GameFixture(folder);
        game.Step(3);
        Assert.Equal(1, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.VEHICLE));
        Assert.Contains(game.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal));
        if (contents.Contains("three", StringComparison.Ordinal))
        {
            // Readable JSON with one bad entry: the file stays, the entry reads as its default.
            return;
        }
        var aside = Directory.GetFiles(folder, "gameData.json.corrupt-*");
        Assert.Single(aside);
        // The copy set aside must hold the damaged contents unchanged, so a player's data could
        // still be recovered by hand.
        Assert.Equal(contents, File.ReadAllText(aside[0]));
        // With the unreadable file set aside this is a first start: the new save holds the bootstrap key.
        Assert.Equal("True", game.World.Storage!.SaveFile("gameData").ReadTextOnDisk(DBManager.BOOTSTRAP_KEY));

        // Saving has to work again after the recovery: the level goes from the default 1 to 2 and
        // is still 2 after a restart.
        GameSDK.Instance.UpgradeManager.IncrementUpgradableLevel(Upgradable.VEHICLE);
        game.Restart();
        Assert.Equal(2, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.VEHICLE));
    }

    [Fact]
    public void AFifoInPlaceOfTheSaveIsAFirstStartAndNeverHangsTheGame()
    {
        using var folder = new Engine.TempFolder();
        string save = folder.File("gameData.json");
        // Opening a FIFO for reading normally blocks until something opens it for writing. Startup
        // therefore has to notice the file's kind first, and Within puts a limit on the wait
        // should it hang.
        Engine.SpecialFiles.Fifo(save);

        using var game = Engine.SpecialFiles.Within(10, save, () => new GameFixture(folder.Path));
        game.Step(2);

        Assert.Equal(FileKind.Regular, FileKinds.Of(save, followLinks: false));
        Assert.Equal([DBManager.BOOTSTRAP_KEY], game.World.Storage!.SaveFile("gameData").KeysOnDisk());
        // The FIFO itself was moved aside and is still a special file, while a new regular save
        // has taken its place.
        Assert.Equal(FileKind.Special, FileKinds.Of(folder.CorruptCopy("gameData.json"), followLinks: false));
    }

    [Fact]
    public void ASavedLevelBelowOneReadsAsOneAndTheFileIsKeptAsideFirst()
    {
        using var folder = new Engine.TempFolder();
        const string original = """{"DUMMY_KEY_FOR_BOOTSTRAPPING_DB":true,"FARM_COW":{"CurrentLevel":-3}}""";
        File.WriteAllText(folder.File("gameData.json"), original);

        using var game = new GameFixture(folder.Path);
        GameSDK.Instance.UpgradeManager.IncrementUpgradableLevel(Upgradable.FARM_COW);

        // The stored -3 counts as 1, so one raise gives 2; counting from the raw value would give
        // -2.
        Assert.Equal(2, GameSDK.Instance.UpgradeManager.GetCurrentLevelForUpgradable(Upgradable.FARM_COW));
        // The raise rewrites the save and the -3 would be lost, so the file must have been copied
        // aside, unchanged, before that.
        Assert.Equal(original, File.ReadAllText(folder.CorruptCopy("gameData.json")));
    }
}

