/*
 * Exercises CachedTween, which keeps the last tween it built together with its key and starts that
 * tween over when Play is called with an equal key. A different key, or a tween that died with its
 * destroyed target, makes it call the build function again. Each test counts builds in a closure
 * and drives a World by hand, one frame per step, so the expected values can be worked out from
 * frame counts.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class CachedTweenTests
{
    /// <summary>A pop of a part's scale to 3 over 0.25 s (15 frames), counting its builds and its completions.</summary>
    private sealed class Pop
    {
        /// <summary>
        /// The build function runs inside Play, not here, so Builds stays 0 until the first Play.
        /// OnComplete is attached during the build, and a replay has to keep it, since nothing
        /// attaches it again.
        /// </summary>
        public Pop(World world) =>
            Cache = new(part =>
            {
                Builds++;
                return world.Tweens.Scale(part, new Vector3(3), 0.25f).SetEase(Ease.Linear).OnComplete(OnDone);
            });

        public CachedTween<Transform> Cache { get; }

        public int Builds { get; private set; }

        public int Completions { get; private set; }

        private void OnDone() => Completions++;
    }

    /// <summary>
    /// The states a cached tween can be in when it is played again. "still playing" has no case in
    /// the switch below, so that tween is simply left running.
    /// </summary>
    public static TheoryData<string> EndsBeforeTheReplay => new() { "completed", "killed by target", "killed by id", "still playing" };

    [Theory]
    [MemberData(nameof(EndsBeforeTheReplay))]
    public void PlayedAgainForTheSameTargetItReplaysFromItsStartWithoutBuildingOrAllocating(string end)
    {
        using var world = WorldSteps.Quiet();
        var crop = new GameObject("crop").Transform;
        var pop = new Pop(world);
        var first = pop.Cache.Play(crop).SetId("pop");
        // The pop lasts 15 frames, so 20 steps finish it and 6 leave it part way.
        world.Steps(end == "completed" ? 20 : 6);
        switch (end)
        {
            case "killed by target":
                world.Tweens.KillTarget(crop);
                break;
            case "killed by id":
                world.Tweens.Kill("pop");
                break;
        }
        // 1 after "completed" and 0 for the other ends, so the check further down compares against
        // this instead of a fixed count.
        int completionsBefore = pop.Completions;

        // Warm the runner's queue and the code once, then count what a replay costs.
        pop.Cache.Play(crop);
        // Puts the scale back to 1, so that the replay's first frame has a known start.
        crop.LocalScale = Vector3.One;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = pop.Cache.Play(crop);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(1, pop.Builds);
        Assert.Equal(0, allocated);
        // Two replays have gone by, yet the runner holds the tween once; queued twice, it would
        // advance twice a frame.
        Assert.Equal(1, world.Tweens.Count);
        // It starts over from the scale it finds, as a new tween would, and completes once.
        world.Step();
        // From 1 to 3 in 15 linear frames is 2/15 a frame, so one step gives about 1.1333.
        Assert.Equal(1f + 2f / 15, crop.LocalScale.X, 4);
        world.Steps(14);
        Assert.Equal(3f, crop.LocalScale.X, 4);
        Assert.Equal(completionsBefore + 1, pop.Completions);
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("warning") || l.StartsWith("error"));
    }

    [Fact]
    public void AnotherTargetKillsTheOldTweenWithoutCompletingItAndBuildsOneForTheNewTarget()
    {
        using var world = WorldSteps.Quiet();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var pop = new Pop(world);
        var forA = pop.Cache.Play(a);
        world.Steps(6);
        float aMidway = a.LocalScale.X;

        var forB = pop.Cache.Play(b);
        world.Steps(20);

        Assert.NotSame(forA, forB);
        Assert.Equal(2, pop.Builds);
        Assert.False(forA.IsActive);
        Assert.False(forA.IsComplete);
        // Twenty more frames have passed, so a tween still running on the first target would have
        // moved this value.
        Assert.Equal(aMidway, a.LocalScale.X);
        Assert.Equal(3f, b.LocalScale.X, 4);
        // Both tweens report to the same counter, so 1 can only be the second target's completion.
        Assert.Equal(1, pop.Completions);
        Assert.Same(forB, pop.Cache.Current);

        // Back to the first target: built again, since the cache keeps only the tween made last.
        pop.Cache.Play(a);
        Assert.Equal(3, pop.Builds);
    }

    /// <summary>
    /// The NaN row expects one build: keys must be compared with Equals, where NaN equals NaN.
    /// Under == the key would differ from itself and be rebuilt at each Play.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 1)]
    [InlineData(2f, 2.5f, 2)]
    [InlineData(float.NaN, float.NaN, 1)]
    public void AValueKeyRebuildsOnlyWhenAPartOfItChanges(float firstEnd, float secondEnd, int builds)
    {
        using var world = WorldSteps.Quiet();
        var hand = new GameObject("hand").Transform;
        int made = 0;
        var turn = new CachedTween<(Transform Hand, float End)>(k =>
        {
            made++;
            // NaN belongs in the key only; the tween itself gets a finite end.
            return world.Tweens.MoveX(k.Hand, float.IsFinite(k.End) ? k.End : 0f, 0.1f);
        });
        turn.Play((hand, firstEnd));
        world.Steps(10);

        turn.Play((hand, secondEnd));

        Assert.Equal(builds, made);
    }

    [Fact]
    public void ATweenKilledForGoodWithItsDestroyedTargetIsBuiltAgainRatherThanReplayed()
    {
        // The key is the flight, not the item: items come and go, one at a time, and the flight aims at each.
        using var world = WorldSteps.Quiet();
        var item = new GameObject("item");
        float progress = 0f;
        int made = 0;
        var flight = new CachedTween<int>(_ =>
        {
            made++;
            // SetTarget ties the tween's life to the item, so destroying the item kills it. The
            // lambda reads the variable when it runs, so the second build aims at the next item.
            return world.Tweens.To(() => progress, v => progress = v, 1f, 0.5f).SetTarget(item);
        });
        var first = flight.Play(0);
        world.Steps(5);
        item.Destroy();
        world.Steps(2);
        Assert.False(first.IsActive);

        item = new GameObject("next item");
        // The key is 0 again, so an equal key alone is not enough for a replay.
        var second = flight.Play(0);
        world.Steps(40);

        Assert.NotSame(first, second);
        Assert.Equal(2, made);
        Assert.True(second.IsComplete);
        Assert.Equal(1f, progress, 4);
    }

    [Fact]
    public void ASequenceStillPlayingStartsOverAndRunsItsCallbacksOnlyForTheRunThatFinishes()
    {
        using var world = WorldSteps.Quiet();
        var board = new GameObject("board").Transform;
        int popped = 0;
        int settled = 0;
        var popIn = new CachedTween<Transform>(t => world.Tweens.Sequence()
            .Append(world.Tweens.Scale(t, new Vector3(1.2f), 0.15f))
            .AppendCallback(() => popped++)
            .Append(world.Tweens.Scale(t, Vector3.One, 0.1f))
            .OnComplete(() => settled++));
        popIn.Play(board);
        // Twelve frames are 0.2 s: past the first leg and its callback at 0.15 s, short of the end
        // at 0.25 s.
        world.Steps(12);
        Assert.Equal(1, popped);

        board.LocalScale = Vector3.Zero;
        popIn.Play(board);
        world.Steps(30);

        // The callback inside the sequence ran once in the interrupted run and once in the full
        // one, while OnComplete ran only for the run that reached its end.
        Assert.Equal(2, popped);
        Assert.Equal(1, settled);
        Assert.Equal(Vector3.One, board.LocalScale);
        Assert.False(popIn.IsPlaying);
    }
}
