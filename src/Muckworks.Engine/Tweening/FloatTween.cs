namespace Muckworks.Engine;

/// <summary>Tweens any float through a getter and a setter; a UI value names its element as the subject.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _endSetting;
    private readonly Behaviour? _subject;
    private float _start;
    private float _end;

    /// <param name="subject">The element the value belongs to: the tween's target, and gone with it.</param>
    public FloatTween(TweenRunner runner, Func<float> getter, Action<float> setter, float end, float duration, Behaviour? subject = null)
        : base(runner, subject, duration, Eases.Default)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _subject = subject;
    }

    private protected override bool SubjectIsGone => _subject is not null && _subject.IsDestroyed;

    private protected override void ReadStart()
    {
        _start = _getter();
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Render(float eased, bool backwards, bool newPass) => _setter(MathX.Lerp(_start, _end, eased));
}
