/*
 * Pins down the contract of SaveFile, a JSON key-value store with an in-memory cache beside the
 * file on disk. Get and Set work on the cache, LoadCache refills it from disk and Commit writes it
 * out, while WriteDirect, the delete methods, KeysOnDisk and ReadTextOnDisk deal with the file
 * alone. Tests open a second SaveFile on the same path to stand for a restart. The rest covers
 * damaged input and failed writes: defaults are returned, the bad file is kept as a copy, and
 * faults go to the log and not to the caller.
 */
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class SaveFileTests
{
    /// <summary>
    /// Holds public fields, including a list, so the round trip shows that fields are saved and not
    /// just properties.
    /// </summary>
    public sealed class FarmData
    {
        public int Coins;
        public string Name = "";
        public List<float> Plots = new();
        public int Ignored { get; set; }
    }

    /// <summary>
    /// A record compares by value, so a copy read back from disk can be checked against a new
    /// instance with one Assert.Equal.
    /// </summary>
    public sealed record LevelData(int Number, float Progress);

    /// <summary>
    /// Each call gives a new instance on the same path with a cache of its own, so a value seen
    /// through a second one must have come from the file.
    /// </summary>
    private static SaveFile Open(TempFolder folder) => new(folder.File("gameData.json"), folder.Log);

    [Fact]
    public void FirstStartHasNoFileAndWriteDirectCreatesItWithoutTouchingTheCache()
    {
        using var folder = new TempFolder();
        var save = Open(folder);
        Assert.False(save.FileExists());
        Assert.Empty(save.KeysOnDisk());
        save.LoadCache();
        // Loading without a file is a normal first start: the cache is empty and the caller's
        // default comes back.
        Assert.Equal(-1, save.Get("firstRun", -1));

        save.WriteDirect("firstRun", 1);

        Assert.True(save.FileExists());
        Assert.Equal(["firstRun"], save.KeysOnDisk());
        // The direct write is on disk, but the cache keeps its old view until LoadCache runs
        // again.
        Assert.Equal(-1, save.Get("firstRun", -1));
        save.LoadCache();
        Assert.Equal(1, save.Get("firstRun", -1));
        Assert.Empty(folder.Log.Lines);
    }

    [Fact]
    public void SetIsReadBackAtOnceAndAfterCommitByAFreshInstance()
    {
        using var folder = new TempFolder();
        var save = Open(folder);
        save.LoadCache();
        // 10.525 has no exact binary form, so the equality check further down also proves that the
        // saved text is precise enough to restore the same float.
        var farm = new FarmData { Coins = 250, Name = "Mud Acre", Plots = [0.5f, 10.525f], Ignored = 3 };
        save.Set("farm", farm);
        save.Set("level", new LevelData(4, 0.75f));

        Assert.Equal(250, save.Get<FarmData?>("farm", null)!.Coins);
        // Set has changed nothing but the cache; the file first appears with Commit.
        Assert.False(save.FileExists());
        Assert.True(save.Commit());

        var reopened = Open(folder);
        reopened.LoadCache();
        var back = reopened.Get<FarmData?>("farm", null)!;
        Assert.Equal(250, back.Coins);
        Assert.Equal("Mud Acre", back.Name);
        Assert.Equal([0.5f, 10.525f], back.Plots);
        Assert.Equal(new LevelData(4, 0.75f), reopened.Get("level", new LevelData(0, 0)));
        Assert.Equal(["farm", "level"], reopened.KeysOnDisk());
    }

    [Fact]
    public void UnknownKeysSurviveACommitUntouched()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("gameData.json"),
            """{ "future": { "x": [1, 2.50, { "y": null }] }, "coins": 5 }""");
        var save = Open(folder);
        save.LoadCache();
        save.Set("coins", save.Get("coins", 0) + 1);
        save.Set("added", true);

        Assert.True(save.Commit());

        // Existing keys keep their places and new ones go to the end.
        Assert.Equal(["future", "coins", "added"], save.KeysOnDisk());
        // Whitespace is dropped but 2.50 keeps its trailing zero, so the number was carried over
        // as text and not parsed and rewritten. Data under keys the program does not know depends
        // on this.
        Assert.Equal("""{"x":[1,2.50,{"y":null}]}""", save.ReadTextOnDisk("future"));
        Assert.Equal("6", save.ReadTextOnDisk("coins"));
    }

    [Fact]
    public void BrokenEntriesReadAsTheDefaultAndWarnOnce()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("gameData.json"), """{"level":"oops","count":"12","ok":7,"gone":null}""");
        var save = Open(folder);
        save.LoadCache();
        var fallback = new LevelData(1, 0f);

        // Same, not Equal: the caller's own default object must come back. The second read is
        // there to show that the warning is not repeated.
        Assert.Same(fallback, save.Get("level", fallback));
        Assert.Same(fallback, save.Get("level", fallback));
        // The text "12" is not converted to a number; the wrong JSON kind counts as broken.
        Assert.Equal(3, save.Get("count", 3));
        Assert.Same(fallback, save.Get<LevelData>("gone", fallback));
        Assert.Equal(7, save.Get("ok", 0));
        Assert.Equal(1, folder.Warnings("'level'"));
        Assert.Equal(1, folder.Warnings("'count'"));

        // A new value clears the way for the key, so later reads no longer fall back.
        save.Set("level", new LevelData(2, 0.5f));
        Assert.Equal(2, save.Get("level", fallback).Number);
    }

    public sealed class Level
    {
        public int CurrentLevel = 1;
    }

    /// <summary>
    /// Each entry fails to fit an int field in its own way: text, null, one more than int.MaxValue,
    /// a fraction, and two that are not objects at all.
    /// </summary>
    [Theory]
    [InlineData("""{"CurrentLevel":"3"}""")]
    [InlineData("""{"CurrentLevel":null}""")]
    [InlineData("""{"CurrentLevel":2147483648}""")]
    [InlineData("""{"CurrentLevel":2.5}""")]
    [InlineData("null")]
    [InlineData("\"three\"")]
    public void AnEntryOfTheWrongKindIsKeptAsideBeforeACommitReplacesIt(string entry)
    {
        using var folder = new TempFolder();
        // With two dollar signs single braces are literal and {{entry}} is filled in, so the entry
        // null gives {"VEHICLE":null,"other":1}.
        string original = $$"""{"VEHICLE":{{entry}},"other":1}""";
        File.WriteAllText(folder.File("gameData.json"), original);
        var save = Open(folder);
        save.LoadCache();

        Assert.Equal(1, save.Get("VEHICLE", new Level()).CurrentLevel);
        save.Set("VEHICLE", new Level { CurrentLevel = 2 });
        Assert.True(save.Commit());

        // The copy holds the whole former file, not just the bad entry, so nothing is lost when
        // Commit writes the new value.
        Assert.Equal(original, File.ReadAllText(folder.CorruptCopy("gameData.json")));
        Assert.Equal("""{"CurrentLevel":2}""", save.ReadTextOnDisk("VEHICLE"));
    }

    [Theory]
    [InlineData("3.0", 3)]
    [InlineData("3e0", 3)]
    [InlineData("4", 4)]
    public void AWholeNumberInARecordReadsAsAnInt(string level, int expected)
    {
        using var folder = new TempFolder();
        // Three dollar signs make {{{level}}} the placeholder, leaving the two braces after it as
        // literal JSON closers.
        File.WriteAllText(folder.File("gameData.json"), $$$"""{"VEHICLE":{"CurrentLevel":{{{level}}}}}""");
        var save = Open(folder);
        save.LoadCache();

        Assert.Equal(expected, save.Get("VEHICLE", new Level()).CurrentLevel);
        // 3.0 and 3e0 are whole numbers in another spelling, so they must cause neither a warning
        // nor a set-aside copy.
        Assert.Empty(folder.Log.Lines);
        Assert.Equal(["gameData.json"], folder.FileNames());
    }

    [Theory]
    [InlineData("hello", "hello")]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    [InlineData(42, "42")]
    [InlineData(-2.5, "-2.5")]
    public void ReadTextOnDiskGivesTheValuesTextForm(object value, string expected)
    {
        using var folder = new TempFolder();
        var save = Open(folder);
        save.WriteDirect("key", value);

        // Strings come back without quotes and booleans in .NET's capitalised form, not as JSON's
        // true and false.
        Assert.Equal(expected, save.ReadTextOnDisk("key"));
        Assert.Null(save.ReadTextOnDisk("missing"));
    }

    [Fact]
    public void ReadTextOnDiskGivesRecordsAsCompactJsonAndKeysKeepFileOrder()
    {
        using var folder = new TempFolder();
        var save = Open(folder);
        save.WriteDirect("z", new LevelData(3, 0.5f));
        save.WriteDirect("a", 1);
        save.WriteDirect("m", "x");
        // Rewriting "z" must replace its value in place; removing and adding it again would move
        // it behind "m".
        save.WriteDirect("z", new LevelData(4, 1f));

        Assert.Equal(["z", "a", "m"], save.KeysOnDisk());
        Assert.Equal("""{"Number":4,"Progress":1}""", save.ReadTextOnDisk("z"));
    }

    [Fact]
    public void DeletingOnDiskLeavesTheCacheAlone()
    {
        using var folder = new TempFolder();
        var save = Open(folder);
        save.Set("a", 1);
        save.Set("b", 2);
        save.Commit();

        save.DeleteKeyOnDisk("a");
        Assert.Equal(["b"], save.KeysOnDisk());
        save.DeleteAllOnDisk();

        // Deleting everything leaves a file with no keys, not a missing file.
        Assert.True(save.FileExists());
        Assert.Empty(save.KeysOnDisk());
        Assert.Equal(1, save.Get("a", 0));
        Assert.Equal(2, save.Get("b", 0));
        save.LoadCache();
        // LoadCache replaces the cache and does not merge into it, so a key gone from disk is gone
        // here too.
        Assert.Equal(0, save.Get("b", 0));
    }

    [Fact]
    public void UnreadableFileIsMovedAsideAndTheNextCommitWritesAGoodOne()
    {
        using var folder = new TempFolder();
        string path = folder.File("gameData.json");
        // The closing brace is missing, as after a write cut short, so the document as a whole
        // cannot be parsed.
        File.WriteAllText(path, """{"coins":1""");
        var save = Open(folder);

        save.LoadCache();

        Assert.Equal(0, save.Get("coins", 0));
        // Loading moved the bad file away, which leaves the path free for the next commit.
        Assert.False(save.FileExists());
        Assert.Equal("""{"coins":1""", File.ReadAllText(folder.CorruptCopy("gameData.json")));
        Assert.True(folder.Warnings(path) >= 1);
        save.Set("coins", 2);
        Assert.True(save.Commit());
        var reopened = Open(folder);
        reopened.LoadCache();
        Assert.Equal(2, reopened.Get("coins", 0));
    }

    [Fact]
    public void LeftoverTempFilesAreCleanedAndWritesLeaveNone()
    {
        using var folder = new TempFolder();
        // The name follows the pattern of a temp file left by an interrupted save; it must be gone
        // by the end, and the saves must add none of their own.
        File.WriteAllText(folder.File("gameData.json.tmp-12345678"), "{\"half");
        var save = Open(folder);
        save.LoadCache();
        save.Set("a", 1);
        save.Commit();
        save.WriteDirect("b", 2);

        Assert.Equal(["gameData.json"], folder.FileNames());
    }

    [Fact]
    public void CommitToAnImpossiblePathFailsWithALogLineInsteadOfThrowing()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("blocker"), "a file, not a folder");
        // The parent of this path is a regular file, so neither the folder nor the file can be
        // created and each write has to fail.
        var save = new SaveFile(Path.Combine(folder.File("blocker"), "gameData.json"), folder.Log);
        save.LoadCache();
        save.Set("a", 1);

        Assert.False(save.Commit());
        save.WriteDirect("b", 2);
        save.DeleteKeyOnDisk("a");
        Assert.False(save.Commit());
        Assert.False(save.FileExists());
        Assert.True(save.IsFailingToSave);
        // A lasting fault is said once, not at every save.
        Assert.Equal(1, folder.Warnings("gameData.json"));
        // Neither the failed saves nor the failed delete on disk cost the player the value in
        // memory.
        Assert.Equal(1, save.Get("a", 0));
    }
}
