/*
 * Turns linear progress into eased progress for tweens, holding no state, so equal input gives
 * equal output. Evaluate settles both ends first and then picks a formula by ease, handing the
 * bounce to OutBounce and higher powers to Pow.
 */
namespace Muckworks.Engine;

/// <summary>The easing curves as pure functions of progress (Penner's formulas).</summary>
public static class Eases
{
    /// <summary>The tweens' default ease.</summary>
    public const Ease Default = Ease.OutQuad;

    // Overshoot of the back curve: about 10% past the end before settling.
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The square of BounceSegments (2.75 * 2.75), so the first arc reaches 1 exactly at its end;
    /// change both together or the bounce jumps between arcs.
    /// </summary>
    private const float BounceStrength = 7.5625f;
    private const float BounceSegments = 2.75f;

    /// <summary>Eased progress for progress <paramref name="t"/>, clamped to 0..1; 0 maps to 0 and 1 to 1 exactly.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Returning the ends outright keeps float rounding in a curve from leaving a finished
        // tween slightly off its target.
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // The halves meet at 0.5: 2 * 0.25 gives 0.5, and so does 1 - 1 / 2.
                return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.OutBack:
                {
                    // One more than the overshoot, so the terms cancel at the start: with u = -1,
                    // 1 - 2.70158 + 1.70158 = 0. Results pass 1 on the way, about 1.088 at t =
                    // 0.5.
                    float c3 = BackOvershoot + 1f;
                    float u = t - 1f;
                    return 1f + c3 * u * u * u + BackOvershoot * u * u;
                }
            case Ease.OutBounce:
                return OutBounce(t);
            default:
                return t;
        }
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / BounceSegments)
        {
            return BounceStrength * t * t;
        }
        if (t < 2f / BounceSegments)
        {
            // Centres t on this arc, which dips to 0.75 and is back at 1 at either edge, where
            // 7.5625 * (0.5 / 2.75)² adds 0.25.
            t -= 1.5f / BounceSegments;
            return BounceStrength * t * t + 0.75f;
        }
        if (t < 2.5f / BounceSegments)
        {
            t -= 2.25f / BounceSegments;
            return BounceStrength * t * t + 0.9375f;
        }
        t -= 2.625f / BounceSegments;
        return BounceStrength * t * t + 0.984375f;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; 0 would return x.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++)
        {
            r *= x;
        }
        return r;
    }
}
