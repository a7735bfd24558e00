namespace Muckworks.Engine;

/// <summary>One playing of a particle effect, to stop it or ask whether it still plays; stale once the effect has ended.</summary>
public readonly record struct ParticleHandle(int Slot, int Generation)
{
    /// <summary>What playing an unknown effect returns: it never plays.</summary>
    public static readonly ParticleHandle None = new(-1, 0);

    public bool IsNone => Slot < 0;
}
