/*
 * Checks the UI's draw order, pointer hits and text-driven sizes without a renderer. The helpers
 * build a World with canvases and elements; the tests then read world.UI.Items for the order,
 * world.UI.RectOf for rectangles, or click counters after pointer input. Layout tests query
 * rectangles without stepping the World first, so layout has to be worked out on request. Text
 * width comes from an estimate of 0.7 times the font size per character until MeasureText is set,
 * and the expected widths depend on that.
 */
using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>The UI's draw order and elements that grow to fit their text, laid out headlessly.</summary>
public class UILayoutTests
{
    /// <summary>
    /// Keeps log output off the console while the tests run.
    /// </summary>
    private static World Quiet() => new(log: new Log { EchoToConsole = false });

    /// <summary>
    /// Builds an element whose offset counts from its parent's corner: with anchor and pivot both
    /// zero, the expected rectangles are plain sums of offsets. Names matter, because DrawOrder
    /// reports elements by them.
    /// </summary>
    private static GameObject Element(World world, string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var go = new GameObject(world, name, parent);
        go.AddComponent<UIRect>(r =>
        {
            r.Anchor = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.Offset = offset;
            r.Size = size;
        });
        return go;
    }

    /// <summary>
    /// Builds a root canvas without a UIRect. It holds elements but does not itself show up in the
    /// expected draw orders, unlike a nested canvas added to an Element.
    /// </summary>
    private static GameObject CanvasObject(World world, string name, int sortOrder = 0)
    {
        var go = new GameObject(world, name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    /// <summary>
    /// Names from back to front: a later entry is drawn over an earlier one.
    /// </summary>
    private static List<string> DrawOrder(World world) => world.UI.Items.Select(i => i.Object.Name).ToList();

    [Fact]
    public void LaterSiblingsDrawOverEarlierOnesAndChildrenOverTheirParent()
    {
        using var world = Quiet();
        var hud = CanvasObject(world, "hud");
        var a = Element(world, "a", hud.Transform, new Vector2(100, 100));
        Element(world, "a child", a.Transform, new Vector2(10, 10));
        Element(world, "b", hud.Transform, new Vector2(100, 100));

        // The child comes straight after its parent and before the parent's next sibling, so "b"
        // covers both.
        Assert.Equal(new[] { "a", "a child", "b" }, DrawOrder(world));
    }

    [Fact]
    public void ACanvasInsideAnotherIsDrawnInItsOwnSortOrderAboveWhatIsBuiltAfterIt()
    {
        using var world = Quiet();
        var hud = CanvasObject(world, "hud");
        var overlay = Element(world, "overlay", hud.Transform, new Vector2(400, 80), new Vector2(20, 0));
        // Its own sort order of 100 lifts the overlay and its button out of the hud's sequence:
        // after the hud's hint at 0, before the top canvas at 200.
        overlay.AddComponent<Canvas>(c => c.SortOrder = 100);
        Element(world, "overlay button", overlay.Transform, new Vector2(50, 50), new Vector2(5, 5));
        // Built after the overlay and over the same spot, as the walking hint is built after the debug panel.
        Element(world, "hint", hud.Transform, new Vector2(400, 80), new Vector2(20, 0));
        var top = CanvasObject(world, "top", sortOrder: 200);
        Element(world, "topmost", top.Transform, new Vector2(10, 10));

        Assert.Equal(new[] { "hint", "overlay", "overlay button", "topmost" }, DrawOrder(world));
        // Placed inside its parent as before: the overlay's offset is from the hud's corner, its button's from its own.
        Assert.Equal(new Rect(20, 0, 400, 80), world.UI.RectOf(overlay));
        Assert.Equal(new Rect(25, 5, 50, 50), world.UI.RectOf(world.Find("hud/overlay/overlay button")!));
    }

    [Fact]
    public void ANestedCanvasWithTheSameSortOrderFollowsTheCanvasItIsInBeforeLaterCanvases()
    {
        using var world = Quiet();
        var first = CanvasObject(world, "first");
        var inner = Element(world, "inner", first.Transform, new Vector2(10, 10));
        // Sort order stays at the default, equal to that of both root canvases, so only nesting
        // and build order can decide.
        inner.AddComponent<Canvas>();
        Element(world, "first item", first.Transform, new Vector2(10, 10));
        var second = CanvasObject(world, "second");
        Element(world, "second item", second.Transform, new Vector2(10, 10));

        // The outer canvas finishes its own items first, even "first item", which was built after
        // "inner". The nested canvas follows, and the second root canvas comes last.
        Assert.Equal(new[] { "first item", "inner", "second item" }, DrawOrder(world));
    }

    [Fact]
    public void APressOnAnOverlayButtonClicksItRatherThanWhatIsDrawnUnderIt()
    {
        using var world = Quiet();
        var hud = CanvasObject(world, "hud");
        var overlay = Element(world, "overlay", hud.Transform, new Vector2(200, 200));
        overlay.AddComponent<Canvas>(c => c.SortOrder = 10);
        int overlayClicks = 0;
        int underClicks = 0;
        Element(world, "overlay button", overlay.Transform, new Vector2(200, 200)).AddComponent<UIButton>().Clicked += () => overlayClicks++;
        // Built later over the same 200 by 200 area, this button would win by sibling order alone;
        // the overlay's sort order of 10 must decide the hit as it does the drawing.
        Element(world, "under", hud.Transform, new Vector2(200, 200)).AddComponent<UIButton>().Clicked += () => underClicks++;

        // Press and release get a step each, so the UI sees them in separate frames. The point
        // (50, 50) lies inside both buttons.
        world.Input.PointerDown(new Vector2(50, 50));
        world.Step();
        world.Input.PointerUp();
        world.Step();

        Assert.Equal((1, 0), (overlayClicks, underClicks));
    }

    [Fact]
    public void AHiddenNestedCanvasDrawsNothingAndShowsAgainWhenActivated()
    {
        using var world = Quiet();
        var hud = CanvasObject(world, "hud");
        var overlay = Element(world, "overlay", hud.Transform, new Vector2(100, 100));
        overlay.AddComponent<Canvas>(c => c.SortOrder = 5);
        Element(world, "button", overlay.Transform, new Vector2(10, 10));
        Element(world, "hint", hud.Transform, new Vector2(10, 10));
        // Switching off the object that carries the nested canvas must take its child button out
        // of the order too, leaving the hint.
        overlay.SetActive(false);
        world.Step();
        Assert.Equal(new[] { "hint" }, DrawOrder(world));

        overlay.SetActive(true);
        world.Step();
        Assert.Equal(new[] { "hint", "overlay", "button" }, DrawOrder(world));
    }

    /// <summary>A counter panel like the HUD's: an icon, then a count label from x = 56, 8 units of margin on the right.</summary>
    private static (GameObject Panel, UIText Count) CounterPanel(World world, Transform parent, string count)
    {
        // The width of 170 is 56 to the label, 106 of label and 8 of margin. Both panel and label
        // must grow: the label follows its text, and the panel follows the label while keeping the
        // 8.
        var panel = Element(world, "panel", parent, new Vector2(170, 50));
        panel.GetComponent<UIRect>()!.GrowToFit = true;
        Element(world, "icon", panel.Transform, new Vector2(40, 40), new Vector2(6, 5));
        var label = Element(world, "count", panel.Transform, new Vector2(106, 44), new Vector2(56, 3));
        label.GetComponent<UIRect>()!.GrowToFit = true;
        var text = label.AddComponent<UIText>(t => { t.Text = count; t.FontSize = 30; });
        return (panel, text);
    }

    [Theory]
    [InlineData("0", 170f)]
    [InlineData("12345", 170f)]                           // 5 x 0.7 x 30 = 105: still fits the label
    [InlineData("1234567", 56f + 7 * 0.7f * 30f + 8f)]   // 147 wide: the panel grows, keeping its margin
    [InlineData("2147483647", 56f + 10 * 0.7f * 30f + 8f)]
    public void APanelGrowsToFitItsCountHeadless(string count, float expectedWidth)
    {
        using var world = Quiet();
        var hud = CanvasObject(world, "hud");
        var (panel, text) = CounterPanel(world, hud.Transform, count);

        // At font size 30 a character is estimated at 21 units. Five take 105 and fit the label's
        // 106, while seven take 147 and widen the panel to 56 + 147 + 8 = 211.
        var panelRect = world.UI.RectOf(panel)!.Value;
        var labelRect = world.UI.RectOf(text.GameObject)!.Value;
        Assert.Equal(expectedWidth, panelRect.Width, 0.01f);
        float textWidth = UISystem.Estimate(count, text.FontSize).X;
        // Compares right edges in the same coordinates, so it also catches a label that starts in
        // the wrong place, which the width check alone would miss.
        Assert.True(labelRect.X + textWidth <= panelRect.X + panelRect.Width, $"'{count}' spills out: {labelRect} in {panelRect}");
    }

    [Fact]
    public void ARenderersMeasureReplacesTheEstimateAndTheLayoutFollowsAtOnce()
    {
        using var world = Quiet();
        var hud = CanvasObject(world, "hud");
        var (panel, _) = CounterPanel(world, hud.Transform, "1234567");
        Assert.Equal(56f + 147f + 8f, world.UI.RectOf(panel)!.Value.Width, 0.01f);

        // This measure gives a full font size per character, so seven characters at 30 take 210
        // rather than 147. No step follows: the next RectOf must already use it, not a width
        // remembered from the query above.
        world.UI.MeasureText = (text, size) => new Vector2(text.Length * size, size);

        Assert.Equal(56f + 210f + 8f, world.UI.RectOf(panel)!.Value.Width, 0.01f);
    }

    [Fact]
    public void PanelsInAVerticalLayoutGrowOneByOneAndAHorizontalLayoutMakesRoomForAGrownOne()
    {
        using var world = Quiet();
        var hud = CanvasObject(world, "hud");
        var column = Element(world, "column", hud.Transform, new Vector2(190, 480));
        column.AddComponent<LayoutGroup>(l => { l.Direction = LayoutDirection.Vertical; l.Spacing = 8; });
        var (big, _) = CounterPanel(world, column.Transform, "12345678");
        var (small, _) = CounterPanel(world, column.Transform, "3");
        var row = Element(world, "row", hud.Transform, new Vector2(800, 50), new Vector2(0, 600));
        row.AddComponent<LayoutGroup>(l => { l.Direction = LayoutDirection.Horizontal; l.Spacing = 10; });
        var (wide, _) = CounterPanel(world, row.Transform, "12345678");
        var (next, _) = CounterPanel(world, row.Transform, "1");

        // Eight characters take 168, so the big panel is 56 + 168 + 8 = 232 wide, while its
        // neighbour in the column keeps 170.
        Assert.True(world.UI.RectOf(big)!.Value.Width > 170f);
        Assert.Equal(170f, world.UI.RectOf(small)!.Value.Width);
        var wideRect = world.UI.RectOf(wide)!.Value;
        // The next panel must start 232 + 10 = 242 to the right of the wide one's left edge.
        // Spacing from the set width of 170 would give 180 and make them overlap.
        Assert.Equal(wideRect.X + wideRect.Width + 10f, world.UI.RectOf(next)!.Value.X, 0.01f);
    }

    [Fact]
    public void AnElementThatDoesNotGrowKeepsItsSizeWhateverItsText()
    {
        using var world = Quiet();
        var hud = CanvasObject(world, "hud");
        var label = Element(world, "label", hud.Transform, new Vector2(50, 20));
        // GrowToFit is left unset here, so 26 characters must not widen the 50-unit label.
        label.AddComponent<UIText>(t => t.Text = "a rather long line of text");

        Assert.Equal(50f, world.UI.RectOf(label)!.Value.Width);
    }

    [Fact]
    public void ATextShowsTheLaterOfANumberAndAString()
    {
        using var world = Quiet();
        var text = new GameObject(world, "count").AddComponent<UIText>();
        text.SetNumber(7);
        text.SetNumber(-1234);
        Assert.Equal("-1234", text.Text);
        // This number is replaced before anything reads it, and it must not come back over the
        // string set after it.
        text.SetNumber(5);
        text.Text = "none";
        Assert.Equal("none", text.Text);
        text.Text = "old";
        text.SetNumber(12);
        Assert.Equal("12", text.Text);
    }
}
