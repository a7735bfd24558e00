/*
 * Checks when preference and save file writes reach the disk. Writer makes its requests from
 * Update, and the storage's FileWritten event fills a list of file names that shows how many
 * writes happened and in what order. Requests made during a Step are held and merged until the
 * frame ends, while those made between steps are written immediately. Some tests also reopen the
 * preferences from disk to check the stored value.
 */
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>Writes asked for during a frame wait for its end and share one write per file; save files go first.</summary>
public class FrameWriteTests
{
    /// <summary>Runs its action in every frame tick and notes what the disk held in its late tick.</summary>
    private sealed class Writer : Behaviour
    {
        public Action<World>? Tick;
        /// <summary>
        /// Starts at -1 so that a zero proves LateUpdate ran and saw no write.
        /// </summary>
        public int WritesSeenInLateTick = -1;

        protected override void Update() => Tick?.Invoke(World);

        protected override void LateUpdate() => WritesSeenInLateTick = World.Storage!.Prefs.WritesToDisk;
    }

    /// <summary>
    /// Gives back a live world that the caller must dispose; the list goes on filling for as long
    /// as that world writes.
    /// </summary>
    private static (World World, List<string> Written) Start(TempFolder folder)
    {
        var world = new World(log: folder.Log) { Storage = new Storage(folder.Path, folder.Log) };
        var written = new List<string>();
        world.Storage.FileWritten += path => written.Add(Path.GetFileName(path));
        return (world, written);
    }

    [Fact]
    public void TwentyFlushRequestsInOneFrameAreOneWriteAtTheFramesEnd()
    {
        using var folder = new TempFolder();
        var (world, written) = Start(folder);
        // A tuple's parts cannot be declared with using, so this hands the world over for
        // disposal. Being declared after the folder, it is disposed first, while the folder still
        // exists.
        using var _ = world;
        var writer = new GameObject("writer").AddComponent<Writer>(w => w.Tick = world =>
        {
            for (int coin = 1; coin <= 20; coin++)
            {
                world.Storage!.Prefs.SetInt("coins", coin);
                world.Storage.Prefs.RequestFlush();
            }
        });

        world.Step();

        Assert.Equal(0, writer.WritesSeenInLateTick);
        Assert.Equal(["prefs.json"], written);
        // A fresh store reads the file itself, so 20 shows that the single write carried the last
        // value set.
        Assert.Equal(20, new PreferenceStore(folder.File("prefs.json"), folder.Log).GetInt("coins"));
        world.Step();
        // The writer asks again in the second frame, which makes one write per frame.
        Assert.Equal(2, world.Storage!.Prefs.WritesToDisk);
    }

    [Fact]
    public void AFrameThatAsksForNothingWritesNothing()
    {
        using var folder = new TempFolder();
        var (world, written) = Start(folder);
        using var _ = world;
        world.Storage!.Prefs.SetInt("set but not flushed", 1);

        world.Step();
        world.Step();

        // Checked before the world is disposed, so this speaks only of what the steps wrote.
        Assert.Empty(written);
        Assert.False(File.Exists(folder.File("prefs.json")));
    }

    [Fact]
    public void OutsideAFrameARequestWritesAtOnce()
    {
        using var folder = new TempFolder();
        var (world, written) = Start(folder);
        using var _ = world;
        var save = world.Storage!.SaveFile("gameData");

        world.Storage.Prefs.SetInt("coins", 3);
        world.Storage.Prefs.RequestFlush();
        // No Step has run, so the write must have happened inside RequestFlush.
        Assert.Equal(["prefs.json"], written);
        save.Set("level", 2);
        save.RequestCommit();
        Assert.Equal(["prefs.json", "gameData.json"], written);
    }

    [Fact]
    public void SaveFilesAreWrittenBeforeThePreferencesWhateverTheOrderAsked()
    {
        using var folder = new TempFolder();
        var (world, written) = Start(folder);
        using var _ = world;
        new GameObject("writer").AddComponent<Writer>(w => w.Tick = world =>
        {
            // The order a shop pays in: coins first, then the thing bought.
            world.Storage!.Prefs.SetInt("coins", 0);
            world.Storage.Prefs.RequestFlush();
            var save = world.Storage.SaveFile("gameData");
            save.Set("level", 2);
            save.RequestCommit();
            save.RequestCommit();
            world.Storage.Prefs.RequestFlush();
        });

        world.Step();

        // With the save written first, a stop between the two writes leaves the purchase on disk
        // with the old coins, not spent coins and no purchase. Both files were asked for twice and
        // appear once.
        Assert.Equal(["gameData.json", "prefs.json"], written);
    }

    [Fact]
    public void AQuitAskedForMidFrameStillWritesWhatTheFrameAskedFor()
    {
        using var folder = new TempFolder();
        var (world, written) = Start(folder);
        new GameObject("writer").AddComponent<Writer>(w => w.Tick = world =>
        {
            world.Storage!.Prefs.SetInt("coins", 7);
            world.Storage.Prefs.RequestFlush();
            world.Quit();
        });

        world.Step();
        // Disposed by hand so that the file is read only after shutdown has finished.
        world.Dispose();

        Assert.True(world.HasQuit);
        Assert.Equal(7, new PreferenceStore(folder.File("prefs.json"), folder.Log).GetInt("coins"));
    }
}
