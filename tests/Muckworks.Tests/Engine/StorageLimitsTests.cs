/*
 * Checks the limits that PreferenceStore and SaveFile put on what they load, and when they write
 * at all. Most tests write a JSON file by hand, open it, read or change some keys, save, and then
 * open the same path again to see what reached the disk. Reading matters as much as storing here:
 * a key that the game has asked for is kept when unknown keys are cut, and a read with a cap can
 * remove an oversized value. Later tests cover links in place of the data files, saving on pause
 * or loss of focus, and deletion. TempFolder supplies the path, the log and the place of the copy
 * set aside.
 */
using System.Text;
using System.Text.Json;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>Damaged files far bigger than any the game writes, and flushes that have nothing to say.</summary>
public class StorageLimitsTests
{
    /// <summary>
    /// Makes a new store on the same path with each call, so a second call reads what is on disk
    /// and not what the first store holds in memory.
    /// </summary>
    private static PreferenceStore Open(TempFolder folder) => new(folder.File("prefs.json"), folder.Log);

    /// <summary>
    /// Joins members that are already valid JSON. Nothing is escaped here, so callers must quote
    /// names and strings themselves.
    /// </summary>
    private static string ObjectOf(IEnumerable<string> members) => "{" + string.Join(",", members) + "}";

    [Fact]
    public void AFlushWithNothingChangedWritesNothing()
    {
        using var folder = new TempFolder();
        var prefs = Open(folder);
        prefs.SetInt("coins", 5);
        prefs.SetFloat("timer", 1.5f);
        prefs.SetString("record", new StringBuilder("1,2,3"));
        Assert.True(prefs.Flush());
        Assert.Equal(1, prefs.WritesToDisk);

        // Storing what is already there, from a value or a builder, changes nothing either.
        prefs.SetInt("coins", 5);
        prefs.SetFloat("timer", 1.5f);
        prefs.SetString("record", new StringBuilder("1,2,3"));
        Assert.True(prefs.Flush());
        Assert.True(prefs.Flush());
        Assert.Equal(1, prefs.WritesToDisk);
        Assert.False(prefs.HasUnsavedChanges);

        // Of the three flushes that follow, two write: the changed string and the deleted key that
        // existed. Deleting an absent key changes nothing, so the count goes from 1 to 3, not 4.
        prefs.SetString("record", new StringBuilder("1,2,4"));
        Assert.True(prefs.Flush());
        prefs.DeleteKey("never there");
        Assert.True(prefs.Flush());
        prefs.DeleteKey("coins");
        Assert.True(prefs.Flush());
        Assert.Equal(3, prefs.WritesToDisk);
        Assert.False(Open(folder).HasKey("coins"));
        Assert.Equal("1,2,4", Open(folder).GetString("record"));
    }

    [Fact]
    public void KeysTheGameNeverTouchesAreCutToTheLimitAtTheFirstWriteAndTheFileIsKeptAside()
    {
        using var folder = new TempFolder();
        const int extra = 500;
        // The game's own keys come after the junk in the file, and survive the cut because the game reads them.
        var members = Enumerable.Range(0, PreferenceStore.MaxUnknownKeys + extra).Select(i => $"\"junk{i:D6}\": {i}")
            .Append("\"zz_coins\": 40").Append("\"zz_timer\": 2.5");
        string original = ObjectOf(members);
        File.WriteAllText(folder.File("prefs.json"), original);

        var prefs = Open(folder);
        // Reading a key, or only asking whether it exists, marks it as one the game uses. Without
        // these two calls both keys would count as unknown and, being last in the file, fall to
        // the cut.
        Assert.Equal(40, prefs.GetInt("zz_coins"));
        Assert.True(prefs.HasKey("zz_timer"));
        // A real change is needed before the flush, because a flush with nothing changed would not
        // write and so would not cut.
        prefs.SetInt("zz_coins", 41);
        Assert.True(prefs.Flush());
        // The second write finds nothing more to cut, so the message about dropped keys must still
        // appear only once.
        prefs.SetInt("zz_coins", 42);
        Assert.True(prefs.Flush());

        using (var doc = JsonDocument.Parse(File.ReadAllText(folder.File("prefs.json"))))
        {
            var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
            // The limit counts unknown keys alone: the two keys the game touched come on top of
            // it.
            Assert.Equal(PreferenceStore.MaxUnknownKeys + 2, keys.Count);
            // Unknown keys are kept in file order up to the limit. Numbering starts at 0, so the
            // first one dropped has the limit itself as its number.
            Assert.Contains("junk000000", keys);
            Assert.DoesNotContain($"junk{PreferenceStore.MaxUnknownKeys:D6}", keys);
        }
        var reopened = Open(folder);
        Assert.Equal(42, reopened.GetInt("zz_coins"));
        Assert.Equal(2.5f, reopened.GetFloat("zz_timer"));
        Assert.Equal(1, folder.Log.Lines.Count(l => l.Contains($"dropped {extra} keys", StringComparison.Ordinal)));
        // The copy holds the file as it was before the cut, so the dropped keys are not lost.
        Assert.Equal(original, File.ReadAllText(folder.CorruptCopy("prefs.json")));
    }

