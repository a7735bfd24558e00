using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// The world's particle effects: defined by name, played at a position, stopped, or left to end by their own
/// settings. Simulated here in game time, each frame after the animators, with a random source of its own, so a
/// seeded run gives the same particles with or without a window and playing an effect never shifts the game's
/// random numbers. Particles live in one fixed pool: a frame allocates nothing. The renderer draws <see cref="Live"/>.
/// </summary>
public sealed class ParticleSystem
{
    public const int DefaultCapacity = 4096;
    /// <summary>Mixed into the world's seed so effects draw a sequence apart from the game's.</summary>
    private const int SeedSalt = 0x5A17C1E5;

    private readonly Log _log;
    private readonly RandomSource _random;
    private readonly Dictionary<string, ParticleEffect> _effects = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private readonly Particle[] _particles;
    private readonly List<int> _freeEmitters = new();
    private Emitter[] _emitters = new Emitter[16];
    private int _emitterSlots;
    private int _count;
    private bool _reportedFull;

    private struct Emitter
    {
        public ParticleEffect? Effect;
        public Vector3 Position;
        public float Age;
        /// <summary>Particles owed by the emission rate but not yet whole.</summary>
        public float Owed;
        public int Alive;
        public int Generation;
        public bool Emitting;
    }

    internal ParticleSystem(Log log, int seed, int capacity = DefaultCapacity)
    {
        _log = log;
        _random = new RandomSource(seed ^ SeedSalt);
        _particles = new Particle[Math.Max(1, capacity)];
    }

    /// <summary>The most particles alive at once; more are not emitted (the first time is logged).</summary>
    public int Capacity => _particles.Length;

    /// <summary>Every live particle, in no particular order. Valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>Effects emitting or with particles still alive.</summary>
    public int PlayingCount { get; private set; }

    /// <summary>Adds or replaces the effect of that name (a reloaded scene defines its effects again).</summary>
    public void Define(ParticleEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        // A bad setting is a mistake in the game's code: stop where it is made, not when it first plays.
        if (effect.Problem() is { } problem)
        {
            throw new ArgumentException(problem, nameof(effect));
        }
        _effects[effect.Name] = effect;
    }

    public bool IsDefined(string name) => _effects.ContainsKey(name);

    /// <summary>Starts effect <paramref name="name"/> at <paramref name="position"/>; an unknown name is logged once and plays nothing.</summary>
    public ParticleHandle Play(string name, Vector3 position)
    {
        if (!_effects.TryGetValue(name, out var effect))
        {
            if (_reportedUnknown.Add(name))
            {
                _log.Error($"no particle effect named '{name}': nothing is played");
            }
            return ParticleHandle.None;
        }
        int slot = TakeEmitterSlot();
        ref var e = ref _emitters[slot];
        e.Effect = effect;
        e.Position = position;
        e.Age = 0f;
        e.Owed = 0f;
        e.Alive = 0;
        e.Emitting = effect.Loop || effect.DurationSeconds > 0f;
        PlayingCount++;
        for (int i = 0; i < effect.Burst; i++)
        {
            Emit(slot);
        }
        var handle = new ParticleHandle(slot, e.Generation);
        EndIfDone(slot);
        return handle;
    }

    /// <summary>True while the playing emits or has particles alive.</summary>
    public bool IsPlaying(ParticleHandle handle) => IsCurrent(handle);

    /// <summary>Stops emitting; what is in the air lives out its life, unless <paramref name="clear"/> removes it at once.</summary>
    public void Stop(ParticleHandle handle, bool clear = false)
    {
        if (!IsCurrent(handle))
        {
            return;
        }
        _emitters[handle.Slot].Emitting = false;
        if (clear)
        {
            RemoveParticlesOf(handle.Slot);
        }
        EndIfDone(handle.Slot);
    }

    /// <summary>Ends every playing at once and removes all particles (a scene load starts without the last scene's).</summary>
    public void Clear()
    {
        _count = 0;
        for (int slot = 0; slot < _emitterSlots; slot++)
        {
            if (_emitters[slot].Effect is not null)
            {
                _emitters[slot].Emitting = false;
                _emitters[slot].Alive = 0;
                EndIfDone(slot);
            }
        }
    }

