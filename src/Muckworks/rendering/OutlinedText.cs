using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// HUD and board labels drawn glyph by glyph from the shared <see cref="GlyphAtlas"/>: first every glyph's outline,
/// then every glyph's fill, so a neighbour's outline never covers a letter. A text that changes (a price counting
/// down, a counter) costs no new texture, and every label of a frame draws from the same few pages, so raylib keeps
/// them in a handful of draws. Colours are premultiplied, so a label fades by its tint.
/// </summary>
internal sealed unsafe class OutlinedText : IDisposable
{
    /// <summary>Outline thickness as a share of the font size.</summary>
    public const float OutlineShare = GlyphAtlas.OutlineShare;
    /// <summary>
    /// Below this fade a label's letters are laid over outlines cut where they cover them. A label composed whole and
    /// then faded shows nothing of its outline under its letters; drawn in two passes, the faded letter lets the
    /// outline under it show through, darkening it. The cut outline is exact inside and outside each letter and
    /// off only along its smoothed edge, by up to a quarter of the fade squared; the whole outline is off inside
    /// the letter by the fade times what is left of it. This is where the two errors meet.
    /// </summary>
    public const float CutBelow = 0.8f;

    private readonly TextBytes _bytes = new();
    private readonly HudFonts _fonts;
    private readonly GlyphAtlas _atlas;
    private readonly float _fallbackSpacingShare;
    // Pages drawn from this frame, as bits, and glyph images drawn.
    private int _pagesUsed;
    private int _quads;

    /// <param name="fallbackSpacingShare">Extra space between letters of the fallback font, as a share of the font size.</param>
    public OutlinedText(HudFonts fonts, float fallbackSpacingShare)
    {
        _fonts = fonts;
        _atlas = new GlyphAtlas(fonts);
        _fallbackSpacingShare = fallbackSpacingShare;
    }

    private float SpacingShare => _fonts.IsFallback ? _fallbackSpacingShare : 0f;

    /// <summary>Textures made for text since the start; a label whose text changes makes none once its glyphs are in.</summary>
    public int TexturesMade => _atlas.TexturesMade;

    /// <summary>Distinct textures text was drawn from since <see cref="BeginFrame"/>.</summary>
    public int PagesDrawn => BitOperations.PopCount((uint)_pagesUsed);

    /// <summary>Glyph images (outlines and fills) drawn since <see cref="BeginFrame"/>.</summary>
    public int GlyphQuads => _quads;

    /// <summary>Starts a frame's count of what text drew.</summary>
    public void BeginFrame()
    {
        _pagesUsed = 0;
        _quads = 0;
    }

    /// <summary>
    /// While set, glyphs not in the atlas yet are skipped instead of drawn in: that switches the render target,
    /// which must not happen in the middle of a 3D pass. <see cref="Prepare"/> draws them in beforehand.
    /// </summary>
    public bool CachedOnly { get; set; }

    /// <summary>Sizes to draw into the atlas ahead of their first use, a few glyphs a frame (see <see cref="WarmOne"/>).</summary>
    private readonly Queue<int> _warm = new();
    private readonly HashSet<int> _warmQueued = new();

    /// <summary>Asks for <paramref name="sizePx"/>'s glyphs to be drawn in before anything shows text at that size.</summary>
    public void Warm(int sizePx)
    {
        if (sizePx > 0 && _warmQueued.Add(sizePx))
        {
            _warm.Enqueue(sizePx);
        }
    }

    /// <summary>
    /// Glyphs drawn in a frame for sizes asked for by <see cref="Warm"/>: a size's printable ASCII at once, since
    /// every drawing in leaves the rest of its last row of the atlas empty; still a few milliseconds, not a hitch.
    /// </summary>
    public const int WarmGlyphsPerFrame = 96;

    /// <summary>Draws in a few glyphs of the sizes asked for by <see cref="Warm"/>, if any wait; outside the 3D pass.</summary>
    public void WarmOne()
    {
        if (_warm.Count > 0 && _atlas.Complete(_warm.Peek(), WarmGlyphsPerFrame))
        {
            _warmQueued.Remove(_warm.Dequeue());
        }
    }

