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
    private string _text = "";
    private int _number;
    private bool _numberUnformatted;

    public string Text
    {
        get
        {
            if (_numberUnformatted)
            {
                _numberUnformatted = false;
                _text = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _numberUnformatted = false;
        }
    }

    /// <summary>
    /// Shows a whole number. It is turned into text only when the text is next read (by the renderer, once a
    /// frame), so a counter that changes forty times in a frame makes one string, not forty.
    /// </summary>
    public void SetNumber(int value)
    {
        _number = value;
        _numberUnformatted = true;
    }

    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>A dark outline keeps light text readable over the bright farm.</summary>
    public bool Outline { get; set; } = true;
}
