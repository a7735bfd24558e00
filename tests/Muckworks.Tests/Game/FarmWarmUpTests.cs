using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Scenes;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The rehearsal of the farm under the splash: it plays its moments and leaves nothing of the player's touched.</summary>
public class FarmWarmUpTests
{
    /// <summary>Far more than the rehearsal takes on a loaded machine; only a safety net.</summary>
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);

    [Fact]
    public void ItShowsEachMomentAndLeavesThePlayersFarmItsLogAndItsFolderAlone()
    {
        // The player's farm, saved, and running on this thread as the window's would be.
        using var game = new GameFixture(startAtFarm: false);
        game.Step(120);
        Assert.Equal(GameScenes.FarmIndex, game.World.Scenes.ActiveScene.BuildIndex);
        game.World.Storage!.SaveAll();
        var files = Snapshot(game.DataFolder);
        int logLines = game.Log.Lines.Count;
        int objects = game.World.FindObjectsOfType<GameObject>(includeInactive: true).Count;

        var warmUp = FarmWarmUp.Start(views: true);
        var seen = new List<World>();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            if (warmUp.ViewToDraw is { } view)
            {
                seen.Add(view);
                warmUp.ViewDrawn();
            }
            return warmUp.Finished;
        }, Generous), "the rehearsal did not end");

        Assert.Null(warmUp.Failure);
        Assert.StartsWith(FarmWarmUp.LinePrefix + "the farm's first frames, a purchase, a popup and a close-up rehearsed in ", warmUp.Line());
        // The farm's first frames, the block bought, the popup, the close-up and the farm again: each drawn once,
        // all in its own world.
        Assert.Equal(5, seen.Count);
        Assert.Single(seen.Distinct());
        Assert.NotSame(game.World, seen[0]);
        Assert.Equal(GameScenes.FarmIndex, seen[0].Scenes.ActiveScene.BuildIndex);

        Assert.Same(game.World, World.Current);
        Assert.Equal(logLines, game.Log.Lines.Count);
        Assert.Equal(objects, game.World.FindObjectsOfType<GameObject>(includeInactive: true).Count);
        var after = Snapshot(game.DataFolder);
        Assert.Equal(files.Keys.Order(), after.Keys.Order());
        foreach (var (path, bytes) in files)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(after[path]), $"{path} changed");
        }
        game.Step(10);
    }

    [Fact]
    public void WithoutViewsItRunsToItsEndUnheldAndAnAbandonedOneNeverWaits()
    {
        var plain = FarmWarmUp.Start(views: false);
        var abandoned = FarmWarmUp.Start(views: true);
        abandoned.Abandon();

        Assert.True(SpinWait.SpinUntil(() =>
        {
            Assert.Null(plain.ViewToDraw);
            return plain.Finished && abandoned.Finished;
        }, Generous), "a rehearsal waited for a view nobody draws");
        Assert.Null(plain.Failure);
        Assert.Null(abandoned.Failure);
    }
}
