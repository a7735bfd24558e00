/*
 * Checks how a preference store keeps values in memory, writes them on a flush and copes with
 * damaged files. The usual path is to set values, flush, then open a second store on the same
 * file, so that the answers come from disk and not from memory. The store reads its file as it is
 * constructed, so tests of bad input write the file first and open the store afterwards. Each test
 * has its own temporary folder, whose log is searched for warnings.
 */
using System.Text;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class PreferenceStoreTests
{
    /// <summary>
    /// Calling this again on the same folder stands for the next start of the game: the new store
    /// knows only what was flushed.
    /// </summary>
    private static PreferenceStore Open(TempFolder folder) => new(folder.File("prefs.json"), folder.Log);

    [Fact]
    public void IntsAndStringsSurviveReopening()
    {
        using var folder = new TempFolder();
        var prefs = Open(folder);
        prefs.SetInt("coins", 1234);
        prefs.SetInt("debt", -7);
        // The smallest int has no positive counterpart, so a reader that parses the digits first
        // and negates them afterwards would overflow.
        prefs.SetInt("min", int.MinValue);
        prefs.SetString("name", "Ölfa \"the\" farmer\n");
        prefs.SetString("empty", "");
        Assert.True(prefs.Flush());

        var reopened = Open(folder);
        Assert.Equal(1234, reopened.GetInt("coins"));
        Assert.Equal(-7, reopened.GetInt("debt"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal("Ölfa \"the\" farmer\n", reopened.GetString("name"));
        // An empty string counts as stored, so the default below must not replace it.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        // Flushing must leave no temporary file beside the real one.
        Assert.Equal(["prefs.json"], folder.FileNames());
    }

    [Fact]
    public void AStringStoredFromABuilderIsItsTextWhenStoredAndSurvivesReopening()
    {
        using var folder = new TempFolder();
        var prefs = Open(folder);
        var text = new StringBuilder("1.5,0,2,1");
        prefs.SetString("record", text);
        // Taken before the builder changes, to show later that a string already handed out keeps
        // its text.
        string first = prefs.GetString("record");
        // The store must have copied the characters: the builder belongs to the caller, who may
        // reuse it for the next record.
        text.Clear().Append("a longer record, \"quoted\", on\ntwo lines");
        Assert.Equal("1.5,0,2,1", prefs.GetString("record"));

        prefs.SetString("record", text);
        text.Clear().Append("short");
        // Storing a longer record under the same key must not disturb the string read earlier.
        Assert.Equal("1.5,0,2,1", first);
        Assert.Equal("a longer record, \"quoted\", on\ntwo lines", prefs.GetString("record"));
        Assert.True(prefs.Flush());
        Assert.Equal("a longer record, \"quoted\", on\ntwo lines", Open(folder).GetString("record"));

        // A later plain string replaces it, and a builder after that starts afresh.
        prefs.SetString("record", "plain");
        Assert.Equal("plain", prefs.GetString("record"));
        prefs.SetString("record", text);
        Assert.Equal("short", prefs.GetString("record"));
    }

    /// <summary>
    /// The second argument is what GetInt should give, and -1 is the default passed to it, meaning
    /// not readable as an int. So -0.001 is not rounded, and 1e20 is whole but far beyond int's
    /// range.
    /// </summary>
    [Theory]
    [InlineData(5.0f, 5)]
    [InlineData(10.525f, -1)]
    [InlineData(-0.001f, -1)]
    [InlineData(1e20f, -1)]
    [InlineData(float.MaxValue, -1)]
    [InlineData(float.Epsilon, -1)]
    [InlineData(0f, 0)]
    public void FloatsSurviveReopeningExactlyAndStayFloats(float value, int asInt)
    {
        using var folder = new TempFolder();
        var prefs = Open(folder);
        prefs.SetFloat("f", value);
        prefs.Flush();

        var reopened = Open(folder);
        Assert.Equal(value, reopened.GetFloat("f", -1f));
        // Only a whole number in int range also reads as an int.
        Assert.Equal(asInt, reopened.GetInt("f", -1));
        Assert.Contains(PrefText(value), File.ReadAllText(folder.File("prefs.json")));
    }

    /// <summary>
    /// R gives text that parses back to the same float, and the invariant culture keeps the decimal
    /// point. For 5 it yields "5", which is still found within the file's "5.0"; zero is spelled
    /// out as the file has it.
    /// </summary>
    private static string PrefText(float value) =>
        value == 0f ? "0.0" : value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void IntAndFloatKindsAreKeptInTheFile()
    {
        using var folder = new TempFolder();
        var prefs = Open(folder);
        prefs.SetInt("level", 5);
        prefs.SetFloat("volume", 5f);
        prefs.Flush();

        string text = File.ReadAllText(folder.File("prefs.json"));
        // The comma matters: it rules out "5.0", which would also begin with a 5. It also relies
        // on volume being written after level.
        Assert.Contains("\"level\": 5,", text);
        Assert.Contains("\"volume\": 5.0", text);
        var reopened = Open(folder);
        Assert.Equal(5, reopened.GetInt("level", -1));
        // A whole float reads as an int too; the file still says it is a float.
        Assert.Equal(5, reopened.GetInt("volume", -1));
        // Flushed after the int read, to show that reading a value as another kind leaves the
        // stored kind alone.
        reopened.Flush();
        Assert.Contains("\"volume\": 5.0", File.ReadAllText(folder.File("prefs.json")));
        // Reading an int as a float is harmless, so it is allowed.
        Assert.Equal(5f, reopened.GetFloat("level", -1f));
        // Numbers are not turned into text: asking for a string gives the default.
        Assert.Equal("none", reopened.GetString("level", "none"));
    }

    [Fact]
    public void MismatchedReadsWarnOncePerKeyAndNonFiniteFloatsAreRefused()
    {
        using var folder = new TempFolder();
        var prefs = Open(folder);
        prefs.SetString("s", "text");
        Assert.Equal(3, prefs.GetInt("s", 3));
        Assert.Equal(2f, prefs.GetFloat("s", 2f));
        // Two getters missed on the same key, yet there is one warning, because it is counted by
        // key and not by read.
        Assert.Equal(1, folder.Warnings("'s'"));

        // JSON has no way to write NaN or infinity. Refusing them when they are set keeps them
        // from spoiling the flush of everything else.
        prefs.SetFloat("nan", float.NaN);
        prefs.SetFloat("inf", float.PositiveInfinity);
        Assert.False(prefs.HasKey("nan"));
        Assert.False(prefs.HasKey("inf"));
        Assert.True(prefs.Flush());
    }

    [Fact]
    public void OnlyFlushedValuesReachTheDisk()
    {
        using var folder = new TempFolder();
        var prefs = Open(folder);
        prefs.SetInt("saved", 1);
        Assert.False(File.Exists(folder.File("prefs.json")));
        prefs.Flush();
        // Set after the flush, so these two changes exist only in this store's memory.
        prefs.SetInt("pending", 2);
        prefs.SetInt("saved", 9);

        var fromDisk = Open(folder);
        Assert.Equal(1, fromDisk.GetInt("saved"));
        Assert.False(fromDisk.HasKey("pending"));
        // The first store still sees its own unflushed value, while the one opened from disk sees
        // the old 1.
        Assert.Equal(9, prefs.GetInt("saved"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheDiskOnFlush()
    {
        using var folder = new TempFolder();
        var prefs = Open(folder);
        prefs.SetInt("a", 1);
        prefs.SetFloat("b", 2f);
        prefs.SetString("c", "3");
        prefs.DeleteKey("b");
        // Deleting a key that does not exist must do no harm.
        prefs.DeleteKey("never-there");
        Assert.True(prefs.HasKey("a"));
        Assert.False(prefs.HasKey("b"));
        Assert.Equal(0f, prefs.GetFloat("b"));
        prefs.Flush();
        Assert.False(Open(folder).HasKey("b"));
        Assert.True(Open(folder).HasKey("c"));

        // Memory is emptied at once, but the file keeps its old values until the next flush.
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("a"));
        prefs.Flush();
        var reopened = Open(folder);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
    }

    /// <summary>
    /// The rows fail in different ways: text that is not complete JSON, valid JSON whose root is
    /// not an object, and strings that are not valid Unicode. The first item only labels the case.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"a\":1") },
        { "garbage", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x7B] },
        { "array root", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "number root", Encoding.UTF8.GetBytes("42") },
        { "lone surrogate escape", Encoding.UTF8.GetBytes("{\"a\":\"\\uD800\"}") },
        { "bad utf-8 in a string", [(byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string what, byte[] bytes)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllBytes(path, bytes);

        var prefs = Open(folder);

        Assert.False(prefs.HasKey("a"), what);
        Assert.Equal(4, prefs.GetInt("a", 4));
        Assert.False(File.Exists(path));
        // The bytes set aside must match exactly, so whatever a player had in the file can still
        // be recovered.
        Assert.Equal(bytes, File.ReadAllBytes(folder.CorruptCopy("prefs.json")));
        Assert.True(folder.Warnings(path) >= 1, string.Join("\n", folder.Log.Lines));

        // The store stays tied to its path after the move, and the next flush writes a new file
        // there.
        prefs.SetInt("a", 8);
        Assert.True(prefs.Flush());
        Assert.Equal(8, Open(folder).GetInt("a"));
        folder.CorruptCopy("prefs.json");
    }

    [Fact]
    public void ASecondCorruptFileGetsItsOwnAsideName()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("prefs.json"), "first");
        // Opened only for its effect of moving the bad file aside; the second one must not
        // overwrite that copy.
        Open(folder);
        File.WriteAllText(folder.File("prefs.json"), "second");
        Open(folder);

        // Sorted by content, because directory listings promise no order and the names carry a
        // varying suffix.
        var aside = Directory.GetFiles(folder.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second"], aside);
    }

    [Fact]
    public void WrongTypedEntriesAreSkippedAndTheRestKept()
    {
        using var folder = new TempFolder();
        // Three good entries, four of kinds the store does not hold, and a whole number above
        // int's maximum of 2147483647.
        const string original = """{"good":3,"f":2.5,"s":"x","arr":[1],"obj":{},"yes":true,"nil":null,"huge":3000000000}""";
        File.WriteAllText(folder.File("prefs.json"), original);

        var prefs = Open(folder);

        Assert.Equal(3, prefs.GetInt("good"));
        Assert.Equal(2.5f, prefs.GetFloat("f"));
        Assert.Equal("x", prefs.GetString("s"));
        foreach (string bad in new[] { "arr", "obj", "yes", "nil" })
        {
            // A bad entry counts as absent and costs one warning, without dragging its good
            // neighbours down.
            Assert.False(prefs.HasKey(bad), bad);
            Assert.Equal(1, folder.Warnings($"'{bad}'"));
        }
        // A whole number beyond int's range is still a number: kept, readable as a float, not as an int.
        Assert.Equal(3e9f, prefs.GetFloat("huge"));
        Assert.Equal(-1, prefs.GetInt("huge", -1));
        Assert.Equal(1, folder.Warnings("'huge'"));
        // The next flush drops what could not be kept, so the file as it was is kept aside first, untouched.
        Assert.Equal(original, File.ReadAllText(folder.CorruptCopy("prefs.json")));
        // The aside file is a copy here, not a move: the good entries are in use and nothing has
        // been flushed yet.
        Assert.Equal(original, File.ReadAllText(folder.File("prefs.json")));
    }

    /// <summary>
    /// None of these can be read as an int, for different reasons; 2147483648, for one, is a single
    /// step past the largest.
    /// </summary>
    [Theory]
    [InlineData("\"100\"")]
    [InlineData("null")]
    [InlineData("2147483648")]
    [InlineData("true")]
    [InlineData("2.5")]
    [InlineData("[100]")]
    public void AValueOfTheWrongKindIsKeptAsideBeforeAnyFlushDropsIt(string stored)
    {
        using var folder = new TempFolder();
        // With two dollar signs only doubled braces insert a value, so the single ones stay plain
        // JSON.
        string original = $$"""{"coins":{{stored}},"level":2}""";
        File.WriteAllText(folder.File("prefs.json"), original);

        var prefs = Open(folder);
        Assert.Equal(0, prefs.GetInt("coins", 0));
        // Overwrites the mismatched value, so after the flush the old text survives only in the
        // copy.
        prefs.SetInt("coins", 1);
        Assert.True(prefs.Flush());
        Assert.Equal(1, prefs.GetInt("coins"));

        Assert.Equal(original, File.ReadAllText(folder.CorruptCopy("prefs.json")));
        // One copy a start, however many reads miss.
        prefs.GetString("level");
        prefs.GetString("coins");
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// The value decides, not the spelling. The row with int.MaxValue needs more precision than a
    /// float has: as a float it would round up to 2147483648 and fall out of range.
    /// </summary>
    [Theory]
    [InlineData("3.0", 3)]
    [InlineData("3e0", 3)]
    [InlineData("-2.0", -2)]
    [InlineData("2147483647.0", int.MaxValue)]
    [InlineData("7", 7)]
    public void AWholeNumberReadsAsAnIntHoweverItIsWritten(string stored, int expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("prefs.json"), $$"""{"coins":{{stored}}}""");

        // The default of -99 matches no row, so a failed read cannot pass for a good one.
        Assert.Equal(expected, Open(folder).GetInt("coins", -99));
        // These are proper ints, so there must be neither a copy nor a warning.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Equal(0, folder.Warnings("coins"));
    }

    [Fact]
    public void LeftoverTempFilesAreIgnoredAndCleanedOnLoad()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("prefs.json"), """{"coins":10}""");
        // Cut off in the middle of a value, like the remains of an interrupted write. It must be
        // deleted without being read in place of the real file.
        File.WriteAllText(folder.File("prefs.json.tmp-0badf00d"), """{"coins":""");

        var prefs = Open(folder);

        Assert.Equal(10, prefs.GetInt("coins"));
        Assert.Equal(["prefs.json"], folder.FileNames());
    }

    [Fact]
    public void StoreWithoutAFileNeverWritesAndFlushFailsQuietly()
    {
        using var folder = new TempFolder();
        // A null path gives a store that lives in memory only. Its flush reports false but logs
        // nothing, as having no file is a normal state for it.
        var prefs = new PreferenceStore(null, folder.Log);
        prefs.SetInt("a", 1);
        Assert.Equal(1, prefs.GetInt("a"));
        Assert.False(prefs.Flush());
        Assert.Empty(folder.Log.Lines);
        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void InMemoryCopyKeepsTheFilesValuesButNeverWrites()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllText(path, """{"volume":0.25}""");

        var prefs = PreferenceStore.InMemoryCopyOf(path, folder.Log);
        prefs.SetFloat("volume", 1f);

        // The path is used for reading but not kept, which is why the flush below has nowhere to
        // write and the file stays as it was.
        Assert.Null(prefs.FilePath);
        Assert.False(prefs.Flush());
        Assert.Equal("""{"volume":0.25}""", File.ReadAllText(path));
    }
}
