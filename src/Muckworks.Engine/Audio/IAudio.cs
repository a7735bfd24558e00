namespace Muckworks.Engine;

/// <summary>Plays sounds once (one-shots). The world carries one; with no audio device it is silent, never failing.</summary>
public interface IAudio
{
    /// <summary>False when sounds are skipped: no device, or a headless run.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Plays <paramref name="clip"/> once from its start. Plays of the same clip may overlap. <paramref name="volume"/>
    /// is clamped to 0..1; <paramref name="pitch"/> scales speed and pitch together (1 = as made).
    /// </summary>
    void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f);

    /// <summary>Plays <paramref name="clip"/> over and over, without a gap, until another loop takes its place.</summary>
    void PlayLoop(AudioClip clip, float volume)
    {
    }

    /// <summary>The volume of the loop playing (0..1).</summary>
    void SetLoopVolume(float volume)
    {
    }
}
