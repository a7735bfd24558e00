namespace Muckworks.Engine;

/// <summary>Tweens a text label's colour alpha.</summary>
internal sealed class TextFadeTween : Tween
{
    private readonly UIText _text;
    private readonly float _endSetting;
    private float _start;
    private float _end;

    public TextFadeTween(TweenRunner runner, UIText text, float endAlpha, float duration)
        : base(runner, text, duration, Eases.Default)
    {
        _text = text;
        _endSetting = endAlpha;
    }

    private protected override bool SubjectIsGone => _text.IsDestroyed;

    private protected override void ReadStart()
    {
        _start = _text.Color.A;
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    // Overshooting eases must not push alpha outside what a colour can hold.
    private protected override void Render(float eased, bool backwards, bool newPass) =>
        _text.Color = _text.Color.WithAlpha(Math.Clamp(MathX.Lerp(_start, _end, eased), 0f, 1f));
}
