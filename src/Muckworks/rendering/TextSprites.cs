using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// HUD labels rendered once, outline and all, into small textures that are then drawn as one quad a frame. Text
/// with an outline is nine overlapping draws of every glyph; under software rendering that was most of the HUD's
/// cost, and labels change far less often than frames are drawn. Textures hold premultiplied alpha, so a label
/// fades by tinting the quad.
/// </summary>
internal sealed unsafe class TextSprites : IDisposable
{
    /// <summary>Labels kept at once; the least recently drawn goes first.</summary>
    public const int MaxSprites = 160;
    /// <summary>Outline thickness as a share of the font size.</summary>
    public const float OutlineShare = 0.07f;
    private const int MaxTextureSide = 4096;
    /// <summary>Most distance between neighbouring outline copies, pixels, and the bounds on how many are drawn.</summary>
    private const float OutlineStepPx = 1.5f;
    private const int MinOutlineCopies = 8;
    private const int MaxOutlineCopies = 48;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private static readonly RColor OutlineColor = new(22, 28, 40, 230);

    private readonly Dictionary<Key, Sprite> _sprites = new();
    private readonly TextBytes _bytes = new();
    private readonly HudFonts _fonts;
    private readonly float _fallbackSpacingShare;
    private int _frame;

    private readonly record struct Key(string Text, int SizePx, uint Rgb, bool Outline);

    private sealed class Sprite
    {
        public RenderTexture2D Target;
        public Vector2 TextSize;
        public float Margin;
        public int LastUsed;
    }

    /// <param name="fallbackSpacingShare">Extra space between letters of the fallback font, as a share of the font size.</param>
    public TextSprites(HudFonts fonts, float fallbackSpacingShare)
    {
        _fonts = fonts;
        _fallbackSpacingShare = fallbackSpacingShare;
    }

    private float SpacingShare => _fonts.IsFallback ? _fallbackSpacingShare : 0f;

    public void BeginFrame() => _frame++;

    /// <summary>
    /// While set, a label not rendered yet is skipped instead of rendered: rendering one switches the render target,
    /// which must not happen in the middle of a 3D pass. <see cref="Prepare"/> renders them beforehand.
    /// </summary>
    public bool CachedOnly { get; set; }

    /// <summary>Renders a label now, if it is not yet, so that it can be drawn while <see cref="CachedOnly"/> is set.</summary>
    public void Prepare(string text, int sizePx, RColor color, bool outline) =>
        Get(new Key(text, sizePx, (uint)(color.R << 16 | color.G << 8 | color.B), outline), color);

    /// <summary>Draws <paramref name="text"/> with its top-left text corner at <paramref name="at"/> (pixels), in premultiplied blend mode.</summary>
    public void Draw(string text, int sizePx, RColor color, bool outline, float alpha, Vector2 at)
    {
        var sprite = Get(new Key(text, sizePx, (uint)(color.R << 16 | color.G << 8 | color.B), outline), color);
        if (sprite is null)
        {
            return;
        }
        byte a = (byte)Math.Clamp(alpha * 255f + 0.5f, 0f, 255f);
        var tex = sprite.Target.Texture;
        var source = new Rectangle(0, 0, tex.Width, -tex.Height); // render textures are stored upside down
        var position = new Vector2(MathF.Round(at.X - sprite.Margin), MathF.Round(at.Y - sprite.Margin));
        Raylib.DrawTextureRec(tex, source, position, new RColor(a, a, a, a));
    }

    /// <summary>The size the text takes on screen, without its outline.</summary>
    public Vector2 Measure(string text, int sizePx)
    {
        fixed (byte* p = _bytes.Get(text))
        {
            return Raylib.MeasureTextEx(_fonts.At(sizePx), (sbyte*)p, sizePx, sizePx * SpacingShare);
        }
    }

    private Sprite? Get(Key key, RColor color)
    {
        if (_sprites.TryGetValue(key, out var sprite))
        {
            sprite.LastUsed = _frame;
            return sprite;
        }
        if (CachedOnly)
        {
            return null;
        }
        if (_sprites.Count >= MaxSprites)
        {
            EvictOldest();
        }
        sprite = Render(key, color);
        if (sprite is not null)
        {
            _sprites[key] = sprite;
        }
        return sprite;
    }

    private Sprite? Render(Key key, RColor color)
    {
        var size = Measure(key.Text, key.SizePx);
        float margin = key.Outline ? MathF.Ceiling(MathF.Max(1f, key.SizePx * OutlineShare)) + 1f : 1f;
        int w = (int)MathF.Ceiling(size.X + 2f * margin);
        int h = (int)MathF.Ceiling(size.Y + 2f * margin);
        if (w <= 0 || h <= 0 || w > MaxTextureSide || h > MaxTextureSide)
        {
            return null;
        }
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0)
        {
            return null;
        }
        float spacing = key.SizePx * SpacingShare;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Straight-alpha glyphs composed into premultiplied colour: rgb by the source's alpha, alpha by one.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var origin = new Vector2(margin, margin);
        var font = _fonts.At(key.SizePx);
        fixed (byte* p = _bytes.Get(key.Text))
        {
            var s = (sbyte*)p;
            if (key.Outline)
            {
                float o = margin - 1f;
                // Copies of the text around a circle; no more than OutlineStepPx apart, so a thick outline on
                // big text stays round at the corners instead of showing the steps of eight copies.
                int copies = Math.Clamp((int)MathF.Ceiling(MathF.Tau * o / OutlineStepPx), MinOutlineCopies, MaxOutlineCopies);
                for (int i = 0; i < copies; i++)
                {
                    float angle = i * MathF.Tau / copies;
                    Raylib.DrawTextEx(font, s, origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * o, key.SizePx, spacing, OutlineColor);
                }
            }
            Raylib.DrawTextEx(font, s, origin, key.SizePx, spacing, new RColor(color.R, color.G, color.B, (byte)255));
        }
        Raylib.EndTextureMode();
        // Labels on world-space boards are drawn smaller than rendered; on screen they are drawn texel for pixel,
        // where smoothing changes nothing.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        return new Sprite { Target = target, TextSize = size, Margin = margin, LastUsed = _frame };
    }

    private void EvictOldest()
    {
        Key? oldest = null;
        int oldestFrame = int.MaxValue;
        foreach (var (key, sprite) in _sprites)
        {
            if (sprite.LastUsed < oldestFrame)
            {
                oldestFrame = sprite.LastUsed;
                oldest = key;
            }
        }
        if (oldest is { } k)
        {
            Raylib.UnloadRenderTexture(_sprites[k].Target);
            _sprites.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var sprite in _sprites.Values)
        {
            Raylib.UnloadRenderTexture(sprite.Target);
        }
        _sprites.Clear();
    }
}
