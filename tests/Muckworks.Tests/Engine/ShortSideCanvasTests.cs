/*
 * Builds small UI trees in a silent world and checks the rectangles and scales that come out in
 * the world's draw items. Each test sets the aspect, adds a canvas with MatchShortSide on, hangs
 * elements under it and then looks up an element's item by its object. The expected numbers follow
 * one rule: below an aspect of 1 the content is scaled by the aspect, otherwise by 1.
 */
using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>A screen canvas sized by the screen's short side: its content shrinks on a tall screen and nowhere else.</summary>
public class ShortSideCanvasTests
{
    private static World Quiet() => new(log: new Log { EchoToConsole = false });

    /// <summary>
    /// Uses one value for anchor and pivot, so the offset runs from a point of the parent to the
    /// same point of the element. With (1, 0) and an offset of (-18, 18) the element sits 18 units
    /// in from the right edge and 18 down from the top.
    /// </summary>
    private static GameObject Element(World world, string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(world, name, parent);
        go.AddComponent<UIRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = anchor;
            r.Offset = offset;
            r.Size = size;
        });
        return go;
    }

    /// <summary>
    /// Single throws unless the object has exactly one draw item, so a lookup also fails on a
    /// missing or doubled element.
    /// </summary>
    private static UIDrawItem ItemOf(World world, GameObject go) => world.UI.Items.Single(i => i.Object == go);

    [Theory]
    // Landscape screens: the height is the short side, nothing changes.
    [InlineData(16f / 9f, 1f)]
    [InlineData(4f / 3f, 1f)]
    [InlineData(1f, 1f)]
    // Portrait: everything shrinks by width over height.
    [InlineData(3f / 4f, 0.75f)]
    [InlineData(9f / 16f, 0.5625f)]
    public void ContentShrinksByTheShortSideAndKeepsToItsCorner(float aspect, float scale)
    {
        using var world = Quiet();
        world.UI.Aspect = aspect;
        var hud = new GameObject(world, "hud");
        hud.AddComponent<Canvas>(c => c.MatchShortSide = true);
        var corner = Element(world, "top right", hud.Transform, new Vector2(1, 0), new Vector2(-18, 18), new Vector2(230, 66));
        var plain = new GameObject(world, "plain");
        plain.AddComponent<Canvas>(c => c.SortOrder = 1);
        var unscaled = Element(world, "unscaled", plain.Transform, new Vector2(1, 0), new Vector2(-18, 18), new Vector2(230, 66));

        var item = ItemOf(world, corner);
        float w = world.UI.CanvasWidth;
        Assert.Equal(scale, item.Scale, 4);
        // The margin shrinks along with the size: at 0.75 the left edge is 248 * 0.75 = 186 units
        // from the right side, and the top is at 13.5.
        Assert.Equal(new Rect(w - (18 + 230) * scale, 18 * scale, 230 * scale, 66 * scale), Rounded(item.Rect));
        // A canvas that does not ask for it keeps the height's units.
        Assert.Equal(1f, ItemOf(world, unscaled).Scale);
        Assert.Equal(new Rect(w - 248, 18, 230, 66), Rounded(ItemOf(world, unscaled).Rect));
    }

    [Fact]
    public void ACanvasInsideOneShrinksWithIt()
    {
        using var world = Quiet();
        world.UI.Aspect = 0.5f;
        var hud = new GameObject(world, "hud");
        hud.AddComponent<Canvas>(c => c.MatchShortSide = true);
        var overlay = Element(world, "overlay", hud.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        overlay.AddComponent<Canvas>(c => c.SortOrder = 5);
        var inside = Element(world, "inside", overlay.Transform, Vector2.Zero, new Vector2(10, 10), new Vector2(40, 40));

        // The scale is applied once for the whole chain: (100 + 10) * 0.5 = 55, and 40 * 0.5 = 20.
        // A second halving at the inner canvas would give 10 for the size.
        Assert.Equal(new Rect(55, 55, 20, 20), Rounded(ItemOf(world, inside).Rect));
        Assert.Equal(0.5f, ItemOf(world, inside).Scale);
    }

    [Fact]
    public void TextThatGrowsItsBoxIsMeasuredAtTheSizeItIsDrawn()
    {
        using var world = Quiet();
        world.UI.Aspect = 0.5f;
        var sizes = new List<float>();
        // A measure that is not proportional to the size, as hinted fonts are not: the layout must ask at the drawn size.
        world.UI.MeasureText = (text, size) =>
        {
            sizes.Add(size);
            return new Vector2(text.Length * size * 0.5f + 10f, size);
        };
        var hud = new GameObject(world, "hud");
        hud.AddComponent<Canvas>(c => c.MatchShortSide = true);
        var label = Element(world, "label", hud.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 40));
        label.AddComponent<UIText>(t => { t.Text = "12345678"; t.FontSize = 30; });
        label.GetComponent<UIRect>()!.GrowToFit = true;

        var rect = ItemOf(world, label).Rect;
        Assert.Contains(15f, sizes);
        // Drawn at 15 units: 8 * 7.5 + 10.
        Assert.Equal(70f, rect.Width, 3);
    }

    /// <summary>
    /// Rounds to three decimals so that float error in the layout does not break the exact
    /// comparison of rectangles.
    /// </summary>
    private static Rect Rounded(Rect r) =>
        new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
