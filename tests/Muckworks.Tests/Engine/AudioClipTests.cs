using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class AudioClipTests
{
    /// <summary>
    /// Counts the places where neighbouring samples differ in being negative. Zero counts as not
    /// negative, so a wave that touches zero on its way through is counted once, not twice.
    /// </summary>
    private static int SignChanges(ReadOnlySpan<float> s)
    {
        int changes = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                changes++;
            }
        }
        return changes;
    }

    [Fact]
    public void AToneLastsItsLengthPeaksAtItsVolumeAndStartsAndEndsInSilence()
    {
        var clip = ClipSynth.Glide("beep", 440f, 440f, 0.5f, Waveform.Sine, volume: 0.6f);
        var s = clip.Samples;

        Assert.Equal(ClipSynth.SampleRate / 2, clip.SampleCount);
        Assert.Equal(0.5f, clip.Seconds, 3);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        float peak = 0f;
        foreach (float v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The peak may fall slightly short of the volume, because a sample need not land exactly
        // on the crest, but it may not go above it.
        Assert.InRange(peak, 0.58f, 0.6f);
        // 440 periods a second cross zero twice each.
        Assert.InRange(SignChanges(s), 438, 442);
    }

    [Fact]
    public void AGlideRisesInPitchFromStartToEnd()
    {
        var clip = ClipSynth.Glide("rise", 200f, 800f, 1f, Waveform.Triangle);
        // The pitch climbs evenly from 200 to 800 Hz, so a quarter's mean is its value at the
        // quarter's middle: 200 + 600 * 0.125 = 275 and 200 + 600 * 0.875 = 725.
        int quarter = clip.SampleCount / 4;
        int first = SignChanges(clip.Samples[..quarter]);
        int last = SignChanges(clip.Samples[^quarter..]);

        // Mean pitch over the first quarter is 275 Hz, over the last 725 Hz.
        Assert.InRange(first, 2 * 275 / 4 - 4, 2 * 275 / 4 + 4);
        Assert.InRange(last, 2 * 725 / 4 - 4, 2 * 725 / 4 + 4);
    }

    /// <summary>
    /// Each row has one bad value beside a good one, so the refusal can only come from the length
    /// in the first three rows and from the pitch in the last two.
    /// </summary>
    [Theory]
    [InlineData(0f, 440f)]
    [InlineData(float.NaN, 440f)]
    [InlineData(11f, 440f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.2f, 12000f)]
    public void ImpossibleTonesAreRefused(float seconds, float hz)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Glide("bad", hz, hz, seconds));
    }

    [Fact]
    public void AClipKeepsItsOwnClippedCopyOfTheSamples()
    {
        var source = new[] { 0.5f, 2f, -3f, float.NaN, float.NegativeInfinity };
        var clip = new AudioClip("raw", 8000, source);
        // Changing the source afterwards must not reach the clip, which still reports 0.5 below.
        // The other samples are limited to -1..1, and NaN becomes 0.
        source[0] = 0f;

        Assert.Equal(new[] { 0.5f, 1f, -1f, 0f, -1f }, clip.Samples.ToArray());
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", 8000, Array.Empty<float>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("slow", 100, source));
    }

    [Fact]
    public void AWorldIsSilentAndStillUntilTheAppGivesItDevices()
    {
        using var world = new World();

        Assert.False(world.Audio.IsAvailable);
        Assert.False(world.Haptics.IsSupported);
        world.Audio.PlayOneShot(ClipSynth.Glide("beep", 440f, 440f, 0.1f));
        world.Haptics.Play(HapticType.HeavyImpact);
        // Setting null does not leave a null behind: the property falls back to the silent
        // instance, so callers can go on using it without a check.
        world.Audio = null!;
        world.Haptics = null!;
        Assert.Same(SilentAudio.Instance, world.Audio);
        Assert.Same(NoHaptics.Instance, world.Haptics);
    }
}
