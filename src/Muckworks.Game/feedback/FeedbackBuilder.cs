using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>The haptic, audio and particle managers of a scene, with the game's calls and effects.</summary>
public static class FeedbackBuilder
{
    public const string ObjectName = "Feedback";

    public static GameObject Build(World world)
    {
        var feedback = new GameObject(world, ObjectName);
        feedback.AddComponent<HapticManager>();
        var source = feedback.AddComponent<AudioSource>();
        feedback.AddComponent<AudioManager>(a =>
        {
            a.m_AnimalSoundsAudioSource = source;
            a.m_AnimalConfigs = FeedbackClips.AnimalConfigs();
        });
        feedback.AddComponent<ParticlesManager>(p => p.m_Configs = FeedbackEffects.Configs());
        feedback.AddComponent<MusicPlayer>();
        return feedback;
    }
}
