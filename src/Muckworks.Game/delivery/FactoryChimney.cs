using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// The factory's smoke: the thin white wisp while it waits and the dark puffs while it makes a bag, out of the
/// chimney's top. Each plays at most once at a time, so a look applied twice changes nothing.
/// </summary>
public sealed class FactoryChimney
{
    private readonly FertiliserManager m_Factory;
    private ParticleHandle m_WhiteSmoke = ParticleHandle.None;
    private ParticleHandle m_BlackSmoke = ParticleHandle.None;

    public FactoryChimney(FertiliserManager factory) => m_Factory = factory;

    private ParticleSystem Particles => m_Factory.World.Particles;

    public void HandleSmoke(bool isCreating)
    {
        var at = m_Factory.m_SmokeOutlet?.Position ?? m_Factory.Transform.Position;
        if (isCreating)
        {
            Play(m_Factory.m_SmokeBlackXL, ref m_BlackSmoke, at);
            Stop(ref m_WhiteSmoke);
        }
        else
        {
            Stop(ref m_BlackSmoke);
            Play(m_Factory.m_SmokeWhiteSmall, ref m_WhiteSmoke, at);
        }
    }

    /// <summary>True while the white (idle) or the dark (working) smoke plays.</summary>
    public bool IsSmoking(bool dark) => Particles.IsPlaying(dark ? m_BlackSmoke : m_WhiteSmoke);

    private void Play(ParticleEffect? effect, ref ParticleHandle handle, Vector3 at)
    {
        if (effect is null || Particles.IsPlaying(handle))
        {
            return;
        }
        if (!Particles.IsDefined(effect.Name))
        {
            Particles.Define(effect);
        }
        handle = Particles.Play(effect.Name, at);
    }

    private void Stop(ref ParticleHandle handle)
    {
        if (Particles.IsPlaying(handle))
        {
            Particles.Stop(handle);
        }
        handle = ParticleHandle.None;
    }
}
