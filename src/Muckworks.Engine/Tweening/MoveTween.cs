/*
 * Moves a transform in local or world space, over all axes or just one. The base class calls
 * ReadStart when play begins, after any delay, to fix both ends, then Render for each step shown.
 * Both go through Current, so reading and writing stay in the same space.
 */
using System.Numerics;

namespace Muckworks.Engine;

internal enum MoveAxis
{
    All,
    X,
    Y,
    Z,
}

/// <summary>Moves a transform, as a whole or along one axis; a one-axis move leaves the other axes free for other tweens.</summary>
internal sealed class MoveTween : Tween
{
    private readonly Transform _transform;
    private readonly MoveAxis _axis;
    private readonly Vector3 _endSetting;
    private readonly bool _local;
    private Vector3 _start;
    private Vector3 _end;

    public MoveTween(TweenRunner runner, Transform transform, MoveAxis axis, Vector3 end, float duration, bool local)
        : base(runner, transform, duration, Eases.Default)
    {
        _transform = transform;
        _axis = axis;
        _endSetting = end;
        _local = local;
    }

    private protected override bool SubjectIsGone => _transform.GameObject.IsDestroyed;

    private Vector3 Current
    {
        get => _local ? _transform.LocalPosition : _transform.Position;
        set
        {
            if (_local)
            {
                _transform.LocalPosition = value;
            }
            else
            {
                _transform.Position = value;
            }
        }
    }

    private protected override void ReadStart()
    {
        _start = Current;
        // A replay reads the start again, so a relative move of 2 replayed from 2 ends at 4.
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Render(float eased, bool backwards, bool newPass)
    {
        var p = MathX.Lerp(_start, _end, eased);
        if (_axis == MoveAxis.All)
        {
            Current = p;
            return;
        }
        // Read afresh so the other two axes keep what other tweens wrote since the last step;
        // writing all of p would drag them towards the zeros that MoveX, MoveY and MoveZ pass for
        // unused axes.
        var now = Current;
        switch (_axis)
        {
            case MoveAxis.X:
                now.X = p.X;
                break;
            case MoveAxis.Y:
                now.Y = p.Y;
                break;
            default:
                now.Z = p.Z;
                break;
        }
        Current = now;
    }
}
