/*
 * Drives a world's particle system from outside: define an effect, play it by name, advance the
 * world in whole steps, then look at the live particles, the handle and the log. Each test builds
 * its own world, so no effect or pool state carries over. An effect has to be defined before it is
 * played, since playing an unknown name gives an empty handle. The step counts rest on sixty steps
 * to a second and sit a little to either side of a lifetime, because rounding could tip the exact
 * step either way.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class ParticleTests
{
    /// <summary>
    /// Well away from zero (about 3.7 units), so a burst that ignored its position would miss the
    /// 0.25 radius check.
    /// </summary>
    private static readonly Vector3 Origin = new(2, 1, -3);

    /// <summary>
    /// Equal minimum and maximum lifetimes make the whole burst die on the same step, so a test can
    /// expect the full count just before it and zero just after.
    /// </summary>
    private static ParticleEffect Burst(string name = "burst", int count = 12, float lifetime = 0.5f) => new()
    {
        Name = name,
        Burst = count,
        LifetimeMinSeconds = lifetime,
        LifetimeMaxSeconds = lifetime,
        Radius = 0.25f,
    };

    [Fact]
    public void ABurstAppearsAtOnceAroundItsPositionAndEndsWhenItsLastParticleDies()
    {
        using var world = WorldSteps.Quiet();
        world.Particles.Define(Burst(count: 12, lifetime: 0.5f));

        var handle = world.Particles.Play("burst", Origin);

        Assert.Equal(12, world.Particles.Live.Length);
        foreach (var p in world.Particles.Live)
        {
            // Read before any step, so only the spawn offset counts and not speed or gravity. The
            // extra 1e-4 absorbs float rounding.
            Assert.True(Vector3.Distance(Origin, p.Position) <= 0.25f + 1e-4f, $"{p.Position} is outside the radius");
        }
        // 29 steps are 0.483 s, just short of the 0.5 s lifetime; the two further steps below make
        // 0.517 s, just past it.
        world.Steps(29);
        Assert.True(world.Particles.IsPlaying(handle));
        Assert.Equal(12, world.Particles.Live.Length);
        world.Steps(2);
        Assert.False(world.Particles.IsPlaying(handle));
        Assert.Equal(0, world.Particles.Live.Length);
        Assert.Equal(0, world.Particles.PlayingCount);
    }

    [Fact]
    public void ARateEmitsEvenlyForItsDurationOnly()
    {
        using var world = WorldSteps.Quiet();
        // Without a burst, the rate is the only source. The 5 s lifetime outlasts the two seconds
        // stepped here, so the live count equals everything emitted so far.
        world.Particles.Define(new ParticleEffect
        {
            Name = "trail", Burst = 0, RatePerSecond = 30f, DurationSeconds = 1f, LifetimeMinSeconds = 5f, LifetimeMaxSeconds = 5f,
        });

        var handle = world.Particles.Play("trail", Origin);
        world.Steps(30);
        // Half a second at 30 per second is 15, with one either way for rounding.
        Assert.InRange(world.Particles.Live.Length, 14, 16);
        world.Steps(31);
        int emitted = world.Particles.Live.Length;
        Assert.InRange(emitted, 29, 31);
        world.Steps(60);
        Assert.Equal(emitted, world.Particles.Live.Length);
        // The duration ends the emission, not the effect: the handle stays valid while its
        // particles are still in the air.
        Assert.True(world.Particles.IsPlaying(handle));
    }

    [Fact]
    public void ALoopEmitsUntilStoppedThenWhatFliesLivesOutUnlessCleared()
    {
        using var world = WorldSteps.Quiet();
        world.Particles.Define(new ParticleEffect
        {
            Name = "smoke", Burst = 0, Loop = true, RatePerSecond = 60f, LifetimeMinSeconds = 0.5f, LifetimeMaxSeconds = 0.5f,
        });
        // Two runs of one effect, so that the two kinds of stop can be compared side by side.
        var smoke = world.Particles.Play("smoke", Origin);
        var second = world.Particles.Play("smoke", Origin + Vector3.UnitX);
        world.Steps(600);
        Assert.True(world.Particles.IsPlaying(smoke));
        // Each loop settles where births match deaths, at 60 per second × 0.5 s = 30 particles, so
        // the pair holds about 60 even after ten seconds.
        Assert.InRange(world.Particles.Live.Length, 40, 70);

        world.Particles.Stop(smoke);
        world.Particles.Stop(second, clear: true);
        Assert.True(world.Particles.IsPlaying(smoke));
        Assert.False(world.Particles.IsPlaying(second));
        int left = world.Particles.Live.Length;
        // Clearing took the second run's share at once, while the plain stop left the first run's
        // 30 or so flying.
        Assert.InRange(left, 20, 35);
        world.Step();
        Assert.True(world.Particles.Live.Length < left);
        world.Steps(31);
        Assert.False(world.Particles.IsPlaying(smoke));
        Assert.Equal(0, world.Particles.Live.Length);
    }

    [Fact]
    public void ParticlesFallUnderGravityAndShrinkEvenlyOverTheirLife()
    {
        using var world = WorldSteps.Quiet();
        // A single particle with no spread and a fixed speed has a path that can be worked out by
        // hand. Direction is left at its default, and the expected rise along y depends on that.
        world.Particles.Define(new ParticleEffect
        {
            Name = "jet", Burst = 1, SpreadDegrees = 0f, SpeedMin = 6f, SpeedMax = 6f, Gravity = 10f,
            LifetimeMinSeconds = 2f, LifetimeMaxSeconds = 2f, StartSize = 0.4f, EndSize = 0f,
        });
        world.Particles.Play("jet", Vector3.Zero);

        world.Steps(60);
        // Position gets the loosest tolerance because stepping only approximates the formula:
        // updating velocity before position at 1/60 s would give 0.917 instead of 1.
        var p = world.Particles.Live[0];
        // After one second: 6 t - 10 t² / 2 = 1 unit up, falling at 4 units a second, half its life gone.
        Near.Equal(new Vector3(0, 1f, 0), p.Position, 0.1f);
        Near.Equal(-4f, p.Velocity.Y, 1e-3f);
        Near.Equal(0.2f, p.Size, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void EveryParticleLeavesWithinItsCone(float spread)
    {
        using var world = WorldSteps.Quiet();
        var axis = Vector3.Normalize(new Vector3(1, 1, 0));
        // The direction has length 3 to show that only its heading matters. With no gravity and no
        // step taken, the velocities are still those at launch.
        world.Particles.Define(new ParticleEffect { Name = "cone", Burst = 500, Direction = axis * 3f, SpreadDegrees = spread, Gravity = 0f });
        world.Particles.Play("cone", Vector3.Zero);

        float widest = 0f;
        foreach (var p in world.Particles.Live)
        {
            // Rounding can push the dot product just past 1, where Acos returns NaN and would
            // spoil the maximum, hence the clamp.
            float cos = Vector3.Dot(Vector3.Normalize(p.Velocity), axis);
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathX.Rad2Deg);
        }
        // The lower bound catches a cone that is too narrow: for 30 degrees, the widest of the 500
        // must reach at least 24.
        Assert.InRange(widest, spread * 0.8f, spread + 0.1f);
    }

    [Fact]
    public void SeededWorldsMakeTheSameParticlesAndEffectsLeaveTheGamesRandomNumbersAlone()
    {
        using var a = new World(seed: 42);
        using var b = new World(seed: 42);
        using var plain = new World(seed: 42);
        foreach (var w in new[] { a, b })
        {
            w.Particles.Define(Burst(count: 50, lifetime: 3f));
            w.Particles.Play("burst", Origin);
            w.Steps(20);
        }
        plain.Steps(20);

        Assert.Equal(a.Particles.Live.ToArray().Select(p => p.Position), b.Particles.Live.ToArray().Select(p => p.Position));
        // If effects drew from the game's generator, world a would be further along its sequence
        // than the world that played nothing, and the next values would differ.
        Assert.Equal(plain.Random.Value(), a.Random.Value());
    }

    [Fact]
    public void AnUnknownEffectIsLoggedOnceAndPlaysNothing()
    {
        using var world = WorldSteps.Quiet();

        var first = world.Particles.Play("sparkles", Origin);
        var again = world.Particles.Play("sparkles", Origin);
        // Stopping the empty handle must pass without an exception.
        world.Particles.Stop(first);
        world.Step();

        Assert.True(first.IsNone && again.IsNone);
        Assert.False(world.Particles.IsPlaying(first));
        Assert.Equal(0, world.Particles.Live.Length);
        Assert.Single(world.Log.Lines, l => l.Contains("no particle effect named 'sparkles'", StringComparison.Ordinal));
    }

    [Fact]
    public void AHandleGoesStaleWhenItsEffectEndsAndNeverStopsTheNextOneInItsSlot()
    {
        using var world = WorldSteps.Quiet();
        world.Particles.Define(Burst(count: 1, lifetime: 0.1f));
        var old = world.Particles.Play("burst", Origin);
        // Ten steps outlast the 0.1 s lifetime, which is six steps, so the slot is free again.
        world.Steps(10);
        var next = world.Particles.Play("burst", Origin);

        // The rest of the test depends on this reuse: with different slots, a stale handle could
        // not hit the new effect anyway.
        Assert.Equal(old.Slot, next.Slot);
        world.Particles.Stop(old, clear: true);
        Assert.False(world.Particles.IsPlaying(old));
        Assert.True(world.Particles.IsPlaying(next));
        Assert.Equal(1, world.Particles.Live.Length);
    }

    [Fact]
    public void APoolThatIsFullDropsNewParticlesAndSaysSoOnce()
    {
        using var world = WorldSteps.Quiet();
        // The first burst leaves ten places free. The second asks for far more, gets those ten and
        // loses the rest, with one log line for all the drops.
        world.Particles.Define(Burst(count: world.Particles.Capacity - 10, lifetime: 1f));
        world.Particles.Play("burst", Origin);
        world.Particles.Play("burst", Origin);

        Assert.Equal(world.Particles.Capacity, world.Particles.Live.Length);
        Assert.Single(world.Log.Lines, l => l.Contains("particles at once", StringComparison.Ordinal));
        world.Steps(61);
        Assert.Equal(0, world.Particles.PlayingCount);
    }

    [Fact]
    public void ParticlesRunInGameTimeAndASceneLoadClearsThem()
    {
        using var world = WorldSteps.Quiet();
        world.Scenes.Register(0, "Only", _ => { });
        world.Particles.Define(Burst(count: 5, lifetime: 0.2f));
        var handle = world.Particles.Play("burst", Origin);
        // 120 steps would be ten lifetimes of 0.2 s, but at time scale zero the particles do not
        // age.
        world.Time.TimeScale = 0f;
        world.Steps(120);
        Assert.Equal(5, world.Particles.Live.Length);

        world.Scenes.LoadSceneNow(0);
        Assert.Equal(0, world.Particles.Live.Length);
        Assert.False(world.Particles.IsPlaying(handle));
        // A scene load clears what is playing, not what is defined.
        Assert.True(world.Particles.IsDefined("burst"));
    }

    /// <summary>
    /// Each row pairs words the error message must contain with an effect that breaks one rule. The
    /// looping row breaks its rule by leaving the rate at its default.
    /// </summary>
    public static TheoryData<string, ParticleEffect> BadEffects => new()
    {
        { "lifetimes", new ParticleEffect { Name = "a", LifetimeMinSeconds = 0f } },
        { "lifetimes", new ParticleEffect { Name = "b", LifetimeMinSeconds = 2f, LifetimeMaxSeconds = 1f } },
        { "speeds", new ParticleEffect { Name = "c", SpeedMin = float.NaN } },
        { "RatePerSecond above 0", new ParticleEffect { Name = "d", Loop = true } },
        { "Colors", new ParticleEffect { Name = "e", Colors = Array.Empty<Color>() } },
        { "SpreadDegrees", new ParticleEffect { Name = "f", SpreadDegrees = 200f } },
        { "must be 0 or more", new ParticleEffect { Name = "g", Burst = -1 } },
        { "finite", new ParticleEffect { Name = "h", Gravity = float.PositiveInfinity } },
    };

    [Theory]
    [MemberData(nameof(BadEffects))]
    public void ASettingThatCannotPlayIsRefusedWhereItIsDefined(string problem, ParticleEffect effect)
    {
        using var world = WorldSteps.Quiet();

        var e = Assert.Throws<ArgumentException>(() => world.Particles.Define(effect));

        Assert.Contains($"'{effect.Name}'", e.Message);
        Assert.Contains(problem, e.Message);
        // A refused effect must leave nothing behind under its name.
        Assert.False(world.Particles.IsDefined(effect.Name));
    }
}
