namespace Muckworks.Feedback;

/// <summary>The kinds of particle effect the game spawns.</summary>
public enum Particles
{
    COIN_PICKUP = 0,
    CONFETTI = 1,
}
