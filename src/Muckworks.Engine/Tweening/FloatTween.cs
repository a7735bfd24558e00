namespace Muckworks.Engine;

/// <summary>Tweens any float through a getter and a setter.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _endSetting;
    private float _start;
    private float _end;

    public FloatTween(TweenRunner runner, Func<float> getter, Action<float> setter, float end, float duration)
        : base(runner, null, duration, Eases.Default)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
    }

    private protected override void ReadStart()
    {
        _start = _getter();
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Render(float eased, bool backwards, bool newPass) => _setter(MathX.Lerp(_start, _end, eased));
}
