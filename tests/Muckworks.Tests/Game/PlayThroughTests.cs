using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Tests.Window;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The whole chain in the real farm, from a crop to coins in the purse, played from the shipped recording.</summary>
public class PlayThroughTests
{
    [Fact]
    public void TheFirstLoopTurnsCornIntoCoinsAndTheBooksBalanceAcrossARestart()
    {
        var log = new Log { EchoToConsole = false };
        var replay = ReplayInputSource.Load(PenReplayTests.ReplayPath("play-through.rec"), log);
        using var game = new GameFixture(startAtFarm: false, seed: 5, input: replay);
        int corn = 0, bags = 0, picked = 0;
        game.Step();
        FertiliserManager.OnBagReady += CountBag;
        CoinPickup.OnCoinPickedUpEvent += CountPick;
        try
        {
            while (!replay.Finished)
            {
                game.Step();
                // Asked only once it exists: asking for the services makes them, and the boot scene makes its own.
                if (GameSDK.HasInstance && GameSDK.Instance.m_CurrencyManager is { } ledger)
                {
                    corn = Math.Max(corn, ledger.GetCurrencyCount(Currencies.FOOD_CORN));
                }
            }
            game.StepSeconds(3f);
        }
        finally
        {
            FertiliserManager.OnBagReady -= CountBag;
            CoinPickup.OnCoinPickedUpEvent -= CountPick;
        }

        var purse = GameSDK.Instance.CurrencyManager;
        var truck = game.Find<Vehicle>();
        Assert.True(corn >= 10, $"at most {corn} corn carried");
        Assert.Equal(6, bags);
        // Earned: the gift and five coins a bag at the truck's first level; the truck owes nothing and every coin
        // it laid out was picked up.
        int earned = CoinPouch.GiftCoins + bags * Vehicle.CoinsPerLevel;
        Assert.Equal(0, truck.CoinsOwed);
        Assert.Equal(earned, picked);
        Assert.Equal(earned, purse.GetCurrencyCount(Currencies.COINS));

        // Spend some of it as a purchase does (nothing on this farm is for sale yet at 50 coins), and the books
        // still balance after a quit and a start.
        const int spent = 35;
        purse.ReduceCurrencyCountBy(Currencies.COINS, spent);
        game.Restart();
        game.Step(2);
        int held = GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);
        Assert.Equal(earned, held + spent);
        Assert.DoesNotContain(CoinPool.Instance!.Coins, c => c.GameObject.ActiveSelf);

        void CountBag(FertiliserBag bag) => bags++;
        void CountPick() => picked++;
    }
}
