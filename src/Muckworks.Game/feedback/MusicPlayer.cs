using Muckworks.Engine;
using Muckworks.Settings;

namespace Muckworks.Feedback;

/// <summary>Plays the music loop from the farm's first frame, at the music volume of the settings, and follows that volume.</summary>
public sealed class MusicPlayer : Behaviour
{
    private GameSettings? m_Settings;

    protected override void Start()
    {
        m_Settings = GameSettings.Of(World);
        m_Settings.Changed += FollowVolume;
        // Made only where it can be heard: a headless run or a machine without sound skips the work.
        if (World.Audio.IsAvailable)
        {
            World.Audio.PlayLoop(MusicLoop.Make(), m_Settings.MusicVolume);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Settings is not null)
        {
            m_Settings.Changed -= FollowVolume;
        }
    }

    private void FollowVolume() => World.Audio.SetLoopVolume(m_Settings?.MusicVolume ?? 0f);
}
