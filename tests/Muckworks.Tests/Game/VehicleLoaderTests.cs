/*
 * Tests how bags get into the delivery truck, from the loader's waiting list and from the player's
 * stack at the drop pad, and what is paid and announced for them. DeliveryRig supplies the game,
 * the loader, the truck and the travel times. The test class counts OnBagsLoadedInCar in the rig's
 * own world, and the tests compare that count with the bags loaded, the bags left and the worth.
 * xUnit builds a new instance for each test, so the rig and the count start afresh each time.
 */
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Player;
using Xunit;
using Phase = Muckworks.Delivery.VehicleManager.TripPhase;

namespace Muckworks.Tests.Game;

/// <summary>Bags handed to the truck: by the loader newest first, one hand-over at a time, within capacity, and at the drop pad.</summary>
public sealed class VehicleLoaderTests : IDisposable
{
    private readonly DeliveryRig _rig = new();
    private int _handOvers;

    public VehicleLoaderTests() => GameEvents.Of(_rig.Game.World).OnBagsLoadedInCar += Count;

    public void Dispose() => _rig.Dispose();

    private void Count() => _handOvers++;

    [Fact]
    public void WaitingBagsGoInNewestFirstAFrameApartThenOneHandOverIsAnnounced()
    {
        var game = _rig.Game;
        var bags = Enumerable.Range(0, 3).Select(_ => _rig.Bag()).ToList();
        bags.ForEach(_rig.Loader.AddBagToLoader);
        // Stops 0.02 s before the first bag is due, when the truck must still be empty. The loop
        // then finds the frame in which it goes in, giving up after ten, so rounding in the times
        // does not matter.
        game.StepSeconds(VehicleManager.CallBackWaitSeconds + DeliveryRig.ToLoad - 0.02f);
        Assert.Equal(0, _rig.Vehicle.BagsLoaded);
        int frames = 0;
        while (_rig.Vehicle.BagsLoaded == 0 && frames++ < 10)
        {
            game.Step();
        }
        Assert.Equal(1, _rig.Vehicle.BagsLoaded);
        // Each three steps bring in one more bag (2, then 3), and three further steps bring the
        // announcement, which must not come with the last bag.
        game.Step(3);
        Assert.Equal(2, _rig.Vehicle.BagsLoaded);
        game.Step(3);
        Assert.Equal(3, _rig.Vehicle.BagsLoaded);
        Assert.Equal(0, _handOvers);
        game.Step(3);
        Assert.Equal(1, _handOvers);
        Assert.Equal(Enumerable.Reverse(bags).Select(b => b.GameObject), _rig.Vehicle.m_BagsInCar);
        Assert.Empty(_rig.Loader.m_BagsInLoader);
    }

    [Fact]
    public void ATruckArrivingWithNoBagWaitingStillAnnouncesAHandOver()
    {
        _rig.BringTruckIn();
        // The arrival counts as a hand-over although nothing was loaded, so the bag landed next
        // makes the count 2.
        Assert.Equal(1, _handOvers);
        Assert.True(_rig.Manager.CanLoadBags);
        _rig.Land();
        Assert.Equal(1, _rig.Vehicle.BagsLoaded);
        _rig.Game.Step(4);
        Assert.Equal(2, _handOvers);
    }

    [Fact]
    public void BagsLandingDuringAHandOverWaitForTheNextAndNoneIsGivenOrPaidTwice()
    {
        var game = _rig.Game;
        _rig.BringTruckIn();
        // Taken once the truck is in. Four bags at 5 coins each must add 20, and a bag paid twice
        // would add more.
        int worth = _rig.Worth;
        _rig.Land(2);
        // Mid-way through that hand-over two more land: each would start a second walk of the same list.
        _rig.Land(2);
        Assert.True(_rig.Loader.IsHandingOver);
        game.StepSeconds(1.5f);
        Assert.Equal(4, _rig.Vehicle.BagsLoaded);
        Assert.Equal(4, _rig.Vehicle.m_BagsInCar.Distinct().Count());
        Assert.Equal(worth + 4 * 5, _rig.Worth);
        Assert.Equal(0, _rig.Vehicle.CoinsOwed);
        Assert.Empty(_rig.Loader.m_BagsInLoader);
        // The arrival's, then one for the three that waited: the first bag's hand-over left some behind.
        Assert.Equal(2, _handOvers);
    }

