/*
 * Checks HUD text in a real raylib window: glyphs baked at each requested size, an unusable font
 * path that still lets a frame be drawn, and a panel that holds its count as the loaded font
 * measures it. Two of the tests share WithCounterPanel, which nests a growing label in a growing
 * panel under a canvas. Each test asks for a display first, then opens a RenderHarness before it
 * creates fonts or draws, because raylib needs its window for both.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Muckworks.Tests.Engine;
using Raylib_cs;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>HUD text in a real window: fonts at the sizes drawn, a broken font falling back, and panels fitted to the real font.</summary>
[Collection(WindowCollection.Name)]
public class HudTextTests
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>
    /// The label starts at 56 and is 106 wide, so it ends at 162, 8 short of the panel's 170. Both
    /// rects have GrowToFit set, so a longer count can widen the label and the panel round it.
    /// </summary>
    private static World WithCounterPanel(Log log, string count, out GameObject panel, out UIText text)
    {
        var world = new World(log: log);
        new GameObject(world, "Main Camera").AddComponent<Muckworks.Engine.Camera>();
        var hud = new GameObject(world, "hud");
        hud.AddComponent<Canvas>();
        panel = new GameObject(world, "panel", hud.Transform);
        panel.AddComponent<UIRect>(r => { r.Anchor = Vector2.Zero; r.Pivot = Vector2.Zero; r.Size = new Vector2(170, 50); r.GrowToFit = true; });
        panel.AddComponent<UIImage>(i => i.Color = Muckworks.Engine.Color.Hex(0x203040));
        var label = new GameObject(world, "count", panel.Transform);
        label.AddComponent<UIRect>(r => { r.Anchor = Vector2.Zero; r.Pivot = Vector2.Zero; r.Offset = new Vector2(56, 3); r.Size = new Vector2(106, 44); r.GrowToFit = true; });
        text = label.AddComponent<UIText>(t => { t.Text = count; t.FontSize = 30; });
        return world;
    }

    [Fact]
    public void FontsAreRasterisedAtTheSizeTheyAreDrawn()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var harness = new RenderHarness(Width, Height, log);
        // Declared after the harness so that it is disposed first, while the window still exists:
        // using declarations unwind in reverse order.
        using var fonts = new HudFonts(log);
        Assert.SkipWhen(fonts.IsFallback, "no TTF font on this machine");

        foreach (int size in new[] { 96, 32, 15 })
        {
            Assert.Equal(size, fonts.At(size).BaseSize);
        }
    }

    [Theory]
    [InlineData("missing.ttf", false)]
    [InlineData("empty.ttf", true)]
    [InlineData("words.ttf", true)]
    public void AMissingOrBrokenFontFallsBackWithALogLineAndTextStillDraws(string name, bool create)
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();
        string path = folder.File(name);
        // Three ways to fail: missing.ttf is not created, empty.ttf has zero bytes, and words.ttf
        // holds 4000 letters that are no font data.
        if (create)
        {
            File.WriteAllText(path, name == "empty.ttf" ? "" : new string('x', 4000));
        }
        var log = new Log { EchoToConsole = false };
        using var world = WithCounterPanel(log, "1234567", out _, out _);
        using var harness = new RenderHarness(Width, Height, log);
        using var painter = new UiPainter(log, path);

        // The painter is called directly here, so the test opens and closes the frame itself.
        Raylib.BeginDrawing();
        painter.Draw(world, Width, Height);
        Raylib.EndDrawing();

        Assert.Contains(log.Lines, l => l.Contains(path) && l.Contains("built-in font"));
    }

    [Fact]
    public void APanelFitsItsCountAsTheRealFontMeasuresIt()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = WithCounterPanel(log, "2147483647", out var panel, out var text);
        using var harness = new RenderHarness(Width, Height, log);
        harness.Draw(world);

        var panelRect = world.UI.RectOf(panel)!.Value;
        var textRect = world.UI.RectOf(text.GameObject)!.Value;
        var measured = world.UI.MeasureText(text.Text, text.FontSize);
        // If the measure equalled the estimate, the fit check below would say nothing about the
        // real font.
        Assert.NotEqual(UISystem.Estimate(text.Text, text.FontSize), measured);
        // At 106 or less the count would fit the label's starting width, and the next check could
        // hold without any growth.
        Assert.True(measured.X > 106f, $"ten digits measured only {measured.X} wide");
        Assert.True(textRect.X + measured.X <= panelRect.X + panelRect.Width, $"the count ends at {textRect.X + measured.X}, its panel at {panelRect.X + panelRect.Width}");
    }
}
