/*
 * Checks how the game starts and what outlives a scene: the splash handover, the single GameSDK
 * hub, scene reloads, the first touch, the level-complete panel and the bag pulse. GameFixture
 * runs a world that advances only when a test steps it, so delays are checked by stepping to just
 * before and just after the expected moment. GameSDK.Instance and GameManager.Instance depend on
 * the running world, so they are read after the fixture exists. CountEnables is a small probe that
 * reports when its object becomes active.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Scenes;
using Xunit;

namespace Muckworks.Tests.Game;

public class BootTests
{
    [Fact]
    public void BootSplashHandsOverToTheFarmAfterHalfASecond()
    {
        using var game = new GameFixture(startAtFarm: false);
        // The handover is bracketed: the splash is still active after 29 frames and the farm is
        // active by frame 32.
        game.Step(29);
        Assert.Equal(GameScenes.BootIndex, game.World.Scenes.ActiveScene.BuildIndex);
        game.Step(3);
        Assert.Equal(GameScenes.FarmIndex, game.World.Scenes.ActiveScene.BuildIndex);
        Assert.Null(game.World.Find("INIT"));
        Assert.True(GameSDK.Instance.IsInitialised);
    }

    [Fact]
    public void FirstGameSdkKeepsTheSlotAndTheSecondIsDestroyed()
    {
        using var game = new GameFixture();
        var first = GameSDK.Instance;
        var second = new GameObject("Second SDK").AddComponent<GameSDK>(s => s.m_InitAtCreation = true);
        Assert.Same(first, GameSDK.Instance);
        // The duplicate is marked destroyed as soon as it is added, but a frame passes before the
        // test expects the world not to find it by name.
        Assert.True(second.GameObject.IsDestroyed);
        game.Step();
        Assert.Null(game.World.Find("Second SDK"));
    }

    [Fact]
    public void ReadingTheHubWithNoneInTheWorldFailsNamingWhatIsMissingAndMakesNothing()
    {
        using var world = new World();
        // Both ways of reaching the hub must fail with the same message. The empty object list
        // afterwards shows that a failed read does not create a hub as a side effect.
        foreach (var read in new Func<GameSDK>[] { () => GameSDK.In(world), () => GameSDK.Instance })
        {
            var e = Assert.Throws<InvalidOperationException>(() => read());
            Assert.Contains("GameSDK is missing", e.Message);
            Assert.Contains("farm scene builds it", e.Message);
        }
        Assert.Empty(world.Objects);
        Assert.False(GameSDK.Has(world));
    }

    [Fact]
    public void ClassWideInstancesFailClearlyOnceNoWorldRuns()
    {
        new World().Dispose();
        var e = Assert.Throws<InvalidOperationException>(() => GameManager.Instance);
        Assert.Contains("no world is running", e.Message);
        Assert.Throws<InvalidOperationException>(() => GameSDK.Instance);
        // HasInstance answers false without throwing, so it can be asked when no world runs,
        // unlike the Instance getters.
        Assert.False(GameSDK.HasInstance);
    }

    [Fact]
    public void ReloadKeepsTheHubAndGivesTheNewSceneItsManagers()
    {
        using var game = new GameFixture(debug: true);
        game.Step();
        var sdk = GameSDK.Instance;
        sdk.CurrencyManager.IncrementCurrencyCountBy(Economy.Currencies.COINS, 42);
        sdk.CurrencyManager.IncrementCurrencyCountBy(Economy.Currencies.FOOD_CORN, 3);
        var oldManager = GameManager.Instance;
        // R reloads the scene in debug mode. The hub and its ledger survive, while GameManager and
        // the HUD are built anew, so the new labels must be filled from counts made before the
        // reload.
        game.Press(Key.R);
        game.Step(2);
        // The new HUD shows the counts at once, not only after the next change.
        Assert.Equal("42", game.Object("HUD/Currencies/COINS/Count").GetComponent<UIText>()!.Text);
        Assert.Equal("3", game.Object("HUD/Currencies/FOOD_CORN/Count").GetComponent<UIText>()!.Text);
        Assert.False(game.Object("HUD/Currencies/FOOD_GRASS").ActiveSelf);
        Assert.Same(sdk, GameSDK.Instance);
        Assert.NotSame(oldManager, GameManager.Instance);
        Assert.False(GameManager.Instance!.IsDestroyed);
        Assert.Single(game.World.FindObjectsOfType<GameSDK>());

        // The ledger outlives the scene: its changes must show on the new HUD.
        sdk.CurrencyManager.IncrementCurrencyCountBy(Economy.Currencies.COINS, 5);
        Assert.Equal("47", game.Object("HUD/Currencies/COINS/Count").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void OnlyATouchOffTheUiStartsPlayingAndOnlyOnce()
    {
        using var game = new GameFixture();
        game.Step();
        var manager = GameManager.Instance!;
        var button = new GameObject("Button", game.Object("HUD").Transform);
        // With anchor and pivot at zero, the 80 by 80 button spans 600 to 680 on each axis, so the
        // press at (640, 640) lands in its middle and must not start play.
        button.AddComponent<UIRect>(r => { r.Anchor = Vector2.Zero; r.Pivot = Vector2.Zero; r.Offset = new Vector2(600, 600); r.Size = new Vector2(80, 80); });
        button.AddComponent<UIButton>();
        game.Step();

        game.World.Input.PointerDown(new Vector2(640, 640));
        game.Step();
        game.World.Input.PointerUp();
        game.Step();
        Assert.Equal(GameManager.GameState.IDLE, manager.m_GameState);

        game.World.Input.PointerDown(GameFixture.ScreenCentre);
        game.Step();
        Assert.Equal(GameManager.GameState.PLAYING, manager.m_GameState);
        // The state is forced past PLAYING so that a second touch off the UI would show up if it
        // started play again.
        manager.m_GameState = GameManager.GameState.SUCCESS;
        game.World.Input.PointerUp();
        game.World.Input.PointerDown(GameFixture.ScreenCentre);
        game.Step(2);
        Assert.Equal(GameManager.GameState.SUCCESS, manager.m_GameState);
    }

    [Fact]
    public void LevelCompleteOpensThePanelOnceASecondAfterTheFirstCall()
    {
        using var game = new GameFixture();
        game.Step();
        var manager = GameManager.Instance!;
        var panel = manager.m_LevelCompletePanel!;
        int opened = 0;
        // The panel is still inactive, so the probe first fires when the panel opens and counts
        // each opening.
        panel.AddComponent<CountEnables>(c => c.OnEnabled = () => opened++);
        manager.LevelCompleteCall();
        game.StepSeconds(0.5f);
        // This second call comes 0.5 s after the first. The panel must be open at 1.05 s, whereas
        // a restarted delay would hold it until 1.5 s. The later 1.5 s wait leaves time for a
        // second opening, which must not happen.
        manager.LevelCompleteCall();
        Assert.False(panel.ActiveSelf);
        game.StepSeconds(0.55f);
        Assert.True(panel.ActiveSelf);
        game.StepSeconds(1.5f);
        Assert.Equal(1, opened);
        Assert.Equal(GameManager.GameState.SUCCESS, manager.m_GameState);
    }

    [Fact]
    public void QuickBagPulsesNeverGrowTheBagAndSettleAtRest()
    {
        using var game = new GameFixture();
        game.Step();
        var manager = GameManager.Instance!;
        var bag = manager.BagTransform!;
        var rest = bag.LocalScale;
        float peak = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            // Pulses start on frames 0, 2 and 4, each before the previous one has had time to
            // finish. Growth must stay within 0.05 of rest instead of adding up, and the remaining
            // frames let the scale settle exactly at rest.
            if (frame % 2 == 0 && frame < 6)
            {
                manager.AnimateBag();
            }
            game.Step();
            peak = MathF.Max(peak, bag.LocalScale.X - rest.X);
        }
        Assert.InRange(peak, 0.01f, 0.05f + 1e-4f);
        Assert.Equal(rest, bag.LocalScale);
    }

    [Fact]
    public void EveryLonePulseOfTheBagRisesAndFallsLikeTheFirst()
    {
        using var game = new GameFixture();
        game.Step();
        var manager = GameManager.Instance!;
        var bag = manager.BagTransform!;
        var rest = bag.LocalScale;
        // Records the X scale over ten frames after one pulse. Those frames must cover the whole
        // pulse, or the next call would start from a scale that is not at rest and the lists would
        // differ.
        List<float> Pulse()
        {
            manager.AnimateBag();
            var frames = new List<float>();
            for (int frame = 0; frame < 10; frame++)
            {
                game.Step();
                frames.Add(bag.LocalScale.X);
            }
            return frames;
        }
        var first = Pulse();
        Assert.Equal(first, Pulse());
        Assert.Equal(first, Pulse());
        Assert.True(first.Max() > rest.X);
        Assert.Equal(rest, bag.LocalScale);
    }

    private sealed class CountEnables : Behaviour
    {
        public Action? OnEnabled;

        /// <summary>
        /// Does nothing while no callback is set, so enabling the component early is harmless.
        /// </summary>
        protected override void OnEnable() => OnEnabled?.Invoke();
    }
}
