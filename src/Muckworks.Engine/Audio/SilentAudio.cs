namespace Muckworks.Engine;

/// <summary>Audio for headless runs, tests and machines without a sound device: every play is skipped.</summary>
public sealed class SilentAudio : IAudio
{
    public static readonly SilentAudio Instance = new();

    private SilentAudio()
    {
    }

    public bool IsAvailable => false;

    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
    }
}
