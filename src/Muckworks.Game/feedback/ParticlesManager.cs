using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>Spawns particle effects by kind, each at a position plus its kind's offset; the effects end by their own settings.</summary>
public sealed class ParticlesManager : Behaviour
{
    /// <summary>One kind's effect and where it plays relative to the spawn position (world units).</summary>
    public sealed record Config(Particles ParticleName, ParticleEffect? ParticlesVFX, Vector3 Offset);

    public static ParticlesManager? Instance => World.Running.Slots.Get<ParticlesManager>();

    public Config[] m_Configs = Array.Empty<Config>();

    private readonly Dictionary<Particles, Config> m_ParticlesToConfigDict = new();
    private readonly HashSet<Particles> m_ReportedMissing = new();
    private bool m_Built;

    protected override void Awake() => World.Slots.Claim(this);

    protected override void Start() => BuildConfigs();

    /// <summary>Plays the effect of <paramref name="particle"/> at <paramref name="position"/> + its offset, unrotated; a kind without a config is logged once and skipped.</summary>
    public ParticleHandle SpawnParticle(Particles particle, Vector3 position)
    {
        // Something may spawn in the frame the manager was made, before its first frame: build the map then.
        BuildConfigs();
        if (!m_ParticlesToConfigDict.TryGetValue(particle, out var config))
        {
            if (m_ReportedMissing.Add(particle))
            {
                World.Log.Warn($"ParticlesManager: no effect for {particle}: it is skipped");
            }
            return ParticleHandle.None;
        }
        return World.Particles.Play(config.ParticlesVFX!.Name, position + config.Offset);
    }

    private void BuildConfigs()
    {
        if (m_Built)
        {
            return;
        }
        m_Built = true;
        foreach (var config in m_Configs)
        {
            if (config?.ParticlesVFX is null)
            {
                continue;
            }
            if (m_ParticlesToConfigDict.ContainsKey(config.ParticleName))
            {
                World.Log.Warn($"ParticlesManager: a second config for {config.ParticleName} is ignored");
                continue;
            }
            if (config.ParticlesVFX.Problem() is { } problem)
            {
                World.Log.Error($"ParticlesManager: {config.ParticleName} is skipped: {problem}");
                continue;
            }
            World.Particles.Define(config.ParticlesVFX);
            m_ParticlesToConfigDict.Add(config.ParticleName, config);
        }
    }
}