    /// <summary>One frame of <paramref name="dt"/> game seconds: particles move and die, then emitters emit.</summary>
    internal void Advance(float dt)
    {
        if (PlayingCount == 0 || dt <= 0f)
        {
            return;
        }
        for (int i = 0; i < _count;)
        {
            if (_particles[i].Advance(dt))
            {
                i++;
                continue;
            }
            _emitters[_particles[i].Emitter].Alive--;
            // Swap-remove keeps the pool packed; the order changes the same way on every run.
            _particles[i] = _particles[--_count];
        }
        for (int slot = 0; slot < _emitterSlots; slot++)
        {
            ref var e = ref _emitters[slot];
            if (e.Effect is null)
            {
                continue;
            }
            if (e.Emitting)
            {
                EmitOver(slot, dt);
            }
            EndIfDone(slot);
        }
    }

    private void EmitOver(int slot, float dt)
    {
        ref var e = ref _emitters[slot];
        var effect = e.Effect!;
        float span = dt;
        if (!effect.Loop)
        {
            span = MathF.Min(dt, MathF.Max(0f, effect.DurationSeconds - e.Age));
        }
        e.Age += dt;
        e.Owed += effect.RatePerSecond * span;
        int whole = (int)e.Owed;
        e.Owed -= whole;
        for (int i = 0; i < whole; i++)
        {
            Emit(slot);
        }
        if (!effect.Loop && e.Age >= effect.DurationSeconds)
        {
            e.Emitting = false;
        }
    }

    private void Emit(int slot)
    {
        if (_count == _particles.Length)
        {
            if (!_reportedFull)
            {
                _reportedFull = true;
                _log.Warn($"more than {_particles.Length} particles at once: further ones are not emitted");
            }
            return;
        }
        ref var e = ref _emitters[slot];
        var effect = e.Effect!;
        var direction = ConeDirection(effect.Direction, effect.SpreadDegrees);
        var start = e.Position;
        if (effect.Radius > 0f)
        {
            start += RandomUnit() * (effect.Radius * MathF.Cbrt(_random.Value()));
        }
        float speed = _random.Range(effect.SpeedMin, effect.SpeedMax);
        float spin = _random.Range(-effect.SpinDegreesPerSecond, effect.SpinDegreesPerSecond) * MathX.Deg2Rad;
        var color = effect.Colors[_random.Range(0, effect.Colors.Count)];
        _particles[_count++] = new Particle(slot, start, direction * speed, RandomUnit(), _random.Range(0f, MathF.Tau), spin,
            _random.Range(effect.LifetimeMinSeconds, effect.LifetimeMaxSeconds), effect, color);
        e.Alive++;
    }

    /// <summary>A direction spread evenly over the cap of half-angle <paramref name="spreadDegrees"/> around <paramref name="axis"/>.</summary>
    private Vector3 ConeDirection(Vector3 axis, float spreadDegrees)
    {
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        float cosSpread = MathF.Cos(spreadDegrees * MathX.Deg2Rad);
        float cos = 1f - _random.Value() * (1f - cosSpread);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float around = _random.Range(0f, MathF.Tau);
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return axis * cos + (side * MathF.Cos(around) + up * MathF.Sin(around)) * sin;
    }

    private Vector3 RandomUnit()
    {
        float z = _random.Range(-1f, 1f);
        float around = _random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), z);
    }

    private void RemoveParticlesOf(int slot)
    {
        for (int i = 0; i < _count;)
        {
            if (_particles[i].Emitter == slot)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            i++;
        }
        _emitters[slot].Alive = 0;
    }

    private void EndIfDone(int slot)
    {
        ref var e = ref _emitters[slot];
        if (e.Effect is null || e.Emitting || e.Alive > 0)
        {
            return;
        }
        e.Effect = null;
        // A new generation makes every handle to the old playing stale.
        e.Generation++;
        PlayingCount--;
        _freeEmitters.Add(slot);
    }

    private bool IsCurrent(ParticleHandle handle) =>
        handle.Slot >= 0 && handle.Slot < _emitterSlots && _emitters[handle.Slot].Effect is not null &&
        _emitters[handle.Slot].Generation == handle.Generation;

    private int TakeEmitterSlot()
    {
        if (_freeEmitters.Count > 0)
        {
            int last = _freeEmitters[^1];
            _freeEmitters.RemoveAt(_freeEmitters.Count - 1);
            return last;
        }
        if (_emitterSlots == _emitters.Length)
        {
            Array.Resize(ref _emitters, _emitters.Length * 2);
        }
        _emitters[_emitterSlots].Generation = 1;
        return _emitterSlots++;
    }
}
