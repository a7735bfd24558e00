/*
 * Puts directories, FIFOs, device links and damaged or locked files where the prefs and save files
 * belong, then drives Storage against the real file system. The tests check three things: what is
 * set aside, what stays in memory while saving fails, and how little is logged about it. Each test
 * works in its own TempFolder, whose log collects the lines that are counted. SpecialFiles makes
 * the FIFOs and file attributes and skips the test where the system does not allow them. An
 * attribute that was set must be taken back in a finally block, or the folder cannot be removed.
 */
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>Data files that are not files, and files that cannot be moved out of the way.</summary>
public class StorageFaultTests
{
    [Fact]
    public void FileKindsTellRegularFilesFromEverythingElse()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "x");
        File.WriteAllText(folder.File("empty"), "");
        Directory.CreateDirectory(folder.File("dir"));
        // Skips the whole test on Windows, so the checks below may rely on Unix paths such as
        // /dev/null.
        SpecialFiles.Fifo(folder.File("fifo"));
        File.CreateSymbolicLink(folder.File("link"), folder.File("file"));

        Assert.Equal(FileKind.Regular, FileKinds.Of(folder.File("file"), followLinks: false));
        Assert.Equal(FileKind.Regular, FileKinds.Of(folder.File("empty"), followLinks: false));
        Assert.Equal(FileKind.Directory, FileKinds.Of(folder.File("dir"), followLinks: false));
        Assert.Equal(FileKind.Special, FileKinds.Of(folder.File("fifo"), followLinks: false));
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null", followLinks: true));
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(folder.File("link"), followLinks: false));
        // The same link gives two answers: its own kind when links are not followed, and the kind
        // of its target when they are.
        Assert.Equal(FileKind.Regular, FileKinds.Of(folder.File("link"), followLinks: true));
        Assert.Equal(FileKind.Missing, FileKinds.Of(folder.File("none"), followLinks: true));
        // A path below a regular file cannot exist. The system reports that differently from a
        // plain missing name, but both must come out as Missing.
        Assert.Equal(FileKind.Missing, FileKinds.Of(folder.File("file") + "/below", followLinks: true));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("gameData.json")]
    public void AFifoInPlaceOfADataFileIsSetAsideWithoutEverBeingOpened(string name)
    {
        using var folder = new TempFolder();
        SpecialFiles.Fifo(folder.File(name));

        // Opening a FIFO for reading blocks until a writer comes, so a regression would hang the
        // test run. The time limit turns that into a failure, and both data files are loaded
        // inside it because the theory puts the FIFO at either name.
        var storage = SpecialFiles.Within(10, folder.File(name), () =>
        {
            var s = new Storage(folder.Path, folder.Log);
            s.SaveFile("gameData").LoadCache();
            return s;
        });

        // The copy is still a FIFO, which shows that it was renamed and not read into a new file.
        Assert.Equal(FileKind.Special, FileKinds.Of(folder.CorruptCopy(name), followLinks: false));
        Assert.Contains(folder.Log.Lines, l => l.Contains("not a saved file", StringComparison.Ordinal));
        // With the name free again, both files must save normally.
        storage.Prefs.SetInt("coins", 5);
        Assert.True(storage.Prefs.Flush());
        Assert.True(storage.SaveFile("gameData").Commit());
        Assert.False(storage.IsFailingToSave);
    }

    [Fact]
    public void ALinkToADeviceIsUnreadableAndOnlyTheLinkIsMoved()
    {
        Assert.SkipUnless(File.Exists("/dev/zero"), "no /dev/zero here");
        using var folder = new TempFolder();
        // Reading /dev/zero never reaches an end, so a loader that followed the link and read on
        // would not come back.
        File.CreateSymbolicLink(folder.File("prefs.json"), "/dev/zero");

        var prefs = new Storage(folder.Path, folder.Log).Prefs;

        // The moved entry still has its link target, so the link itself was renamed and the device
        // left where it was.
        Assert.Equal("/dev/zero", new FileInfo(folder.CorruptCopy("prefs.json")).LinkTarget);
        prefs.SetInt("coins", 1);
        Assert.True(prefs.Flush());
        // The save made a new plain file and did not write through to the device.
        Assert.Equal(FileKind.Regular, FileKinds.Of(folder.File("prefs.json"), followLinks: false));
    }

    [Fact]
    public void WithADirectoryForPrefsEverySaveFailsSaysSoOnceAndLeavesNoDebris()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("prefs.json"));
        // Content in the directory makes a careless delete or replace visible: the text is read
        // back at the end.
        File.WriteAllText(Path.Combine(folder.File("prefs.json"), "someone's.txt"), "theirs");
        var storage = new Storage(folder.Path, folder.Log);

        for (int i = 0; i < 50; i++)
        {
            storage.Prefs.SetInt("coins", i);
            Assert.False(storage.Prefs.Flush());
        }

        Assert.True(storage.IsFailingToSave);
        // Failed saves do not lose the values in memory: the last of the 50 rounds stored 49.
        Assert.Equal(49, storage.Prefs.GetInt("coins"));
        Assert.Equal(1, folder.Log.Lines.Count(l => l.Contains("Progress is not being saved", StringComparison.Ordinal)));
        Assert.True(folder.Log.Lines.Count < 10, string.Join("\n", folder.Log.Lines));
        // Lists directories as well as files, so a leftover temp file or a copy set aside would
        // show up here.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        Assert.Equal("theirs", File.ReadAllText(Path.Combine(folder.File("prefs.json"), "someone's.txt")));
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeMovedIsSetAsideAtMostOnceAStart()
    {
        using var folder = new TempFolder();
        // The attribute goes on a subfolder, so the TempFolder itself stays writable.
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ damaged");
        File.WriteAllText(Path.Combine(data, "gameData.json"), "{ damaged too");
        // An append-only folder lets a new name be linked to the file but not the old name be removed: the same
        // failure as a file owned by someone else in a shared folder, which left a pile of copies at every save.
        SpecialFiles.Chattr("+a", data);
        try
        {
            var storage = new Storage(data, folder.Log);
            var save = storage.SaveFile("gameData");
            save.LoadCache();
            for (int i = 0; i < 20; i++)
            {
                // The results are not asserted inside the loop. What counts is the state after 20
                // rounds of flushing, committing and listing keys, which together must not leave
                // more than one copy of each file.
                storage.Prefs.SetInt("coins", i);
                storage.Prefs.Flush();
                save.Set("level", i);
                save.Commit();
                save.KeysOnDisk();
            }

            Assert.True(storage.IsFailingToSave);
            Assert.Equal(19, storage.Prefs.GetInt("coins"));
            Assert.Equal(19, save.Get("level", 0));
            Assert.True(Directory.GetFiles(data, "prefs.json.corrupt-*").Length <= 1);
            Assert.True(Directory.GetFiles(data, "gameData.json.corrupt-*").Length <= 1);
            Assert.Empty(Directory.GetFiles(data, "*.tmp-*"));
            Assert.Equal("{ damaged", File.ReadAllText(Path.Combine(data, "prefs.json")));
            // One line for each of the two files, however many rounds failed.
            Assert.Equal(2, folder.Log.Lines.Count(l => l.Contains("Progress is not being saved", StringComparison.Ordinal)));
            Assert.True(folder.Log.Lines.Count < 12, string.Join("\n", folder.Log.Lines));
        }
        finally
        {
            SpecialFiles.Unchattr("-a", data);
        }
    }

    [Fact]
    public void AnImmutableUnreadableFileIsLeftAloneAndNeverWritten()
    {
        using var folder = new TempFolder();
        string prefs = folder.File("prefs.json");
        File.WriteAllText(prefs, "not json");
        // An immutable file can be neither written, renamed nor deleted, even by root, so setting
        // it aside must fail as well.
        SpecialFiles.Chattr("+i", prefs);
        try
        {
            var storage = new Storage(folder.Path, folder.Log);
            for (int i = 0; i < 20; i++)
            {
                storage.Prefs.SetInt("coins", i);
                Assert.False(storage.Prefs.Flush());
            }

            Assert.True(storage.IsFailingToSave);
            // Neither a copy nor a temp file is left beside the locked file after 20 failed saves.
            Assert.Equal(["prefs.json"], folder.FileNames());
            Assert.Equal(1, folder.Log.Lines.Count(l => l.Contains("Progress is not being saved", StringComparison.Ordinal)));
        }
        finally
        {
            SpecialFiles.Unchattr("-i", prefs);
        }
    }

    [Fact]
    public void AFaultThatClearsIsSaidOnceAndThenSavingWorksAgain()
    {
        using var folder = new TempFolder();
        var storage = new Storage(folder.Path, folder.Log);
        // The directory appears only after the storage was made, so this is a fault that starts
        // while the game runs.
        Directory.CreateDirectory(folder.File("prefs.json"));
        for (int i = 0; i < 5; i++)
        {
            // A change each time: a flush with nothing changed does not try the disk at all.
            storage.Prefs.SetInt("coins", 10 + i);
            storage.Prefs.RequestFlush();
        }
        Assert.True(storage.IsFailingToSave);

        // This call deletes only an empty directory, so it would throw if the failed saves had
        // left something inside.
        Directory.Delete(folder.File("prefs.json"));
        storage.Prefs.SetInt("coins", 3);
        Assert.True(storage.Prefs.Flush());

        Assert.False(storage.IsFailingToSave);
        Assert.Equal(1, folder.Warnings("prefs.json"));
        // Five saves failed. The first has its own warning, which leaves 4 for the message on
        // recovery.
        Assert.Contains(folder.Log.Lines, l => l.Contains("is saved again after 4 more failed saves", StringComparison.Ordinal));
    }
}
