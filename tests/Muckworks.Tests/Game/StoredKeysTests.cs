/*
 * Checks the catalogue of stored keys for sound entries, and checks README.md against it. Table
 * builds the expected Markdown from StoredKeys.All, and the README has to contain that text
 * character for character. A changed key, range, owner or meaning therefore fails the test until
 * the README is updated, and the failure message carries the table to paste in.
 */
using System.Text;
using Muckworks.Boot;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The catalogue of stored keys: sound on its own, and the README's table of keys is made from it.</summary>
public sealed class StoredKeysTests
{
    [Fact]
    public void EveryKeyIsCataloguedOnceWithASoundRange()
    {
        var all = StoredKeys.All.ToList();
        // A key is identified by file and name together, so one name may stand in two files but
        // not twice in one.
        Assert.Equal(all.Count, all.Select(k => (k.File, k.Name)).Distinct().Count());
        foreach (var key in all)
        {
            switch (key)
            {
                case IntKey i:
                    // A default of 0 passes even outside the range: Min 1, Max 5, Default 0 is
                    // sound, while Default 6 is not.
                    Assert.True(i.Min <= i.Max && (i.Default >= i.Min && i.Default <= i.Max || i.Default == 0), i.Name);
                    break;
                case FloatKey f:
                    Assert.True(f.Min <= f.Default && f.Default <= f.Max, f.Name);
                    break;
                case ListKey l:
                    Assert.True(l.MaxItems > 0 && l.MaxLength > l.MaxItems, l.Name);
                    break;
            }
            Assert.False(string.IsNullOrWhiteSpace(key.Owner) || string.IsNullOrWhiteSpace(key.Meaning), key.Name);
        }
    }

    [Fact]
    public void TheReadmeTableListsEveryStoredKey()
    {
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        string table = Table();
        // The match is ordinal and the rows end in a bare \n, so spacing and line endings count
        // too.
        Assert.True(readme.Contains(table, StringComparison.Ordinal), "README.md's table of stored keys should read:\n" + table);
    }

    /// <summary>The table as the README gives it: one row per key, a family of keys in one row.</summary>
    public static string Table()
    {
        var families = new (string Pattern, string Parts, IEnumerable<StoredKey> Members)[]
        {
            (StoredKeys.CurrencyCounts.Sample.Name.Replace("<part>", "<currency>"), string.Join(", ", StoredKeys.CurrencyCounts.Parts), StoredKeys.CurrencyCounts.Members),
            (StoredKeys.Feeders.Sample.Name.Replace("<part>", "<pen>"), string.Join(", ", StoredKeys.Feeders.Parts), StoredKeys.Feeders.Members),
            ("<block id>", string.Join(", ", StoredKeys.BlockPrices.Parts), StoredKeys.BlockPrices.Members),
            ("<block id>" + StoredKeys.BLOCK_OPEN_SUFFIX, "the same ids", StoredKeys.BlocksOpen.Members),
            ("<upgradable>", string.Join(", ", StoredKeys.UpgradeLevels.Parts), StoredKeys.UpgradeLevels.Members),
            (StoredKeys.HelperPocket.Sample.Name.Replace("<part>", "<food>"), string.Join(", ", StoredKeys.HelperPocket.Parts), StoredKeys.HelperPocket.Members),
        };
        var inFamilies = families.SelectMany(f => f.Members).ToHashSet();
        var text = new StringBuilder();
        text.Append("| Key | File | Type | Range | Meaning |\n|---|---|---|---|---|\n");
        // Keyed by each family's first member: the family's row appears where that member stands
        // in StoredKeys.All, and takes its file, type, range and meaning from it. Later members
        // match neither branch below and get no row.
        var firstOfFamily = families.ToDictionary(f => f.Members.First(), f => f);
        foreach (var key in StoredKeys.All)
        {
            if (firstOfFamily.TryGetValue(key, out var family))
            {
                Row(text, $"`{family.Pattern}` ({family.Parts})", key);
            }
            else if (!inFamilies.Contains(key))
            {
                Row(text, $"`{key.Name}`", key);
            }
        }
        return text.ToString();
    }

    private static void Row(StringBuilder text, string name, StoredKey key)
    {
        string file = key.File switch { StoreFile.Prefs => "prefs.json", StoreFile.Settings => "settings.json", _ => "gameData.json" };
        // A bare | in the type text would open a new table cell, hence the escape.
        text.Append($"| {name} | {file} | {key.TypeText.Replace("|", "\\|")} | {key.RangeText} | {key.Meaning} ({key.Owner}) |\n");
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries' folder until the solution file is found; above the root
        // Parent is null, which ends the loop and leads to the exception.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Muckworks.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("no Muckworks.sln above " + AppContext.BaseDirectory);
    }
}
