/*
 * Tests the audio and particle managers in small quiet worlds with hand-made configs, without the
 * farm. Helpers build a manager, a source and a simple effect; the tests then call PlayAnimalSound
 * or SpawnParticle and look at the recording device, the particle system or the world's log. They
 * also pin which instance holds the static slot when a second manager appears, which differs
 * between audio and the other two.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Animal calls and particle effects played through their managers, and how the managers hold their slots.</summary>
public class FeedbackManagersTests
{
    /// <summary>
    /// The source and configs are assigned in the callback given to AddComponent, so the manager
    /// has them by the time it is returned.
    /// </summary>
    private static AudioManager MakeAudio(World world, AudioSource source, params AudioManager.AnimalConfig[] configs) =>
        new GameObject(world, "Audio").AddComponent<AudioManager>(a =>
        {
            a.m_AnimalSoundsAudioSource = source;
            a.m_AnimalConfigs = configs;
        });

    /// <summary>
    /// Volume and pitch differ from each other and from 1, so a test can tell that the source's own
    /// settings reached the device.
    /// </summary>
    private static AudioSource MakeSource(World world) =>
        new GameObject(world, "Source").AddComponent<AudioSource>(s => { s.Volume = 0.5f; s.Pitch = 1.25f; });

    /// <summary>
    /// A zero radius starts the particles at one point, and equal lifetime limits make them all
    /// last half a second. That gives the tests an exact position and a predictable end.
    /// </summary>
    private static ParticleEffect Dot(string name) => new()
    {
        Name = name, Burst = 6, Radius = 0f, LifetimeMinSeconds = 0.5f, LifetimeMaxSeconds = 0.5f,
    };

    /// <summary>
    /// Counts log lines, not occurrences, and the match is case-sensitive.
    /// </summary>
    private static int LinesMentioning(World world, string word) => world.Log.Lines.Count(l => l.Contains(word));

    [Fact]
    public void AnAnimalCallReachesTheAudioDeviceThroughTheSharedSource()
    {
        using var world = WorldSteps.Quiet();
        var audio = new RecordingAudio();
        world.Audio = audio;
        var cow = FeedbackClips.Call(AnimalSounds.COW);
        var manager = MakeAudio(world, MakeSource(world), new AudioManager.AnimalConfig(cow, AnimalSounds.COW));

        manager.PlayAnimalSound(AnimalSounds.COW);
        manager.PlayAnimalSound(AnimalSounds.COW);

        // Overlapping calls are allowed: both play.
        Assert.Equal(2, audio.Played.Count);
        // The recorded entries are compared whole, so clip, volume and pitch must all match for
        // both plays.
        Assert.All(audio.Played, p => Assert.Equal((cow, 0.5f, 1.25f), p));
    }

    [Fact]
    public void ACallWithoutAConfigIsLoggedOnceAndSkipped()
    {
        using var world = WorldSteps.Quiet();
        var audio = new RecordingAudio();
        world.Audio = audio;
        // Two kinds of gap are set up: COW has a config with no clip, and DONKEY has no config at
        // all. CHICKEN is complete and serves as the control.
        var manager = MakeAudio(world, MakeSource(world),
            new AudioManager.AnimalConfig(FeedbackClips.Call(AnimalSounds.CHICKEN), AnimalSounds.CHICKEN),
            new AudioManager.AnimalConfig(null, AnimalSounds.COW));

        // Three rounds ask for both missing calls, so a warning on every request would give three
        // lines instead of one.
        for (int i = 0; i < 3; i++)
        {
            manager.PlayAnimalSound(AnimalSounds.DONKEY);
            manager.PlayAnimalSound(AnimalSounds.COW);
        }
        manager.PlayAnimalSound(AnimalSounds.CHICKEN);

        Assert.Equal(1, LinesMentioning(world, "DONKEY"));
        Assert.Equal(1, LinesMentioning(world, "COW"));
        // Single shows both that the six skipped requests played nothing and that a complete
        // config still works after them.
        Assert.Equal("chicken", Assert.Single(audio.Played).Clip.Name);
    }

    [Fact]
    public void ASecondConfigOfOneCallIsIgnoredWithAWarning()
    {
        using var world = WorldSteps.Quiet();
        var audio = new RecordingAudio();
        world.Audio = audio;
        var first = FeedbackClips.Call(AnimalSounds.ZEBRA);
        // The second ZEBRA config carries a different clip, so the recorded clip reveals which of
        // the two was used.
        var manager = MakeAudio(world, MakeSource(world),
            new AudioManager.AnimalConfig(first, AnimalSounds.ZEBRA),
            new AudioManager.AnimalConfig(FeedbackClips.Call(AnimalSounds.COW), AnimalSounds.ZEBRA));

        manager.PlayAnimalSound(AnimalSounds.ZEBRA);

        Assert.Same(first, Assert.Single(audio.Played).Clip);
        Assert.Equal(1, LinesMentioning(world, "second config for ZEBRA"));
    }

    [Fact]
    public void TheNewestAudioManagerTakesTheSlotWhileTheOtherManagersKeepTheirFirst()
    {
        using var world = WorldSteps.Quiet();
        var source = MakeSource(world);
        var firstAudio = MakeAudio(world, source);
        var firstHaptics = new GameObject(world, "H1").AddComponent<HapticManager>();
        var firstParticles = new GameObject(world, "P1").AddComponent<ParticlesManager>();

        // The second audio manager must take over the slot, while the second haptic and particle
        // managers below must leave theirs alone. Code that keeps a reference to the first audio
        // manager would therefore differ from AudioManager.Instance.
        var newerAudio = MakeAudio(world, source);
        new GameObject(world, "H2").AddComponent<HapticManager>();
        new GameObject(world, "P2").AddComponent<ParticlesManager>();
        world.Step();

        Assert.NotSame(firstAudio, newerAudio);
        Assert.Same(newerAudio, AudioManager.Instance);
        Assert.Same(firstHaptics, HapticManager.Instance);
        Assert.Same(firstParticles, ParticlesManager.Instance);
    }

    [Fact]
    public void AnEffectSpawnedThroughTheManagerPlaysAtThePositionPlusItsOffset()
    {
        using var world = WorldSteps.Quiet();
        var manager = new GameObject(world, "Particles").AddComponent<ParticlesManager>(p =>
            p.m_Configs = new[] { new ParticlesManager.Config(Particles.COIN_PICKUP, Dot("test-coin"), new Vector3(0, 1, 0)) });
        world.Step();
        var at = new Vector3(3, 0, -2);

        var handle = manager.SpawnParticle(Particles.COIN_PICKUP, at);

        Assert.True(world.Particles.IsPlaying(handle));
        // The effect's burst of 6 is live straight after the spawn, with no step in between, so
        // the positions below are still the starting ones.
        Assert.Equal(6, world.Particles.Live.Length);
        foreach (var p in world.Particles.Live)
        {
            // With the offset of one unit up, a spawn at (3, 0, -2) must start its particles at
            // (3, 1, -2).
            Assert.Equal(at + new Vector3(0, 1, 0), p.Position);
        }
        // Nothing here destroys it: its own lifetime ends it.
        world.Steps(60);
        Assert.False(world.Particles.IsPlaying(handle));
        Assert.Equal(0, world.Particles.Live.Length);
    }

    [Fact]
    public void AnEffectSpawnedBeforeTheManagersFirstFrameStillPlays()
    {
        using var world = WorldSteps.Quiet();
        var manager = new GameObject(world, "Particles").AddComponent<ParticlesManager>(p =>
            p.m_Configs = new[] { new ParticlesManager.Config(Particles.CONFETTI, Dot("test-confetti"), Vector3.Zero) });

        // There is deliberately no world step before this call, so the manager has to find its
        // configs without having had a frame.
        Assert.True(world.Particles.IsPlaying(manager.SpawnParticle(Particles.CONFETTI, Vector3.Zero)));
    }

    [Fact]
    public void AParticleKindWithoutAConfigIsLoggedOnceAndSkipped()
    {
        using var world = WorldSteps.Quiet();
        var manager = new GameObject(world, "Particles").AddComponent<ParticlesManager>(p =>
            p.m_Configs = new[] { new ParticlesManager.Config(Particles.COIN_PICKUP, Dot("test-coin"), Vector3.Zero) });
        world.Step();

        for (int i = 0; i < 3; i++)
        {
            // The empty handle comes back on every request, although the warning is logged only
            // for the first.
            Assert.True(manager.SpawnParticle(Particles.CONFETTI, Vector3.Zero).IsNone);
        }

        Assert.Equal(1, LinesMentioning(world, "CONFETTI"));
        Assert.Equal(0, world.Particles.PlayingCount);
        // A missing kind must not stop the configured one from playing afterwards.
        Assert.True(world.Particles.IsPlaying(manager.SpawnParticle(Particles.COIN_PICKUP, Vector3.Zero)));
    }
}