    [Fact]
    public void ASaveFileCutsKeysTheGameNeverTouchesAtItsFirstCommit()
    {
        using var folder = new TempFolder();
        const int extra = 300;
        var members = Enumerable.Range(0, SaveFile.MaxUnknownKeys + extra).Select(i => $"\"junk{i:D6}\": {{\"CurrentLevel\": {i}}}")
            .Append("\"VEHICLE\": {\"CurrentLevel\": 4}");
        string original = ObjectOf(members);
        File.WriteAllText(folder.File("gameData.json"), original);
        var file = new SaveFile(folder.File("gameData.json"), folder.Log);
        file.LoadCache();

        // The read does two jobs: it shows that the entry loaded, since the default would give 1,
        // and it marks VEHICLE as used so that the commit keeps it.
        Assert.Equal(4, file.Get("VEHICLE", new Level()).CurrentLevel);
        file.Set("ONBOARDING", new Level { CurrentLevel = 2 });
        Assert.True(file.Commit());
        Assert.True(file.Commit());

        var keys = file.KeysOnDisk();
        // The two extra keys are VEHICLE, which was read, and ONBOARDING, which was only stored.
        // Either way of touching a key exempts it from the limit.
        Assert.Equal(SaveFile.MaxUnknownKeys + 2, keys.Count);
        Assert.Contains("VEHICLE", keys);
        Assert.Contains("ONBOARDING", keys);
        Assert.Equal(1, folder.Log.Lines.Count(l => l.Contains($"dropped {extra} keys", StringComparison.Ordinal)));
        Assert.Equal(original, File.ReadAllText(folder.CorruptCopy("gameData.json")));
    }

    private sealed class Level
    {
        /// <summary>
        /// The default of 1 differs from the stored 4 and 2, so a value that fell back to the
        /// default can be told from one that was loaded.
        /// </summary>
        public int CurrentLevel = 1;
    }

    [Fact]
    public void LoadedEntriesAreWrittenBackAsTheyStoodUntilTheGameStoresNewOnes()
    {
        using var folder = new TempFolder();
        // The number and the escapes are spelled in a way that a fresh encoding would be unlikely
        // to repeat, so finding them again shows that the loaded text was kept. The other four
        // keys go through one setter each.
        File.WriteAllText(folder.File("prefs.json"),
            "{\"same\": 3e0, \"word\": \"\\u00e9t\\u00e9\", \"i\": 1, \"f\": 1.5, \"s\": \"old\", \"b\": \"old\"}");
        var prefs = Open(folder);
        prefs.SetInt("i", 2);
        prefs.SetFloat("f", 2.5f);
        prefs.SetString("s", "new");
        prefs.SetString("b", new StringBuilder("built"));
        Assert.True(prefs.Flush());

        string text = File.ReadAllText(folder.File("prefs.json"));
        Assert.Contains("\"same\": 3e0", text);
        Assert.Contains("\"word\": \"\\u00e9t\\u00e9\"", text);
        var reopened = Open(folder);
        // Keeping the raw text must not change its meaning: 3e0 still reads as the integer 3.
        Assert.Equal(3, reopened.GetInt("same"));
        Assert.Equal("été", reopened.GetString("word"));
        Assert.Equal(2, reopened.GetInt("i"));
        Assert.Equal(2.5f, reopened.GetFloat("f"));
        Assert.Equal("new", reopened.GetString("s"));
        Assert.Equal("built", reopened.GetString("b"));
    }

