/*
 * Exercises Storage over a writable folder, over a path that cannot become a folder, and with no
 * disk at all, then checks how the default data folder is chosen. Tests that need a disk take a
 * TempFolder, whose quiet log also serves to check the warnings. Values set through Prefs,
 * Settings or a save file can be read back at once from the same Storage, so only a second Storage
 * over the same folder shows what reached the disk.
 */
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class StorageTests
{
    [Fact]
    public void TheStoreThatWritesNowhereKeepsValuesInMemoryAndMakesNoFolderOrFile()
    {
        var log = new Log { EchoToConsole = false };
        var storage = Storage.Nowhere(log);
        // Taken once the storage exists, so the comparison at the end covers what the writes and
        // flushes below might add.
        var tempBefore = Directory.GetFileSystemEntries(Path.GetTempPath(), "muckworks-nowhere-*");

        storage.Prefs.SetInt("coins", 12);
        storage.Settings.SetInt("volume", 3);
        var save = storage.SaveFile("gameData");
        save.Set("level", 4);
        save.RequestCommit();
        storage.Prefs.RequestFlush();
        storage.FlushPending();
        storage.SaveAll();

        Assert.False(storage.IsWritable);
        Assert.Equal((12, 3, 4), (storage.Prefs.GetInt("coins"), storage.Settings.GetInt("volume"), save.Get("level", 0)));
        Assert.False(Directory.Exists(storage.DataFolder));
        Assert.Equal(tempBefore, Directory.GetFileSystemEntries(Path.GetTempPath(), "muckworks-nowhere-*"));
    }

    [Fact]
    public void OpeningCreatesTheFolderAndLeavesNoProbeBehind()
    {
        using var folder = new TempFolder();
        // Neither level exists yet, so opening has to create the parent as well.
        string data = Path.Combine(folder.Path, "nested", "data");

        var storage = new Storage(data, folder.Log);

        Assert.True(storage.IsWritable);
        Assert.Null(storage.Problem);
        Assert.True(Directory.Exists(data));
        Assert.Empty(Directory.GetFileSystemEntries(data));
        Assert.Equal(Path.Combine(data, Storage.PreferencesFileName), storage.Prefs.FilePath);
        Assert.Equal(Path.Combine(data, "gameData.json"), storage.SaveFile("gameData").FilePath);
        // One name gives one object, so callers asking separately share the same unsaved values.
        Assert.Same(storage.SaveFile("gameData"), storage.SaveFile("gameData"));
        Assert.NotSame(storage.SaveFile("gameData"), storage.SaveFile("other"));
    }

    /// <summary>
    /// "sub/file" would stay inside the data folder and is still refused: the name must be a plain
    /// file name, not merely a path that does not escape.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("sub/file")]
    [InlineData("nul\0byte")]
    public void SaveFileNamesThatLeaveTheFolderAreRefused(string name)
    {
        using var folder = new TempFolder();
        var storage = new Storage(folder.Path, folder.Log);
        Assert.Throws<ArgumentException>(() => storage.SaveFile(name));
    }

    [Fact]
    public void UnwritableFolderIsReportedAndTheGameKeepsPlayingInMemory()
    {
        using var folder = new TempFolder();
        // A file in the parent's place makes creating the folder fail for every user, even root,
        // whom permission bits would not stop.
        File.WriteAllText(folder.File("blocker"), "a file where the folder should be");
        string data = Path.Combine(folder.File("blocker"), "data");

        var storage = new Storage(data, folder.Log);

        Assert.False(storage.IsWritable);
        Assert.StartsWith($"Cannot save: the data folder {data} is not writable (", storage.Problem);
        Assert.EndsWith("). Progress will not be kept.", storage.Problem);
        // The system's reason sits inside the brackets, so its own full stop must be dropped or
        // the text would end ".)." before the last sentence.
        Assert.DoesNotContain(".).", storage.Problem);
        Assert.Contains("warning: " + storage.Problem, folder.Log.Lines);

        Assert.Null(storage.Prefs.FilePath);
        storage.Prefs.SetInt("coins", 3);
        Assert.Equal(3, storage.Prefs.GetInt("coins"));
        Assert.False(storage.Prefs.Flush());

        var save = storage.SaveFile("gameData");
        save.LoadCache();
        save.Set("coins", 3);
        Assert.Equal(3, save.Get("coins", 0));
        // Opening has already logged a warning, so the count shows that the failed commit adds a
        // line of its own.
        int linesBefore = folder.Log.Lines.Count;
        Assert.False(save.Commit());
        Assert.True(folder.Log.Lines.Count > linesBefore);
        // With no file behind the save, both calls must return without throwing.
        save.WriteDirect("coins", 4);
        save.DeleteAllOnDisk();
        Assert.False(save.FileExists());
    }

    [Fact]
    public void QuittingTheWorldFlushesThePrefs()
    {
        using var folder = new TempFolder();
        using (var world = new World(log: folder.Log))
        {
            world.Storage = new Storage(folder.Path, folder.Log);
            world.Storage.Prefs.SetInt("sessions", 2);
            world.Quit();
        }

        // A new Storage holds none of the first one's memory, so the 2 must come from the file.
        Assert.Equal(2, new Storage(folder.Path, folder.Log).Prefs.GetInt("sessions"));
    }

    /// <summary>
    /// Only an absolute XDG path is used; a relative, empty or missing one falls back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/Muckworks")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/Muckworks")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/Muckworks")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/Muckworks")]
    public void XdgDataFolderFollowsTheFreedesktopRule(string? xdgDataHome, string home, string expected)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the freedesktop rule is for Unix paths");
        Assert.Equal(expected, Storage.XdgDataFolder(xdgDataHome, home));
    }

    [Fact]
    public void DefaultDataFolderIsAnAbsoluteGameFolder()
    {
        string folder = Storage.DefaultDataFolder();
        Assert.True(Path.IsPathFullyQualified(folder), folder);
        Assert.Equal(Storage.GameFolderName, Path.GetFileName(folder));
    }
}
