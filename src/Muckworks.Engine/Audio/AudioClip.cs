namespace Muckworks.Engine;

/// <summary>
/// A mono sound held as samples in -1..1 at a sample rate. No sound files ship with the game: clips are made in code
/// (see <see cref="ClipSynth"/>) and handed to <see cref="IAudio"/>, whose backend turns them into device sounds.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 96000;

    private readonly float[] _samples;

    /// <summary>Copies <paramref name="samples"/>; values outside -1..1 are clipped and ones that are not numbers read as silence.</summary>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("a clip needs a name", nameof(name));
        }
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate {sampleRate} is outside {MinSampleRate}..{MaxSampleRate}");
        }
        if (samples.IsEmpty)
        {
            throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));
        }
        Name = name;
        SampleRate = sampleRate;
        _samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // A stray NaN would reach the device as a full-scale pop.
            _samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    public float Seconds => _samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Seconds:0.###} s)";
}