    [Fact]
    public void AFileWithinTheLimitKeepsEveryKeyAndMakesNoCopy()
    {
        using var folder = new TempFolder();
        // Exactly at the limit, the largest number of unknown keys that must pass without a cut.
        var members = Enumerable.Range(0, PreferenceStore.MaxUnknownKeys).Select(i => $"\"newer{i}\": {i}");
        File.WriteAllText(folder.File("prefs.json"), ObjectOf(members));

        var prefs = Open(folder);
        prefs.SetInt("coins", 1);
        Assert.True(prefs.Flush());

        using var doc = JsonDocument.Parse(File.ReadAllText(folder.File("prefs.json")));
        // The stored key does not push out an unknown one, so the total is one above the limit.
        Assert.Equal(PreferenceStore.MaxUnknownKeys + 1, doc.RootElement.EnumerateObject().Count());
        Assert.Equal(["prefs.json"], folder.FileNames());
    }

    [Fact]
    public void AStringLongerThanItsCapReadsAsTheDefaultIsLoggedOnceAndKeptAside()
    {
        using var folder = new TempFolder();
        string huge = new('x', 100_000);
        string original = ObjectOf([$"\"places\": \"{huge}\"", "\"name\": \"Olfa\"", "\"word\": \"four\""]);
        File.WriteAllText(folder.File("prefs.json"), original);

        var prefs = Open(folder);
        // Repeated reads must give the default each time but log a single warning, as a game may
        // read the same key often.
        for (int read = 0; read < 3; read++)
        {
            Assert.Equal("none", prefs.GetString("places", "none", maxLength: 4096));
        }
        // The cap is inclusive: 4 characters pass a limit of 4, while the 4 characters of 'word'
        // fail a limit of 3. An absent key gives the default without being too long.
        Assert.Equal("Olfa", prefs.GetString("name", "none", maxLength: 4));
        Assert.Equal("none", prefs.GetString("word", "none", maxLength: 3));
        Assert.Equal("none", prefs.GetString("absent", "none", maxLength: 3));

        Assert.Equal(1, folder.Warnings("'places' holds a string of 100000 characters"));
        Assert.Equal(1, folder.Warnings("'word' holds a string of 4 characters"));
        // Two values were refused, yet the copy is the complete original file with both of them in
        // it.
        Assert.Equal(original, File.ReadAllText(folder.CorruptCopy("prefs.json")));
        // Kept aside, the value is out of the store: no flush writes its hundred thousand characters again.
        Assert.False(prefs.HasKey("places"));
        // No setter has run, so what this flush writes is the removal of the refused values. The
        // file falls from over 100,000 characters to less than 1,000 bytes.
        Assert.True(prefs.Flush());
        Assert.True(new FileInfo(folder.File("prefs.json")).Length < 1000);
        Assert.Equal("Olfa", Open(folder).GetString("name"));
        // A value the game stores over it is read under the same cap.
        prefs.SetString("places", new StringBuilder("1,2,3"));
        Assert.Equal("1,2,3", prefs.GetString("places", "none", maxLength: 4096));
    }

    private sealed class Named
    {
        public string Name = "";
        public int Level = 1;
    }

    [Fact]
    public void ASaveEntryLargerThanItsCapReadsAsTheDefaultIsLoggedOnceAndKeptAside()
    {
        using var folder = new TempFolder();
        string huge = new('y', 50_000);
        string original = ObjectOf([$"\"farm\": {{\"Name\": \"{huge}\", \"Level\": 3}}", "\"small\": {\"Name\": \"Olfa\", \"Level\": 2}"]);
        File.WriteAllText(folder.File("gameData.json"), original);
        var file = new SaveFile(folder.File("gameData.json"), folder.Log);
        file.LoadCache();

        for (int read = 0; read < 3; read++)
        {
            // The file has level 3 and the default has 1, so getting 1 shows that the entry was
            // refused as a whole and not just its long name.
            Assert.Equal(1, file.Get("farm", new Named(), maxBytes: 1024).Level);
        }
        Assert.Equal(2, file.Get("small", new Named(), maxBytes: 1024).Level);
        Assert.Equal(1, file.Get("absent", new Named(), maxBytes: 1024).Level);

        Assert.Equal(1, folder.Warnings("'farm' takes"));
        Assert.Equal(original, File.ReadAllText(folder.CorruptCopy("gameData.json")));
        // Refusing the entry counts as a change, so the next commit writes the file without it.
        Assert.True(file.HasUncommittedChanges);
        Assert.True(file.Commit());
        // Reading 'absent' with a default did not store that default: only the entry that fitted
        // its cap remains.
        Assert.Equal(["small"], file.KeysOnDisk());
    }

