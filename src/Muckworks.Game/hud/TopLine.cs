using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>
/// The line at the top centre of the screen that says what to do: the tutorial's step, later the next thing to
/// buy. The sky is there, above the farm's signs and boards, and between the coins on the left and the practice
/// panels on the right. The panel grows to its text up to the room between those; a longer text is scaled down,
/// and past a smallest readable size split over two lines, so it never runs past the panel's edge.
/// </summary>
public sealed class TopLine : Behaviour
{
    public const float Top = 18f;
    public const float Height = 56f;
    public const float TwoLineHeight = 72f;
    public const float FontSize = 26f;
    /// <summary>Smallest size one line is scaled down to before the text is split over two lines.</summary>
    public const float SmallestOneLineFont = 18f;
    /// <summary>Two lines keep to the sky above the barn's board: a little smaller than one.</summary>
    public const float TwoLineFont = 24f;
    /// <summary>Text starts right of the arrow icon: its margin, its size and a gap.</summary>
    public const float TextLeft = 56f;
    public const float TextRight = 16f;
    public const float MinWidth = 320f;
    public const float MaxWidth = 700f;
    /// <summary>Kept free on either side of the screen for the coins and the practice panels.</summary>
    public const float SideRoom = 290f;
    private const float FitMargin = 0.97f;

    public GameObject? m_Panel;
    public UIText? m_First;
    public UIText? m_Second;

    private string? m_Shown;
    private float m_LaidOutFor = -1f;

    /// <summary>The text shown, or null while the line is hidden.</summary>
    public string? Text => m_Panel is { ActiveSelf: true } ? m_Shown : null;

    /// <summary>The widest the panel may be on the screen as it is now.</summary>
    public float WidestPanel => Math.Clamp(World.UI.CanvasWidth - 2f * SideRoom, MinWidth, MaxWidth);

    /// <summary>Shows <paramref name="text"/>, laid out again only when it or the screen's width changed.</summary>
    public void Show(string text)
    {
        if (m_Panel is null || m_First is null)
        {
            return;
        }
        if (!m_Panel.ActiveSelf)
        {
            m_Panel.SetActive(true);
        }
        float width = World.UI.CanvasWidth;
        if (string.Equals(text, m_Shown, StringComparison.Ordinal) && width == m_LaidOutFor)
        {
            return;
        }
        m_Shown = text;
        m_LaidOutFor = width;
        LayOut(text);
    }

    public void Hide()
    {
        if (m_Panel is { ActiveSelf: true })
        {
            m_Panel.SetActive(false);
        }
    }

    private void LayOut(string text)
    {
        var measure = World.UI.MeasureText;
        float room = WidestPanel - TextLeft - TextRight;
        float wide = measure(text, FontSize).X;
        string first = text;
        string second = "";
        float font = FontSize;
        float used = wide;
        if (wide > room)
        {
            // A little under the exact fit: a real font does not scale quite in proportion to its size.
            font = FontSize * room / wide * FitMargin;
            used = room;
            if (font < SmallestOneLineFont && SplitInTwo(text) is { } split)
            {
                (first, second) = split;
                float longest = MathF.Max(measure(first, TwoLineFont).X, measure(second, TwoLineFont).X);
                font = longest > room ? TwoLineFont * room / longest * FitMargin : TwoLineFont;
                used = MathF.Min(longest, room);
            }
        }
        bool twoLines = second.Length > 0;
        float panelWidth = MathF.Max(MinWidth, TextLeft + used + TextRight);
        float height = twoLines ? TwoLineHeight : Height;
        SetRect(m_Panel!, new Vector2(panelWidth, height));
        float textWidth = panelWidth - TextLeft - TextRight;
        float lineHeight = twoLines ? height / 2f - 4f : height - 6f;
        Place(m_First!, first, font, textWidth, lineHeight, twoLines ? -lineHeight / 2f : 0f);
        if (m_Second is not null)
        {
            Place(m_Second, second, font, textWidth, lineHeight, lineHeight / 2f);
            m_Second.GameObject.SetActive(twoLines);
        }
    }

    private static void Place(UIText label, string text, float font, float width, float height, float y)
    {
        label.Text = text;
        label.FontSize = font;
        if (label.GetComponent<UIRect>() is { } rect)
        {
            rect.Size = new Vector2(width, height);
            rect.Offset = new Vector2(TextLeft, y);
        }
    }

    private static void SetRect(GameObject go, Vector2 size)
    {
        if (go.GetComponent<UIRect>() is { } rect)
        {
            rect.Size = size;
        }
    }

    /// <summary>The text cut at the space nearest its middle, or null when it has no space to cut at.</summary>
    public static (string First, string Second)? SplitInTwo(string text)
    {
        int middle = text.Length / 2;
        int best = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle)))
            {
                best = i;
            }
        }
        return best <= 0 ? null : (text[..best].TrimEnd(), text[(best + 1)..].TrimStart());
    }

    /// <summary>Builds the line's panel, hidden, at the top centre of <paramref name="canvas"/>.</summary>
    public static TopLine Build(Transform canvas, string name)
    {
        var panel = Ui.Panel(canvas, name, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Top), new Vector2(MinWidth, Height), Palette.HudPanel);
        // A drag that starts on the line walks, as anywhere on the farm.
        panel.GetComponent<UIImage>()!.RaycastTarget = false;
        Ui.Icon(panel.Transform, "Icon", HudIcons.Arrow, new Vector2(8, 0), 40).RaycastTarget = false;
        var first = Ui.Label(panel.Transform, "Text", "", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(TextLeft, 0),
            new Vector2(MinWidth - TextLeft - TextRight, Height - 6f), FontSize, TextAlign.Center);
        var second = Ui.Label(panel.Transform, "Text2", "", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(TextLeft, 0),
            new Vector2(MinWidth - TextLeft - TextRight, Height - 6f), FontSize, TextAlign.Center);
        second.GameObject.SetActive(false);
        panel.SetActive(false);
        var host = new GameObject(name + "Line", canvas);
        return host.AddComponent<TopLine>(l =>
        {
            l.m_Panel = panel;
            l.m_First = first;
            l.m_Second = second;
        });
    }
}