    /// <summary>
    /// Notes the glyphs of a label not in the atlas yet; <see cref="DrawInPrepared"/> then draws them all in at once,
    /// so that the label can be drawn while <see cref="CachedOnly"/> is set.
    /// </summary>
    public void Prepare(string text, int sizePx) => _atlas.Want(text, sizePx);

    /// <summary>Draws in the glyphs noted by <see cref="Prepare"/>; outside the 3D pass.</summary>
    public void DrawInPrepared() => _atlas.DrawInWanted();

    /// <summary>Draws <paramref name="text"/> with its top-left text corner at <paramref name="at"/> (pixels), in premultiplied blend mode.</summary>
    public void Draw(string text, int sizePx, RColor color, bool outline, float alpha, Vector2 at)
    {
        var set = _atlas.Ensure(text, sizePx, mayDraw: !CachedOnly);
        if (set is null)
        {
            return;
        }
        float a = Math.Clamp(alpha, 0f, 1f);
        byte a8 = (byte)(a * 255f + 0.5f);
        var origin = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        if (outline)
        {
            // The atlas keeps the outline's coverage only; its colour comes with the tint.
            var oc = GlyphAtlas.OutlineColor;
            var outlineTint = new RColor((byte)(oc.R * a + 0.5f), (byte)(oc.G * a + 0.5f), (byte)(oc.B * a + 0.5f), a8);
            Pass(text, set, origin, set.Margin - 1f, a < CutBelow ? Layer.Cut : Layer.Outline, outlineTint);
        }
        var fill = new RColor((byte)(color.R * a + 0.5f), (byte)(color.G * a + 0.5f), (byte)(color.B * a + 0.5f), a8);
        Pass(text, set, origin, 0f, Layer.Fill, fill);
        _atlas.PointAtWhite();
    }

    /// <summary>
    /// One image of every glyph, placed as raylib's own text drawing places them: by each glyph's advance, the font
    /// size and line spacing down at a line break, spaces and tabs not drawn.
    /// </summary>
    private void Pass(string text, GlyphAtlas.GlyphSet set, Vector2 origin, float grow, Layer layer, RColor tint)
    {
        float spacing = set.SizePx * SpacingShare;
        float x = 0f;
        float y = 0f;
        bool snap = set.Scale != 1f;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                y += set.SizePx + LineSpacing;
                x = 0f;
                continue;
            }
            int index = set.Index(cp);
            ref readonly var glyph = ref set.Glyphs[index];
            if (cp != ' ' && cp != '\t' && glyph.Ready && !glyph.Empty)
            {
                var source = layer switch
                {
                    Layer.Outline => glyph.Outline,
                    Layer.Cut => glyph.Cut,
                    _ => glyph.Fill,
                };
                var p = origin + new Vector2(x, y) + glyph.Offset - new Vector2(grow, grow);
                if (snap)
                {
                    // The fallback font's advances are fractions of a pixel; its glyph images were drawn on whole ones.
                    p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                }
                var page = _atlas.PageTexture(glyph.Page);
                Raylib.DrawTexturePro(page, source, new Rectangle(p.X, p.Y, source.Width, source.Height), Vector2.Zero, 0f, tint);
                _pagesUsed |= 1 << glyph.Page;
                _quads++;
            }
            x += set.Advances[index] + spacing;
        }
    }

    private enum Layer
    {
        Outline,
        Cut,
        Fill,
    }

    /// <summary>raylib's gap between lines of text, pixels, beyond the font size.</summary>
    private const int LineSpacing = 2;

    /// <summary>The size the text takes on screen, without its outline.</summary>
    public Vector2 Measure(string text, int sizePx)
    {
        fixed (byte* p = _bytes.Get(text))
        {
            return Raylib.MeasureTextEx(_fonts.At(sizePx), (sbyte*)p, sizePx, sizePx * SpacingShare);
        }
    }

    public void Dispose() => _atlas.Dispose();
}
