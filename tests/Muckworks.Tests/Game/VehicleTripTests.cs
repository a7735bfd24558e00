/*
 * Drives the delivery truck through its trips and checks its phases, boards, pay and upgrades. A
 * landed bag calls the truck from the town; it waits briefly, drives in, loads, pays coins for
 * each bag and leaves once it is full. The tests build their waits from the constants of
 * VehicleManager and DeliveryRig, plus or minus a few tenths, to look just before and just after a
 * change. Coins already lying out when the truck arrives are counted first and used as the base
 * for what a bag adds.
 */
using System.Numerics;
using Muckworks.Delivery;
using Muckworks.Delivery.Models;
using Muckworks.Economy;
using Xunit;
using Phase = Muckworks.Delivery.VehicleManager.TripPhase;

namespace Muckworks.Tests.Game;

/// <summary>The truck's trips between the town and the loader, its pay per bag, its boards and its level.</summary>
public sealed class VehicleTripTests : IDisposable
{
    private readonly DeliveryRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Folds the board's visibility into its text, so one comparison covers both and a stale text
    /// on a hidden board is not mistaken for a shown one.
    /// </summary>
    private string ReturnBoard => _rig.Manager.m_TimeDisplayHolder!.ActiveSelf ? _rig.Manager.m_TimeDisplayText!.Text : "hidden";

    [Fact]
    public void TheFirstBagCallsTheTruckFromTheTownAndItDrivesInAndTakesIt()
    {
        var game = _rig.Game;
        var truck = _rig.Vehicle;
        Assert.True(truck.IsAvailable);
        Assert.False(_rig.Manager.CanLoadBags);
        Assert.Equal(TruckClips.InCityState, _rig.TruckState);
        Assert.Equal(VehicleManager.WaitingForBagsText, ReturnBoard);
        Assert.True(Vector3.Distance(DeliveryRoad.CityStop, _rig.Body.Position) < 0.1f);

        _rig.Land();
        game.Step();
        Assert.False(truck.IsAvailable);
        Assert.Equal(Phase.CalledBack, _rig.Manager.Phase);
        Assert.Equal("0:11", ReturnBoard);
        // The two waits bracket the start of the drive: after 1.9 seconds the truck still stands
        // in town, after 2.1 it is on its way, and the board has dropped from 0:11 to 0:09.
        game.StepSeconds(1.9f);
        Assert.Equal(TruckClips.InCityState, _rig.TruckState);
        game.StepSeconds(0.2f);
        Assert.Equal(TruckClips.ToLoadState, _rig.TruckState);
        Assert.Equal("0:09", ReturnBoard);
        Assert.Single(_rig.Loader.m_BagsInLoader);

        // The drive is already about a tenth of a second old, so this stops about 0.2 seconds
        // before the arrival and the next 0.3 go past it.
        game.StepSeconds(DeliveryRig.ToLoad - 0.3f);
        Assert.False(_rig.Manager.CanLoadBags);
        game.StepSeconds(0.3f);
        Assert.True(_rig.Manager.CanLoadBags);
        Assert.Equal("hidden", ReturnBoard);
        Assert.Equal(1, truck.BagsLoaded);
        Assert.Empty(_rig.Loader.m_BagsInLoader);
        Assert.True(Vector3.Distance(DeliveryRoad.LoaderStop, _rig.Body.Position) < 0.05f);
        // Nose toward the gate, backed in.
        Assert.True(Vector3.Transform(Vector3.UnitZ, _rig.Body.Rotation).X > 0.99f);
    }

    /// <summary>
    /// The pay is owed as soon as the bag lands, but the first coin comes out only after half a
    /// second and the rest follow a tenth apart. At level 3 that is 15 coins, so after the look at
    /// 0.45 seconds the test runs another 0.1 + 14 × 0.1 + 0.3 = 1.8.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void EachBagPaysFiveCoinsPerLevelOntoTheGroundSpots(int level)
    {
        _rig.SetLevel(level);
        _rig.BringTruckIn();
        int before = _rig.Vehicle.CoinSpotsTaken;
        _rig.Land();
        Assert.Equal(5 * level, _rig.Vehicle.CoinsOwed);
        _rig.Game.StepSeconds(0.45f);
        Assert.Equal(before, _rig.Vehicle.CoinSpotsTaken);
        _rig.Game.StepSeconds(0.1f + (5 * level - 1) * 0.1f + 0.3f);
        Assert.Equal(before + 5 * level, _rig.Vehicle.CoinSpotsTaken);
        Assert.Equal(0, _rig.Vehicle.CoinsOwed);
        Assert.Equal(5 * level, _rig.Vehicle.MaxLoadingCapacity);
    }

