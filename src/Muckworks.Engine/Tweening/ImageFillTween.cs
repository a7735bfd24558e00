/*
 * Drives an image's fill amount from the value found when play begins to the end worked out in
 * ReadStart, with Render writing the blend for the eased progress it is given.
 */
namespace Muckworks.Engine;

/// <summary>Tweens an image's fill amount (bars filling up).</summary>
internal sealed class ImageFillTween : Tween
{
    private readonly UIImage _image;
    private readonly float _endSetting;
    private float _start;
    private float _end;

    public ImageFillTween(TweenRunner runner, UIImage image, float end, float duration)
        : base(runner, image, duration, Eases.Default)
    {
        _image = image;
        _endSetting = end;
    }

    /// <summary>
    /// Checked besides Target, which SetTarget can replace, so the tween still stops when its image
    /// is destroyed.
    /// </summary>
    private protected override bool SubjectIsGone => _image.IsDestroyed;

    private protected override void ReadStart()
    {
        _start = _image.FillAmount;
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Render(float eased, bool backwards, bool newPass) => _image.FillAmount = MathX.Lerp(_start, _end, eased);
}
