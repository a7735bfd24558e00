using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>
/// The farm's music, made in code like its sounds: a slow, soft arpeggio in C major pentatonic over four chords,
/// 9.6 s that loop without a seam (a note still ringing at the end carries on at the start).
/// </summary>
public static class MusicLoop
{
    public const float BeatSeconds = 0.3f;
    public const int Beats = 32;
    public const float Seconds = Beats * BeatSeconds;
    /// <summary>Peak of the whole mix: soft, with room under the sounds.</summary>
    public const float Peak = 0.5f;

    // C, A minor, F, G: one chord a bar of eight beats, its notes picked in a rising and falling pattern.
    private static readonly float[][] s_Chords =
    [
        [261.63f, 329.63f, 392.00f, 523.25f],
        [220.00f, 261.63f, 329.63f, 440.00f],
        [174.61f, 261.63f, 349.23f, 440.00f],
        [196.00f, 293.66f, 392.00f, 493.88f],
    ];
    private static readonly int[] s_Pattern = [0, 1, 2, 3, 2, 1, 2, 1];

    public static AudioClip Make()
    {
        int rate = ClipSynth.SampleRate;
        int length = (int)MathF.Round(Seconds * rate);
        var mix = new float[length];
        for (int beat = 0; beat < Beats; beat++)
        {
            var chord = s_Chords[beat / 8 % s_Chords.Length];
            Note(mix, rate, beat * BeatSeconds, chord[s_Pattern[beat % 8]], 1.4f, 0.32f);
            if (beat % 8 == 0)
            {
                // The chord's root an octave down, held through the bar.
                Note(mix, rate, beat * BeatSeconds, chord[0] / 2f, 8 * BeatSeconds + 0.6f, 0.28f);
            }
        }
        float loudest = 0f;
        foreach (float s in mix)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }
        float gain = loudest > 0f ? Peak / loudest : 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] *= gain;
        }
        return new AudioClip("music", rate, mix);
    }

    /// <summary>A sine with a soft start and an exponential fade, added in; what runs past the end wraps to the start.</summary>
    private static void Note(float[] mix, int rate, float at, float hz, float seconds, float volume)
    {
        int start = (int)MathF.Round(at * rate);
        int count = (int)MathF.Round(seconds * rate);
        int attack = (int)(0.02f * rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float envelope = MathF.Min(1f, i / (float)attack) * MathF.Exp(-3f * t / seconds) * (1f - i / (float)count);
            // A touch of the octave above rounds the bare sine into something like a soft mallet.
            float tone = MathF.Sin(2f * MathF.PI * hz * t) + 0.2f * MathF.Sin(4f * MathF.PI * hz * t);
            mix[(start + i) % mix.Length] += tone * envelope * volume;
        }
    }
}
