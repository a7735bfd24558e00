/*
 * Runs two GameFixture farms in one process and checks that each world's Slots hold that world's
 * own managers, while the static Instance properties follow whichever farm stepped last. Both
 * tests build and step the two fixtures first, then act on one and read both. Managers are
 * compared by reference, since one taken from the wrong world could look just the same.
 */
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Player;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Two games in one process, as tests run them: their class-wide instances never mix.</summary>
public class TwoWorldsTests
{
    [Fact]
    public void TwoFarmsSideBySideEachKeepTheirOwnManagers()
    {
        using var a = new GameFixture();
        using var b = new GameFixture();
        a.Step();
        b.Step();

        // The second farm's hub is no duplicate of the first's: it is in another world.
        Assert.NotNull(a.World.Find("GameSDK"));
        Assert.NotNull(b.World.Find("GameSDK"));
        Assert.NotSame(a.World.Slots.Get<GameSDK>(), b.World.Slots.Get<GameSDK>());
        foreach (var game in new[] { a, b })
        {
            var w = game.World;
            Assert.Same(game.Find<GameSDK>(), w.Slots.Get<GameSDK>());
            Assert.Same(game.Find<GameManager>(), w.Slots.Get<GameManager>());
            Assert.Same(game.Find<PlayerController>(), w.Slots.Get<PlayerController>());
            Assert.Same(game.Find<GetUpgrades>(), w.Slots.Get<GetUpgrades>());
            Assert.Same(game.Find<ProgresionUpgradesManager>(), w.Slots.Get<ProgresionUpgradesManager>());
        }

        // The asserts must directly follow the Step they belong to: Instance has to give a's
        // managers after a.Step() and b's after b.Step().
        a.Step();
        Assert.Same(a.Find<GameManager>(), GameManager.Instance);
        Assert.Same(a.Find<GameSDK>(), GameSDK.Instance);
        b.Step();
        Assert.Same(b.Find<GameManager>(), GameManager.Instance);
        Assert.Same(b.Find<PlayerController>(), PlayerController.Instance);
    }

    [Fact]
    public void ReloadingOneFarmLeavesTheOtherOneItsManagersAndItsCoins()
    {
        using var a = new GameFixture();
        using var b = new GameFixture();
        a.Step();
        b.Step();
        var bManager = b.Find<GameManager>();

        // Goes through a's slot because b stepped last, so GameSDK.Instance would give b's purse
        // here.
        a.World.Slots.Get<GameSDK>()!.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 30);
        a.Press(Key.R);
        a.Step(2);
        b.Step(2);

        Assert.False(bManager.IsDestroyed);
        Assert.Same(bManager, b.World.Slots.Get<GameManager>());
        Assert.NotSame(bManager, a.World.Slots.Get<GameManager>());
        // Only a was given 30 coins, so b must read 0, while a's counter showing 30 proves its
        // coins outlived the reload.
        Assert.Equal(0, b.World.Slots.Get<GameSDK>()!.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        Assert.Equal("0", b.Object("HUD/Currencies/COINS/Count").GetComponent<UIText>()!.Text);
        Assert.Equal("30", a.Object("HUD/Currencies/COINS/Count").GetComponent<UIText>()!.Text);
    }
}
