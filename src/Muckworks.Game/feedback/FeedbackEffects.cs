using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>The particle effects of the feedback kinds, and where each plays relative to its spawn point.</summary>
public static class FeedbackEffects
{
    public const string CoinPickupName = "COIN_PICKUP";
    public const string ConfettiName = "CONFETTI";

    /// <summary>Lifts the sparkles to about the coin's middle, so they are not half hidden in the grass.</summary>
    public static readonly Vector3 CoinPickupOffset = new(0f, 0.3f, 0f);
    /// <summary>Confetti bursts from above the farmer's head and rains down around him.</summary>
    public static readonly Vector3 ConfettiOffset = new(0f, 2f, 0f);

    /// <summary>A quick puff of gold sparkles that rise, slow and shrink away within about half a second.</summary>
    public static ParticleEffect CoinPickup() => new()
    {
        Name = CoinPickupName,
        Burst = 14,
        LifetimeMinSeconds = 0.3f,
        LifetimeMaxSeconds = 0.6f,
        SpeedMin = 1.5f,
        SpeedMax = 3.5f,
        Direction = Vector3.UnitY,
        SpreadDegrees = 70f,
        Radius = 0.15f,
        Gravity = 2f,
        Drag = 2.5f,
        StartSize = 0.14f,
        EndSize = 0f,
        SpinDegreesPerSecond = 360f,
        Shape = PrimitiveShape.Cube,
        Colors = new[] { Color.Hex(0xFFD23F), Color.Hex(0xFFE98A), Color.Hex(0xF5A623), Color.Hex(0xFFFFFF) },
    };

    /// <summary>A shower of bright flakes shot up in a cone that tumble and drift down for a second or two.</summary>
    public static ParticleEffect Confetti() => new()
    {
        Name = ConfettiName,
        Burst = 50,
        RatePerSecond = 60f,
        DurationSeconds = 0.3f,
        LifetimeMinSeconds = 1.2f,
        LifetimeMaxSeconds = 2f,
        SpeedMin = 4f,
        SpeedMax = 7f,
        Direction = Vector3.UnitY,
        SpreadDegrees = 40f,
        Radius = 0.2f,
        Gravity = 6f,
        // Strong drag makes the flakes float like paper instead of falling like stones.
        Drag = 1.8f,
        StartSize = 0.13f,
        EndSize = 0.08f,
        SpinDegreesPerSecond = 540f,
        // Cubes, not planes: a tumbling one-sided plane vanishes half the time, and its grid costs far more to draw.
        Shape = PrimitiveShape.Cube,
        Colors = new[]
        {
            Color.Hex(0xFF5A5F), Color.Hex(0xFFC93C), Color.Hex(0x3DDC97), Color.Hex(0x4EA8F5), Color.Hex(0xB56CF2),
            Color.Hex(0xFF8FB1),
        },
    };

    /// <summary>One config per particle kind, as the farm scene gives the particles manager.</summary>
    public static ParticlesManager.Config[] Configs() => new ParticlesManager.Config[]
    {
        new(Particles.COIN_PICKUP, CoinPickup(), CoinPickupOffset),
        new(Particles.CONFETTI, Confetti(), ConfettiOffset),
    };
}
