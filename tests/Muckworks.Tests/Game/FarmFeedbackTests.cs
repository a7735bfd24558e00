/*
 * Exercises the sound, haptic and particle managers inside the whole farm game, and the generated
 * clips without it. A test that needs the farm builds its own GameFixture and steps it before
 * reading the static Instance slots. Animal calls are then judged by what a recording audio device
 * received, and effects by what the world's particle system reports. The clip theory runs no
 * world: its data method makes the clips and the test reads their samples directly.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The feedback managers as the farm scene places them, with the game's own calls and effects.</summary>
public class FarmFeedbackTests
{
    [Fact]
    public void TheFarmHasTheThreeManagersInTheirSlots()
    {
        using var game = new GameFixture();
        game.Step();

        Assert.Same(game.Find<HapticManager>(), HapticManager.Instance);
        Assert.Same(game.Find<AudioManager>(), AudioManager.Instance);
        Assert.Same(game.Find<ParticlesManager>(), ParticlesManager.Instance);
    }

    [Fact]
    public void EveryAnimalCallOfTheFarmPlaysItsOwnClip()
    {
        using var game = new GameFixture();
        var audio = new RecordingAudio();
        // The recorder is in place before the first step, so a clip the farm itself played while
        // starting would be counted below as well.
        game.World.Audio = audio;
        game.Step();

        foreach (var sound in Enum.GetValues<AnimalSounds>())
        {
            AudioManager.Instance!.PlayAnimalSound(sound);
        }

        // Two calls sharing a clip would collapse under Distinct and leave the count short of the
        // number of enum values.
        Assert.Equal(Enum.GetValues<AnimalSounds>().Length, audio.Played.Select(p => p.Clip).Distinct().Count());
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("AudioManager"));
    }

    [Theory]
    [InlineData(Particles.COIN_PICKUP)]
    [InlineData(Particles.CONFETTI)]
    public void EachParticleKindOfTheFarmPlaysAndEndsByItself(Particles kind)
    {
        using var game = new GameFixture();
        game.Step();
        var at = new Vector3(2, 0, 4);

        var handle = ParticlesManager.Instance!.SpawnParticle(kind, at);

        Assert.True(game.World.Particles.IsPlaying(handle));
        Assert.NotEqual(0, game.World.Particles.Live.Length);
        game.StepSeconds(4f);
        Assert.False(game.World.Particles.IsPlaying(handle));
    }

    public static TheoryData<string, AudioClip> Clips()
    {
        var data = new TheoryData<string, AudioClip> { { "cut", FeedbackClips.Cut() }, { "coin", FeedbackClips.CoinTing() } };
        // Looping over the enum brings a newly added call under the clip test with no change here.
        foreach (var sound in Enum.GetValues<AnimalSounds>())
        {
            data.Add(sound.ToString(), FeedbackClips.Call(sound));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsShortAudibleAndEndsInSilence(string name, AudioClip clip)
    {
        Assert.InRange(clip.Seconds, 0.05f, 1.5f);
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            // Taking the absolute value lets a negative swing count as loudness. With no samples
            // the peak stays 0, so the check below fails before the last sample is indexed.
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.True(peak > 0.2f, $"{name} is too quiet");
        // A clip that stops mid-wave clicks.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} does not end in silence");
    }
}
