/*
 * Runs the whole game in a fixture, frame by frame, and checks that the two farmhands neither lose
 * nor double-count what they carry. Hand 1 brings poop to the works and hand 2 brings crops to the
 * pens' troughs, each with a load kept apart from the farmer's. A typical test steps the game so
 * it starts, buys a hand with Hire, sets out poop or crops, waits with StepUntil or Hold, then
 * compares totals taken before and after. Several tests restart the game midway, so the static
 * properties look their objects up again on each use instead of keeping them.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Helpers;
using Muckworks.Map;
using Muckworks.Onboarding;
using Muckworks.Feedback;
using Muckworks.Player;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The farmhands: hired through the Helpers popup, working the farmer's zones with their own loads.</summary>
public class FarmhandTests
{
    /// <summary>
    /// Looked up in the running world on each access, so after a restart it gives the new world's
    /// hands. A local variable filled before the restart would still point at the old ones.
    /// </summary>
    private static Farmhands Hands => Muckworks.Engine.World.Running.Slots.Get<Farmhands>()!;

    /// <summary>
    /// The hand's number is the same one that Hire takes, and 1 goes with Upgradable.HELPER_1.
    /// </summary>
    private static Farmhand Muck => Hands.Hand(1)!;

    private static Farmhand Feeder => Hands.Hand(2)!;

    /// <summary>
    /// Holds the farmer's coins and crops. What the feed hand carries is in his own HandPocket, so
    /// tests on crops have to look at both.
    /// </summary>
    private static CurrencyManager Ledger => GameSDK.Instance.CurrencyManager;

    private static FertiliserManager Works => Muckworks.Engine.World.Running.FindObjectOfType<FertiliserManager>()!;

    /// <summary>
    /// Finds the pen by the upgrade it belongs to, leaving out those that name a feeder of their
    /// own. Single throws unless exactly one pen matches, so a wrong setup fails here and not in a
    /// later count.
    /// </summary>
    private static AnimalFarmManager Pen(Upgradable farm) =>
        Muckworks.Engine.World.Running.FindObjectsOfType<AnimalFarmManager>().Single(p => p.m_AnimalUpgradeCheck == farm && p.m_OwnFeederName is null);

    private static Vector3 UnloadPad => Muckworks.Engine.World.Running.Find("FertiliserFactory")!.Transform.Find("UnloadZone")!.Position;

    private static Vector3 FeedPad(AnimalFarmManager pen) => pen.Transform.Find("FeedingZone")!.Position;

    /// <summary>
    /// Buys one level for the hand, so a second call for the same hand raises him to the next. The
    /// coin balance is overwritten with the price, not added to, so a test that needs a certain
    /// balance must set it after this call. The two frames afterwards let the purchase take effect
    /// on the hand.
    /// </summary>
    private static void Hire(GameFixture game, int hand)
    {
        var u = Farmhands.UpgradableOf(hand);
        Ledger.SetCurrencyCount(Currencies.COINS, (int)GameSDK.Instance.UpgradeManager.GetCostOfUpgradeFor(u));
        Assert.True(GameSDK.Instance.UpgradeManager.PurchaseNextLevel(u));
        game.Step(2);
    }

    /// <summary>
    /// Steps at 60 frames to the second until the condition holds, so 30 seconds means at most 1800
    /// frames. The condition is tested before each frame and once more after the last, so one that
    /// already holds costs no frame. Running out of time returns false instead of throwing, which
    /// lets the caller say where the hand got stuck.
    /// </summary>
    private static bool StepUntil(GameFixture game, Func<bool> done, float seconds)
    {
        for (int frame = 0; frame < seconds * 60f; frame++)
        {
            if (done())
            {
                return true;
            }
            game.Step();
        }
        return done();
    }

    /// <summary>
    /// Only pieces that are out in the world and still free to take. A piece on someone's back is
    /// not available, which is why lying and carried poop can be added up without counting one
    /// twice.
    /// </summary>
    private static List<Poop> FreePoop() =>
        PoopPool.Instance!.Items.OfType<Poop>().Where(p => p.GameObject.ActiveInHierarchy && p.m_IsAvailable).ToList();

    /// <summary>
    /// Lays one piece for each value in a zigzag row near the given point and returns them in the
    /// same order. With three values the x offsets are -1.8, -0.6 and 0.6, and the middle piece
    /// sits 0.6 further along z. Half a second then passes so that they come to rest before the
    /// test goes on.
    /// </summary>
    private static List<Poop> LayPoop(GameFixture game, Vector3 around, params int[] values)
    {
        var laid = new List<Poop>();
        for (int i = 0; i < values.Length; i++)
        {
            laid.Add((Poop)PoopPool.Instance!.TakeWorth(values[i], around + new Vector3(1.2f * (i - values.Length / 2f), 0.18f, 0.6f * (i % 2))));
        }
        game.StepSeconds(0.5f);
        return laid;
    }

    [Fact]
    public void AHandIsHiredByBuyingHisLevelInThePopupAndShowsHiredForAWhile()
    {
        using var game = new GameFixture();
        game.Step(2);
        Assert.False(Muck.GameObject.ActiveSelf);
        var panel = GameSDK.Instance.UpgradeManager.HelperUpgradesPanel!;
        var row = panel.Items.Single(r => r.Upgradable == Upgradable.HELPER_1);
        // Exactly the price the panel shows, so the click below also proves that the shown price
        // is enough to buy him.
        Ledger.SetCurrencyCount(Currencies.COINS, panel.GetCoinsForUpgrade(Upgradable.HELPER_1));
        panel.ShowPopup(null);
        game.StepSeconds(1.1f);

        row.CoinButton!.Click();
        game.Step(2);

        Assert.True(Muck.GameObject.ActiveSelf);
        Assert.True(Muck.IsHired);
        // One purchase puts him at level 2, so the capacity is looked up for 2 and not for 1.
        Assert.Equal(FarmhandLevels.StackCapacity(2), Muck.PlayerStackManager.m_MaxStackCounter);
        Assert.True(Muck.m_HiredBoard!.ActiveSelf);
        Assert.Contains("farmhand 1 hired", game.Log.Lines);
        Assert.False(Feeder.GameObject.ActiveSelf);
        game.StepSeconds(Farmhand.HiredBoardSeconds + 0.5f);
        Assert.False(Muck.m_HiredBoard.ActiveSelf);

        // Hired stays hired, without the board, at the next start.
        game.RestartAfterKill();
        game.Step(2);
        Assert.True(Muck.GameObject.ActiveSelf);
        Assert.False(Muck.m_HiredBoard!.ActiveSelf);
    }

    [Fact]
    public void TheMuckHandClearsAPensPoopIntoTheWorksCountedOnce()
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 1);
        var hens = Pen(Upgradable.FARM_CHICKEN);
        // Three pieces worth 1 + 2 + 3 = 6 units. His stack counts pieces, so it reaches 3, while
        // the works counts units and goes up by 6.
        LayPoop(game, hens.Transform.Position, 1, 2, 3);
        int before = Works.m_PoopInFertiliserCount;
        var farmerStack = PlayerController.Instance!.PlayerStackManager;

        // The message is built after StepUntil has returned, so on a timeout it tells what he was
        // doing and where he stood at the end of the wait.
        Assert.True(StepUntil(game, () => Muck.PlayerStackManager.CurrentStackCounter == 3, 30f), $"he is {Muck.Doing} at {Muck.Transform.Position}");
        Assert.Empty(FreePoop());
        Assert.True(StepUntil(game, () => Muck.PlayerStackManager.CurrentStackCounter == 0, 30f), $"he is {Muck.Doing} at {Muck.Transform.Position}");
        Assert.Equal(before + 6, Works.m_PoopInFertiliserCount);
        game.StepSeconds(2f);

        // In the two seconds since the last check the works may have packed units into bags, which
        // lowers its own count. Each waiting bag is therefore turned back into UnitsPerBag units,
        // and the total must still be 6 more than before.
        Assert.Equal(before + 6, Works.m_PoopInFertiliserCount + FertiliserManager.UnitsPerBag * Works.BagsWaiting);
        Assert.Equal(6, Hands.UnitsThisRun);
        Assert.True(Hands.UnitsPerMinute > 0f);
        Assert.Equal(0, farmerStack.CurrentStackCounter);
        Assert.Equal("", game.World.Storage!.Prefs.GetString(StoredKeys.KEY_HELPER_1_STACK, ""));
        // Back home by the barn with nothing to do.
        Assert.True(StepUntil(game, () => FarmhandWalk.Flat(Muck.Transform.Position - Muck.m_Home) < 1f, 30f));
        Assert.Equal("idle", Muck.Doing);
    }

    [Fact]
    public void TheFarmerAndAHandUnloadingAtOnceAreEachCountedOnce()
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 1);
        var farmer = PlayerController.Instance!;
        // The farmer gets three pieces worth 2 + 2 + 1 = 5 and the hand two worth 3 + 4 = 7. Each
        // piece appears where its carrier stands, and two frames pass so that he has it before the
        // next one comes.
        foreach (int v in new[] { 2, 2, 1 })
        {
            PoopPool.Instance!.TakeWorth(v, farmer.Transform.Position);
            game.Step(2);
        }
        foreach (int v in new[] { 3, 4 })
        {
            PoopPool.Instance!.TakeWorth(v, Muck.Transform.Position);
            game.Step(2);
        }
        // Makes sure each has his own pieces before they meet at the pad, since the unit counts
        // below rely on that split.
        Assert.Equal(3, farmer.PlayerStackManager.CurrentStackCounter);
        Assert.Equal(2, Muck.PlayerStackManager.CurrentStackCounter);
        int before = Works.m_PoopInFertiliserCount;

        farmer.Transform.Position = UnloadPad;
        Muck.Transform.Position = UnloadPad;
        game.Step();

        // Both loads go in during the same single frame: 5 + 7 = 12. Only the hand's 7 count
        // towards UnitsThisRun, as checked at the end.
        Assert.Equal(before + 12, Works.m_PoopInFertiliserCount);
        Assert.Equal(0, farmer.PlayerStackManager.CurrentStackCounter);
        Assert.Equal(0, Muck.PlayerStackManager.CurrentStackCounter);
        game.StepSeconds(1f);
        Assert.Equal(before + 12, Works.m_PoopInFertiliserCount + FertiliserManager.UnitsPerBag * Works.BagsWaiting);
        Assert.Equal(7, Hands.UnitsThisRun);
    }

    [Fact]
    public void TheFarmerAndTheFeedHandOnOneFeedPadEachFeedTheirOwnFood()
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 2);
        var hens = Pen(Upgradable.FARM_CHICKEN);
        int feeder = hens.CropsInFeeder;
        // The farmer feeds from the ledger and the hand from his pocket. With 5 and 4 the trough
        // must gain exactly 9, and both sources must end at 0, so neither can have fed the other's
        // corn.
        Ledger.SetCurrencyCount(Currencies.FOOD_CORN, 5);
        Feeder.HandPocket.Add(Currencies.FOOD_CORN, 4, Feeder.Transform);
        var farmer = PlayerController.Instance!;

        farmer.Transform.Position = FeedPad(hens);
        Feeder.Transform.Position = FeedPad(hens);
        game.Step();

        Assert.Equal(feeder + 9, hens.CropsInFeeder);
        Assert.Equal(0, Ledger.GetCurrencyCount(Currencies.FOOD_CORN));
        Assert.Equal(0, Feeder.HandPocket.Count(Currencies.FOOD_CORN));
        // Food fed is not counted in the hands' rate: it comes back as the poop the muck hand brings in.
        Assert.Equal(0, Hands.UnitsThisRun);
    }

    [Fact]
    public void TheFarmerAndTheFeedHandChoppingOneFieldLoseNoCrop()
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 2);
        var field = game.World.FindObjectsOfType<CropFarmManager>().First(f => f.m_CropsList[0].CropCurrency() == Currencies.FOOD_CORN);
        // Counted from the crops' own event, apart from the ledger and the pocket, so it gives an
        // independent figure to compare them with.
        int cut = 0;
        foreach (var crop in field.m_CropsList)
        {
            crop.OnCropChoppedOff += _ => cut++;
        }
        var farmer = PlayerController.Instance!;
        var zone = field.GameObject.GetComponentInChildren<CropCuttingZone>()!.Transform.Position;
        int corn = Ledger.GetCurrencyCount(Currencies.FOOD_CORN);
        // Both stand in the field a while: the hand has come for corn for the hens.
        game.Step();
        // Three seconds of frames, with both put back in place before each one, because the hand
        // would otherwise walk off on his round once he had his load.
        for (int i = 0; i < 180; i++)
        {
            farmer.Transform.Position = zone + new Vector3(-1.5f, 0, 0);
            Feeder.Transform.Position = zone + new Vector3(1.5f, 0, 0);
            game.Step();
        }

        // Both must have gained corn, or the sum below could come out right with only one of them
        // cutting.
        Assert.True(Ledger.GetCurrencyCount(Currencies.FOOD_CORN) > corn);
        Assert.True(Feeder.HandPocket.Count(Currencies.FOOD_CORN) > 0);
        // Every crop cut must be in the farmer's ledger, the hand's pocket or the hens' trough.
        // The trough is added whole, so the sum relies on it being empty at the start.
        Assert.Equal(cut, Ledger.GetCurrencyCount(Currencies.FOOD_CORN) - corn + Feeder.HandPocket.Count(Currencies.FOOD_CORN) + (Pen(Upgradable.FARM_CHICKEN).CropsInFeeder));
    }

    // Holds him at a spot for a while, as if he had walked there, whatever his round would have him do.
    private static void Hold(GameFixture game, Farmhand hand, Vector3 at, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            hand.Transform.Position = at;
            game.Step();
        }
    }

    [Fact]
    public void AHandNeverDrainsAPadOpensAPopupTakesCoinsMovesTheTutorialOrPractises()
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 1);
        // Set after Hire, which overwrites the balance. A round sum makes any coin drained by a
        // pad or picked up from the ground show in the final check.
        Ledger.SetCurrencyCount(Currencies.COINS, 1000);
        var tracker = game.Find<ProgressionTracker>();
        // The farmer gets no input in this test, so if these timers move, it is the hand's walking
        // or carrying that moved them. They are compared for exact equality at the end.
        double running = tracker.m_TimerForRunning;
        double stacking = tracker.m_TimerForStacking;
        int step = OnboardingManager.Instance!.m_CurrentOnboardingState.InteractionNumber;
        var brain = GameManager.Instance!.MainBrainCamera.GetComponent<CameraBrain>()!;
        var camera = brain.ActiveCamera;
        int coinsLying = CoinPool.Instance!.Coins.Count(c => c.GameObject.ActiveSelf && c.IsAvailableForPickup);
        // With no coins on the ground, the later check that he leaves them lying would prove
        // nothing.
        Assert.True(coinsLying > 0);
        PoopPool.Instance!.TakeWorth(2, Muck.Transform.Position);
        game.Step(2);
        Assert.Equal(1, Muck.PlayerStackManager.CurrentStackCounter);

        foreach (var pad in game.World.FindObjectsOfType<UnlockTrigger>())
        {
            Hold(game, Muck, pad.Transform.Position, 2f);
        }
        foreach (var pad in game.World.FindObjectsOfType<UpgradeZone>())
        {
            Hold(game, Muck, pad.Transform.Position, 2f);
            // Checked after each pad and not once at the end, so a popup that opens at one pad is
            // caught there.
            Assert.False(GameSDK.Instance.UpgradeManager.HelperUpgradesPanel!.IsOpen);
            Assert.False(GameSDK.Instance.UpgradeManager.FarmUpgradesPanel!.IsOpen);
        }
        Hold(game, Muck, Muckworks.Scenes.FarmScene.GiftCoinsAt, 1f);
        // Counts the lines instead of expecting none, since the log may already hold some from
        // before. Hand 1 brings no food, so standing on the feed pad must not log the lack of it.
        int noFood = game.Log.Lines.Count(l => l.Contains(AnimalFeedingZone.NoFoodLog));
        Hold(game, Muck, FeedPad(Pen(Upgradable.FARM_CHICKEN)), 0.5f);
        Assert.Equal(noFood, game.Log.Lines.Count(l => l.Contains(AnimalFeedingZone.NoFoodLog)));
        foreach (var spot in game.World.FindObjectsOfType<OnboardingInteraction>())
        {
            Hold(game, Muck, spot.Transform.Position, 0.5f);
        }
        // Let go, he walks his stack to the works: walking with a stack on his back.
        game.StepSeconds(1f);

        Assert.Equal(1000, Ledger.GetCurrencyCount(Currencies.COINS));
        Assert.Equal(coinsLying, CoinPool.Instance!.Coins.Count(c => c.GameObject.ActiveSelf && c.IsAvailableForPickup));
        Assert.Equal(step, OnboardingManager.Instance!.m_CurrentOnboardingState.InteractionNumber);
        Assert.Same(camera, brain.ActiveCamera);
        Assert.Equal(running, tracker.m_TimerForRunning);
        Assert.Equal(stacking, tracker.m_TimerForStacking);
    }

    [Fact]
    public void AHandWhoCannotReachAPoopGivesItUpForOneHeCanReach()
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 1);
        // Behind the barn, nearer his spot than the pen, and off every walkable surface.
        var beyond = (Poop)PoopPool.Instance!.TakeWorth(1, Muck.m_Home + new Vector3(0, 0.18f, 6f));
        var reachable = LayPoop(game, Pen(Upgradable.FARM_CHICKEN).Transform.Position, 3)[0];
        game.StepSeconds(1f);
        // The piece has to be at rest where it was put, so that it is a real choice for him and
        // not one still moving.
        Assert.True(beyond.IsLyingAtRest);

        Assert.True(StepUntil(game, () => !reachable.m_IsAvailable, 30f), $"he is {Muck.Doing} at {Muck.Transform.Position}");
        Assert.True(beyond.m_IsAvailable);
        Assert.Equal(new[] { 3 }, Muck.PlayerStackManager.m_ActiveStackPoop.Select(p => p.PoopValue()));
    }

    [Fact]
    public void TheFeedHandFillsTheEmptiestTroughFirst()
    {
        using var game = new GameFixture();
        game.Step(2);
        game.Object(FarmMap.GrassField);
        game.Object(FarmMap.CowPen);
        game.Step(2);
        var hens = Pen(Upgradable.FARM_CHICKEN);
        var cows = Pen(Upgradable.FARM_COW);
        // The troughs are set before he is hired, so his very first choice is made between 10 and
        // 0.
        hens.CropsInFeeder = 10;
        cows.CropsInFeeder = 0;
        Hire(game, 2);

        // Waits for either trough to rise, so a wrong choice ends the wait at once and fails on
        // the hens' count below instead of running out the minute.
        Assert.True(StepUntil(game, () => cows.CropsInFeeder > 0 || hens.CropsInFeeder > 10, 60f), $"he is {Feeder.Doing} at {Feeder.Transform.Position}");
        Assert.Equal(10, hens.CropsInFeeder);
        // A swing cuts every ripe crop in reach, so a load can come a few over his trip's count.
        int cowsFed = cows.CropsInFeeder;
        Assert.InRange(cowsFed, FarmhandLevels.CropsPerTrip(2), FarmhandLevels.CropsPerTrip(2) + 8);
        Assert.Equal(0, Feeder.HandPocket.Total);
        // The hens' turn next, though the cows' trough is still below full.
        Assert.True(StepUntil(game, () => hens.CropsInFeeder > 10, 60f), $"he is {Feeder.Doing} at {Feeder.Transform.Position}");
        Assert.Equal(cowsFed, cows.CropsInFeeder);
        Assert.Equal(0, Hands.UnitsThisRun);
    }

    [Theory]
    [InlineData("picking up")]
    [InlineData("walking")]
    [InlineData("unloading")]
    public void AKillAtAnyStageOfTheMuckHandsTripLosesNoPoop(string stage)
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 1);
        LayPoop(game, Pen(Upgradable.FARM_CHICKEN).Transform.Position, 1, 2, 3);
        int works = Works.m_PoopInFertiliserCount;
        // Adds up the units lying free, on his back, in the works and in waiting bags, less what
        // the works held at the start. Wherever the three pieces are, this must give 6. It reads
        // through the static properties, so the same function also works on the world after the
        // restart.
        int Total() => FreePoop().Sum(p => p.m_PoopValue) + Muck.PlayerStackManager.m_ActiveStackPoop.Sum(p => p.PoopValue())
            + Works.m_PoopInFertiliserCount + FertiliserManager.UnitsPerBag * Works.BagsWaiting - works;
        // Each condition picks the moment of the kill: one piece on his back with the others still
        // lying, all three on his back within 8 units of the unload pad, or the first frame in
        // which the works' count has risen.
        Func<bool> at = stage switch
        {
            "picking up" => () => Muck.PlayerStackManager.CurrentStackCounter == 1,
            "walking" => () => Muck.PlayerStackManager.CurrentStackCounter == 3 && FarmhandWalk.Flat(Muck.Transform.Position - UnloadPad) < 8f,
            _ => () => Works.m_PoopInFertiliserCount > works,
        };
        Assert.True(StepUntil(game, at, 40f), $"he is {Muck.Doing} at {Muck.Transform.Position}");
        var carried = Muck.PlayerStackManager.m_ActiveStackPoop.Select(p => p.PoopValue()).ToList();
        Assert.Equal(6, Total());

        game.RestartAfterKill();
        game.Step(2);

        // Compares the values in order, so the stack must come back piece by piece as it was, not
        // just with the same total.
        Assert.Equal(carried, Muck.PlayerStackManager.m_ActiveStackPoop.Select(p => p.PoopValue()));
        Assert.Equal(6, Total());
        // Back on his round where he set off on his last leg, not sent home to start over.
        Assert.True(FarmhandWalk.Flat(Muck.Transform.Position - Muck.m_Home) > 5f, $"he stands at {Muck.Transform.Position}");
        // Back at work: everything reaches the works in the end.
        Assert.True(StepUntil(game, () => Works.m_PoopInFertiliserCount + FertiliserManager.UnitsPerBag * Works.BagsWaiting - works == 6, 60f),
            $"he is {Muck.Doing} at {Muck.Transform.Position}");
    }

    [Theory]
    [InlineData("gathering")]
    [InlineData("feeding")]
    public void AKillAtAnyStageOfTheFeedHandsTripLosesNoCrop(string stage)
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 2);
        var hens = Pen(Upgradable.FARM_CHICKEN);
        int feeder = hens.CropsInFeeder;
        int corn = Ledger.GetCurrencyCount(Currencies.FOOD_CORN);
        // The first case stops him with at least three crops in his pocket, the second on the
        // first frame in which the trough has risen.
        Func<bool> at = stage == "gathering"
            ? () => Feeder.HandPocket.Count(Currencies.FOOD_CORN) >= 3
            : () => hens.CropsInFeeder > feeder;
        Assert.True(StepUntil(game, at, 40f), $"he is {Feeder.Doing} at {Feeder.Transform.Position}");
        int pocket = Feeder.HandPocket.Count(Currencies.FOOD_CORN);
        int fed = hens.CropsInFeeder;

        game.RestartAfterKill();
        game.Step(2);
        // The pen found before the restart belongs to the old world, so it has to be looked up
        // again before its trough is read.
        hens = Pen(Upgradable.FARM_CHICKEN);

        Assert.Equal(pocket, Feeder.HandPocket.Count(Currencies.FOOD_CORN));
        Assert.Equal(fed, hens.CropsInFeeder);
        // The farmer's corn must be unchanged too, or crops from the hand's pocket could have
        // ended up in the ledger.
        Assert.Equal(corn, Ledger.GetCurrencyCount(Currencies.FOOD_CORN));
    }

    [Fact]
    public void TheNextLevelRaisesHisSpeedAndLoadAtOnce()
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 1);
        // Speed and capacity are compared as a pair straight after Hire, with no restart or trip
        // in between, so a level has to reach him while the game runs.
        Assert.Equal((13f, 5), (Muck.Speed, Muck.PlayerStackManager.m_MaxStackCounter));
        Hire(game, 1);
        Assert.Equal((14f, 8), (Muck.Speed, Muck.PlayerStackManager.m_MaxStackCounter));
        Assert.False(GameSDK.Instance.UpgradeManager.PurchaseNextLevel(Upgradable.HELPER_1));
    }

    [Fact]
    public void TheHandsMeasuredRateIsKeptForTheNextStart()
    {
        using var game = new GameFixture();
        game.Step(2);
        Assert.Equal(0f, Hands.UnitsPerMinute);
        Hire(game, 1);
        LayPoop(game, Pen(Upgradable.FARM_CHICKEN).Transform.Position, 4, 4);
        Assert.True(StepUntil(game, () => Hands.UnitsThisRun == 8, 40f), $"he is {Muck.Doing} at {Muck.Transform.Position}");
        float rate = Hands.UnitsPerMinute;
        // Eight units in well under a minute: spread over the window's minutes, not taken as a minute's pace.
        Assert.InRange(rate, 8f / Farmhands.WindowMinutes, 8f / (Farmhands.WindowMinutes - 1));
        game.Step();

        game.RestartAfterKill();
        game.Step();

        // One frame after the restart he has had no time to deliver anything, so the rate can only
        // come from what was stored. The small tolerance allows for a slight change between the
        // reading and the kill.
        Assert.Equal(rate, Hands.UnitsPerMinute, 0.02f);
        Assert.Equal(rate, game.World.Stored().Read(StoredKeys.HelpersUnitsPerMinute), 0.02f);
    }

    [Fact]
    public void TheFarmerAndTheFeedHandAtOneStallTakeTurnsAndEveryCropIsCountedOnce()
    {
        using var game = new GameFixture();
        game.Step(2);
        game.Object(FarmMap.CornStall);
        game.Step(2);
        var stall = game.World.FindObjectsOfType<VegetableStall>().Single(s => s.GetCurrencyType() == Currencies.FOOD_CORN);
        Hire(game, 2);
        // Waits until he is at the stall himself, so that the counts read next are taken as he
        // begins. His pocket is later read whole, without a starting value to subtract.
        Assert.True(StepUntil(game, () => Feeder.Doing == "at a stall", 5f), $"he is {Feeder.Doing}");
        int shown = stall.CropsAvailable;
        int corn = Ledger.GetCurrencyCount(Currencies.FOOD_CORN);
        var farmer = PlayerController.Instance!;

        for (int i = 0; i < 30; i++)
        {
            farmer.Transform.Position = stall.Transform.Position;
            Feeder.Transform.Position = stall.Transform.Position;
            game.Step();
        }

        int toFarmer = Ledger.GetCurrencyCount(Currencies.FOOD_CORN) - corn;
        int toHand = Feeder.HandPocket.Count(Currencies.FOOD_CORN);
        Assert.True(toFarmer > 0 && toHand > 0, $"farmer {toFarmer}, hand {toHand}");
        // Taking turns means the shares differ by one at most: 7 crops would split as 4 and 3.
        Assert.InRange(toFarmer - toHand, -1, 1);
        Assert.Equal(shown - stall.CropsAvailable, toFarmer + toHand);
    }

    /// <summary>
    /// In the first case the unreadable entry is dropped and 9999 is cut down to 100, while the
    /// good 2 is kept. In the second the damage is in the stored places, so his stack stays empty.
    /// Both must leave a log line that names the key.
    /// </summary>
    [Theory]
    [InlineData(StoredKeys.KEY_HELPER_1_STACK, "2,x,9999", "2,100")]
    [InlineData(StoredKeys.KEY_HELPER_PLACES, "oops;nan,0,0,1;3,0,4,7", "")]
    public void ADamagedStoredLoadOrPlaceGivesWhatCanBeReadAndALogLine(string key, string stored, string stack)
    {
        using var game = new GameFixture();
        game.Step(2);
        Hire(game, 1);
        game.World.Storage!.Prefs.SetString(key, stored);
        // Negative values are stored along with the damaged text, and both must be read back as 0.
        game.World.Storage!.Prefs.SetInt(StoredKeys.KEY_HELPER_2_POCKET_PREFIX + "FOOD_CORN", -5);
        game.World.Storage!.Prefs.SetFloat(StoredKeys.KEY_HELPERS_UNITS_PER_MINUTE, -3f);
        game.Restart();
        game.Step(2);

        Assert.Equal(stack, string.Join(",", Muck.PlayerStackManager.m_ActiveStackPoop.Select(p => p.PoopValue())));
        Assert.Contains(game.Log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        Assert.Equal(0, Feeder.HandPocket.Count(Currencies.FOOD_CORN));
        Assert.Equal(0f, Hands.UnitsPerMinute);
        Assert.True(Muck.IsHired);
    }

    [Fact]
    public void TheFeedHandTakesHisCropsFromAStallWhenOneHasThem()
    {
        using var game = new GameFixture();
        game.Step(2);
        game.Object(FarmMap.CornStall);
        game.Step(2);
        var stall = game.World.FindObjectsOfType<VegetableStall>().Single(s => s.GetCurrencyType() == Currencies.FOOD_CORN);
        var hens = Pen(Upgradable.FARM_CHICKEN);
        int feeder = hens.CropsInFeeder;
        Hire(game, 2);

        Assert.True(StepUntil(game, () => hens.CropsInFeeder > feeder, 30f), $"he is {Feeder.Doing} at {Feeder.Transform.Position}, stall at {stall.Transform.Position}");

        // A stall gives him exactly one trip's count, unlike a field, where one swing can cut a
        // few more than he came for.
        Assert.Equal(FarmhandLevels.CropsPerTrip(2), hens.CropsInFeeder - feeder);
        // None of it chopped: the corn field stands untouched.
        var field = game.World.FindObjectsOfType<CropFarmManager>().First(f => f.m_CropsList[0].CropCurrency() == Currencies.FOOD_CORN);
        Assert.All(field.m_CropsList, c => Assert.Equal(ICrop.CropState.GROWN, c.GetCropCurrentState()));
    }
}
