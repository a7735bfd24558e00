/*
 * Drives whole frames through small behaviours that throw, add components, detach, load scenes or
 * quit from inside engine callbacks, then checks the state the world is left in. Hook carries a
 * per-test action into Update, while Counter shows whether ordinary ticking went on. Each test
 * builds its own quiet world, and GameObjects made afterwards join it without being passed it, so
 * the world has to be created first.
 */
using System.Collections;
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>Game code that misbehaves or changes the scene mid-frame must not take the frame loop down.</summary>
public class FaultToleranceTests
{
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }

    private sealed class AddsOnAwake : Behaviour
    {
        /// <summary>
        /// Reuses a Counter if one is there and otherwise adds it, so the component set can grow
        /// while the object's creation hooks are being run.
        /// </summary>
        protected override void Awake() => (GameObject.GetComponent<Counter>() ?? GameObject.AddComponent<Counter>()).Ticks = -1;
    }

    private sealed class DetachesOnDestroy : Behaviour
    {
        /// <summary>
        /// Leaves the parent while that parent is itself being destroyed, which changes the child
        /// list in the middle of the teardown.
        /// </summary>
        protected override void OnDestroy() => Transform.SetParent(null);
    }

    private sealed class Hook : Behaviour
    {
        public Action<Hook>? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke(this);
    }

    [Fact]
    public void AThrowingFrameTickIsLoggedAndTheOthersStillTick()
    {
        using var world = WorldSteps.Quiet();
        // Created before the counter, so it ticks first and its exception comes before the
        // counter's turn in both frames.
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Counter>();
        world.Step();
        world.Step();
        Assert.Equal(2, good.Ticks);
        Assert.Contains(world.Log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void CreationHooksMayAddComponentsAndDestroyHooksMayDetachChildren()
    {
        using var world = WorldSteps.Quiet();
        var parent = new GameObject("parent");
        // The parent is inactive while the child is built, which holds back Awake until
        // SetActive(true) runs it.
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<AddsOnAwake>();
        parent.SetActive(true);
        Assert.NotNull(child.GetComponent<Counter>());

        var leaver = new GameObject("leaver", parent.Transform);
        leaver.AddComponent<DetachesOnDestroy>();
        parent.Destroy();
        world.Step();
        Assert.DoesNotContain(parent, world.Objects);
    }

    [Fact]
    public void ASceneLoadOrQuitAskedForDuringAFrameWaitsForItsEnd()
    {
        using var world = WorldSteps.Quiet();
        world.Scenes.Register(0, "Empty", _ => new GameObject("fresh"));
        // The load is asked for from inside Update, with the "other" object still in the scene
        // being ticked.
        var loader = new GameObject("loader").AddComponent<Hook>(a => a.OnUpdate = self => self.World.Scenes.LoadSceneNow(0));
        new GameObject("other").AddComponent<Counter>();
        world.Step();
        Assert.NotNull(world.Find("fresh"));
        // The same Step that ran the request also ended the old scene: "fresh" exists and the
        // loader is gone.
        Assert.True(loader.IsDestroyed);

        new GameObject("quitter").AddComponent<Hook>(a => a.OnUpdate = self => self.World.Quit());
        world.Step();
        world.Step();
        Assert.True(world.HasQuit);
    }

    [Fact]
    public void TheUiLaidOutForDrawingShowsWhatTheFrameChanged()
    {
        using var world = WorldSteps.Quiet();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("panel", canvas.Transform);
        panel.AddComponent<UIRect>();
        world.Input.PointerDown(new Vector2(10, 10));
        // The panel is active when the frame begins and hidden during Update, so a layout kept
        // from before the tick would still hold a rectangle for it.
        new GameObject("hider").AddComponent<Hook>(a => a.OnUpdate = _ => panel.SetActive(false));
        world.Step();
        Assert.Null(world.UI.RectOf(panel));
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        using var world = WorldSteps.Quiet();
        var host = new GameObject("host").AddComponent<Counter>();
        host.GameObject.SetActive(false);
        int runs = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                // Counts before the first yield, so zero runs means the body was not even entered.
                runs++;
                yield return null;
            }
        }
        var routine = host.StartRoutine(Loop());
        world.Step();
        world.Step();
        Assert.Equal(0, runs);
        // The caller still gets a routine object, and it reads as done, so code polling it does
        // not wait forever.
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData(0.17f, 0.01f, 9)]   // eight steps in the long frame, the ninth from what it left over
    [InlineData(1f, 0f, 8)]         // a stall runs at most eight and drops the rest
    public void PhysicsRunsFixedStepsCappedPerFrame(float first, float second, int expected)
    {
        using var world = WorldSteps.Quiet();
        world.Step(first);
        // Tells carried time from dropped time. At a 0.02 s step, 0.17 s gives eight steps and
        // leaves 0.01 s, which this frame completes to a ninth; after a 1 s stall the zero-length
        // frame adds none.
        world.Step(second);
        Assert.Equal(expected, world.Physics.StepCount);
    }
}
