namespace Muckworks.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text in its rect, vertically centred.</summary>
public sealed class UIText : Behaviour
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>A dark outline keeps light text readable over the bright farm.</summary>
    public bool Outline { get; set; } = true;
}
