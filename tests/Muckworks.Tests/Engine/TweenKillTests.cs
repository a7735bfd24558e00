/*
 * Checks how tweens end early: killed by id, by target or directly, with or without completing, or
 * because their object was destroyed. A plain kill leaves the value where it is and skips
 * OnComplete, while a kill with complete moves the value to its end and runs the callback. Each
 * test steps its own world at 60 frames per second, so 0.5 s is 30 frames. Many go on stepping
 * after the kill, to show that nothing writes to the value any more.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class TweenKillTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void KillStopsWhereItIsOrCompletesOnRequest(bool byTarget, bool complete)
    {
        using var world = new World();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var other = new GameObject("other");
        int completions = 0;
        world.Tweens.MoveX(a.Transform, 10f, 1f).SetId("crates").OnComplete(() => completions++);
        // Killing by target needs both tweens on one transform; killing by id has them on two, to
        // show that the id alone links them. Either way two are killed.
        world.Tweens.Scale(byTarget ? a.Transform : b.Transform, new Vector3(3), 1f).SetId("crates").OnComplete(() => completions++);
        var survivor = world.Tweens.MoveX(other.Transform, 10f, 1f).SetId("other");
        world.Steps(20);
        float xBefore = a.Transform.Position.X;

        int killed = byTarget ? world.Tweens.KillTarget(a.Transform, complete) : world.Tweens.Kill("crates", complete);

        Assert.Equal(2, killed);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.Equal(complete ? 10f : xBefore, a.Transform.Position.X, 4);
        Assert.False(world.Tweens.IsTweening("crates"));
        Assert.False(world.Tweens.IsTweening(a.Transform));
        Assert.Equal(1, world.Tweens.Count);
        // With the 20 frames before, this is enough for the 1 s survivor to finish, and a killed
        // tween that still ran would have moved on.
        world.Steps(60);
        Assert.Equal(complete ? 10f : xBefore, a.Transform.Position.X, 4);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.True(survivor.IsComplete);
        Assert.Equal(0, world.Tweens.Kill("crates"));
    }

    /// <summary>
    /// A loop lasts 30 frames. At frame 20 both types are on their first way out and end at 10; at
    /// frame 40 the yoyo is on its way back and ends at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 20, 10f)]
    [InlineData(LoopType.Yoyo, 20, 10f)]
    [InlineData(LoopType.Yoyo, 40, 0f)]
    public void KillingAnEndlessLoopWithCompleteStopsAtTheEndOfTheCurrentLoop(LoopType type, int frames, float expected)
    {
        using var world = new World();
        float value = 0f;
        bool completed = false;
        world.Tweens.To(() => value, v => value = v, 10f, 0.5f).SetLoops(-1, type).SetTarget(this).OnComplete(() => completed = true);
        world.Steps(frames);
        Assert.Equal(1, world.Tweens.KillTarget(this, complete: true));
        Assert.Equal(expected, value, 4);
        Assert.True(completed);
    }

    [Fact]
    public void KillWithCompleteBeforeTheFirstFrameStillReadsTheStart()
    {
        using var world = new World();
        var go = new GameObject("cart");
        go.Transform.Position = new Vector3(1, 0, 0);
        // No frame has run, so the start of 1 has not been read when the kill comes. The kill has
        // to read it first, or the relative end could not be 1 + 2 = 3.
        var tween = world.Tweens.Move(go.Transform, new Vector3(2, 0, 0), 1f).SetRelative();
        tween.Kill(complete: true);
        Near.Equal(new Vector3(3, 0, 0), go.Transform.Position);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void ACallbackKillingALaterTweenStopsItInTheSameFrame()
    {
        using var world = new World();
        float first = 0f;
        float second = 0f;
        world.Tweens.To(() => first, v => first = v, 1f, 0.1f).OnComplete(() => world.Tweens.Kill("second"));
        world.Tweens.To(() => second, v => second = v, 1f, 1f).SetId("second");
        world.Steps(5);
        float before = second;
        // The sixth frame ends the 0.1 s tween, whose callback kills the second one. The second
        // was created later and has not had its turn in this frame, so its value must not move
        // again.
        world.Step();
        Assert.Equal(before, second);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// These strings are matched in the switch below, where the last one falls to the default case.
    /// A misspelt one would also land there and quietly test the wrong target.
    /// </summary>
    public static TheoryData<string> DestroyedTargets => new() { "transform", "image", "float aimed at a behaviour", "float aimed at the object" };

    [Theory]
    [MemberData(nameof(DestroyedTargets))]
    public void ATweenOnADestroyedObjectIsKilledSilently(string kind)
    {
        using var world = new World();
        var go = new GameObject("crop");
        var image = go.AddComponent<UIImage>();
        float value = 0f;
        bool completed = false;
        Tween tween = kind switch
        {
            "transform" => world.Tweens.Move(go.Transform, new Vector3(5, 0, 0), 0.5f),
            "image" => world.Tweens.Fade(image, 0f, 0.5f),
            "float aimed at a behaviour" => world.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetTarget(image),
            _ => world.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetTarget(go),
        };
        tween.OnComplete(() => completed = true);
        world.Steps(10);
        var position = go.Transform.Position;
        float alpha = image.Alpha;
        float valueBefore = value;

        go.Destroy();
        world.Step();
        // By now 51 frames have passed, well beyond the 30 the tween needed, so one that was still
        // alive would have completed and run its callback.
        world.Steps(40);

        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.False(completed);
        Assert.Equal(0, world.Tweens.Count);
        Assert.Equal(position, go.Transform.Position);
        Assert.Equal(alpha, image.Alpha);
        Assert.Equal(valueBefore, value);
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("error"));
    }

    [Fact]
    public void DestroyingAnObjectMidFrameStopsItsTweensBeforeTheyWriteAgain()
    {
        using var world = new World();
        var go = new GameObject("pig");
        var killer = new GameObject("killer").AddComponent<DestroyOnFrame>();
        killer.Victim = go;
        // The test stops after nine frames to note the position, so the object is destroyed within
        // the very next step.
        killer.Frame = 10;
        world.Tweens.MoveX(go.Transform, 5f, 1f);
        world.Steps(9);
        float x = go.Transform.Position.X;
        world.Step();
        // The victim dies in a behaviour's Update, and the position is already frozen in that same
        // frame, so tweens must notice the destroyed target before they write.
        Assert.Equal(x, go.Transform.Position.X);
        Assert.False(world.Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndOtherTweensCarryOn()
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        float a = 0f;
        float b = 0f;
        world.Tweens.To(() => a, v => a = v, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        world.Tweens.To(() => b, v => b = v, 1f, 0.2f);
        // The first tween throws at frame 6 and the second needs all 12 frames, so it reaches
        // exactly 1 only if no frame was lost to the exception.
        world.Steps(12);
        Assert.Equal(1f, b);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("error") && l.Contains("boom"));
    }

    private sealed class DestroyOnFrame : Behaviour
    {
        public GameObject? Victim;
        public int Frame;

        protected override void Update()
        {
            if (Time.FrameCount == Frame)
            {
                Victim?.Destroy();
            }
        }
    }
}
