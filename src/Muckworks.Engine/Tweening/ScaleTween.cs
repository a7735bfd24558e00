/*
 * Scales a transform by blending between two ends that ReadStart fixes as play begins, so a
 * restarted loop begins again from that first scale and not from where the last loop stopped.
 */
using System.Numerics;

namespace Muckworks.Engine;

/// <summary>Tweens a transform's local scale.</summary>
internal sealed class ScaleTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _endSetting;
    private Vector3 _start;
    private Vector3 _end;

    public ScaleTween(TweenRunner runner, Transform transform, Vector3 end, float duration)
        : base(runner, transform, duration, Eases.Default)
    {
        _transform = transform;
        _endSetting = end;
    }

    private protected override bool SubjectIsGone => _transform.GameObject.IsDestroyed;

    private protected override void ReadStart()
    {
        _start = _transform.LocalScale;
        // Relative scaling adds and does not multiply: a scale of 2 with a setting of 0.5 ends at
        // 2.5.
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Render(float eased, bool backwards, bool newPass) =>
        _transform.LocalScale = MathX.Lerp(_start, _end, eased);
}
