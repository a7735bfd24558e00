using Muckworks.Engine;

namespace Muckworks.Tests.Fixtures;

/// <summary>Haptics that can be felt, remembering each one played and the game time it played at.</summary>
public sealed class RecordingHaptics(World world, bool supported = true) : IHaptics
{
    public List<(HapticType Type, double At)> Played { get; } = new();

    public bool IsSupported { get; set; } = supported;

    public void Play(HapticType type) => Played.Add((type, world.Time.Time));
}

/// <summary>An audio device that remembers every one-shot instead of sounding it.</summary>
public sealed class RecordingAudio : IAudio
{
    public List<(AudioClip Clip, float Volume, float Pitch)> Played { get; } = new();

    public bool IsAvailable => true;

    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f) => Played.Add((clip, volume, pitch));
}
