using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// Turns a transform to Euler angles along the shortest way; a relative turn instead spins by the angles about the
/// transform's own axes, so it can go all the way round (a relative 360 degree yaw is a full spin).
/// </summary>
internal sealed class RotateTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _euler;
    private readonly bool _local;
    private Quaternion _start;
    private Quaternion _end;

    public RotateTween(TweenRunner runner, Transform transform, Vector3 euler, float duration, bool local)
        : base(runner, transform, duration, Eases.Default)
    {
        _transform = transform;
        _euler = euler;
        _local = local;
    }

    private protected override bool SubjectIsGone => _transform.GameObject.IsDestroyed;

    private protected override void ReadStart()
    {
        _start = _local ? _transform.LocalRotation : _transform.Rotation;
        _end = IsRelative ? _start * MathX.Euler(_euler) : MathX.Euler(_euler);
    }

    private protected override void Render(float eased, bool backwards, bool newPass)
    {
        // The relative turn interpolates the angles themselves: a slerp would take the short way round.
        var q = IsRelative ? _start * MathX.Euler(_euler * eased) : Quaternion.Slerp(_start, _end, eased);
        if (_local)
        {
            _transform.LocalRotation = q;
        }
        else
        {
            _transform.Rotation = q;
        }
    }
}
