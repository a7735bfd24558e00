/*
 * Bakes label glyphs into one RGBA texture and draws lines of text from it. The constructor does
 * the heavy work: it collects the characters, rasterises each size, makes an outlined copy, packs
 * the images, copies them into the atlas and uploads it, so a raylib window must be open by then.
 * What stays are the tables in _glyphs, keyed by size and outline, which Measure and Draw read.
 * Without a usable font the texture still holds the white patch and disc, while Measure estimates
 * and Draw does nothing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Muckworks.Yardstick;

/// <summary>
/// Every label's glyphs in one texture, baked once at the sizes the frame uses: each size's plain glyphs and the same
/// glyphs grown by the outline's width, plus a white patch that raylib's 2D shapes sample and a soft disc for icons.
/// Text, outlines, panels and icons then all draw from one texture, so raylib batches a whole HUD into one draw.
/// Texels hold premultiplied alpha; a label is tinted, and faded, by its vertex colour.
/// </summary>
internal sealed unsafe class LabelAtlas : IDisposable
{
    private const int AtlasWidth = 2048;
    private readonly Dictionary<(int Size, bool Outline), Dictionary<int, Glyph>> _glyphs = new();
    private readonly Dictionary<int, int> _outlineWidth = new();
    private Texture2D _texture;

    public readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

    public Texture2D Texture => _texture;

    /// <summary>Where raylib's shapes take their colour from: the middle of the white patch.</summary>
    public Rectangle WhitePatch { get; private set; }

    /// <summary>The soft-edged disc icons are drawn from.</summary>
    public Rectangle Disc { get; private set; }

    public LabelAtlas(string? fontPath, IEnumerable<int> sizes, IEnumerable<string> texts, float outlineShare)
    {
        // Printable ASCII, 32 to 126, is collected whatever the texts hold; they add the other
        // characters they use. A character in neither leaves only a gap when drawn.
        var codepoints = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (string t in texts)
        {
            foreach (var rune in t.EnumerateRunes())
            {
                codepoints.Add(rune.Value);
            }
        }
        int[] cps = codepoints.ToArray();
        byte[]? data = fontPath is not null && File.Exists(fontPath) ? File.ReadAllBytes(fontPath) : null;
        var pieces = new List<(Image Image, int Size, bool Outline, int Count, nint Glyphs, nint Recs, int Grow)>();
        if (data is not null)
        {
            foreach (int size in sizes.Distinct().Where(s => s > 0 && s < 400))
            {
                // At least one pixel, rounded up: with a share of 0.07, size 20 gives 1.4 and so
                // 2, and size 10 gives 0.7 and so 1.
                int grow = (int)MathF.Ceiling(MathF.Max(1f, size * outlineShare));
                _outlineWidth[size] = grow;
                GlyphInfo* glyphs;
                fixed (byte* d = data)
                fixed (int* c = cps)
                {
                    glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
                }
                if (glyphs == null)
                {
                    continue;
                }
                Rectangle* recs;
                // The padding holds the outline's growth plus two texels, so a grown glyph does
                // not run into its neighbour's rectangle.
                var plain = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, grow + 2, 0);
                // Premultiply, Dilate and Copy step four bytes a pixel, so the format must be
                // changed before them.
                Raylib.ImageFormat(&plain, PixelFormat.UncompressedR8G8B8A8);
                Premultiply(plain);
                var grown = Dilate(plain, grow);
                // Both pieces keep the same glyph and rectangle pointers, because the grown image
                // has the plain one's layout; the clean-up at the end relies on this.
                pieces.Add((plain, size, false, cps.Length, (nint)glyphs, (nint)recs, 0));
                pieces.Add((grown, size, true, cps.Length, (nint)glyphs, (nint)recs, grow));
            }
        }
        // Shelf packing: pieces tallest first, left to right, in rows.
        var order = pieces.Select((p, i) => i).OrderByDescending(i => pieces[i].Image.Height).ToList();
        var at = new (int X, int Y)[pieces.Count];
        // Packing starts beside a 72 by 72 corner kept for the white patch and the disc; the first
        // row is at least that high, so no later row runs into it.
        int x = 80, y = 0, rowHeight = 72, height = 72;
        foreach (int i in order)
        {
            var img = pieces[i].Image;
            if (x + img.Width > AtlasWidth)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            at[i] = (x, y);
            x += img.Width;
            rowHeight = Math.Max(rowHeight, img.Height);
            height = Math.Max(height, y + img.Height);
        }
        var atlas = Raylib.GenImageColor(AtlasWidth, height, new Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(&atlas, 0, 0, 8, 8, Color.White);
        // Two texels inside the 8 by 8 white square, so bilinear filtering does not pick up what
        // lies around it.
        WhitePatch = new Rectangle(2, 2, 4, 4);
        DrawDisc(atlas, 8, 8, 64);
        Disc = new Rectangle(8, 8, 64, 64);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            Copy(p.Image, atlas, at[i].X, at[i].Y);
            var table = new Dictionary<int, Glyph>(p.Count);
            for (int g = 0; g < p.Count; g++)
            {
                var r = ((Rectangle*)p.Recs)[g];
                var info = ((GlyphInfo*)p.Glyphs)[g];
                // Widens the rectangle by Grow on each side, and the offsets below move back by as
                // much: a 10-pixel glyph with Grow 2 becomes 14 wide and starts 2 pixels earlier,
                // so the outline sits evenly round the letter.
                var source = new Rectangle(at[i].X + r.X - p.Grow, at[i].Y + r.Y - p.Grow, r.Width + 2 * p.Grow, r.Height + 2 * p.Grow);
                table[info.Value] = new Glyph(source, info.OffsetX - p.Grow, info.OffsetY - p.Grow, info.AdvanceX > 0 ? info.AdvanceX : r.Width);
            }
            _glyphs[(p.Size, p.Outline)] = table;
        }
        _texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(atlas);
        // Plain and outline pieces share their glyph data, so each pointer must be freed only
        // once; the images are separate, and each is unloaded.
        var freed = new HashSet<nint>();
        foreach (var p in pieces)
        {
            Raylib.UnloadImage(p.Image);
            if (freed.Add(p.Glyphs))
            {
                Raylib.UnloadFontData((GlyphInfo*)p.Glyphs, p.Count);
                Raylib.MemFree((void*)p.Recs);
            }
        }
    }

    public int OutlineWidth(int size) => _outlineWidth.TryGetValue(size, out int w) ? w : 1;

    public bool Has(int size) => _glyphs.ContainsKey((size, false));

    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/> pixels, without its outline.</summary>
    public float Measure(string text, int size)
    {
        if (!_glyphs.TryGetValue((size, false), out var table))
        {
            return text.Length * size * 0.55f;
        }
        float w = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            w += table.TryGetValue(rune.Value, out var g) ? g.Advance : size * 0.5f;
        }
        return w;
    }

    /// <summary>Draws a line of text with its top-left at <paramref name="origin"/>, <paramref name="scale"/> units a pixel.</summary>
    public void Draw(string text, int size, bool outline, Vector2 origin, float scale, Color tint)
    {
        if (!_glyphs.TryGetValue((size, outline), out var table))
        {
            return;
        }
        float x = origin.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!table.TryGetValue(rune.Value, out var g))
            {
                // The same half-size step as in Measure; if the two differed, centred and
                // right-aligned labels would drift.
                x += size * 0.5f * scale;
                continue;
            }
            if (rune.Value != ' ' && g.Source.Width > 0)
            {
                var dest = new Rectangle(x + g.OffsetX * scale, origin.Y + g.OffsetY * scale, g.Source.Width * scale, g.Source.Height * scale);
                Raylib.DrawTexturePro(_texture, g.Source, dest, Vector2.Zero, 0f, tint);
            }
            // Advances are taken from the plain glyphs: the outline grows a glyph, not the gaps between them.
            x += (outline && _glyphs[(size, false)].TryGetValue(rune.Value, out var plain) ? plain.Advance : g.Advance) * scale;
        }
    }

    private static void Copy(Image from, Image into, int left, int top)
    {
        var src = new ReadOnlySpan<byte>(from.Data, from.Width * from.Height * 4);
        var dst = new Span<byte>(into.Data, into.Width * into.Height * 4);
        int row = from.Width * 4;
        for (int y = 0; y < from.Height; y++)
        {
            src.Slice(y * row, row).CopyTo(dst.Slice(((top + y) * into.Width + left) * 4, row));
        }
    }

    /// <summary>
    /// Replaces the colour with the alpha, which is premultiplied white; whatever colour the image
    /// had is lost, and the tint colours the label when it is drawn.
    /// </summary>
    private static void Premultiply(Image image)
    {
        var px = new Span<byte>(image.Data, image.Width * image.Height * 4);
        for (int i = 0; i < px.Length; i += 4)
        {
            byte a = px[i + 3];
            px[i] = a;
            px[i + 1] = a;
            px[i + 2] = a;
        }
    }

    /// <summary>The image's alpha grown by a disc of <paramref name="radius"/> pixels: the glyphs' outline, baked once.</summary>
    private static Image Dilate(Image source, int radius)
    {
        int w = source.Width, h = source.Height;
        var src = new ReadOnlySpan<byte>(source.Data, w * h * 4);
        var alpha = new byte[w * h];
        for (int i = 0; i < w * h; i++)
        {
            alpha[i] = src[i * 4 + 3];
        }
        var grown = new byte[w * h];
        var offsets = new List<(int Dx, int Dy)>();
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                // Adding radius rounds the disc, as r * r + r is close to (r + 0.5) squared: for
                // radius 2 the limit is 6, so (2, 1) with 5 is in and (2, 2) with 8 is out.
                if (dx * dx + dy * dy <= radius * radius + radius)
                {
                    offsets.Add((dx, dy));
                }
            }
        }
        for (int py = 0; py < h; py++)
        {
            for (int px = 0; px < w; px++)
            {
                byte a = alpha[py * w + px];
                if (a == 0)
                {
                    continue;
                }
                foreach (var (dx, dy) in offsets)
                {
                    int qx = px + dx, qy = py + dy;
                    // The uint casts turn negative positions into huge numbers, so one comparison
                    // covers both edges. Keeping the greatest alpha, not a sum, preserves the
                    // glyph's soft rim.
                    if ((uint)qx < (uint)w && (uint)qy < (uint)h && grown[qy * w + qx] < a)
                    {
                        grown[qy * w + qx] = a;
                    }
                }
            }
        }
        var image = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        var dst = new Span<byte>(image.Data, w * h * 4);
        for (int i = 0; i < w * h; i++)
        {
            byte a = grown[i];
            dst[i * 4] = a;
            dst[i * 4 + 1] = a;
            dst[i * 4 + 2] = a;
            dst[i * 4 + 3] = a;
        }
        return image;
    }

    /// <summary>
    /// Image is passed by value, but its Data pointer is shared, so the writes land in the caller's
    /// atlas.
    /// </summary>
    private static void DrawDisc(Image atlas, int left, int top, int side)
    {
        var px = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 4);
        float r = side * 0.5f;
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // The edge fades over one texel: with r = 32, a distance of 30 gives 255, 30.5
                // gives 127, and from 31 on it is 0, which keeps the rim clear of the square's
                // border.
                byte a = (byte)(Math.Clamp(r - 1f - d, 0f, 1f) * 255f);
                int i = ((top + y) * atlas.Width + left + x) * 4;
                px[i] = a;
                px[i + 1] = a;
                px[i + 2] = a;
                px[i + 3] = a;
            }
        }
    }

    /// <summary>
    /// Only the texture is left to free, and it must go while the raylib window is still open.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(_texture);
}
