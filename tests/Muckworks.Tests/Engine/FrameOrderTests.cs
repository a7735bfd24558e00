/*
 * Fixes the order in which a World calls its behaviours' hooks, within a frame and around
 * creation, deactivation and destruction. Probe writes each hook it receives into a journal list
 * that a test can share between objects, and the tests compare that list with the exact sequence
 * expected. Journals are cleared between phases, so each comparison covers only what happened
 * since. Time moves only through Step, so anything journalled before a step ran inside the call
 * itself.
 */
using System.Collections;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class FrameOrderTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Journal = new();
        public string Label = "";

        private void Note(string what) => Journal.Add($"{Label}.{what}");

        protected override void Awake() => Note("awake");
        protected override void OnEnable() => Note("enable");
        protected override void Start()
        {
            Note("start");
            // The routine's body runs up to its first yield inside this call, which puts
            // "routine0" ahead of the first "update".
            StartRoutine(Frames());
            // At 0.001 s the tween is shorter than a frame, so it finishes in the frame that
            // starts it and shows where tweens run.
            World.Tweens.To(() => 0f, _ => { }, 1f, 0.001f).OnComplete(() => Note("tween"));
            // A delay of zero does not mean at once: the call waits for its own place in the
            // frame, after Update.
            Invoke(nameof(Delayed), 0f);
        }
        protected override void Update() => Note("update");
        protected override void LateUpdate() => Note("late");
        protected override void OnDisable() => Note("disable");
        protected override void OnDestroy() => Note("destroy");

        public void Delayed() => Note("delayed");

        private IEnumerator Frames()
        {
            Note("routine0");
            yield return null;
            Note("routine1");
        }
    }

    [Fact]
    public void OneFrameRunsStartsTicksRoutinesDelayedCallsTweensThenLateTicks()
    {
        using var world = new World();
        var journal = new List<string>();
        var go = new GameObject("probe");
        // The lambda runs before Awake. Setting Journal and Label on the returned component would
        // be too late, as "awake" and "enable" would already have gone to the default list.
        go.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "p"; });
        Assert.Equal(new[] { "p.awake", "p.enable" }, journal);

        journal.Clear();
        world.Step();
        Assert.Equal(new[] { "p.start", "p.routine0", "p.update", "p.delayed", "p.tween", "p.late" }, journal);

        journal.Clear();
        world.Step();
        // The resumed routine follows Update, unlike its first part, which ran inside Start.
        Assert.Equal(new[] { "p.update", "p.routine1", "p.late" }, journal);
    }

    private abstract class Ticker : Behaviour
    {
        public List<string> Journal = new();
        /// <summary>
        /// GetType gives the concrete class, so the entry reads "InheritsTick.update" although the
        /// override is written here.
        /// </summary>
        protected override void Update() => Journal.Add(GetType().Name + ".update");
    }

    /// <summary>
    /// Declares no hook of its own; looking only at methods declared on the class itself would miss
    /// the Update it inherits.
    /// </summary>
    private sealed class InheritsTick : Ticker { }

    private sealed class OnlyLate : Behaviour
    {
        public List<string> Journal = new();
        protected override void LateUpdate() => Journal.Add("OnlyLate.late");
    }

    private sealed class NoTicks : Behaviour { }

    [Fact]
    public void BehavioursTickOnlyTheHooksTheyOrTheirBasesOverride()
    {
        using var world = new World();
        var journal = new List<string>();
        var go = new GameObject("mixed");
        go.AddComponent<NoTicks>();
        go.AddComponent<OnlyLate>(b => b.Journal = journal);
        go.AddComponent<InheritsTick>(b => b.Journal = journal);
        world.Step();
        world.Step();
        // OnlyLate was added first and still comes second: the phase of the frame decides before
        // creation order does.
        Assert.Equal(new[] { "InheritsTick.update", "OnlyLate.late", "InheritsTick.update", "OnlyLate.late" }, journal);
    }

    [Fact]
    public void TicksRunInCreationOrderAndNewBehavioursWaitForTheNextFrame()
    {
        using var world = new World();
        var journal = new List<string>();
        new GameObject("a").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "a"; });
        new GameObject("b").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "b"; });
        world.Step();
        journal.Clear();
        world.Step();
        // Each phase goes through both objects before the next begins; creation order counts only
        // within a phase.
        Assert.Equal(new[] { "a.update", "b.update", "a.routine1", "b.routine1", "a.late", "b.late" }, journal);
    }

    [Fact]
    public void DeactivatingRunsDisableStopsRoutinesAndReactivatingEnablesWithoutANewStart()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "c"; });
        world.Step();
        journal.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child is disabled through its parent, inside SetActive, with no step needed.
        Assert.Equal(new[] { "c.disable" }, journal);
        journal.Clear();
        world.Step();
        world.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        // No "c.start" here, since Start already ran in the first step and runs once in a
        // behaviour's life.
        world.Step();
        // The routine that was waiting when the object went inactive is gone for good.
        Assert.Equal(new[] { "c.enable", "c.update", "c.late" }, journal);
    }

    [Fact]
    public void AnInactiveObjectIsCreatedOnlyWhenFirstActivated()
    {
        using var world = new World();
        var journal = new List<string>();
        var go = new GameObject("late");
        // Must come before AddComponent: on an active object Awake and OnEnable would run as soon
        // as the component is added.
        go.SetActive(false);
        go.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "l"; });
        world.Step();
        Assert.Empty(journal);
        go.SetActive(true);
        Assert.Equal(new[] { "l.awake", "l.enable" }, journal);
    }

    [Fact]
    public void DestroyedObjectsCountAsGoneAtOnceAndLeaveAtTheEndOfTheFrame()
    {
        using var world = new World();
        var journal = new List<string>();
        var go = new GameObject("doomed");
        var probe = go.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "d"; });
        world.Step();
        journal.Clear();
        go.Destroy();
        Assert.True(probe.IsDestroyed);
        Assert.Null(world.FindObjectOfType<Probe>());
        // Lookup already skips the object, but the world's list holds it until the next step, when
        // its last hooks run.
        Assert.Contains(go, world.Objects);
        world.Step();
        // There is no "d.update": a destroyed object does not tick in the frame that removes it.
        Assert.Equal(new[] { "d.disable", "d.destroy" }, journal);
        Assert.DoesNotContain(go, world.Objects);
    }

    [Fact]
    public void ABatchBuiltTogetherRunsItsCreationHooksOnlyOnceAllOfItExists()
    {
        using var world = new World();
        var journal = new List<string>();
        world.BuildDeferred(() =>
        {
            new GameObject("a").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "a"; });
            journal.Add("built a");
            new GameObject("b").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "b"; });
        });
        // The hooks wait until the whole delegate has returned, then run object by object: a's
        // enable comes before b's awake, not after all the awakes.
        Assert.Equal(new[] { "built a", "a.awake", "a.enable", "b.awake", "b.enable" }, journal);
    }

    [Fact]
    public void SendMessageCallsTheNamedMethodOnLiveBehavioursOnly()
    {
        using var world = new World();
        var journal = new List<string>();
        var go = new GameObject("target");
        go.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "on"; });
        // Enabled is switched off only after AddComponent returns, so this probe has already
        // journalled its creation hooks; the Clear below removes them.
        go.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "off"; }).Enabled = false;
        journal.Clear();
        // The result is the number of behaviours called, so an unknown name gives 0 and no
        // exception.
        Assert.Equal(1, go.SendMessage(nameof(Probe.Delayed)));
        Assert.Equal(new[] { "on.delayed" }, journal);
        Assert.Equal(0, go.SendMessage("NoSuchMethod"));
    }
}
