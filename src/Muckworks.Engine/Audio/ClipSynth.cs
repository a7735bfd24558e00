namespace Muckworks.Engine;

/// <summary>
/// Makes short clips in code: a tone that glides from one pitch to another, with an optional wobble, shaped by a
/// quick fade-in and a fade-out to silence so it neither clicks at the start nor at the end.
/// </summary>
public static class ClipSynth
{
    /// <summary>Plenty for short effects, and half the memory of CD rate.</summary>
    public const int SampleRate = 22050;
    /// <summary>Fade-in length, seconds: long enough to avoid a click, short enough to keep the attack crisp.</summary>
    public const float AttackSeconds = 0.005f;
    /// <summary>Share of the clip spent fading out at its end.</summary>
    public const float ReleaseShare = 0.3f;

    /// <summary>
    /// A tone of <paramref name="seconds"/> gliding from <paramref name="startHz"/> to <paramref name="endHz"/>, peaking at
    /// <paramref name="volume"/>; <paramref name="wobbleHz"/> and <paramref name="wobbleShare"/> add a vibrato (a share of the pitch).
    /// </summary>
    public static AudioClip Glide(string name, float startHz, float endHz, float seconds, Waveform wave = Waveform.Sine,
        float volume = 0.8f, float wobbleHz = 0f, float wobbleShare = 0f)
    {
        if (!(seconds > 0f) || seconds > 10f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), $"clip '{name}' must last more than 0 and at most 10 seconds");
        }
        if (!(startHz > 0f) || !(endHz > 0f) || startHz >= SampleRate / 2f || endHz >= SampleRate / 2f)
        {
            throw new ArgumentOutOfRangeException(nameof(startHz), $"clip '{name}' pitches must lie between 0 and {SampleRate / 2} Hz");
        }
        volume = Math.Clamp(volume, 0f, 1f);
        int count = Math.Max(1, (int)MathF.Round(seconds * SampleRate));
        var samples = new float[count];
        // Phase is accumulated sample by sample, so a changing pitch never jumps and never clicks.
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float hz = startHz + (endHz - startHz) * t;
            if (wobbleHz > 0f && wobbleShare != 0f)
            {
                hz *= 1f + wobbleShare * MathF.Sin(2f * MathF.PI * wobbleHz * i / SampleRate);
            }
            samples[i] = Shape(wave, (float)phase) * volume * Envelope(i, count);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>One period of the wave at <paramref name="phase"/> in 0..1.</summary>
    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    private static float Envelope(int i, int count)
    {
        int attack = Math.Max(1, (int)(AttackSeconds * SampleRate));
        int release = Math.Max(1, (int)(count * ReleaseShare));
        float gain = 1f;
        if (i < attack)
        {
            gain = i / (float)attack;
        }
        int fromEnd = count - 1 - i;
        if (fromEnd < release)
        {
            gain = MathF.Min(gain, fromEnd / (float)release);
        }
        return gain;
    }
}
