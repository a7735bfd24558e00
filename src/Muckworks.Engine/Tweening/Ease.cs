namespace Muckworks.Engine;

/// <summary>Easing curves; <see cref="Eases.Evaluate"/> maps progress 0..1 to eased progress.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    OutBack,
    OutBounce,
}
