namespace Muckworks.Engine;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}

/// <summary>A filled shape or a named icon sprite; <see cref="FillAmount"/> crops it from the left for bars.</summary>
public sealed class UIImage : Behaviour
{
    private float _fill = 1f;

    public Color Color { get; set; } = Color.White;

    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;

    /// <summary>Name of an icon the renderer knows how to paint ("coin", "corn", ...); null draws the plain shape.</summary>
    public string? Sprite { get; set; }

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