    [Fact]
    public void ALongStringIsWrittenTheSameAfterItsEncodingIsKept()
    {
        using var folder = new TempFolder();
        // Repeats a letter outside ASCII, quotes, a line break, a tab and a backslash, so a
        // mistake in reusing the encoded form, such as escaping twice, would change the text read
        // back.
        string text = string.Concat(Enumerable.Repeat("Ölfa \"quoted\"\n\t\\ ", 100));
        var prefs = Open(folder);
        prefs.SetString("long", text);
        for (int i = 0; i < 3; i++)
        {
            // Changing another key makes each flush a real write, so the unchanged long string is
            // written three times.
            prefs.SetInt("coins", i);
            Assert.True(prefs.Flush());
            Assert.Equal(text, Open(folder).GetString("long"));
        }
    }

    [Fact]
    public void APrefsFileOverTheSizeCapIsSetAsideUnreadAndDefaultsAreUsed()
    {
        using var folder = new TempFolder();
        using (var file = File.Create(folder.File("prefs.json")))
        {
            // Sparse: the size is what counts, and the test writes no 64 MB.
            file.SetLength(64L * 1024 * 1024 + 1);
        }

        var prefs = Open(folder);
        Assert.False(prefs.HasKey("coins"));
        prefs.SetInt("coins", 3);
        Assert.True(prefs.Flush());

        // The copy has the full length, so the big file was set aside whole and not cut short.
        Assert.Equal(64L * 1024 * 1024 + 1, new FileInfo(folder.CorruptCopy("prefs.json")).Length);
        Assert.Equal(3, Open(folder).GetInt("coins"));
        Assert.Contains(folder.Log.Lines, l => l.Contains("far larger than any file the game writes", StringComparison.Ordinal));
    }

    /// <summary>
    /// The names serve both as the choice made in Save and Read and, with .json added, as the file
    /// names on disk.
    /// </summary>
    public static TheoryData<string> BothFiles => new() { "prefs", "gameData" };

    /// <summary>Stores <paramref name="value"/> in the data folder's prefs or save file and writes it.</summary>
    private static void Save(TempFolder folder, string which, int value)
    {
        // Each call opens a new Storage, so two calls in a row behave like two starts of the game,
        // and a link is met afresh each time.
        var storage = new Storage(folder.Path, folder.Log);
        if (which == "prefs")
        {
            storage.Prefs.SetInt("coins", value);
            Assert.True(storage.Prefs.Flush(), string.Join("\n", folder.Log.Lines));
            return;
        }
        var file = storage.SaveFile("gameData");
        // The cache is loaded before the value is set, as the game does at a start, so the commit
        // follows a real load of whatever is at the path.
        file.LoadCache();
        file.Set("coins", value);
        Assert.True(file.Commit());
    }

    private static void NeedLinks() =>
        Assert.SkipWhen(OperatingSystem.IsWindows(), "symbolic links need extra rights on Windows");

    /// <summary>
    /// Reads through a new Storage, so the answer comes from disk. The default of -1 is not a value
    /// the tests store, which makes a failed load visible.
    /// </summary>
    private static int Read(TempFolder folder, string which)
    {
        var storage = new Storage(folder.Path, folder.Log);
        if (which == "prefs")
        {
            return storage.Prefs.GetInt("coins", -1);
        }
        var file = storage.SaveFile("gameData");
        file.LoadCache();
        return file.Get("coins", -1);
    }

    [Theory]
    [MemberData(nameof(BothFiles))]
    public void ASymlinkedFileIsWrittenThroughToItsTargetAndStaysALink(string which)
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        NeedLinks();
        string link = folder.File(which + ".json");
        string target = elsewhere.File("kept-here.json");
        File.WriteAllText(target, "{\"coins\": 1}");
        File.CreateSymbolicLink(link, target);

