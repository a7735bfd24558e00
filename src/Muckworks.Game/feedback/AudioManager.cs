using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>Plays the animal calls on one shared source; calls may overlap. A newer manager takes the slot over.</summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>One animal's call.</summary>
    public sealed record AnimalConfig(AudioClip? AnimalClip, AnimalSounds AnimalName);

    public static AudioManager? Instance => World.Running.Slots.Get<AudioManager>();

    public AudioSource? m_AnimalSoundsAudioSource;
    public AnimalConfig[] m_AnimalConfigs = Array.Empty<AnimalConfig>();

    private readonly Dictionary<AnimalSounds, AnimalConfig> m_AnimalConfigToDict = new();
    // A call with no config would otherwise log on every play of that animal.
    private readonly HashSet<AnimalSounds> m_ReportedMissing = new();

    protected override void Awake()
    {
        World.Slots.Claim(this, SlotRule.NewestWins);
        if (m_AnimalSoundsAudioSource is null)
        {
            World.Log.Error($"AudioManager on '{GameObject.Name}' has no m_AnimalSoundsAudioSource set: animal calls are silent");
        }
        foreach (var config in m_AnimalConfigs)
        {
            if (config is null)
            {
                continue;
            }
            // Each kind has one config; a second one is a scene mistake, not a reason to lose every call.
            if (!m_AnimalConfigToDict.TryAdd(config.AnimalName, config))
            {
                World.Log.Warn($"AudioManager: a second config for {config.AnimalName} is ignored");
            }
        }
    }

    /// <summary>Plays the call of <paramref name="sound"/> once; a call without a config is logged once and skipped.</summary>
    public void PlayAnimalSound(AnimalSounds sound)
    {
        if (!m_AnimalConfigToDict.TryGetValue(sound, out var config) || config.AnimalClip is null)
        {
            if (m_ReportedMissing.Add(sound))
            {
                World.Log.Warn($"AudioManager: no clip for {sound}: that call is skipped");
            }
            return;
        }
        m_AnimalSoundsAudioSource?.PlayOneShot(config.AnimalClip);
    }
}
