/*
 * Checks tween sequences by stepping a world a known number of frames and comparing values with
 * hand-worked ones. A step lasts 1/60 s, so 15 steps are 0.25 s and 30 are 0.5 s, and the frame
 * counts below follow from the step durations. Once appended or joined, a tween is driven by its
 * sequence's clock and no longer by the world, so killing, completing, looping and replaying are
 * done on the sequence. Most eases are set to linear to keep the expected values simple.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class SequenceTests
{
    [Fact]
    public void AppendJoinIntervalAndCallbackPlayInTheirOrder()
    {
        using var world = new World();
        var go = new GameObject("crate");
        int callbackFrame = -1;
        bool completed = false;
        var seq = world.Tweens.Sequence();
        var move = world.Tweens.MoveX(go.Transform, 1f, 0.5f).SetEase(Ease.Linear);
        // Timeline: the move runs from 0 to 0.5 s with the scale joined at 0, the interval lasts
        // to 0.75 s, the callback fires there, and the second move ends at 1 s. The joined scale
        // is shorter than the move, so it adds nothing to the duration.
        seq.Append(move)
            .Join(world.Tweens.Scale(go.Transform, new Vector3(2), 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => callbackFrame = world.Time.FrameCount)
            .Append(world.Tweens.MoveY(go.Transform, 3f, 0.25f).SetEase(Ease.Linear));
        seq.OnComplete(() => completed = true);
        Assert.Equal(1f, seq.Duration, 5);
        // Three tweens were created, but those inside the sequence are not counted or found by
        // their own target; only the sequence is.
        Assert.Equal(1, world.Tweens.Count);
        Assert.False(world.Tweens.IsTweening(go.Transform));

        world.Steps(15);
        Assert.Equal(0.5f, go.Transform.Position.X, 4);
        Assert.Equal(2f, go.Transform.LocalScale.X, 4);
        world.Steps(15);
        Assert.Equal(1f, go.Transform.Position.X, 4);
        Assert.Equal(0f, go.Transform.Position.Y);
        // The last step reads its start when the sequence reaches it.
        go.Transform.Position = new Vector3(1, 1, 0);
        // This reaches frame 44, one short of the callback's 0.75 s, so the next step must fire it
        // at frame 45.
        world.Steps(14);
        Assert.Equal(-1, callbackFrame);
        world.Step();
        Assert.Equal(45, callbackFrame);
        // Six of the last move's 15 frames have passed, or 0.4 of the way from 1 to 3: 1 + 0.4 * 2
        // = 1.8. Had the start been read when the tween was created, it would be 0 and the value
        // 1.2.
        world.Steps(6);
        Assert.Equal(1.8f, go.Transform.Position.Y, 3);
        Assert.False(completed);
        world.Steps(9);
        Assert.Equal(3f, go.Transform.Position.Y, 4);
        Assert.True(completed);
        Assert.True(seq.IsComplete);
        Assert.True(move.IsComplete);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// Halfway through the 1 s sequence, OutQuad gives 1 - 0.5 * 0.5 = 0.75, so the steps stand
    /// where they would at 0.75 s: the second one is half done, between 1 and 2, at 1.5. Linear
    /// leaves the clock at 0.5 s, where the first step has just ended at 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1f)]
    [InlineData(Ease.OutQuad, 1.5f)]
    public void TheSequenceEaseShapesTheWholeSequenceClock(Ease ease, float halfway)
    {
        using var world = new World();
        float value = 0f;
        var seq = world.Tweens.Sequence()
            .Append(world.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(world.Tweens.To(() => value, v => value = v, 2f, 0.5f).SetEase(Ease.Linear));
        seq.SetEase(ease);
        world.Steps(30);
        Assert.Equal(halfway, value, 3);
        world.Steps(30);
        Assert.Equal(2f, value, 4);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void AYoyoSequenceWalksBackThroughItsStepsInOrder()
    {
        using var world = new World();
        float value = 0f;
        world.Tweens.Sequence()
            .Append(world.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(world.Tweens.To(() => value, v => value = v, 2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        world.Steps(60);
        Assert.Equal(2f, value, 4);
        // Going back, the clock stands at 0.75 s, inside the second step: 1.5. Thirty frames later
        // it is at 0.25 s, inside the first: 0.5. Each step must therefore keep the start it read
        // on the way out.
        world.Steps(15);
        Assert.Equal(1.5f, value, 3);
        world.Steps(30);
        Assert.Equal(0.5f, value, 3);
        world.Steps(15);
        Assert.Equal(0f, value, 4);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void RestartLoopsPutLaterStepsBackAndReplayCallbacksEachLoop()
    {
        using var world = new World();
        var go = new GameObject("lamp");
        int calls = 0;
        int completions = 0;
        // One loop lasts 0.5 s, or 30 frames, and adds 1 at its start and 10 at its end, so calls
        // shows which callbacks have run: 11 for each full loop.
        var seq = world.Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(world.Tweens.MoveX(go.Transform, 2f, 0.25f).SetEase(Ease.Linear))
            .Append(world.Tweens.Scale(go.Transform, new Vector3(3), 0.25f))
            .AppendCallback(() => calls += 10);
        seq.SetLoops(3).OnComplete(() => completions++);
        world.Steps(29);
        Assert.Equal(1, calls);
        // Frame 35 is five frames into the second loop: 11 from the first loop plus 1 for the new
        // start makes 12. The scale belongs to the later step, so the restart has to put it back
        // to one before that step is reached again.
        world.Steps(6);
        Assert.Equal(12, calls);
        Assert.Equal(2f * 5 / 15, go.Transform.Position.X, 3);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        world.Steps(55);
        Assert.Equal(33, calls);
        Assert.Equal(2f, go.Transform.Position.X, 4);
        Assert.Equal(new Vector3(3), go.Transform.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillingASequenceKillsItsStepsWithoutCompletingThem()
    {
        using var world = new World();
        var go = new GameObject("truck");
        bool stepDone = false;
        bool seqDone = false;
        var step = world.Tweens.MoveX(go.Transform, 4f, 1f).OnComplete(() => stepDone = true);
        var seq = world.Tweens.Sequence().Append(step).SetId("drive").OnComplete(() => seqDone = true);
        world.Steps(20);
        float x = go.Transform.Position.X;

        // The step's target does not lead to it while the sequence owns it, and the sequence has
        // no target of its own, so nothing is killed here. The id set on the sequence does reach
        // it.
        Assert.Equal(0, world.Tweens.KillTarget(go.Transform));
        Assert.Equal(1, world.Tweens.Kill("drive"));
        world.Steps(60);

        Assert.Equal(x, go.Transform.Position.X);
        Assert.False(step.IsActive);
        Assert.False(seq.IsActive);
        Assert.False(stepDone || seqDone);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void CompletingAKilledSequenceRunsEveryStepAndCallbackToTheEnd()
    {
        using var world = new World();
        var go = new GameObject("gate");
        var log = new List<string>();
        world.Tweens.Sequence()
            .Append(world.Tweens.MoveX(go.Transform, 4f, 1f).OnComplete(() => log.Add("moved")))
            .AppendCallback(() => log.Add("callback"))
            .Append(world.Tweens.Scale(go.Transform, new Vector3(2), 1f))
            .SetId("open")
            .OnComplete(() => log.Add("done"));
        world.Step();

        world.Tweens.Kill("open", complete: true);

        // Only one frame was played, so completing has to run the rest in timeline order: the
        // first step's own OnComplete, the callback after it, and the sequence's OnComplete last.
        Assert.Equal(new[] { "moved", "callback", "done" }, log);
        Assert.Equal(4f, go.Transform.Position.X, 4);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
    }

    [Fact]
    public void AStepInsideASequenceIsNotPlayedOnItsOwn()
    {
        using var world = new World();
        float value = 0f;
        var step = world.Tweens.To(() => value, v => value = v, 1f, 0.5f);
        var seq = world.Tweens.Sequence().AppendInterval(0.5f).Append(step);
        // These 30 frames are spent in the interval. A step that also ran on its own would already
        // have reached 1 by now.
        world.Steps(30);
        Assert.Equal(0f, value, 4);
        world.Steps(30);
        Assert.Equal(1f, value, 4);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void AnEndedSequenceReplaysTheSameFramesAndCallbacksAndOnlyAnEndedOneReplays()
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        var go = new GameObject("crop");
        int settled = 0;
        var seq = world.Tweens.Sequence();
        seq.Append(world.Tweens.Scale(go.Transform, new Vector3(3), 0.2f).SetEase(Ease.InOutSine))
            .Append(world.Tweens.Scale(go.Transform, new Vector3(0.5f), 0.1f).SetEase(Ease.InOutSine))
            .AppendCallback(() => settled++)
            .Append(world.Tweens.Scale(go.Transform, Vector3.One, 0.1f).SetEase(Ease.InOutSine));
        seq.SetTarget(go.Transform);
        List<float> Play()
        {
            var frames = new List<float>();
            // The sequence lasts 0.4 s, or 24 frames, so the last six entries record the scale at
            // rest and would show any writing after the end.
            for (int i = 0; i < 30; i++)
            {
                world.Step();
                frames.Add(go.Transform.LocalScale.X);
            }
            return frames;
        }
        var first = Play();
        Assert.False(seq.IsActive);
        Assert.Equal(0, world.Tweens.Count);

        go.Transform.LocalScale = Vector3.Zero;
        seq.Replay();
        // Alive again: a second replay is refused rather than restarting it.
        seq.Replay();
        Assert.Contains(world.Log.Lines, l => l.Contains("still playing", StringComparison.Ordinal));
        Assert.Equal(1, world.Tweens.Count);
        Assert.True(world.Tweens.IsTweening(go.Transform));
        // Set after Replay but before the first step: the frames can match the first run only if
        // the start is read when playing begins, not when Replay is called, where the scale was
        // still zero.
        go.Transform.LocalScale = Vector3.One;
        Assert.Equal(first, Play());
        Assert.Equal(2, settled);
        Assert.True(seq.IsComplete);

        // Killed mid-play and replayed within the same frame, it is still played once per frame, from its start.
        seq.Replay();
        // Five frames end well before the callback at 0.3 s (frame 18), so the killed run adds
        // nothing to settled and the full replay after it brings the count to 3.
        world.Steps(5);
        world.Tweens.KillTarget(go.Transform);
        go.Transform.LocalScale = Vector3.One;
        seq.Replay();
        Assert.Equal(first, Play());
        Assert.Equal(3, settled);

        // Each replay reads its start anew: from 2 the first step heads up from 2, not from where it began before.
        go.Transform.LocalScale = new Vector3(2);
        seq.Replay();
        world.Step();
        // One frame into the 12-frame ease from 2 to 3 the scale is about 2.02. Starting from the
        // old value of 1 it would be near 1.03, below the range.
        Assert.InRange(go.Transform.LocalScale.X, 2f, 2.1f);
    }
}
