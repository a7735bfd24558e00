/*
 * Makes the HUD's basic elements as game objects under a given parent. Rect creates and places the
 * object, and the other builders add an image, text or button to what it returns. Button is
 * layered further, on Panel and Label. GrowToFit is separate: it changes elements that already
 * exist.
 */
using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>Shorthand for HUD elements, in canvas units (720 high).</summary>
public static class Ui
{
    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = pivot;
            r.Offset = offset;
            r.Size = size;
        });
        return go;
    }

    /// <summary>
    /// Leaves RaycastTarget as UIImage sets it, so a caller whose panel must let drags through
    /// turns it off afterwards, as the walking hint does.
    /// </summary>
    public static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Color color)
    {
        var go = Rect(parent, name, anchor, pivot, offset, size);
        go.AddComponent<UIImage>(i => i.Color = color);
        return go;
    }

    /// <summary>A square icon, left-aligned in its parent and centred on it vertically.</summary>
    public static UIImage Icon(Transform parent, string name, HudIcon icon, Vector2 offset, float size)
    {
        var go = Rect(parent, name, new Vector2(0, 0.5f), new Vector2(0, 0.5f), offset, new Vector2(size, size));
        return go.AddComponent<UIImage>(i =>
        {
            i.Sprite = icon.Name;
            i.Shape = ImageShape.Circle;
            i.Color = icon.Tint;
        });
    }

    /// <summary>
    /// With anchor and pivot both at (0, 0.5), the offset is the text box's left edge: the coin
    /// panel's starts at 82 and is 324 wide, ending at 406 of 420.
    /// </summary>
    public static UIText Label(Transform parent, string name, string text, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size,
        float fontSize, TextAlign align = TextAlign.Left)
    {
        var go = Rect(parent, name, anchor, pivot, offset, size);
        return go.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Align = align;
        });
    }

    /// <summary>Lets the elements grow wider to fit their text and their growing children.</summary>
    public static void GrowToFit(params GameObject[] elements)
    {
        foreach (var e in elements)
        {
            // Throws at the first element without a UIRect; those before it in the list are
            // already set to grow.
            var rect = e.GetComponent<UIRect>() ?? throw new InvalidOperationException($"'{e.Name}' has no UIRect to grow");
            rect.GrowToFit = true;
        }
    }

    public static UIButton Button(Transform parent, string name, string text, Vector2 offset, Vector2 size, Color color, Action onClick)
    {
        var go = Panel(parent, name, new Vector2(0.5f, 0), new Vector2(0.5f, 0), offset, size, color);
        // The label's box is as large as the button, so centred text sits in its middle.
        Label(go.Transform, "Label", text, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size, 22, TextAlign.Center);
        var button = go.AddComponent<UIButton>();
        button.Clicked += onClick;
        return button;
    }
}
