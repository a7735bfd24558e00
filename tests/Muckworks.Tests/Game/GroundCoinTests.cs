/*
 * Runs a headless farm and checks the coins that lie on the ground: how they are pooled, picked
 * up, moved by hops, recorded on disk and brought back in a later run. Each test starts a
 * GameFixture, steps frames so queued work happens, then compares the live world with what a
 * separately opened preference store reads from the same data folder. The static helpers go
 * through singletons such as CoinPool.Instance, so they must be called again after a restart,
 * while positions needed for comparison have to be copied out before it. Tests that count exact
 * coins begin from a farm cleared of the gift.
 */
using System.Globalization;
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Player;
using Muckworks.Scenes;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

public class GroundCoinTests
{
    private static int Coins => GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);

    private static Vector3 FarmerAt => PlayerController.Instance!.Transform.Position;

    /// <summary>
    /// Coins that are back in the pool or already picked are filtered out. The result is a copied
    /// list, so a caller can return or pick coins while looping over it.
    /// </summary>
    private static List<CoinPickup> Lying() =>
        CoinPool.Instance!.Coins.Where(c => c.GameObject.ActiveInHierarchy && c.IsAvailableForPickup).ToList();

    private static CoinPouch Pouch(GameFixture game) => game.Find<CoinPouch>();

    /// <summary>
    /// Opens the file afresh on each call, so an assertion on it proves that the value was written
    /// and is not just held in the running game's memory.
    /// </summary>
    private static PreferenceStore OnDisk(GameFixture game) => new(game.PrefsPath, new Log { EchoToConsole = false });

    /// <summary>
    /// Compares two groups of positions regardless of order, since pool order need not match spot
    /// order: both sides are sorted by X, then Z, and matched pairwise within 0.01.
    /// </summary>
    private static void Sorted(IEnumerable<Vector3> expected, IEnumerable<Vector3> actual)
    {
        static IEnumerable<Vector3> Order(IEnumerable<Vector3> v) => v.OrderBy(p => p.X).ThenBy(p => p.Z);
        var want = Order(expected).ToList();
        var got = Order(actual).ToList();
        Assert.Equal(want.Count, got.Count);
        for (int i = 0; i < want.Count; i++)
        {
            Near.Equal(want[i], got[i], 0.01f);
        }
    }

    /// <summary>A farm whose gift is already handed out and picked, so only the test's own coins lie about.</summary>
    private static GameFixture BareFarm()
    {
        var game = new GameFixture();
        game.Step(2);
        // The gift goes back through Return and not through a pickup, so the balance stays at 0
        // and tests can compare Coins with exact numbers.
        foreach (var coin in Lying())
        {
            CoinPool.Instance!.Return(coin);
        }
        game.Step();
        return game;
    }

    // Unavailable is also how a second contact finds a coin picked earlier in the same frame.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TouchingACoinTakesItOnlyWhileItIsAvailable(bool available, int counted)
    {
        using var game = BareFarm();
        var coin = CoinPool.Instance!.Take(FarmerAt + new Vector3(3, 0, 0));
        game.Step();
        // The flag is set while the coin is still three units away, so it already holds when the
        // coin is moved onto the farmer.
        coin.IsAvailableForPickup = available;
        coin.Transform.Position = FarmerAt;
        game.Step(3);

        Assert.Equal(counted, Coins);
        Assert.Equal(!available, coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void PickingACoinCountsOneFliesOneShowsOneEffectRingsOnceAndRaisesTheEventOnce()
    {
        using var game = BareFarm();
        var audio = new RecordingAudio();
        game.World.Audio = audio;
        var mover = game.Find<CurrencyMover>();
        var coin = CoinPool.Instance!.Take(new Vector3(3, 0, -3));
        game.Step();
        // Baselines are read after the coin has been laid out, so the differences below come from
        // the pickup alone.
        int free = mover.FreeCount(Currencies.COINS);
        int effects = game.World.Particles.PlayingCount;
        int raised = 0;
        GameEvents.Of(game.World).OnCoinPickedUpEvent += () => raised++;
        coin.CoinPickedByPlayer();
        game.Step();

        Assert.Equal(1, Coins);
        Assert.Equal(1, raised);
        Assert.Equal(free - 1, mover.FreeCount(Currencies.COINS));
        Assert.Equal(effects + 1, game.World.Particles.PlayingCount);
        Assert.Single(audio.Played);
        Assert.False(coin.IsAvailableForPickup);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(1, OnDisk(game).GetInt(GameSDK.Instance.CurrencyManager.GetDBKey(Currencies.COINS)));
    }

    // Later hops of a coin replay the first one's tweens; cut short, or begun after a full landing, they land as well.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 30)]
    [InlineData(1, 3)]
    [InlineData(2, 8)]
    public void ALaidOutCoinHopsTwoUpHalfwayAndLandsExactlyOnTheSpotAfterAFifthOfASecond(int hopsBefore, int framesEach)
    {
        using var game = BareFarm();
        var coin = CoinPool.Instance!.Take(new Vector3(-6, 0, -1));
        for (int i = 0; i < hopsBefore; i++)
        {
            coin.MoveCoinToArrangement(new Vector3(-6 + i, 0, -1 - i));
            game.Step(framesEach);
        }
        // Taken after the earlier hops, so with 3 or 8 frames each the last hop starts in mid-air,
        // and its peak is measured from that height rather than from the ground.
        var start = coin.Transform.Position;
        var spot = new GameObject(game.World, "Spot").Transform;
        spot.Position = new Vector3(-2, 0f, -3.5f);

        coin.MoveCoinToArrangement(spot);
        // At 60 frames a second 6 frames are 0.1 s, half of the 0.2 s hop; the next 6 finish it.
        game.Step(6);
        Near.Equal(start.Y + CoinPickup.HopHeight, coin.Transform.Position.Y, 0.01f);
        Assert.NotEqual(spot.Position.X, coin.Transform.Position.X);
        game.Step(6);
        Near.Equal(spot.Position, coin.Transform.Position);
        // Half a second more shows that no tween left from an earlier hop drags the landed coin
        // away.
        game.Step(30);
        Near.Equal(spot.Position, coin.Transform.Position);
        Assert.True(coin.IsAvailableForPickup);
    }

    [Fact]
    public void ThePoolHandsPickedCoinsOutAgainAvailableAndMakesNewOnesOnlyWhenAllLieOut()
    {
        using var game = BareFarm();
        var pool = CoinPool.Instance!;
        int made = pool.Coins.Count;
        // Every pooled coin is free here, so taking three more than were made forces exactly three
        // new ones.
        var taken = Enumerable.Range(0, made + 3).Select(i => pool.Take(new Vector3(-6 + i * 0.5f, 0, -4))).ToList();
        Assert.Equal(made + 3, pool.Coins.Count);
        game.Step();
        taken[0].CoinPickedByPlayer();
        taken[2].CoinPickedByPlayer();

        var again = new[] { pool.Take(new Vector3(5, 0, -5)), pool.Take(new Vector3(6, 0, -5)) };
        Assert.Equal(made + 3, pool.Coins.Count);
        // Compared as sets, because the order in which freed coins are reused is not part of the
        // rule.
        Assert.Equal(new[] { taken[0], taken[2] }.ToHashSet(), again.ToHashSet());
        Assert.All(again, c => Assert.True(c.IsAvailableForPickup && c.GameObject.ActiveSelf));
        Assert.Same(pool.Transform, again[0].Transform.Parent);
        Near.Equal(new Vector3(5, 0, -5), again[0].Transform.Position);

        // Prewarm takes a total, not an addition: made + 3 coins exist and all lie out, so
        // reaching made + 10 adds 7 free ones.
        pool.Prewarm(made + 10);
        Assert.Equal(made + 10, pool.Coins.Count);
        Assert.Equal(7, pool.FreeCount);
    }

    [Fact]
    public void TheFirstRunLaysTwentyCoinsOnTheFirstTwentySpotsAndMarksThePouch()
    {
        using var game = new GameFixture();
        game.Step(2);
        var spots = Pouch(game).m_CoinArrangements.Take(CoinPouch.GiftCoins).Select(s => s.Position);

        Sorted(spots, Lying().Select(c => c.Transform.Position));
        var onDisk = OnDisk(game);
        Assert.Equal(1, onDisk.GetInt(CoinPouch.KEY_COIN_POUCH_STATUS));
        Assert.Equal(CoinPouch.GiftCoins, GroundCoinStore.Parse(onDisk.GetString(GroundCoinStore.KEY_GROUND_COINS), game.Log).Count);
        Assert.Equal(0, Coins);
    }

    [Theory]
    [InlineData("quit", 0)]
    [InlineData("kill", 0)]
    [InlineData("quit", 7)]
    [InlineData("kill", 7)]
    [InlineData("kill", 20)]
    [InlineData("reload", 7)]
    public void GiftCoinsNotPickedUpComeBackAndNoNewOnesAreMadeHoweverTheRunEnded(string how, int picked)
    {
        // The debug keys must be on for the reload case, which presses R.
        using var game = new GameFixture(debug: true);
        game.Step(2);
        var gift = Lying();
        var left = gift.Skip(picked).Select(c => c.Transform.Position).ToList();
        foreach (var coin in gift.Take(picked))
        {
            coin.CoinPickedByPlayer();
        }
        // A kill writes nothing on the way out, so picks have to be on disk by the end of this
        // frame.
        game.Step();
        switch (how)
        {
            case "kill":
                game.RestartAfterKill();
                break;
            case "quit":
                game.Restart();
                break;
            default:
                game.Tap(Key.R);
                break;
        }
        game.Step(2);

        Sorted(left, Lying().Select(c => c.Transform.Position));
        Assert.Equal(picked, Coins);
        Assert.Equal(1, OnDisk(game).GetInt(CoinPouch.KEY_COIN_POUCH_STATUS));
        // And again: a run that changed nothing changes nothing.
        game.RestartAfterKill();
        game.Step(2);
        Assert.Equal(left.Count, Lying().Count);
        Assert.Equal(picked, Coins);
    }

    [Fact]
    public void ACoinKilledMidHopComesBackOnItsSpot()
    {
        using var game = BareFarm();
        var spot = new Vector3(-3, 0, -2);
        CoinPool.Instance!.Take(new Vector3(-5, 0.5f, -1)).MoveCoinToArrangement(spot);
        // Four of the hop's twelve frames: the coin is still in the air, yet the record must
        // already hold its destination.
        game.Step(4);
        game.RestartAfterKill();
        game.Step(2);

        Sorted(new[] { spot }, Lying().Select(c => c.Transform.Position));
    }

    /// <summary>
    /// Coins are split by semicolons and their numbers by commas. The first case loses only "oops"
    /// and keeps two; the second fails on too few numbers, a NaN and a far too large value. An
    /// empty record is not damage, so it logs nothing.
    /// </summary>
    [Theory]
    [InlineData("1,2,3;oops;4,0,5", 2)]
    [InlineData("1,2;NaN,0,0;1e9,0,0", 0)]
    [InlineData("", 0)]
    public void ADamagedRecordKeepsTheCoinsItCanReadAndSaysSo(string stored, int kept)
    {
        var log = new Log { EchoToConsole = false };
        Assert.Equal(kept, GroundCoinStore.Parse(stored, log).Count);
        Assert.Equal(stored.Length > 0, log.Lines.Any(l => l.Contains(GroundCoinStore.KEY_GROUND_COINS)));
    }

    [Fact]
    public void WalkingOverTheGiftWithTheStickCountsTheCoinsStoresThemAndShowsThem()
    {
        using var game = new GameFixture();
        game.Step(2);
        var gift = FarmScene.GiftCoinsAt;
        var toGift = Vector3.Normalize(gift - FarmerAt);

        var press = GameFixture.ScreenCentre;
        game.World.Input.PointerDown(press);
        game.Step();
        // Screen Y grows downwards while the farm's north, +Z, is up the screen, so Z is negated
        // to push the stick towards the gift.
        game.World.Input.PointerMove(press + new Vector2(toGift.X, -toGift.Z) * 60f);
        // The limit of 240 frames, 4 s, ends the walk if the farmer gets stuck. Height is dropped
        // so that only ground distance counts.
        for (int frames = 0; frames < 240 && Vector3.Distance(FarmerAt with { Y = 0 }, gift) > 1f; frames++)
        {
            game.Step();
        }
        game.World.Input.PointerUp();
        game.Step(60);

        int coins = Coins;
        Assert.True(coins > 0, "he walked over the gift and picked up nothing");
        // How many coins he touches depends on his path, so the test checks that picked and
        // remaining add up to the gift, in the world and on disk.
        Assert.Equal(CoinPouch.GiftCoins - coins, Lying().Count);
        var onDisk = OnDisk(game);
        Assert.Equal(coins, onDisk.GetInt(GameSDK.Instance.CurrencyManager.GetDBKey(Currencies.COINS)));
        Assert.Equal(CoinPouch.GiftCoins - coins, GroundCoinStore.Parse(onDisk.GetString(GroundCoinStore.KEY_GROUND_COINS), game.Log).Count);
        var count = game.Object("HUD/Currencies/" + Currencies.COINS).Transform.Find("Count")!.GameObject.GetComponent<UIText>()!;
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), count.Text);
    }
}
