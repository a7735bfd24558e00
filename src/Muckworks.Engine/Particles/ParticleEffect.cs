using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// The settings of one named particle effect: how many particles it emits and for how long, where they fly, how
/// they fall, turn and shrink, and what they look like. Defined once in <see cref="ParticleSystem.Define"/>, then
/// played by name; an effect that does not loop ends by itself once its last particle has died.
/// </summary>
public sealed class ParticleEffect
{
    public required string Name { get; init; }

    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int Burst { get; init; } = 10;

    /// <summary>Particles emitted per second of game time while the effect emits.</summary>
    public float RatePerSecond { get; init; }

    /// <summary>Seconds the effect emits for; ignored when <see cref="Loop"/> is set.</summary>
    public float DurationSeconds { get; init; }

    /// <summary>Emits until stopped.</summary>
    public bool Loop { get; init; }

    public float LifetimeMinSeconds { get; init; } = 0.5f;

    public float LifetimeMaxSeconds { get; init; } = 1f;

    /// <summary>Starting speed, world units per second.</summary>
    public float SpeedMin { get; init; } = 2f;

    public float SpeedMax { get; init; } = 4f;

    /// <summary>The middle of the cone that particles leave in (need not be of unit length).</summary>
    public Vector3 Direction { get; init; } = Vector3.UnitY;

    /// <summary>Half-angle of that cone, degrees: 0 is a straight jet, 180 every way.</summary>
    public float SpreadDegrees { get; init; } = 30f;

    /// <summary>Particles start anywhere within this distance of where the effect plays, world units.</summary>
    public float Radius { get; init; }

    /// <summary>Downward pull, world units per second squared.</summary>
    public float Gravity { get; init; } = 9.81f;

    /// <summary>Share of the speed lost per second (0 keeps it all).</summary>
    public float Drag { get; init; }

    /// <summary>Edge length at birth and at death, world units; the size changes evenly in between.</summary>
    public float StartSize { get; init; } = 0.2f;

    public float EndSize { get; init; }

    /// <summary>Fastest turn, degrees per second; each particle takes a speed up to this, either way.</summary>
    public float SpinDegreesPerSecond { get; init; } = 180f;

    /// <summary>The shape each particle is drawn as.</summary>
    public PrimitiveShape Shape { get; init; } = PrimitiveShape.Cube;

    /// <summary>Each particle takes one of these colours at random; few colours keep drawing cheap.</summary>
    public IReadOnlyList<Color> Colors { get; init; } = new[] { Color.White };

    /// <summary>Why these settings cannot be played, or null when they can.</summary>
    public string? Problem()
    {
        string? problem = Check();
        return problem is null ? null : $"particle effect '{Name}': {problem}";
    }

    // Written as "not (valid)" so that NaN settings fail too.
    private string? Check()
    {
        if (string.IsNullOrWhiteSpace(Name))
        {
            return "it needs a name";
        }
        if (Burst < 0 || !(RatePerSecond >= 0f) || !(DurationSeconds >= 0f))
        {
            return "Burst, RatePerSecond and DurationSeconds must be 0 or more";
        }
        if (Loop && !(RatePerSecond > 0f))
        {
            return "a looping effect needs a RatePerSecond above 0";
        }
        if (!(LifetimeMinSeconds > 0f) || !(LifetimeMaxSeconds >= LifetimeMinSeconds))
        {
            return "lifetimes must be above 0, the shortest first";
        }
        if (!(SpeedMin >= 0f) || !(SpeedMax >= SpeedMin))
        {
            return "speeds must be 0 or more, the slowest first";
        }
        if (!(StartSize >= 0f) || !(EndSize >= 0f) || !(Radius >= 0f) || !(Drag >= 0f))
        {
            return "sizes, Radius and Drag must be 0 or more";
        }
        if (!float.IsFinite(Gravity) || !float.IsFinite(SpinDegreesPerSecond) || !float.IsFinite(Direction.LengthSquared()))
        {
            return "Gravity, SpinDegreesPerSecond and Direction must be finite";
        }
        if (!(SpreadDegrees is >= 0f and <= 180f))
        {
            return "SpreadDegrees must be within 0..180";
        }
        if (Colors is null || Colors.Count == 0)
        {
            return "Colors is empty";
        }
        return null;
    }
}
