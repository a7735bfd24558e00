/*
 * Describes three smoke effects as plain data; nothing here plays them. Each call builds a fresh
 * ParticleEffect, so a caller that changes its copy leaves other callers' copies alone.
 * FactoryBuilder gives the white and dark effects to the FertiliserManager and the ring to the
 * building's FertiliserAnimEvents, all with the same smoke outlet. White and dark loop at a steady
 * rate, while the ring sets only a burst of 14 and leaves looping and rate at their defaults.
 */
using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>The factory chimney's smoke: a thin white wisp while it waits, thick dark puffs while it works, and a ring.</summary>
public static class FactorySmoke
{
    public const string WhiteName = "FactorySmokeWhite";
    public const string DarkName = "FactorySmokeDark";
    public const string RingName = "FactorySmokeRing";

    /// <summary>
    /// Rate times lifetime sets how dense the wisp looks: 4 a second living 1.4 to 2.0 s keeps
    /// roughly 6 to 8 puffs in the air.
    /// </summary>
    public static ParticleEffect White() => new()
    {
        Name = WhiteName,
        Burst = 1,
        Loop = true,
        RatePerSecond = 4f,
        LifetimeMinSeconds = 1.4f,
        LifetimeMaxSeconds = 2.0f,
        SpeedMin = 0.5f,
        SpeedMax = 0.9f,
        Direction = Vector3.UnitY,
        SpreadDegrees = 12f,
        Radius = 0.1f,
        Gravity = -0.3f,
        Drag = 0.4f,
        StartSize = 0.22f,
        EndSize = 0.55f,
        SpinDegreesPerSecond = 40f,
        Shape = PrimitiveShape.Sphere,
        Colors = new[] { Color.Hex(0xFFFFFF), Color.Hex(0xEEF2F5) },
    };

    /// <summary>
    /// Thicker than the white wisp through both count and size: 12 a second living 1.2 to 1.9 s
    /// keeps roughly 14 to 23 puffs up, each growing from 0.35 to 0.9. Raising rate or lifetime
    /// raises that count in proportion.
    /// </summary>
    public static ParticleEffect Dark() => new()
    {
        Name = DarkName,
        Burst = 3,
        Loop = true,
        RatePerSecond = 12f,
        LifetimeMinSeconds = 1.2f,
        LifetimeMaxSeconds = 1.9f,
        SpeedMin = 1.0f,
        SpeedMax = 1.8f,
        Direction = Vector3.UnitY,
        SpreadDegrees = 18f,
        Radius = 0.15f,
        Gravity = -0.5f,
        Drag = 0.5f,
        StartSize = 0.35f,
        EndSize = 0.9f,
        SpinDegreesPerSecond = 60f,
        Shape = PrimitiveShape.Sphere,
        Colors = new[] { Color.Hex(0x4A4A52), Color.Hex(0x5E5B60), Color.Hex(0x3A3A40) },
    };

    /// <summary>A quick flat ring of puffs thrown out sideways from the chimney's top.</summary>
    public static ParticleEffect Ring() => new()
    {
        Name = RingName,
        Burst = 14,
        LifetimeMinSeconds = 0.6f,
        LifetimeMaxSeconds = 0.9f,
        SpeedMin = 1.6f,
        SpeedMax = 2.0f,
        Direction = Vector3.UnitY,
        SpreadDegrees = 85f,
        Radius = 0.2f,
        Gravity = -0.6f,
        Drag = 2f,
        StartSize = 0.25f,
        EndSize = 0.05f,
        SpinDegreesPerSecond = 90f,
        Shape = PrimitiveShape.Sphere,
        Colors = new[] { Color.Hex(0x6A6870), Color.Hex(0x85828A) },
    };
}