        Save(folder, which, 2);
        // The second start must go through the link again. If the first save had put a plain file
        // in its place, the target would still hold 2.
        Save(folder, which, 3);

        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(link, followLinks: false));
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(target)).RootElement.GetProperty("coins").GetInt32());
        Assert.Equal(3, Read(folder, which));
        // No temp file left beside either the link or its target.
        Assert.Equal(["kept-here.json"], elsewhere.FileNames());
        Assert.Contains(folder.Log.Lines, l => l.Contains("saves are written there", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BothFiles))]
    public void ALinkToAFileNotThereYetCreatesItAtTheTarget(string which)
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        NeedLinks();
        string link = folder.File(which + ".json");
        // The folder of the target exists and only the file is missing, which is what lets this
        // link be written through.
        File.CreateSymbolicLink(link, elsewhere.File("later.json"));

        Save(folder, which, 4);

        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(link, followLinks: false));
        Assert.Equal(FileKind.Regular, FileKinds.Of(elsewhere.File("later.json"), followLinks: false));
        Assert.Equal(4, Read(folder, which));
    }

    /// <summary>Links that cannot end in a file of ours: the first save replaces the link with a plain file, saying so.</summary>
    [Theory]
    [InlineData("prefs", "missing folder")]
    [InlineData("gameData", "missing folder")]
    [InlineData("prefs", "loop")]
    [InlineData("gameData", "loop")]
    [InlineData("prefs", "folder")]
    [InlineData("gameData", "folder")]
    public void ALinkThatCannotBeWrittenThroughIsReplacedByARegularFileAndLogged(string which, string end)
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        NeedLinks();
        string link = folder.File(which + ".json");
        switch (end)
        {
            case "missing folder":
                // The folder 'gone' does not exist, so no file can be created at the target.
                File.CreateSymbolicLink(link, elsewhere.File("gone/prefs.json"));
                break;
            case "loop":
                // Two links that point at each other never lead to a file.
                File.CreateSymbolicLink(link, folder.File("other"));
                File.CreateSymbolicLink(folder.File("other"), link);
                break;
            default:
                // The link leads to an existing folder, which cannot be replaced by a file through
                // the link.
                File.CreateSymbolicLink(link, elsewhere.Path);
                break;
        }

        Save(folder, which, 5);

        Assert.Equal(FileKind.Regular, FileKinds.Of(link, followLinks: false));
        Assert.Equal(5, Read(folder, which));
        // Only the link was replaced: the folder it may have pointed to is still there.
        Assert.True(Directory.Exists(elsewhere.Path));
        Assert.Contains(folder.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains(link, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LosingFocusOrPausingWritesEveryUnsavedChange(bool pause)
    {
        using var folder = new TempFolder();
        using var world = new World(seed: 1, folder.Log);
        world.Storage = new Storage(folder.Path, folder.Log);
        var save = world.Storage.SaveFile("gameData");
        save.LoadCache();
        save.Set("level", 3);
        world.Storage.Prefs.SetFloat("timer", 12.5f);

        // Neither Flush nor Commit has been called, so the event alone has to write both the prefs
        // and the save file.
        if (pause)
        {
            world.SetPaused(true);
        }
        else
        {
            world.SetFocus(false);
        }

        // A second Storage opened while the world is still alive shows that the data was on disk
        // at once and not only when the world is disposed.
        var reopened = new Storage(folder.Path, folder.Log);
        Assert.Equal(12.5f, reopened.Prefs.GetFloat("timer"));
        var file = reopened.SaveFile("gameData");
        file.LoadCache();
        Assert.Equal(3, file.Get("level", 0));
    }

    [Fact]
    public void GainingFocusOrResumingWritesNothing()
    {
        using var folder = new TempFolder();
        using var world = new World(seed: 1, folder.Log);
        world.Storage = new Storage(folder.Path, folder.Log);
        // Leaves a change waiting, so that a write caused by either call below would be counted.
        world.Storage.Prefs.SetInt("coins", 1);

        world.SetFocus(true);
        world.SetPaused(false);

        Assert.Equal(0, world.Storage.Prefs.WritesToDisk);
        Assert.False(File.Exists(folder.File("prefs.json")));
    }

    [Fact]
    public void DeleteAllEmptiesTheCacheSoACommitDoesNotWriteItBack()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.File("gameData.json"), folder.Log);
        file.LoadCache();
        file.Set("VEHICLE", 4);
        Assert.True(file.Commit());

        file.DeleteAll();
        // The default comes back, so the value is gone from memory as well as from the file.
        Assert.Equal(0, file.Get("VEHICLE", 0));
        // A commit after the deletion must leave an empty object. If the cache had kept VEHICLE,
        // this is where the 4 would return to the disk.
        Assert.True(file.Commit());

        Assert.Empty(file.KeysOnDisk());
        Assert.Equal("{}", File.ReadAllText(folder.File("gameData.json")));
    }
}