    [Fact]
    public void TheBoardCountsOneToFiveAndTheFifthSendsTheTruckOffThreeSecondsLater()
    {
        var game = _rig.Game;
        _rig.BringTruckIn();
        var board = _rig.Manager.m_LoadedBagTextHolder!;
        Assert.False(board.ActiveSelf);
        for (int i = 1; i <= 5; i++)
        {
            _rig.Land();
            Assert.Equal($"{i}/5", _rig.Manager.m_VehicleCapacityText!.Text);
            // The board hides on the fifth bag although its text still changes to 5/5.
            Assert.Equal(i < 5, board.ActiveSelf);
            // Lets the hand-over of this bag finish, so the next one goes in on landing instead of
            // waiting in the loader.
            game.Step(6);
        }
        Assert.False(_rig.Manager.CanLoadBags);
        Assert.Equal(Phase.Leaving, _rig.Manager.Phase);
        Assert.Equal("0:22", ReturnBoard);
        game.StepSeconds(VehicleManager.SendOffWaitSeconds - 0.2f);
        Assert.Equal(TruckClips.AtLoaderState, _rig.TruckState);
        game.StepSeconds(0.2f);
        Assert.Equal(TruckClips.ToCityState, _rig.TruckState);
        game.StepSeconds(DeliveryRig.ToCity + 0.2f);
        Assert.True(_rig.Vehicle.IsAvailable);
        Assert.Equal(VehicleManager.WaitingForBagsText, ReturnBoard);
        // The trip's bags ride along, out of sight in the town, and go when it is called back.
        Assert.Equal(5, _rig.Vehicle.BagsLoaded);
    }

    /// <summary>
    /// The bag waits in the loader while the truck drives out. On arrival the truck goes straight
    /// to being called back and never becomes available, and the five old bags are gone once it
    /// sets off again, so just the new one is aboard at the end.
    /// </summary>
    [Fact]
    public void ABagLandingWhileTheTruckDrivesToTownTurnsItBackOnArrival()
    {
        var game = _rig.Game;
        _rig.BringTruckIn();
        _rig.Land(5);
        game.StepSeconds(VehicleManager.SendOffWaitSeconds + 2f);
        Assert.Equal(Phase.DrivingOut, _rig.Manager.Phase);
        _rig.Land();
        Assert.Single(_rig.Loader.m_BagsInLoader);
        game.StepSeconds(DeliveryRig.ToCity - 2f + 0.4f);
        Assert.False(_rig.Vehicle.IsAvailable);
        Assert.Equal(Phase.CalledBack, _rig.Manager.Phase);
        game.StepSeconds(VehicleManager.CallBackWaitSeconds + 0.1f);
        Assert.Equal(TruckClips.ToLoadState, _rig.TruckState);
        Assert.Equal(0, _rig.Vehicle.BagsLoaded);
        game.StepSeconds(DeliveryRig.ToLoad + 0.1f);
        Assert.Equal(1, _rig.Vehicle.BagsLoaded);
    }

