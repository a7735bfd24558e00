using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// The HUD font's glyphs, each as an outline image and a fill image, in a few big plain textures shared by every
/// label and every size, so text and raylib's 2D shapes (which draw from a white patch of the first page) batch into
/// a few draws instead of one texture per label. Glyphs are drawn in as text first needs them, and a size's printable
/// ASCII whole when asked (<see cref="Complete"/>); each is drawn once into a render target and read back (see
/// <see cref="GlyphBand"/>), since sampling a render target costs this GL far more than sampling a plain texture. Texels hold coverage, as grey and alpha alike, which
/// is premultiplied white: the tint gives the fill its colour and the outline the outline's. Needs a GL context.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>
    /// A page's width, and the first page's height, texels: the first holds the sizes a 1280x720 farm shows at its
    /// start; the popups' and the boards' further off go on, on pages half as high.
    /// </summary>
    public const int PageSide = 4096;
    /// <summary>Pages kept at once; when they are full, every size starts over.</summary>
    public const int MaxPages = 3;
    /// <summary>Outline thickness as a share of the font size.</summary>
    public const float OutlineShare = 0.07f;
    private const int FirstAscii = 32;
    private const int LastAscii = 126;
    /// <summary>Clear texels between cells, so smoothing at a cell's edge never picks up its neighbour.</summary>
    private const int Gutter = 1;
    /// <summary>
    /// The white patch raylib's shapes sample, and the point of it they are given: a point, not an area, since with
    /// multisampling a sliver of a triangle is coloured from texture coordinates carried well past its corners, and
    /// only a coordinate that does not vary stays inside the patch.
    /// </summary>
    private const int WhiteSide = 8;
    private static readonly Rectangle WhiteRect = new(WhiteSide * 0.5f, WhiteSide * 0.5f, 1f / 1024f, 1f / 1024f);
    public static readonly RColor OutlineColor = new(22, 28, 40, 230);

    private readonly HudFonts _fonts;
    private readonly List<Page> _pages = new();
    private readonly Dictionary<int, GlyphSet> _sets = new();
    private readonly List<(GlyphSet Set, int Index)> _pending = new();
    private Texture2D _defaultShapes;
    private Rectangle _defaultShapesRect;
    private bool _shapesSet;

    /// <summary>One packed glyph: where its outline and fill images lie, and where they go from the pen.</summary>
    public struct Glyph
    {
        public bool Ready;
        public bool Empty;
        public int Page;
        public Rectangle Outline;
        /// <summary>The outline less what the glyph's own fill covers, for labels faded well down (see <see cref="OutlinedText"/>).</summary>
        public Rectangle Cut;
        public Rectangle Fill;
        /// <summary>Top-left of the fill image from the pen; the outline image starts <see cref="GlyphSet.Margin"/> less one further up and left.</summary>
        public Vector2 Offset;
    }

    /// <summary>
    /// The glyphs of one pixel size, by the font's glyph index, with the font's measures copied: the font itself may
    /// be unloaded and loaded again meanwhile (<see cref="HudFonts"/> keeps a few sizes).
    /// </summary>
    public sealed class GlyphSet
    {
        public required int SizePx;
        public required bool FromFallback;
        public required float Scale;
        public required int Margin;
        public required float Padding;
        public required Glyph[] Glyphs;
        /// <summary>The glyph's box in the font's texture, by glyph index.</summary>
        public required Rectangle[] Boxes;
        /// <summary>How far the pen moves after the glyph, pixels, spacing aside.</summary>
        public required float[] Advances;
        /// <summary>Glyph index by codepoint below 256; -1 where the font has none (drawn as its '?').</summary>
        public required int[] IndexOf;
        public required int Fallback;

        public int Index(int codepoint) =>
            (uint)codepoint < (uint)IndexOf.Length && IndexOf[codepoint] >= 0 ? IndexOf[codepoint] : Fallback;
    }

    private sealed class Page
    {
        public int Height;
        /// <summary>How far right the band being placed reaches.</summary>
        public int BandWidth;
        public Texture2D Texture;
        public int ShelfY;
        public int ShelfHeight;
        public int X;
        public int Reserved;
    }

    public GlyphAtlas(HudFonts fonts) => _fonts = fonts;

    /// <summary>Textures made since the start: pages and the render targets glyphs were drawn in.</summary>
    public int TexturesMade { get; private set; }

    public Texture2D PageTexture(int page) => _pages[page].Texture;

    /// <summary>The glyphs of <paramref name="sizePx"/>; with <paramref name="mayDraw"/> off a size not drawn in yet gives null.</summary>
    public GlyphSet? Set(int sizePx, bool mayDraw)
    {
        if (_sets.TryGetValue(sizePx, out var set))
        {
            if (set.FromFallback == _fonts.IsFallback)
            {
                return set;
            }
            // The font failed since: every size's glyphs are of the wrong font.
            if (!mayDraw)
            {
                return null;
            }
            ForgetSizes();
        }
        if (!mayDraw)
        {
            return null;
        }
        set = NewSet(sizePx);
        _sets[sizePx] = set;
        return set;
    }

    /// <summary>
    /// Draws in up to <paramref name="most"/> more of <paramref name="sizePx"/>'s printable ASCII, so that text
    /// shown later at that size finds its glyphs ready; true once they all are.
    /// </summary>
    public bool Complete(int sizePx, int most)
    {
        var set = Set(sizePx, mayDraw: true);
        if (set is null)
        {
            return true;
        }
        for (int c = FirstAscii; c <= LastAscii && _pending.Count < most; c++)
        {
            Want(set, set.Index(c));
        }
        if (_pending.Count == 0)
        {
            return true;
        }
        Flush();
        return false;
    }

    /// <summary>Makes sure every glyph of <paramref name="text"/> is in; with <paramref name="mayDraw"/> off nothing is drawn in.</summary>
    public GlyphSet? Ensure(string text, int sizePx, bool mayDraw)
    {
        var set = Set(sizePx, mayDraw);
        if (set is null || !mayDraw)
        {
            return set;
        }
        Want(text, set);
        if (_pending.Count > 0)
        {
            Flush();
            set = _sets.GetValueOrDefault(sizePx);
        }
        return set;
    }

    /// <summary>Notes the glyphs of <paramref name="text"/> not in yet, to be drawn in together by <see cref="DrawInWanted"/>.</summary>
    public void Want(string text, int sizePx)
    {
        if (Set(sizePx, mayDraw: true) is { } set)
        {
            Want(text, set);
        }
    }

    /// <summary>Draws in every glyph noted by <see cref="Want(string, int)"/>: one render target for all of them.</summary>
    public void DrawInWanted()
    {
        if (_pending.Count > 0)
        {
            Flush();
        }
    }

    private void Want(string text, GlyphSet set)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Want(set, set.Index(rune.Value));
        }
    }

    private void Want(GlyphSet set, int index)
    {
        if (!set.Glyphs[index].Ready && !_pending.Contains((set, index)))
        {
            _pending.Add((set, index));
        }
    }

    private GlyphSet NewSet(int sizePx)
    {
        var font = _fonts.At(sizePx);
        int count = Math.Max(0, font.GlyphCount);
        var indexOf = new int[256];
        Array.Fill(indexOf, -1);
        int fallback = 0;
        float scale = sizePx / (float)Math.Max(1, font.BaseSize);
        var boxes = new Rectangle[Math.Max(1, count)];
        var advances = new float[Math.Max(1, count)];
        var glyphs = new Glyph[Math.Max(1, count)];
        float pad = font.GlyphPadding;
        for (int i = 0; i < count; i++)
        {
            var info = font.Glyphs[i];
            int value = info.Value;
            if (value == '?')
            {
                fallback = i;
            }
            if ((uint)value < 256u && indexOf[value] < 0)
            {
                indexOf[value] = i;
            }
            var rec = font.Recs[i];
            boxes[i] = rec;
            advances[i] = (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale;
            // The fill image's top-left from the pen, as raylib places a glyph: its offsets less the padding, a texel of border more.
            glyphs[i].Offset = new Vector2((info.OffsetX - pad) * scale - 1f, (info.OffsetY - pad) * scale - 1f);
        }
        return new GlyphSet
        {
            SizePx = sizePx,
            FromFallback = _fonts.IsFallback,
            Scale = scale,
            Margin = (int)MathF.Ceiling(MathF.Max(1f, sizePx * OutlineShare)) + 1,
            Padding = pad,
            Glyphs = glyphs,
            Boxes = boxes,
            Advances = advances,
            IndexOf = indexOf,
            Fallback = fallback,
        };
    }

    /// <summary>The glyph image's size as raylib draws it: its box and the font's padding, scaled.</summary>
    internal static Vector2 DrawnSize(GlyphSet set, int index)
    {
        var rec = set.Boxes[index];
        return new Vector2((rec.Width + 2f * set.Padding) * set.Scale, (rec.Height + 2f * set.Padding) * set.Scale);
    }

    /// <summary>Packs and draws in the pending glyphs, a page's band at a time.</summary>
    private void Flush()
    {
        int start = 0;
        bool startedOver = false;
        // Tallest first, so that each shelf holds glyphs of about its own height.
        _pending.Sort(static (a, b) => b.Set.Boxes[b.Index].Height.CompareTo(a.Set.Boxes[a.Index].Height) * 2 + b.Set.SizePx.CompareTo(a.Set.SizePx));
        while (start < _pending.Count)
        {
            var page = CurrentPage();
            int bandTop = page.ShelfY;
            int end = start;
            while (end < _pending.Count && Place(page, _pending[end]))
            {
                end++;
            }
            if (end == start)
            {
                if (page.ShelfY == page.Reserved && page.X == 0)
                {
                    // Not even an empty page holds it: too big to draw from the atlas at all.
                    var (set, index) = _pending[start];
                    set.Glyphs[index].Ready = true;
                    set.Glyphs[index].Empty = true;
                    start++;
                    continue;
                }
                if (_pages.Count < MaxPages)
                {
                    if (!AddPage())
                    {
                        break;
                    }
                    continue;
                }
                if (startedOver)
                {
                    // One size filling every page: what is left of it is not drawn rather than redrawn every frame.
                    for (int i = start; i < _pending.Count; i++)
                    {
                        var (s, ix) = _pending[i];
                        s.Glyphs[ix].Ready = true;
                        s.Glyphs[ix].Empty = true;
                    }
                    break;
                }
                var keep = _pending.GetRange(start, _pending.Count - start);
                StartOver();
                startedOver = true;
                foreach (var (s, ix) in keep)
                {
                    _sets[s.SizePx] = s;
                    _pending.Add((s, ix));
                }
                start = 0;
                continue;
            }
            DrawBand(page, bandTop, start, end);
            // Each band starts a shelf of its own, so the next band's rectangle holds none of this one's cells.
            page.ShelfY += page.ShelfHeight + Gutter;
            page.ShelfHeight = 0;
            page.X = 0;
            page.BandWidth = 0;
            start = end;
        }
        _pending.Clear();
    }

    private Page CurrentPage()
    {
        if (_pages.Count == 0)
        {
            AddPage();
        }
        return _pages[^1];
    }

    private void ForgetSizes()
    {
        foreach (var set in _sets.Values)
        {
            for (int i = 0; i < set.Glyphs.Length; i++)
            {
                set.Glyphs[i].Ready = false;
                set.Glyphs[i].Empty = false;
            }
        }
        _sets.Clear();
        _pending.Clear();
    }

    /// <summary>With every page full: forgets every size, so those still drawn come back as they are next needed.</summary>
    private void StartOver()
    {
        ForgetSizes();
        // Only the first page is kept; it holds the shapes' white patch.
        for (int i = _pages.Count - 1; i >= 1; i--)
        {
            Raylib.UnloadTexture(_pages[i].Texture);
            _pages.RemoveAt(i);
        }
        var first = _pages[0];
        first.ShelfY = first.Reserved;
        first.ShelfHeight = 0;
        first.X = 0;
        first.BandWidth = 0;
    }

    private bool AddPage()
    {
        // Every texel is its own alpha twice over: grey and alpha alike (see GrayAlpha).
        var page = new Page { Height = _pages.Count == 0 ? PageSide : PageSide / 2 };
        // Made empty, without a page of zeros to copy: every texel ever sampled is written by the band it lies in.
        // Each texel is its own alpha twice over, as grey and as alpha (see GrayAlpha).
        uint id = Rlgl.LoadTexture(null, PageSide, page.Height, PixelFormat.UncompressedGrayAlpha, 1);
        page.Texture = new Texture2D { Id = id, Width = PageSide, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        if (id != 0 && _pages.Count == 0)
        {
            var white = stackalloc byte[WhiteSide * WhiteSide * 2];
            new Span<byte>(white, WhiteSide * WhiteSide * 2).Fill(255);
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(0, 0, WhiteSide, WhiteSide), white);
            page.Reserved = WhiteSide + Gutter;
            page.ShelfY = page.Reserved;
        }
        if (page.Texture.Id == 0)
        {
            return false;
        }
        TexturesMade++;
        // Boards are drawn smaller than their text was rendered; on screen it is texel for pixel, where smoothing changes nothing.
        Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
        _pages.Add(page);
        if (_pages.Count == 1)
        {
            UseForShapes(page.Texture);
        }
        return true;
    }

    /// <summary>raylib's shapes draw from the first page's white patch, so they share a draw with the text around them.</summary>
    private void UseForShapes(Texture2D texture)
    {
        if (!_shapesSet)
        {
            _defaultShapes = Raylib.GetShapesTexture();
            _defaultShapesRect = Raylib.GetShapesTextureRectangle();
            _shapesSet = true;
        }
        Raylib.SetShapesTexture(texture, WhiteRect);
    }

    /// <summary>
    /// Points raylib's current texture coordinate back at the white patch. Some of its shapes (lines, ellipses,
    /// triangle strips) give no coordinate of their own and take the last one given, which after text is a glyph's.
    /// </summary>
    public void PointAtWhite()
    {
        if (_shapesSet)
        {
            Rlgl.TexCoord2f(WhiteRect.X / PageSide, WhiteRect.Y / PageSide);
        }
    }

    /// <summary>Finds room on <paramref name="page"/> for a glyph's two images, side by side; false when the page is full.</summary>
    private bool Place(Page page, (GlyphSet Set, int Index) item)
    {
        var (set, index) = item;
        var size = DrawnSize(set, index);
        ref var glyph = ref set.Glyphs[index];
        if (size.X <= 0f || size.Y <= 0f || set.Boxes[index].Width <= 0f || set.Boxes[index].Height <= 0f)
        {
            glyph.Ready = true;
            glyph.Empty = true;
            return true;
        }
        int w = (int)MathF.Ceiling(size.X);
        int h = (int)MathF.Ceiling(size.Y);
        int outlineW = w + 2 * set.Margin;
        int outlineH = h + 2 * set.Margin;
        int fillW = w + 2;
        int cellW = 2 * (outlineW + Gutter) + fillW + Gutter;
        int cellH = outlineH + Gutter;
        if (cellW > PageSide)
        {
            return false;
        }
        if (page.X + cellW > PageSide)
        {
            page.ShelfY += page.ShelfHeight + Gutter;
            page.ShelfHeight = 0;
            page.X = 0;
        }
        if (page.ShelfY + cellH > page.Height)
        {
            return false;
        }
        int x = page.X;
        int y = page.ShelfY;
        glyph.Ready = true;
        glyph.Page = _pages.IndexOf(page);
        glyph.Outline = new Rectangle(x, y, outlineW, outlineH);
        glyph.Cut = new Rectangle(x + outlineW + Gutter, y, outlineW, outlineH);
        glyph.Fill = new Rectangle(x + 2 * (outlineW + Gutter), y + set.Margin - 1, fillW, h + 2);
        page.X += cellW;
        page.BandWidth = Math.Max(page.BandWidth, page.X);
        page.ShelfHeight = Math.Max(page.ShelfHeight, cellH);
        return true;
    }

    /// <summary>Draws the glyphs placed from <paramref name="bandTop"/> down into the page (see <see cref="GlyphBand"/>).</summary>
    private void DrawBand(Page page, int bandTop, int start, int end)
    {
        int bandHeight = page.ShelfY + page.ShelfHeight - bandTop;
        int bandWidth = Math.Clamp(page.BandWidth, 1, PageSide);
        if (bandHeight > 0 && GlyphBand.Draw(_fonts, _pending, start, end, page.Texture, bandTop, bandWidth, bandHeight))
        {
            TexturesMade++;
        }
    }

    public void Dispose()
    {
        if (_shapesSet)
        {
            Raylib.SetShapesTexture(_defaultShapes, _defaultShapesRect);
            _shapesSet = false;
        }
        foreach (var page in _pages)
        {
            Raylib.UnloadTexture(page.Texture);
        }
        _pages.Clear();
        _sets.Clear();
    }
}
