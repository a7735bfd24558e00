using Muckworks.Autoplay;
using Muckworks.Boot;
using Muckworks.Map;
using Muckworks.Onboarding;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The farm popup, the next-goal guide and the autoplay bot agree on which farm rows are on sale.</summary>
public class FarmRowSaleTests
{
    private static bool PopupShows(UpgradePanelManager panel, Upgradable u) => panel.Items.Single(r => r.Upgradable == u).GameObject.ActiveSelf;

    private static bool BotMayBuy(GameFixture game, Upgradable u) => AutoplayShop.UpgradesOnSale(game.World).Any(p => p.Upgradable == u);

    [Fact]
    public void ForEveryPenBlockThePopupTheGuideAndTheBotAgreeBeforeAndAfterItOpens()
    {
        using var game = new GameFixture();
        game.Step(3);
        var panel = GameSDK.In(game.World).UpgradeManager.FarmUpgradesPanel!;
        var guide = game.World.FindObjectOfType<NextGoalGuide>(includeInactive: true)!;

        void AllAgree(Upgradable u, bool onSale, string when)
        {
            Assert.True(onSale == PopupShows(panel, u), $"{u} {when}: the popup");
            Assert.True(onSale == guide.RowOnSale(u), $"{u} {when}: the guide");
            Assert.True(onSale == BotMayBuy(game, u), $"{u} {when}: the bot");
        }

        // Rows always on sale, the works' among them: the bot once passed it over as a farm with no pen.
        foreach (var u in new[] { Upgradable.VEHICLE, Upgradable.FACTORY, Upgradable.FARM_CHICKEN })
        {
            AllAgree(u, true, "from the start");
        }
        // In the map's own order, every block bought in turn, so each pen opens on a farm that could have bought it.
        foreach (var block in MapManager.Instance!.m_MapBlocks.OfType<BaseMapBlock>())
        {
            var row = UpgradePanelsBuilder.FarmRows.Where(r => r.PenBlock == block.UniqueId()).Select(r => (Upgradable?)r.Upgradable).FirstOrDefault();
            if (row is { } u)
            {
                AllAgree(u, false, $"before {block.UniqueId()} opens");
            }
            block.Unlock();
            game.Step(2);
            if (row is { } opened)
            {
                AllAgree(opened, true, $"after {block.UniqueId()} opens");
            }
        }
        Assert.All(UpgradePanelsBuilder.FarmRows, r => AllAgree(r.Upgradable, true, "with every block open"));
    }
}

/// <summary>The bot's three purchase orders, on the cheapest block and the cheapest upgrade on sale.</summary>
public class AutoplayOrderTests
{
    private static AutoplayPurchase? Item(string name, int? price) => price is { } p ? new AutoplayPurchase(null, Upgradable.VEHICLE, p, name) : null;

    [Theory]
    // block, upgrade, order, the pick
    [InlineData(100, 60, AutoplayOrder.Cheapest, "upgrade")]
    [InlineData(100, 140, AutoplayOrder.Cheapest, "block")]
    [InlineData(100, 100, AutoplayOrder.Cheapest, "block")]
    [InlineData(100, 60, AutoplayOrder.Blocks, "block")]
    [InlineData(100, 50, AutoplayOrder.Blocks, "upgrade")]
    [InlineData(null, 60, AutoplayOrder.Blocks, "upgrade")]
    [InlineData(100, 140, AutoplayOrder.Upgrades, "upgrade")]
    [InlineData(100, 200, AutoplayOrder.Upgrades, "upgrade")]
    [InlineData(100, 201, AutoplayOrder.Upgrades, "block")]
    [InlineData(100, null, AutoplayOrder.Upgrades, "block")]
    [InlineData(null, null, AutoplayOrder.Upgrades, null)]
    public void EachOrderPicksAsItSays(int? block, int? upgrade, AutoplayOrder order, string? pick) =>
        Assert.Equal(pick, AutoplayShop.Pick(Item("block", block), Item("upgrade", upgrade), order)?.Name);

    [Theory]
    [InlineData("cheapest", AutoplayOrder.Cheapest, true)]
    [InlineData("blocks", AutoplayOrder.Blocks, true)]
    [InlineData("upgrades", AutoplayOrder.Upgrades, true)]
    [InlineData("Upgrades", AutoplayOrder.Cheapest, false)]
    [InlineData("", AutoplayOrder.Cheapest, false)]
    [InlineData(null, AutoplayOrder.Cheapest, false)]
    public void OrdersGoByTheirLowerCaseNames(string? text, AutoplayOrder parsed, bool ok)
    {
        Assert.Equal(ok, AutoplayShop.TryParseOrder(text, out var order));
        Assert.Equal(parsed, order);
    }
}
