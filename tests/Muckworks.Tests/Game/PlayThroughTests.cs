using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Tests.Window;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The whole chain in the real farm, from a crop to coins in the purse, played from the shipped recording.</summary>
public class PlayThroughTests
{
    [Fact]
    public void TheFirstLoopTurnsCornIntoCoinsThatBuyTheFirstBlockAndTheBooksBalanceAcrossARestart()
    {
        var log = new Log { EchoToConsole = false };
        var replay = ReplayInputSource.Load(PenReplayTests.ReplayPath("play-through.rec"), log);
        using var game = new GameFixture(startAtFarm: false, seed: 5, input: replay);
        int corn = 0, bags = 0, picked = 0;
        game.Step();
        var events = GameEvents.Of(game.World);
        events.OnBagReady += CountBag;
        events.OnCoinPickedUpEvent += CountPick;
        while (!replay.Finished)
        {
            game.Step();
            // Asked only once the farm scene has built the services.
            if (GameSDK.HasInstance && GameSDK.Instance.m_CurrencyManager is { } ledger)
            {
                corn = Math.Max(corn, ledger.GetCurrencyCount(Currencies.FOOD_CORN));
            }
        }
        game.StepSeconds(3f);

        var purse = GameSDK.Instance.CurrencyManager;
        var truck = game.Find<Vehicle>();
        Assert.True(corn >= 10, $"at most {corn} corn carried");
        Assert.Equal(6, bags);
        // Earned: the gift and five coins a bag at the truck's first level; the truck owes nothing and every coin
        // it laid out was picked up.
        int earned = CoinPouch.GiftCoins + bags * Vehicle.CoinsPerLevel;
        Assert.Equal(0, truck.CoinsOwed);
        Assert.Equal(earned, picked);
        // Then he stood on the corn stall's pad until its price had drained from his purse and it opened.
        var stall = Stall();
        Assert.Equal(IMapBlock.MapState.UNLOCKED, stall.CurrentStateOfMapBlock());
        int spent = stall.m_UnlockSystem!.m_BaseCost;
        Assert.Equal(earned - spent, purse.GetCurrencyCount(Currencies.COINS));

        // The books still balance after a quit and a start, and the stall stays open.
        game.Restart();
        game.Step(2);
        int held = GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);
        Assert.Equal(earned, held + spent);
        Assert.DoesNotContain(CoinPool.Instance!.Coins, c => c.GameObject.ActiveSelf);
        Assert.Equal(IMapBlock.MapState.UNLOCKED, Stall().CurrentStateOfMapBlock());
        Assert.True(Stall().m_DisplayParent!.ActiveInHierarchy);

        BaseMapBlock Stall() => game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true).First(b => b.UniqueId() == FarmMap.CornStall);
        void CountBag(FertiliserBag bag) => bags++;
        void CountPick() => picked++;
    }
}
