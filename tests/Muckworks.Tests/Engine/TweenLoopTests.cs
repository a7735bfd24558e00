/*
 * Checks looping, delay and time scale of tweens by stepping a World and reading the animated
 * value at chosen frames. Each test builds its own World, starts tweens through world.Tweens and
 * moves time on only with Step or Steps. The expected counts rest on 60 steps per second, so 0.5 s
 * is 30 steps and 0.25 s is 15.
 */
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class TweenLoopTests
{
    /// <summary>A z angle in -180..180 rather than the 0..360 the transform reports.</summary>
    private static float SignedZ(Transform t)
    {
        // A swing to -4 can be reported as 356, which would spoil the minimum and maximum; 356 -
        // 360 gives -4 again, while 4 passes unchanged.
        float z = t.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void EndlessYoyoSwingStaysWithinItsRangeAndTurnsEveryHalfSecond()
    {
        using var world = new World();
        var sign = new GameObject("sign");
        sign.Transform.LocalEulerAngles = new(0, 0, 4);
        world.Tweens.Rotate(sign.Transform, new(0, 0, -4), 0.5f, local: true).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        float min = float.MaxValue;
        float max = float.MinValue;
        for (int frame = 1; frame <= 300; frame++)
        {
            world.Step();
            float z = SignedZ(sign.Transform);
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
            // One leg lasts 30 frames, so frame 30 sits at -4 and frame 60 is back at 4.
            if (frame % 30 == 0)
            {
                Assert.Equal(frame % 60 == 0 ? 4f : -4f, z, 2);
            }
        }
        Assert.Equal(-4f, min, 2);
        Assert.Equal(4f, max, 2);
        Assert.True(world.Tweens.IsTweening(sign.Transform));
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void FiniteLoopsPlayTheirCountThenComplete(LoopType type, int loops, float end)
    {
        using var world = new World();
        float value = 0f;
        int completions = 0;
        var tween = world.Tweens.To(() => value, v => value = v, 10f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        // Fifteen steps finish the first loop, so 3/15 of the next 10-unit leg reads 2 when
        // restarting and 10 - 2 = 8 when running back.
        world.Steps(18);
        // three frames into the second loop
        Assert.Equal(type == LoopType.Restart ? 2f : 8f, value, 3);
        // 18 + 15 * loops - 19 stops one frame short of the end, for three loops at frame 44 of
        // 45.
        world.Steps(15 * loops - 19);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        world.Step();
        Assert.Equal(end, value, 4);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(0.5f, 60, 30)]
    [InlineData(2f, 15, 30)]
    [InlineData(0f, -1, 30)]
    public void TimeScaleStretchesScaledTweensButNotUnscaledOnes(float timeScale, int scaledFrames, int unscaledFrames)
    {
        using var world = new World();
        world.Time.TimeScale = timeScale;
        var scaled = world.Tweens.To(() => 0f, _ => { }, 1f, 0.5f);
        var unscaled = world.Tweens.To(() => 0f, _ => { }, 1f, 0.5f).SetUnscaled();
        int scaledDone = -1;
        int unscaledDone = -1;
        // Half speed turns 0.5 s into 60 frames and double speed into 15. At scale 0 the scaled
        // tween never finishes, so scaledDone keeps its -1.
        for (int frame = 1; frame <= 120; frame++)
        {
            world.Step();
            if (scaled.IsComplete && scaledDone < 0)
            {
                scaledDone = frame;
            }
            if (unscaled.IsComplete && unscaledDone < 0)
            {
                unscaledDone = frame;
            }
        }
        Assert.Equal(scaledFrames, scaledDone);
        Assert.Equal(unscaledFrames, unscaledDone);
    }

    [Fact]
    public void DelayHoldsTheTweenBeforeItsFirstLoopOnly()
    {
        using var world = new World();
        float value = 0f;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2);
        world.Steps(30);
        Assert.Equal(0f, value, 4);
        world.Steps(6);
        Assert.Equal(0.4f, value, 4);
        // Now at frame 59 of 60: 30 of delay plus two loops of 15. A delay repeated before the
        // second loop would need 75.
        world.Steps(23);
        Assert.True(tween.IsActive);
        world.Step();
        Assert.Equal(1f, value, 4);
        Assert.True(tween.IsComplete);
    }
}
