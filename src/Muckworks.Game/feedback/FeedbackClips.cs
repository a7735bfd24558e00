using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>
/// The game's sounds, made in code since no sound files ship: a pluck for a cut, a coin ting and the four animal
/// calls. Each is a few glides strung together; all are short so that many may overlap without mud.
/// </summary>
public static class FeedbackClips
{
    /// <summary>A dry, quick pluck: a triangle falling a fifth.</summary>
    public static AudioClip Cut() => ClipSynth.Glide("cut", 660f, 440f, 0.09f, Waveform.Triangle, 0.7f);

    /// <summary>Two bright bell notes a fourth apart (B5, then E6), as a coin sounds when it lands.</summary>
    public static AudioClip CoinTing() => Join("coin",
        ClipSynth.Glide("coin-1", 988f, 988f, 0.06f, Waveform.Sine, 0.55f),
        ClipSynth.Glide("coin-2", 1319f, 1319f, 0.22f, Waveform.Sine, 0.6f));

    public static AudioClip Call(AnimalSounds sound) => sound switch
    {
        // Two quick clucks rising in pitch, with a rattle.
        AnimalSounds.CHICKEN => Join("chicken",
            ClipSynth.Glide("cluck-1", 700f, 1100f, 0.1f, Waveform.Square, 0.35f, 30f, 0.06f),
            ClipSynth.Glide("cluck-2", 800f, 1300f, 0.16f, Waveform.Square, 0.35f, 30f, 0.06f)),
        // A long low moo that sags at the end.
        AnimalSounds.COW => ClipSynth.Glide("cow", 160f, 110f, 0.9f, Waveform.Saw, 0.5f, 5f, 0.03f),
        // Hee-haw: a high bray, a low one, and again.
        AnimalSounds.DONKEY => Join("donkey",
            ClipSynth.Glide("hee-1", 620f, 480f, 0.22f, Waveform.Saw, 0.45f),
            ClipSynth.Glide("haw-1", 260f, 220f, 0.3f, Waveform.Saw, 0.5f),
            ClipSynth.Glide("hee-2", 600f, 470f, 0.22f, Waveform.Saw, 0.45f),
            ClipSynth.Glide("haw-2", 250f, 210f, 0.3f, Waveform.Saw, 0.5f)),
        // A zebra barks: short falling yips.
        AnimalSounds.ZEBRA => Join("zebra",
            ClipSynth.Glide("yip-1", 520f, 340f, 0.14f, Waveform.Square, 0.4f),
            ClipSynth.Glide("yip-2", 540f, 350f, 0.14f, Waveform.Square, 0.4f),
            ClipSynth.Glide("yip-3", 500f, 300f, 0.2f, Waveform.Square, 0.4f)),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "no call for this animal"),
    };

    /// <summary>One config per animal call, as the farm scene gives the audio manager.</summary>
    public static AudioManager.AnimalConfig[] AnimalConfigs() =>
        Enum.GetValues<AnimalSounds>().Select(s => new AudioManager.AnimalConfig(Call(s), s)).ToArray();

    // Each part already fades in and out, so joining them end to end never clicks.
    private static AudioClip Join(string name, params AudioClip[] parts)
    {
        var samples = new float[parts.Sum(p => p.SampleCount)];
        int at = 0;
        foreach (var part in parts)
        {
            part.Samples.CopyTo(samples.AsSpan(at));
            at += part.SampleCount;
        }
        return new AudioClip(name, ClipSynth.SampleRate, samples);
    }
}
