using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>A place sounds are played from, with its own volume and pitch; plays overlap freely.</summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Loudness of every play, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Speed and pitch of every play (1 = as made).</summary>
    public float Pitch = 1f;

    public void PlayOneShot(AudioClip clip) => World.Audio.PlayOneShot(clip, Volume * Settings.GameSettings.Of(World).SoundVolume, Pitch);
}
