namespace Muckworks.Engine;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}

/// <summary>How <see cref="UIImage.FillAmount"/> shows a part of an image.</summary>
public enum ImageFillMethod
{
    /// <summary>Cropped from the left, for bars.</summary>
    Horizontal,
    /// <summary>A pie of the circle inside the rect, clockwise from the top, for meters that fill round.</summary>
    Radial360,
}

/// <summary>A filled shape or a named icon sprite; <see cref="FillAmount"/> shows part of it, by <see cref="FillMethod"/>.</summary>
public sealed class UIImage : Behaviour
{
    private float _fill = 1f;

    public Color Color { get; set; } = Color.White;

    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;

    /// <summary>Name of an icon the renderer knows how to paint ("coin", "corn", ...); null draws the plain shape.</summary>
    public string? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Takes pointer presses: a press on it is over the UI, so it neither steers nor starts the game. On by default,
    /// as panels are; passive overlays (hints, notices, flying icons) turn it off so presses reach the farm.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }
}
