/*
 * Checks the laid-out HUD of a headless game: that long counts fit their panels and that
 * overlapping panels are drawn in the right order. Layout happens as a frame runs, so each test
 * changes the state, steps once and then reads rectangles or draw order from the UI system.
 */
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The farm's HUD as laid out headlessly, with the engine's estimate of text widths.</summary>
public class HudLayoutTests
{
    private static Rect RectOf(GameFixture game, GameObject go) =>
        game.World.UI.RectOf(go) ?? throw new InvalidOperationException($"'{go.Name}' is not laid out");

    [Theory]
    [InlineData(Currencies.COINS, 1_234_567)]
    [InlineData(Currencies.COINS, int.MaxValue)]
    [InlineData(Currencies.FOOD_CORN, 98_765_432)]
    public void ALargeCountStaysInsideItsPanel(Currencies currency, int count)
    {
        using var game = new GameFixture();
        // A new game starts with no coins, so even int.MaxValue can be added without overflow and
        // is the longest count to fit.
        GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(currency, count);
        game.Step();

        var panel = game.Find<InventoryPanelManager>().GetMatchingInventory(currency)!;
        var text = panel.CurrencyCountText!;
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
        var panelRect = RectOf(game, panel.LayoutPanel!);
        var textRect = RectOf(game, text.GameObject);
        // The text's right edge is its left edge plus the estimated width, because the rectangle
        // laid out for it need not match the characters drawn.
        float textRight = textRect.X + UISystem.Estimate(text.Text, text.FontSize).X;
        Assert.True(textRight <= panelRect.X + panelRect.Width, $"'{text.Text}' ends at {textRight}, its panel at {panelRect.X + panelRect.Width}");
    }

    [Fact]
    public void ASmallCountKeepsThePanelItsDesignedSize()
    {
        using var game = new GameFixture();
        game.Step();

        var panel = game.Find<InventoryPanelManager>().GetMatchingInventory(Currencies.COINS)!.LayoutPanel!;
        // Guards the other side of fitting large counts: a panel may widen for them, but with a
        // short count it keeps its set width.
        Assert.Equal(panel.GetComponent<UIRect>()!.Size.X, RectOf(game, panel).Width);
    }

    [Fact]
    public void TheDebugPanelIsDrawnOverTheWalkingHint()
    {
        using var game = new GameFixture();
        var hint = game.Find<PlayHint>().m_Hint!;
        var debug = game.Find<DebugPanel>().m_Panel!;
        debug.SetActive(true);
        game.Step();

        Assert.True(hint.ActiveInHierarchy, "the hint should still be up: nobody has walked yet");
        // Items are listed in drawing order, so a higher index is drawn later and lies on top.
        var order = game.World.UI.Items.Select(i => i.Object).ToList();
        Assert.True(order.IndexOf(debug) > order.IndexOf(hint), "the walking hint is drawn after (over) the debug panel");
        // The panel's own place says nothing about its children, which are listed as separate
        // items, so a nested one is checked too.
        Assert.True(order.IndexOf(debug.Transform.GetChild(0).GetChild(0).GameObject) > order.IndexOf(hint), "the debug panel's buttons are drawn under the hint");
    }
}
