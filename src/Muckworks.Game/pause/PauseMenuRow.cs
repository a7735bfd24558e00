using Muckworks.Engine;

namespace Muckworks.Pause;

/// <summary>
/// One row of the pause menu: its panel, its text and the note under it, what choosing it does and, for a row with a
/// value (a volume, an on/off), what a step left or right does.
/// </summary>
public sealed class PauseMenuRow
{
    public static readonly Color Normal = Color.Hex(0x34495E, 0.96f);
    public static readonly Color Highlight = Color.Hex(0xE8892B);

    public PauseMenuRow(string name, Func<string> text, Action? activate, Action<int>? adjust = null, Func<string>? note = null)
    {
        Name = name;
        Text = text;
        Activate = activate;
        Adjust = adjust;
        NoteText = note;
    }

    public string Name { get; }

    public Func<string> Text { get; }

    public Func<string>? NoteText { get; }

    public Action? Activate { get; }

    /// <summary>A step left (-1) or right (+1); null for a row that only acts.</summary>
    public Action<int>? Adjust { get; }

    public UIImage? Back { get; set; }

    public UIText? Label { get; set; }

    public UIText? Note { get; set; }

    public UIButton? Button { get; set; }

    public bool IsSelected { get; private set; }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        if (Back is not null)
        {
            Back.Color = selected ? Highlight : Normal;
        }
    }

    public void Refresh()
    {
        if (Label is not null)
        {
            Label.Text = Text();
        }
        if (Note is not null && NoteText is not null)
        {
            Note.Text = NoteText();
        }
    }
}
