/*
 * Checks the easing curves that Eases.Evaluate returns for a named ease and a time. Fixed sample
 * points pin single curves, and a sweep over the whole enum pins the ends. Two further tests cover
 * shape: mirror symmetry for the in-out eases and the overshoot of OutBack.
 */
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void NamedEasesFollowTheirCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOneExactlyAndClampsOutside()
    {
        // Walking the enum means a newly added ease is held to the same end values without a new
        // test row. The comparisons have no tolerance, so a curve ending at 0.99999 fails.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f));
            Assert.Equal(1f, Eases.Evaluate(ease, 1f));
            Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Eases.Evaluate(ease, 2f));
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    public void InOutEasesAreSymmetricAndContinuousAtTheMiddle(Ease ease)
    {
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            // Mirrored times must sum to one: InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75.
            Assert.Equal(1f, Eases.Evaluate(ease, t) + Eases.Evaluate(ease, 1f - t), 4);
        }
        // Guards the join of the two halves; InOutQuart gives about 0.4996 and 0.5004, which both
        // round to 0.500.
        Assert.Equal(Eases.Evaluate(ease, 0.4999f), Eases.Evaluate(ease, 0.5001f), 3);
    }

    [Fact]
    public void OutBackOvershootsAndComesBack()
    {
        float peak = 0f;
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            peak = MathF.Max(peak, Eases.Evaluate(Ease.OutBack, t));
        }
        // The curve tops out near 1.1 at about t = 0.58, which the 0.01 sampling hits closely.
        Assert.InRange(peak, 1.09f, 1.11f);
    }
}
