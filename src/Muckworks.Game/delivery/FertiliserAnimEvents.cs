using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>Lets the building's working animation puff a smoke ring from the chimney.</summary>
public sealed class FertiliserAnimEvents : Behaviour
{
    public ParticleEffect? m_SmokeRingVFX;
    /// <summary>Where the ring rises: the chimney's top.</summary>
    public Transform? m_SmokeRingAt;

    public void _PlaySmokeRingEvent()
    {
        if (m_SmokeRingVFX is not { } ring)
        {
            return;
        }
        if (!World.Particles.IsDefined(ring.Name))
        {
            World.Particles.Define(ring);
        }
        World.Particles.Play(ring.Name, (m_SmokeRingAt ?? Transform).Position);
    }
}
