using System.Numerics;
using Muckworks.Engine;
using Raylib_cs;
using Color = Muckworks.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Draws the laid-out UI over the 3D view with raylib's 2D shapes and the HUD font. Canvas units (720 high) are
/// scaled to the window: pixels = units * (window height / 720), and text and corners as much smaller again as
/// their canvas shrank them (<see cref="UIDrawItem.Scale"/>). Everything is drawn with premultiplied alpha.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    /// <summary>Corner radius of rounded panels, canvas units.</summary>
    public const float CornerRadius = 14f;
    private const int CornerSegments = 8;
    /// <summary>Segments of a whole radial fill.</summary>
    private const int RadialSegments = 48;
    /// <summary>raylib's own font is a small bitmap; spacing it out a little keeps it legible when scaled up.</summary>
    private const float FallbackSpacingShare = 0.1f;

    private readonly HudFonts _fonts;
    private readonly OutlinedText _text;
    private readonly List<UIText> _allTexts = new();
    // What the sizes to warm were worked out for: a new scene or window height brings others.
    private World? _warmedWorld;
    private int _warmedLoads = -1;
    private int _warmedHeight = -1;

    /// <param name="fontPath">The HUD's TTF; by default the system's.</param>
    public UiPainter(Log log, string? fontPath = null)
    {
        _fonts = new HudFonts(log, fontPath);
        _text = new OutlinedText(_fonts, FallbackSpacingShare);
        MeasureText = Measure;
    }

    /// <summary>Text measured as it will be drawn in the current window, in canvas units: the engine's layout uses it.</summary>
    public TextMeasure MeasureText { get; }

    /// <summary>The text drawing, shared with the painter of world-space canvases.</summary>
    internal OutlinedText Text => _text;

    private Vector2 Measure(string text, float fontSize)
    {
        float scale = Raylib.GetScreenHeight() / InputState.ReferenceHeight;
        if (scale <= 0f || string.IsNullOrEmpty(text))
        {
            return UISystem.Estimate(text ?? "", fontSize);
        }
        int size = Math.Max(1, (int)MathF.Round(fontSize * scale));
        return _text.Measure(text, size) / scale;
    }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        WarmSizes(world, screenHeight);
        Draw(world.UI.Items, world.Joystick, screenHeight);
    }

    /// <summary>
    /// Every text of the scene, shown or not yet (a popup, a board out of view), has its size's glyphs drawn into the
    /// atlas over the first frames, a few a frame, so that nothing draws glyphs in when it first shows; the first
    /// frame draws in only the glyphs it shows.
    /// </summary>
    private void WarmSizes(World world, int screenHeight)
    {
        if (world != _warmedWorld || world.Scenes.LoadCount != _warmedLoads || screenHeight != _warmedHeight)
        {
            _warmedWorld = world;
            _warmedLoads = world.Scenes.LoadCount;
            _warmedHeight = screenHeight;
            float scale = screenHeight / InputState.ReferenceHeight;
            _allTexts.Clear();
            _allTexts.AddRange(world.FindObjectsOfType<UIText>(includeInactive: true));
            foreach (var text in _allTexts)
            {
                if (OuterCanvas(text) is not { } canvas)
                {
                    continue;
                }
                if (canvas.IsWorldSpace)
                {
                    _text.Warm(Math.Max(1, (int)MathF.Round(text.FontSize * WorldCanvasPainter.TextPixelsPerUnit)));
                }
                else
                {
                    float shrink = canvas.MatchShortSide ? world.UI.ShortSideScale : 1f;
                    _text.Warm(Math.Max(1, (int)MathF.Round(text.FontSize * scale * shrink)));
                }
            }
            _allTexts.Clear();
            return;
        }
        _text.WarmOne();
    }

    /// <summary>The outermost canvas a text sits in: the one that places it, and shrinks it if it matches the short side.</summary>
    private static Canvas? OuterCanvas(UIText text)
    {
        Canvas? found = null;
        for (var t = text.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                found = canvas;
            }
        }
        return found;
    }

    /// <summary>Paints <paramref name="items"/> in their order, then the joystick if there is one.</summary>
    public void Draw(IReadOnlyList<UIDrawItem> items, VirtualJoystick? joystick, int screenHeight)
    {
        float scale = screenHeight / InputState.ReferenceHeight;
        PrepareText(items, scale);
        // One blend mode for the whole HUD (colours premultiplied), so raylib batches it instead of flushing per label.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int n = 0; n < items.Count; n++)
        {
            var item = items[n];
            var go = item.Object;
            var rect = new Rectangle(item.Rect.X * scale, item.Rect.Y * scale, item.Rect.Width * scale, item.Rect.Height * scale);
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UIImage image when image.Enabled:
                        DrawImage(image, rect, scale * item.Scale);
                        break;
                    case UISlider slider when slider.Enabled:
                        DrawSlider(slider, rect);
                        break;
                    case UIText text when text.Enabled:
                        DrawText(text, rect, scale * item.Scale);
                        break;
                }
            }
        }
        if (joystick is not null)
        {
            DrawJoystick(joystick, scale);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>The glyphs the HUD shows this frame and has not drawn in yet, drawn in together.</summary>
    private void PrepareText(IReadOnlyList<UIDrawItem> items, float scale)
    {
        for (int n = 0; n < items.Count; n++)
        {
            var components = items[n].Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UIText { Enabled: true } text && !string.IsNullOrEmpty(text.Text) && text.Color.A > 0f)
                {
                    _text.Prepare(text.Text, Math.Max(1, (int)MathF.Round(text.FontSize * scale * items[n].Scale)));
                }
            }
        }
        _text.DrawInPrepared();
    }

    private static void DrawImage(UIImage image, Rectangle rect, float scale)
    {
        if (image.Color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        if (image.FillMethod == ImageFillMethod.Radial360)
        {
            DrawRadial(image, rect);
            return;
        }
        bool cropped = image.FillAmount < 0.999f;
        if (cropped)
        {
            if (image.FillAmount <= 0f)
            {
                return;
            }
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width * image.FillAmount), (int)MathF.Ceiling(rect.Height));
        }
        var color = RaylibSpace.ToRaylib(image.Color);
        float size = MathF.Min(rect.Width, rect.Height);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        if (image.Sprite is null || !IconPainter.Paint(image.Sprite, centre, size, color))
        {
            DrawShape(image.Shape, rect, RaylibSpace.Premultiplied(color), scale);
        }
        if (cropped)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// A radial fill: a pie of the circle inside the rect, clockwise from the top. The pie is the image's colour;
    /// a sprite is painted whole once the pie is full. <paramref name="alpha"/> fades the whole of it.
    /// </summary>
    internal static void DrawRadial(UIImage image, Rectangle rect, float alpha = 1f)
    {
        float fill = image.FillAmount;
        if (fill <= 0f || image.Color.A * alpha <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var color = RaylibSpace.ToRaylib(image.Color with { A = image.Color.A * alpha });
        float size = MathF.Min(rect.Width, rect.Height);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        if (fill >= 0.999f && image.Sprite is not null && IconPainter.Paint(image.Sprite, centre, size, color))
        {
            return;
        }
        // raylib's angles run clockwise on screen from +x, so the top is at -90 degrees.
        const float top = -90f;
        int segments = Math.Max(4, (int)MathF.Ceiling(RadialSegments * fill));
        Raylib.DrawCircleSector(centre, size * 0.5f, top, top + 360f * fill, segments, RaylibSpace.Premultiplied(color));
    }

    internal static void DrawShape(ImageShape shape, Rectangle rect, RColor color, float scale)
    {
        switch (shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case ImageShape.Circle:
                var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                if (MathF.Abs(rect.Width - rect.Height) < 0.5f)
                {
                    Raylib.DrawCircleV(centre, rect.Width * 0.5f, color);
                }
                else
                {
                    Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rect.Width * 0.5f, rect.Height * 0.5f, color);
                }
                break;
            default:
                Raylib.DrawRectangleRounded(rect, Roundness(rect, CornerRadius * scale), CornerSegments, color);
                break;
        }
    }

    /// <summary>raylib's roundness (share of the short side) for a corner radius in pixels.</summary>
    private static float Roundness(Rectangle rect, float radius)
    {
        float shortSide = MathF.Min(rect.Width, rect.Height);
        return shortSide <= 0f ? 0f : Math.Clamp(2f * radius / shortSide, 0f, 1f);
    }

    private static void DrawSlider(UISlider slider, Rectangle rect)
    {
        // A pill-shaped bar: round ends whatever the bar's height.
        Raylib.DrawRectangleRounded(rect, 1f, CornerSegments, P(slider.BackColor));
        float fill = Math.Clamp(slider.Normalized, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }
        var inner = new Rectangle(rect.X + 2f, rect.Y + 2f, MathF.Max(0f, rect.Width - 4f), MathF.Max(0f, rect.Height - 4f));
        var filled = inner with { Width = MathF.Max(inner.Height, inner.Width * fill) };
        if (inner.Width * fill < inner.Height)
        {
            // Shorter than its own round ends: clip a full-height pill rather than squash it.
            Raylib.BeginScissorMode((int)inner.X, (int)inner.Y, (int)MathF.Ceiling(inner.Width * fill), (int)MathF.Ceiling(inner.Height));
            Raylib.DrawRectangleRounded(filled, 1f, CornerSegments, P(slider.FillColor));
            Raylib.EndScissorMode();
        }
        else
        {
            Raylib.DrawRectangleRounded(filled, 1f, CornerSegments, P(slider.FillColor));
        }
    }

    private void DrawText(UIText text, Rectangle rect, float scale)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f)
        {
            return;
        }
        int size = Math.Max(1, (int)MathF.Round(text.FontSize * scale));
        var measured = _text.Measure(text.Text, size);
        float x = text.Align switch
        {
            TextAlign.Center => rect.X + (rect.Width - measured.X) * 0.5f,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X,
        };
        float y = rect.Y + (rect.Height - measured.Y) * 0.5f;
        _text.Draw(text.Text, size, RaylibSpace.ToRaylib(text.Color with { A = 1f }), text.Outline, text.Color.A, new Vector2(x, y));
    }

    private static RColor P(Color c) => RaylibSpace.Premultiplied(RaylibSpace.ToRaylib(c));

    private static RColor P(RColor c) => RaylibSpace.Premultiplied(c);

    private static void DrawJoystick(VirtualJoystick stick, float scale)
    {
        if (!stick.Visible)
        {
            return;
        }
        var centre = stick.BasePosition * scale;
        float r = stick.Radius * scale;
        Raylib.DrawCircleV(centre, r, P(new RColor(255, 255, 255, 46)));
        Raylib.DrawRing(centre, r - MathF.Max(2f, r * 0.06f), r, 0f, 360f, 48, P(new RColor(255, 255, 255, 150)));
        var knob = stick.KnobPosition * scale;
        float kr = r * 0.42f;
        Raylib.DrawCircleV(knob + new Vector2(0, kr * 0.1f), kr, P(new RColor(0, 0, 0, 50)));
        Raylib.DrawCircleV(knob, kr, P(new RColor(255, 255, 255, 205)));
        Raylib.DrawRing(knob, kr * 0.78f, kr, 0f, 360f, 32, P(new RColor(200, 214, 230, 220)));
    }

    public void Dispose()
    {
        _text.Dispose();
        _fonts.Dispose();
    }
}