    [Fact]
    public void OnlyBagsUpToTheRoomLeftGoInAndTheRestCallTheTruckBackUnpaid()
    {
        var game = _rig.Game;
        _rig.BringTruckIn();
        int worth = _rig.Worth;
        _rig.Land(3);
        game.StepSeconds(0.3f);
        // Three bags are in and the truck holds five, so two of these four find room: waiting[0]
        // at once, then waiting[3] as the newest. The truck leaves with 5 bags, paid 25.
        var waiting = Enumerable.Range(0, 4).Select(_ => _rig.Bag()).ToList();
        waiting.ForEach(_rig.Loader.AddBagToLoader);
        game.StepSeconds(1.5f);
        Assert.Equal(5, _rig.Vehicle.BagsLoaded);
        // The first went in at once; of the three landing during that hand-over the newest took the last place.
        Assert.Equal(new[] { waiting[1], waiting[2] }, _rig.Loader.m_BagsInLoader);
        Assert.Equal(worth + 25, _rig.Worth);
        Assert.Equal(Phase.Leaving, _rig.Manager.Phase);
        // The factory keeps its slots until the last waiting bag has gone.
        int announced = _handOvers;
        // Covers the whole round trip, the send-off wait, the way to the city, the call-back wait
        // and the way back, with half a second to spare. The two bags left then add 10, from 25 to
        // 35.
        game.StepSeconds(VehicleManager.SendOffWaitSeconds + DeliveryRig.ToCity + VehicleManager.CallBackWaitSeconds + DeliveryRig.ToLoad + 0.5f);
        Assert.Equal(worth + 35, _rig.Worth);
        Assert.Equal(2, _rig.Vehicle.BagsLoaded);
        Assert.Equal(announced + 1, _handOvers);
        Assert.True(_rig.Manager.CanLoadBags);
    }

    [Fact]
    public void TheDropPadDoesNothingWithAnEmptyBackOrTheTruckAway()
    {
        var zone = _rig.Game.Find<VehicleDropZone>();
        var stack = PlayerController.Instance!.FertiliserStackManager;
        // The player carries a bag but no truck is in, so the bag must stay on the stack.
        _rig.Bag().BagPickedByPlayer();
        zone.BeginZoneInteraction();
        _rig.Game.Step(10);
        Assert.Single(stack.m_ActiveStackBag);
        Assert.Equal(0, _rig.Vehicle.BagsLoaded);

        // Now the other way round: the truck is in and the stack is empty, so no drop may start
        // and the truck stays open for loading.
        stack.ClearStack();
        _rig.BringTruckIn();
        zone.BeginZoneInteraction();
        Assert.False(zone.IsDropping);
        Assert.True(_rig.Manager.CanLoadBags);
    }

    [Fact]
    public void DroppingTwoBagsIntoRoomForFiveSendsTheTruckOffWithTwo()
    {
        var zone = _rig.Game.Find<VehicleDropZone>();
        var stack = PlayerController.Instance!.FertiliserStackManager;
        _rig.BringTruckIn();
        var bags = new[] { _rig.Bag(), _rig.Bag() };
        foreach (var b in bags)
        {
            b.BagPickedByPlayer();
        }
        zone.BeginZoneInteraction();
        // A second start while the first drop is under way must add nothing: the truck ends up
        // with the two bags, once each.
        zone.BeginZoneInteraction();
        Assert.Empty(stack.m_ActiveStackBag);
        _rig.Game.StepSeconds(0.2f);
        // The bag picked up last leaves the stack first, so the order in the truck is the reverse
        // of the picking order.
        Assert.Equal(new[] { bags[1].GameObject, bags[0].GameObject }, _rig.Vehicle.m_BagsInCar);
        Assert.Equal(Phase.Leaving, _rig.Manager.Phase);
        Assert.False(_rig.Manager.CanLoadBags);
    }
}
