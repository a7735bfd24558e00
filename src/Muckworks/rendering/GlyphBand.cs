using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Drawing glyphs into the <see cref="GlyphAtlas"/>: a band of its rows at a time, drawn with raylib's own text
/// sampling into a render target (the outline as copies of the glyph round a circle, as the labels were always drawn),
/// then read back into the page, which is a plain texture.
/// </summary>
internal static unsafe class GlyphBand
{
    /// <summary>Most distance between neighbouring outline copies, pixels, and the bounds on how many are drawn.</summary>
    private const float OutlineStepPx = 1.5f;
    private const int MinOutlineCopies = 8;
    private const int MaxOutlineCopies = 48;
    private const int GlZero = 0;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// Draws the glyphs <paramref name="pending"/> holds from <paramref name="start"/> to <paramref name="end"/>,
    /// placed from <paramref name="bandTop"/> down, into a render target and copies them into <paramref name="page"/>;
    /// false when no render target could be made.
    /// </summary>
    public static bool Draw(HudFonts fonts, List<(GlyphAtlas.GlyphSet Set, int Index)> pending, int start, int end,
        Texture2D page, int bandTop, int bandWidth, int bandHeight)
    {
        var target = Raylib.LoadRenderTexture(bandWidth, bandHeight);
        if (target.Id == 0)
        {
            return false;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Straight-alpha glyphs composed into premultiplied colour: rgb by the source's alpha, alpha by one.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var white = new RColor(255, 255, 255, 255);
        DrawGlyphs(fonts, pending, start, end, bandTop, white, cut: false);
        // Then the glyph itself taken out of its cut outline: what is there is kept as far as the glyph leaves it.
        Rlgl.SetBlendFactorsSeparate(GlZero, GlOneMinusSrcAlpha, GlZero, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawGlyphs(fonts, pending, start, end, bandTop, white, cut: true);
        Raylib.EndTextureMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        if (image.Data == null)
        {
            return true;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var band = (byte*)NativeMemory.Alloc((nuint)bandWidth * (nuint)bandHeight * 2);
        GrayAlpha((byte*)image.Data, band, bandWidth, bandHeight);
        Raylib.UnloadImage(image);
        Raylib.UpdateTextureRec(page, new Rectangle(0, bandTop, bandWidth, bandHeight), band);
        NativeMemory.Free(band);
        return true;
    }

    /// <summary>
    /// A band read back from its render target (rows bottom first, premultiplied colour) as the page keeps it: each
    /// texel's alpha as both grey and alpha. The fill was drawn white, so that is all of it; the outline was drawn in
    /// one colour, so its premultiplied colour is that colour times the alpha, and the tint puts the colour back.
    /// Half the memory of colour texels, and a page big enough for every size in one texture.
    /// </summary>
    private static void GrayAlpha(byte* rgba, byte* grayAlpha, int width, int rows)
    {
        for (int y = 0; y < rows; y++)
        {
            var from = rgba + (nuint)(rows - 1 - y) * (nuint)width * 4;
            var to = grayAlpha + (nuint)y * (nuint)width * 2;
            for (int x = 0; x < width; x++)
            {
                byte a = from[x * 4 + 3];
                to[x * 2] = a;
                to[x * 2 + 1] = a;
            }
        }
    }

    /// <summary>
    /// The pending glyphs from <paramref name="start"/> to <paramref name="end"/> into a band's render target: each
    /// one's outline copies into its outline and cut cells and its fill into its fill cell, or with
    /// <paramref name="cut"/> the glyph alone over its cut cell.
    /// </summary>
    private static void DrawGlyphs(HudFonts fonts, List<(GlyphAtlas.GlyphSet Set, int Index)> pending, int start, int end,
        int bandTop, RColor white, bool cut)
    {
        int fontSize = -1;
        Texture2D tex = default;
        for (int i = start; i < end; i++)
        {
            var (set, index) = pending[i];
            ref var glyph = ref set.Glyphs[index];
            if (glyph.Empty)
            {
                continue;
            }
            if (set.SizePx != fontSize)
            {
                tex = fonts.At(set.SizePx).Texture;
                fontSize = set.SizePx;
            }
            var rec = set.Boxes[index];
            float pad = set.Padding;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
            var size = GlyphAtlas.DrawnSize(set, index);
            var inCut = new Vector2(glyph.Cut.X + set.Margin, glyph.Cut.Y - bandTop + set.Margin);
            if (cut)
            {
                Raylib.DrawTexturePro(tex, source, new Rectangle(inCut.X, inCut.Y, size.X, size.Y), Vector2.Zero, 0f, white);
                continue;
            }
            float o = set.Margin - 1f;
            var at = new Vector2(glyph.Outline.X + set.Margin, glyph.Outline.Y - bandTop + set.Margin);
            // Copies of the glyph around a circle; no more than OutlineStepPx apart, so a thick outline on big
            // text stays round at the corners instead of showing the steps of eight copies.
            int copies = Math.Clamp((int)MathF.Ceiling(MathF.Tau * o / OutlineStepPx), MinOutlineCopies, MaxOutlineCopies);
            for (int c = 0; c < copies; c++)
            {
                float angle = c * MathF.Tau / copies;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * o;
                var p = at + offset;
                Raylib.DrawTexturePro(tex, source, new Rectangle(p.X, p.Y, size.X, size.Y), Vector2.Zero, 0f, GlyphAtlas.OutlineColor);
                p = inCut + offset;
                Raylib.DrawTexturePro(tex, source, new Rectangle(p.X, p.Y, size.X, size.Y), Vector2.Zero, 0f, GlyphAtlas.OutlineColor);
            }
            var fillAt = new Vector2(glyph.Fill.X + 1f, glyph.Fill.Y - bandTop + 1f);
            Raylib.DrawTexturePro(tex, source, new Rectangle(fillAt.X, fillAt.Y, size.X, size.Y), Vector2.Zero, 0f, white);
        }
    }
}
