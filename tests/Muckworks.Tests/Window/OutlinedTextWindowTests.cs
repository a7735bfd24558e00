using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Muckworks.Tests.Game;
using Raylib_cs;
using Xunit;
using RColor = Raylib_cs.Color;

namespace Muckworks.Tests.Window;

/// <summary>
/// Labels drawn glyph by glyph from the shared atlas: the same picture as raylib's own text drawing with the
/// outline's copies round each letter, the farm's boards and HUD drawn from a few textures, and counters that
/// change every frame making no texture.
/// </summary>
[Collection(WindowCollection.Name)]
public class OutlinedTextWindowTests
{
    private const int Width = 640;
    private const int Height = 360;
    private static readonly RColor Background = new(96, 140, 88, 255);

    /// <summary>
    /// The label as raylib draws it straight onto the frame: the outline's copies round a circle (as many as the atlas
    /// draws), then the fill. Over is associative and copies of one colour commute, so this is the picture a label
    /// composed apart and then laid over the frame gives.
    /// </summary>
    private static unsafe void Reference(HudFonts fonts, string text, int size, RColor color, bool outline, Vector2 at)
    {
        var font = fonts.At(size);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
        {
            if (outline)
            {
                float o = MathF.Ceiling(MathF.Max(1f, size * OutlinedText.OutlineShare));
                int copies = Math.Clamp((int)MathF.Ceiling(MathF.Tau * o / 1.5f), 8, 48);
                for (int i = 0; i < copies; i++)
                {
                    float angle = i * MathF.Tau / copies;
                    Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * o, size, 0f, GlyphAtlas.OutlineColor);
                }
            }
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, color);
        }
    }

    private static Screenshot Capture()
    {
        var image = FrameReadback.Capture();
        try
        {
            return Screenshot.FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (int Differing, int Worst) Compare(Screenshot a, Screenshot b)
    {
        int differing = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                differing += d > 3 ? 1 : 0;
                worst = Math.Max(worst, d);
            }
        }
        return (differing, worst);
    }

    [Theory]
    [InlineData("Walk into the corn field", 26, true)]
    [InlineData("Zebra pen 1,250 $174 Lvl 3/5", 40, true)]
    // Big text: a thick outline of many copies, and glyphs kerned close enough for outlines to reach a neighbour.
    [InlineData("AVAWAY Tj 88", 92, true)]
    [InlineData("Crème brûlée, Ærø", 31, false)]
    [InlineData("two\nlines", 30, true)]
    public void ALabelLooksAsRaylibDrawsItWithItsOutline(string text, int size, bool outline)
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var harness = new RenderHarness(Width, Height, log);
        using var fonts = new HudFonts(log);
        Assert.SkipWhen(fonts.IsFallback, "no TTF font on this machine");
        using var painter = new OutlinedText(fonts, 0.1f);
        var color = new RColor(255, 214, 90, 255);
        var at = new Vector2(23.4f, 40.6f);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        Reference(fonts, text, size, color, outline, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)));
        var expected = Capture();
        Raylib.EndDrawing();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        painter.Draw(text, size, color, outline, 1f, at);
        Raylib.EndBlendMode();
        var drawn = Capture();
        Raylib.EndDrawing();

        var (differing, worst) = Compare(expected, drawn);
        int inked = expected.Where(0, 0, Width, Height, c => c.R != Background.R || c.G != Background.G || c.B != Background.B).Count();
        Assert.True(inked > 200, $"the reference drew only {inked} pixels");
        Assert.True(differing <= inked / 1000 && worst <= 8, $"{differing} of {inked} inked pixels differ by more than 3 levels, the most by {worst}");
    }

    /// <summary>The label composed whole in a render target of its own, then laid over the frame faded by its tint.</summary>
    private static void FadedReference(HudFonts fonts, string text, int size, RColor color, float alpha, Vector2 at)
    {
        int margin = (int)MathF.Ceiling(MathF.Max(1f, size * OutlinedText.OutlineShare)) + 1;
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Reference(fonts, text, size, color, true, new Vector2(margin, margin));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        byte a = (byte)(alpha * 255f + 0.5f);
        var tex = target.Texture;
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), at - new Vector2(margin, margin), new RColor(a, a, a, a));
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(target);
    }

    [Theory]
    // A board given way to the farmer or a panel rests at 0.18; the others are frames of its fade.
    // Nearly clear, the letters lie over the whole outline: off by a little inside each letter, nowhere by much.
    [InlineData(0.18f, 20, 0.25)]
    [InlineData(0.5f, 32, 0.25)]
    [InlineData(0.79f, 32, 0.25)]
    [InlineData(0.9f, 16, 0.6)]
    public void AFadedLabelLooksAsTheWholeLabelFaded(float alpha, int most, double share)
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var harness = new RenderHarness(Width, Height, log);
        using var fonts = new HudFonts(log);
        Assert.SkipWhen(fonts.IsFallback, "no TTF font on this machine");
        using var painter = new OutlinedText(fonts, 0.1f);
        const string text = "Grass field 180";
        const int size = 40;
        var white = new RColor(255, 255, 255, 255);
        var at = new Vector2(20, 60);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        FadedReference(fonts, text, size, white, alpha, at);
        var expected = Capture();
        Raylib.EndDrawing();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        painter.Draw(text, size, white, true, alpha, at);
        Raylib.EndBlendMode();
        var drawn = Capture();
        Raylib.EndDrawing();

        var (differing, worst) = Compare(expected, drawn);
        int inked = expected.Where(0, 0, Width, Height, c => c.R != Background.R || c.G != Background.G || c.B != Background.B).Count();
        // Well faded, off only where a neighbour's outline reaches under a letter, not all over the letters.
        Assert.True(worst <= most && differing <= inked * share, $"{differing} of {inked} inked pixels differ by more than 3 levels, the most by {worst} (allowed {most})");
    }

    [Fact]
    public void TheFallbackFontDrawsWithinWhatItMeasures()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var harness = new RenderHarness(Width, Height, log);
        using var fonts = new HudFonts(log, "/nonexistent/font.ttf");
        Assert.True(fonts.IsFallback);
        using var painter = new OutlinedText(fonts, 0.1f);
        const string text = "Locked 250";
        var size = painter.Measure(text, 30);
        var at = new Vector2(40, 50);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        painter.Draw(text, 30, new RColor(255, 255, 255, 255), false, 1f, at);
        Raylib.EndBlendMode();
        var drawn = Capture();
        Raylib.EndDrawing();

        var ink = drawn.Where(0, 0, Width, Height, c => c.R > 200 && c.G > 200 && c.B > 200).ToList();
        Assert.True(ink.Count > 100, $"only {ink.Count} pixels of text");
        Assert.All(ink, p => Assert.True(p.X >= at.X - 1 && p.X <= at.X + size.X + 1 && p.Y >= at.Y - 1 && p.Y <= at.Y + size.Y + 1,
            $"ink at {p.X},{p.Y} outside the measured {size} at {at}"));
        // The last letter's ink reaches the end of the measure: the advances are raylib's.
        Assert.Contains(ink, p => p.X >= at.X + size.X - 6);
    }

    private static Canvas? CanvasOf(UIText text)
    {
        for (var t = text.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }
        return null;
    }

    /// <summary>
    /// Draws frames until the first ones' drawing in of every size the scene's texts use, shown or not, is over:
    /// 30 frames without a texture made. Returns the textures made by then.
    /// </summary>
    private static int Warmed(RenderHarness harness, World world)
    {
        int made = -1;
        int still = 0;
        for (int frame = 0; frame < 2000 && still < 30; frame++)
        {
            harness.Draw(world, frames: 1);
            still = harness.Stats.TextTexturesMade == made ? still + 1 : 0;
            made = harness.Stats.TextTexturesMade;
        }
        Assert.True(still >= 30, $"text was still being drawn in after 2000 frames ({made} textures)");
        return made;
    }

    [Fact]
    public void TheFarmsStartDrawsItsTextFromAFewTexturesAndCountersMakeNone()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        using var harness = new RenderHarness(1280, 720, game.Log);
        int made = Warmed(harness, game.World);
        Assert.InRange(harness.Stats.TextTextures, 1, 2);

        // A price board counting down and a HUD counter counting up, a new text every frame.
        var texts = game.World.FindObjectsOfType<UIText>().Where(t => t.Enabled && t.Text.Any(char.IsDigit)).ToList();
        var board = texts.First(t => CanvasOf(t) is { IsWorldSpace: true });
        var hud = texts.First(t => CanvasOf(t) is { IsWorldSpace: false });
        for (int i = 0; i < 90; i++)
        {
            board.Text = (2000 - i * 7).ToString();
            hud.Text = (i * 13).ToString();
            harness.Draw(game.World, frames: 1);
            Assert.InRange(harness.Stats.TextTextures, 1, 2);
        }
        Assert.Equal(made, harness.Stats.TextTexturesMade);
    }

    [Fact]
    public void AnUpgradesPopupShowsWithoutDrawingGlyphsIn()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        using var harness = new RenderHarness(1280, 720, game.Log);
        int made = Warmed(harness, game.World);
        var panel = game.World.FindObjectsOfType<Muckworks.Upgrades.UpgradePanelManager>(includeInactive: true).First();

        panel.ShowPopup(null);
        for (int i = 0; i < 600 && !panel.IsOpen; i++)
        {
            harness.Draw(game.World, frames: 1);
        }
        harness.Draw(game.World, frames: 3);

        Assert.True(panel.IsOpen, "the popup did not open");
        Assert.Equal(made, harness.Stats.TextTexturesMade);
        // The farm's own sizes fill the first page; the popup's may be on the next.
        Assert.InRange(harness.Stats.TextTextures, 1, 2);
    }
}