    /// <summary>
    /// The four bags must outlast the change of model. The fifth would have filled a truck for
    /// five, but with room for ten it has to stay open for loading.
    /// </summary>
    [Fact]
    public void AnUpgradeWithFourLoadedSwitchesTheModelAndTheFifthShowsFiveOfTen()
    {
        _rig.BringTruckIn();
        _rig.Land(4);
        _rig.Game.Step(20);
        _rig.SetLevel(2);
        Assert.Equal(10, _rig.Vehicle.MaxLoadingCapacity);
        Assert.Equal(new[] { false, true, false, false, false }, _rig.Vehicle.m_DifferentVehicleModels.Select(m => m.ActiveSelf));
        _rig.Land();
        Assert.Equal("5/10", _rig.Manager.m_VehicleCapacityText!.Text);
        Assert.True(_rig.Manager.CanLoadBags);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 5)]
    [InlineData(-3, 1)]
    public void ALevelPastTheModelsShowsTheLastModelAndExtraBagsShareTheLastSlot(int level, int model)
    {
        var truck = _rig.Vehicle;
        // Set directly because SetLevel is only ever passed 1 or more here.
        truck.m_UpgradeLevel = level;
        _rig.SetLevel(Math.Max(level, 1));
        // FindIndex counts from zero and gives -1 for no match, so adding one yields the number of
        // the model shown, or 0 if none is.
        Assert.Equal(model, Array.FindIndex(truck.m_DifferentVehicleModels, m => m.ActiveSelf) + 1);
        // Leaves two slots for four bags, so the third and fourth have no slot of their own; they
        // must still count as loaded, with a line in the log.
        truck.BagArrangements = truck.BagArrangements[..2];
        _rig.BringTruckIn();
        _rig.Land(4);
        _rig.Game.Step(60);
        Assert.Equal(4, truck.BagsLoaded);
        Assert.Contains(_rig.Game.Log.Lines, l => l.Contains("bag slots"));
    }

    /// <summary>
    /// Picking up a coin from the shared pool that lies elsewhere must leave the truck's spots
    /// alone; picking up the one resting on a spot frees exactly that spot. The next bag's pay must
    /// then use it again, which shows the gap is found and not just the count lowered.
    /// </summary>
    [Fact]
    public void ASpotFreesWhenItsOwnCoinIsPickedUpNotOnAnyPickup()
    {
        _rig.BringTruckIn();
        var truck = _rig.Vehicle;
        int gift = truck.CoinSpotsTaken;
        _rig.Land();
        _rig.Game.StepSeconds(1.5f);
        Assert.Equal(gift + 5, truck.CoinSpotsTaken);

        var stray = CoinPool.Instance!.Take(new Vector3(-10, 0, 10));
        stray.CoinPickedByPlayer();
        Assert.Equal(gift + 5, truck.CoinSpotsTaken);

        var spot = truck.m_CoinArrangements[2].Position;
        var paid = CoinPool.Instance!.Coins.First(c => c.GameObject.ActiveSelf && Vector3.Distance(c.RestingSpot, spot) < 0.01f);
        paid.CoinPickedByPlayer();
        Assert.Equal(gift + 4, truck.CoinSpotsTaken);
        Assert.Equal(gift + 4, truck.m_CoinArrangementCounter);

        _rig.Land();
        _rig.Game.Step(32);
        Assert.Contains(CoinPool.Instance!.Coins, c => c.GameObject.ActiveSelf && Vector3.Distance(c.RestingSpot, spot) < 0.01f);
    }

    /// <summary>
    /// A full load is 25 bags of 25 coins, 625 in all. The run lasts 1.25 + 0.5 + 2.5 + 1 = 5.25
    /// seconds, while 625 coins paid one after another at a tenth each would need over a minute, so
    /// the bags' payments have to overlap.
    /// </summary>
    [Fact]
    public void AFullTripAtLevelFivePaysEveryCoinLaidOutOrCredited()
    {
        _rig.SetLevel(5);
        _rig.BringTruckIn();
        int worth = _rig.Worth;
        int made = CoinPool.Instance!.Coins.Count;
        int free = CoinPool.Instance!.FreeCount;
        // The truck's own fifty are free besides the gift coins lying out in the shared pool.
        Assert.True(free >= Vehicle.CoinPoolSize, $"only {free} coins free for the truck's pay");
        _rig.Land(25);
        _rig.Game.StepSeconds(25 * 0.05f + 0.5f + 25 * 0.1f + 1f);
        Assert.Equal(0, _rig.Vehicle.CoinsOwed);
        Assert.Equal(worth + 25 * 25, _rig.Worth);
        // What the spots cannot hold went straight to the purse.
        Assert.Equal(Math.Min(free, _rig.Vehicle.m_CoinArrangements.Length), _rig.Vehicle.CoinSpotsTaken);
        Assert.True(_rig.Purse >= 25 * 25 - 50);
        Assert.Equal(made, CoinPool.Instance!.Coins.Count);
        Assert.False(_rig.Manager.CanLoadBags);
    }

    /// <summary>
    /// Reads the board 0.3 and 2.3 seconds after the truck fills up, then about 2.3 seconds after
    /// it has reached the town. There the countdown gives way to the waiting text until a new bag
    /// starts it again at 0:11.
    /// </summary>
    [Fact]
    public void TheReturnBoardCountsDownWhileAwayAndWaitsForBagsInTown()
    {
        var game = _rig.Game;
        _rig.BringTruckIn();
        _rig.Land(5);
        game.StepSeconds(0.3f);
        Assert.Equal("0:22", ReturnBoard);
        game.StepSeconds(2f);
        Assert.Equal("0:20", ReturnBoard);
        game.StepSeconds(VehicleManager.SendOffWaitSeconds + DeliveryRig.ToCity);
        Assert.Equal(VehicleManager.WaitingForBagsText, ReturnBoard);
        _rig.Land();
        game.Step(2);
        Assert.Equal("0:11", ReturnBoard);
    }

    /// <summary>
    /// Runs the whole chain without landing a bag by hand: 15 units of poop make 3 bags, and 3 bags
    /// pay 15 coins. The time allows 5.5 seconds a bag, then the call back, the drive in and 3
    /// seconds for loading and pay. With 3 of 5 places filled the truck must still be waiting at
    /// the loader.
    /// </summary>
    [Fact]
    public void BagsMadeByTheFactoryEndUpPaidAsCoinsOnTheGround()
    {
        var factory = _rig.Game.Find<FertiliserManager>();
        int spots = _rig.Vehicle.CoinSpotsTaken;
        factory.AddPoopInFertiliser(15);
        _rig.Game.StepSeconds(3 * 5.5f + VehicleManager.CallBackWaitSeconds + DeliveryRig.ToLoad + 3f);
        Assert.Equal(spots + 15, _rig.Vehicle.CoinSpotsTaken);
        Assert.Equal(3, _rig.Vehicle.BagsLoaded);
        Assert.Equal(0, factory.BagsWaiting);
        Assert.True(_rig.Manager.CanLoadBags);
    }
}
