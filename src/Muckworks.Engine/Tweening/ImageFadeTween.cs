/*
 * Fades an image between two alphas that ReadStart fixes as play begins; the base class then calls
 * Render with eased progress, and each call writes the blend to the image.
 */
namespace Muckworks.Engine;

/// <summary>Tweens an image's colour alpha.</summary>
internal sealed class ImageFadeTween : Tween
{
    private readonly UIImage _image;
    private readonly float _endSetting;
    private float _start;
    private float _end;

    public ImageFadeTween(TweenRunner runner, UIImage image, float endAlpha, float duration)
        : base(runner, image, duration, Eases.Default)
    {
        _image = image;
        _endSetting = endAlpha;
    }

    private protected override bool SubjectIsGone => _image.IsDestroyed;

    private protected override void ReadStart()
    {
        _start = _image.Alpha;
        // With SetRelative, a start of 0.25 and a setting of 0.5 end at 0.75.
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Render(float eased, bool backwards, bool newPass) => _image.Alpha = MathX.Lerp(_start, _end, eased);
}
