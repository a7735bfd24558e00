/*
 * Checks how coroutine-style routines and delayed calls advance with the frames of a World. Make
 * supplies a world and a Host, whose Seen list records each mark with its frame number, and the
 * tests call world.Step by hand, so time moves in fixed frames of a sixtieth of a second.
 * StartRoutine runs a routine up to its first yield at once; later steps resume it. Most tests
 * step once before starting, so their waits begin at frame 1.
 */
using System.Collections;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class RoutineTests
{
    /// <summary>
    /// Records what ran and on which frame. Ping and Pong exist to be found by name through Invoke.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public readonly List<(string What, int Frame)> Seen = new();

        public void Mark(string what) => Seen.Add((what, Time.FrameCount));

        public void Ping() => Mark("ping");

        public void Pong() => Mark("pong");
    }

    /// <summary>
    /// The object is not handed the world, yet stepping that world drives its routines, so keep the
    /// World constructed first. The caller disposes it.
    /// </summary>
    private static (World World, Host Host) Make()
    {
        var world = new World();
        var host = new GameObject("host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>
    /// Marks "before" during StartRoutine itself and "after" on the frame when the wait ends; a
    /// null wait lasts one frame.
    /// </summary>
    private static IEnumerator Waits(Host h, object wait)
    {
        h.Mark("before");
        yield return wait;
        h.Mark("after");
    }

    [Theory]
    [InlineData(1f, 1f, 60)]     // one second of game time at 60 frames a second
    [InlineData(1f, 0.5f, 120)]  // half speed: twice the frames
    [InlineData(0.25f, 2f, 8)]
    public void WaitingSecondsFollowsGameTime(float seconds, float timeScale, int frames)
    {
        // The expected count is seconds / timeScale * 60, rounded up: 0.25 s at double speed is
        // 7.5 frames, so the routine resumes on the eighth.
        var (world, host) = Make();
        using var _ = world;
        world.Time.TimeScale = timeScale;
        world.Step();
        host.StartRoutine(Waits(host, new WaitSeconds(seconds)));
        // Stops one frame short, so the two assertions pin the exact frame and catch a wait that
        // ends early as well as one that ends late.
        for (int i = 0; i < frames - 1; i++)
        {
            world.Step();
        }
        Assert.DoesNotContain(host.Seen, s => s.What == "after");
        world.Step();
        Assert.Contains(host.Seen, s => s.What == "after");
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheTimeScale()
    {
        var (world, host) = Make();
        using var _ = world;
        world.Time.TimeScale = 0.1f;
        world.Step();
        host.StartRoutine(Waits(host, new WaitRealSeconds(0.5f)));
        for (int i = 0; i < 30; i++)
        {
            world.Step();
        }
        // Started on frame 1 plus 30 frames for half a second gives 31. Had the wait followed the
        // 0.1 time scale, it would have needed 300 frames.
        Assert.Equal(31, host.Seen.Single(s => s.What == "after").Frame);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndStoppingEndsThem()
    {
        var (world, host) = Make();
        using var _ = world;
        IEnumerator Outer()
        {
            host.Mark("outer");
            yield return Waits(host, null!);
            host.Mark("outer done");
        }
        world.Step();
        var routine = host.StartRoutine(Outer());
        world.Step();
        // A single step finishes the child and then resumes the parent, so a nested routine costs
        // its parent no extra frame.
        Assert.Equal(new[] { "outer", "before", "after", "outer done" }, host.Seen.Select(s => s.What));

        var stopped = host.StartRoutine(Waits(host, new WaitSeconds(0.1f)));
        host.StopRoutine(stopped);
        // Twenty frames are well past the 0.1 s wait, which needs six, so the one "after" in the
        // list is still that of the nested run.
        for (int i = 0; i < 20; i++)
        {
            world.Step();
        }
        Assert.Single(host.Seen, s => s.What == "after");
        Assert.True(routine.IsDone);
    }

    /// <summary>Marks its name, waits a frame, marks it again with "done".</summary>
    private sealed class TwoStep : ReusableRoutine
    {
        private Host? _host;
        private string _name = "";
        private int _step;

        /// <summary>
        /// Rearms the object for another run; call it before each start, because MoveNext needs the
        /// host and counts from step 0.
        /// </summary>
        public TwoStep For(Host host, string name)
        {
            _host = host;
            _name = name;
            _step = 0;
            return this;
        }

        public override bool MoveNext()
        {
            _host!.Mark(_step == 0 ? _name : _name + " done");
            // The first call sees step 0 and returns true, which means wait a frame; the second
            // sees 1 and returns false, which ends the run.
            return _step++ == 0;
        }

        /// <summary>
        /// Drops the host so that an idle object in the pool does not keep it alive.
        /// </summary>
        protected override void OnEnded() => _host = null;
    }

    [Fact]
    public void AReusableRoutineRunsOnceAtATimeAndAPoolGivesOverlappingRunsOneEach()
    {
        var (world, host) = Make();
        using var _ = world;
        world.Log.EchoToConsole = false;
        world.Step();
        var pool = new RoutinePool<TwoStep>();
        var first = pool.Take();
        host.StartRoutine(first.For(host, "a"));
        // The first object is already running at this point, so Take has to hand out a second one.
        host.StartRoutine(pool.Take().For(host, "b"));
        // The same object started again while it runs is refused, and the run in progress goes on untouched.
        var refused = host.StartRoutine(first);
        Assert.True(refused.IsDone);
        Assert.Contains(world.Log.Lines, l => l.Contains("still running", StringComparison.Ordinal));
        world.Step();
        Assert.Equal(new[] { "a", "b", "a done", "b done" }, host.Seen.Select(s => s.What));

        // A stopped run is let go with the frame, and the object runs again from its start.
        host.Seen.Clear();
        var stopped = host.StartRoutine(pool.Take().For(host, "c"));
        host.StopRoutine(stopped);
        // This shows that Take gave "c" the first object again, and that a stopped object counts
        // as running until the next step. Taking one before that step would not return it.
        Assert.True(first.IsRunning);
        world.Step();
        Assert.False(first.IsRunning);
        host.StartRoutine(pool.Take().For(host, "d"));
        world.Step();
        Assert.Equal(new[] { "c", "d", "d done" }, host.Seen.Select(s => s.What));
        // Four runs used two objects, as many as ever overlapped.
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void DelayedCallsRunByNameAndCancelByName()
    {
        var (world, host) = Make();
        using var _ = world;
        world.Step();
        host.Invoke(nameof(Host.Ping), 0.5f);
        host.Invoke(nameof(Host.Pong), 0.5f);
        host.Invoke(nameof(Host.Ping), 1f);
        host.CancelInvoke(nameof(Host.Pong));
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        Assert.False(host.IsInvoking(nameof(Host.Pong)));
        for (int i = 0; i < 40; i++)
        {
            world.Step();
        }
        // Half a second from frame 1 is frame 31. The second ping is due on frame 61, beyond the
        // 41 frames reached here, so it is still pending when CancelInvoke without a name removes
        // it.
        Assert.Equal(new[] { ("ping", 31) }, host.Seen);
        host.CancelInvoke();
        for (int i = 0; i < 60; i++)
        {
            world.Step();
        }
        Assert.Single(host.Seen);
    }

    [Fact]
    public void ADelayedCallToAMissingMethodIsLoggedNotThrown()
    {
        var (world, host) = Make();
        using var _ = world;
        world.Log.EchoToConsole = false;
        // The bad name is accepted here and reported when the call falls due in the next step.
        host.Invoke("NoSuchMethod", 0f);
        world.Step();
        Assert.Contains(world.Log.Lines, l => l.Contains("NoSuchMethod", StringComparison.Ordinal));
    }
}
