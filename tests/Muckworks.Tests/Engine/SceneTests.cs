/*
 * Checks how a world swaps scenes and looks up its objects. Each test builds its own World first,
 * because GameObjects are created without naming one and are then looked up through that world.
 * TwoScenes registers two scenes, each loaded by building one named object with a Manager, which
 * claims an instance slot as it awakes. LoadSceneNow takes effect at once, while LoadScene waits
 * for the next Step.
 */
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class SceneTests
{
    private sealed class Manager : Behaviour
    {
        public static Manager? Instance => World.Current?.Slots.Get<Manager>();

        protected override void Awake() => World.Slots.Claim(this);
    }

    private static World TwoScenes()
    {
        var world = new World();
        world.Scenes.Register(0, "First", _ => new GameObject("first").AddComponent<Manager>());
        world.Scenes.Register(1, "Second", _ => new GameObject("second").AddComponent<Manager>());
        return world;
    }

    [Fact]
    public void LoadingASceneSwapsItsObjectsAtTheEndOfTheFrameAndKeepsPersistentOnes()
    {
        using var world = TwoScenes();
        world.Scenes.LoadSceneNow(0);
        var keeper = new GameObject("keeper");
        keeper.DontDestroyOnLoad();
        var first = world.Find("first")!;

        world.Scenes.LoadScene(1);
        // The load is only queued so far; the old objects go when Step reaches the end of the
        // frame.
        Assert.False(first.IsDestroyed);
        world.Step();
        Assert.True(first.IsDestroyed);
        Assert.NotNull(world.Find("second"));
        Assert.NotNull(world.Find("keeper"));
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void AReloadGivesTheNewSceneTheInstanceSlotsBecauseDestroyedHoldersCountAsEmpty()
    {
        using var world = TwoScenes();
        world.Scenes.LoadSceneNow(1);
        var before = Manager.Instance;
        Assert.Equal("second", before!.GameObject.Name);
        world.Scenes.LoadScene(1);
        world.Step();
        Assert.True(before.IsDestroyed);
        // Manager has no code that gives its slot up, so a new Instance here shows that a
        // destroyed holder does not block the next claim.
        Assert.NotSame(before, Manager.Instance);
        Assert.False(Manager.Instance!.IsDestroyed);
        // Both kinds of load count: the immediate one and the queued reload of the same index.
        Assert.Equal(2, world.Scenes.LoadCount);
    }

    [Fact]
    public void LoadingAnUnknownSceneIsLoggedAndChangesNothing()
    {
        using var world = TwoScenes();
        world.Log.EchoToConsole = false;
        world.Scenes.LoadSceneNow(0);
        world.Scenes.LoadScene(7);
        world.Step();
        Assert.Equal(0, world.Scenes.ActiveScene.BuildIndex);
        Assert.Contains(world.Log.Lines, l => l.Contains("no scene with build index 7", StringComparison.Ordinal));
    }

    [Fact]
    public void FindingByTypeTagLayerAndPathSeesOnlyLiveActiveObjects()
    {
        using var world = new World();
        var root = new GameObject("root") { Tag = "Player", Layer = 8 };
        var child = new GameObject("child", root.Transform);
        child.AddComponent<Manager>();
        Assert.Same(child, world.Find("root/child"));
        Assert.Same(root, world.FindWithTag("Player"));
        Assert.Single(world.FindObjectsOnLayer(8));
        // Only the root is switched off, yet the child's Manager drops out of the default search
        // too, since a child is active only while its parents are.
        root.SetActive(false);
        Assert.Null(world.FindObjectOfType<Manager>());
        Assert.NotNull(world.FindObjectOfType<Manager>(includeInactive: true));
        Assert.Null(world.FindWithTag("Player"));
    }
}
