using System.Numerics;

namespace Muckworks.Engine;

/// <summary>One live particle, as the renderer reads it: where it is, how big, turned how, in what colour and shape.</summary>
public struct Particle
{
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _axis;
    private float _angle;
    private float _spin;
    private float _age;
    private float _lifetime;
    private float _startSize;
    private float _endSize;
    private float _gravity;
    private float _drag;

    internal Particle(int emitter, Vector3 position, Vector3 velocity, Vector3 axis, float angle, float spin, float lifetime,
        ParticleEffect effect, Color color)
    {
        Emitter = emitter;
        _position = position;
        _velocity = velocity;
        _axis = axis;
        _angle = angle;
        _spin = spin;
        _age = 0f;
        _lifetime = lifetime;
        _startSize = effect.StartSize;
        _endSize = effect.EndSize;
        _gravity = effect.Gravity;
        _drag = effect.Drag;
        Color = color;
        Shape = effect.Shape;
    }

    /// <summary>The emitter slot of the effect playing that emitted it.</summary>
    internal int Emitter { get; }

    public readonly Vector3 Position => _position;

    public readonly Vector3 Velocity => _velocity;

    public Color Color { get; }

    public PrimitiveShape Shape { get; }

    /// <summary>Seconds of game time since it was emitted.</summary>
    public readonly float Age => _age;

    public readonly float Lifetime => _lifetime;

    /// <summary>Edge length now, world units.</summary>
    public readonly float Size => _startSize + (_endSize - _startSize) * Math.Clamp(_age / _lifetime, 0f, 1f);

    public readonly Quaternion Rotation => Quaternion.CreateFromAxisAngle(_axis, _angle);

    /// <summary>Local to world, in row-vector form, as <see cref="Transform.WorldMatrix"/>.</summary>
    public readonly Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(_position);

    /// <summary>Moves it on by <paramref name="dt"/> seconds; false once its life is over.</summary>
    internal bool Advance(float dt)
    {
        _age += dt;
        if (_age >= _lifetime)
        {
            return false;
        }
        _velocity.Y -= _gravity * dt;
        if (_drag > 0f)
        {
            _velocity *= MathF.Max(0f, 1f - _drag * dt);
        }
        _position += _velocity * dt;
        _angle += _spin * dt;
        return true;
    }
}
