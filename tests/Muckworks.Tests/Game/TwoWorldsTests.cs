/*
 * Runs two GameFixture games in one process and checks that managers, coins, bag events and coin
 * pickups stay with the world they belong to. The tests create both games and step them in turn,
 * then compare what lookups by world (World.Slots, GameEvents.Of, GameSDK.In) give for each. The
 * static Instance properties instead follow the world that was stepped last, so the order of the
 * Step calls is part of what is tested wherever Instance is read or an action is raised from
 * outside a step.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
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

        // Stepping the first game again must turn Instance back to its managers, although the
        // second was created later and stepped in between.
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
        // Kept from before the reload, so the checks below compare with the very object and not
        // with a fresh lookup.
        var bManager = b.Find<GameManager>();

        // The 30 coins go to the first farm alone: after its reload its own label must read 30 and
        // the second farm's 0.
        a.World.Slots.Get<GameSDK>()!.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 30);
        a.Press(Key.R);
        a.Step(2);
        b.Step(2);

        Assert.False(bManager.IsDestroyed);
        Assert.Same(bManager, b.World.Slots.Get<GameManager>());
        Assert.NotSame(bManager, a.World.Slots.Get<GameManager>());
        Assert.Equal(0, b.World.Slots.Get<GameSDK>()!.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        Assert.Equal("0", b.Object("HUD/Currencies/COINS/Count").GetComponent<UIText>()!.Text);
        Assert.Equal("30", a.Object("HUD/Currencies/COINS/Count").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void EachFarmHearsOnlyItsOwnBagsAndHandOversWhicheverWasSteppedLast()
    {
        using var a = new GameFixture();
        using var b = new GameFixture();
        var heardA = new List<FertiliserBag>();
        var heardB = new List<FertiliserBag>();
        // One list per world: a bag announced in the wrong one would leave two entries in one list
        // and none in the other.
        GameEvents.Of(a.World).OnBagReady += heardA.Add;
        GameEvents.Of(b.World).OnBagReady += heardB.Add;
        foreach (var game in new[] { a, b })
        {
            // No truck: the bags stay on their slots until the hand-over below.
            game.Object("Delivery").SetActive(false);
            game.Step(2);
            game.Find<FertiliserManager>().AddPoopInFertiliser(5);
        }
        // The second game is stepped last in each pass, so it is still the current world when the
        // event is raised below.
        for (int i = 0; i < 400; i++)
        {
            a.Step();
            b.Step();
        }
        Assert.Single(heardA);
        Assert.Single(heardB);
        Assert.Same(a.World, heardA[0].World);

        // Raised in the first farm while the second one was the last stepped.
        GameEvents.Of(a.World).RaiseBagsLoadedInCar();

        Assert.Equal(0, a.Find<FertiliserManager>().m_BagArrangementCounter);
        Assert.Equal(1, b.Find<FertiliserManager>().m_BagArrangementCounter);
        Assert.Equal(0, a.Find<FertiliserManager>().BagsWaiting);
        Assert.Equal(1, b.Find<FertiliserManager>().BagsWaiting);
    }

    [Fact]
    public void ACoinPickedInOneFarmPaysThatFarmsPurseWhicheverWasSteppedLast()
    {
        using var a = new GameFixture();
        using var b = new GameFixture();
        a.Step();
        b.Step();
        var coin = a.World.Slots.Get<CoinPool>()!.Take(new Vector3(3, 0, -3));
        a.Step();
        b.Step();
        // Read after the last step and just before the pickup, so the difference comes from the
        // pickup alone.
        int inA = Coins(a), inB = Coins(b);

        coin.CoinPickedByPlayer();

        Assert.Equal(inA + 1, Coins(a));
        Assert.Equal(inB, Coins(b));

        // Asks for the purse by world, because GameSDK.Instance would give the second farm's here.
        static int Coins(GameFixture game) => GameSDK.In(game.World).CurrencyManager.GetCurrencyCount(Currencies.COINS);
    }
}
