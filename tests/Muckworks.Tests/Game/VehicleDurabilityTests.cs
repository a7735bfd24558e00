/*
 * Kills and restarts the game at chosen moments of a truck trip, or with chosen numbers in its
 * storage, and checks what the restarted trip holds. Each test notes the rig's Worth, sets up a
 * stage, calls KillAndRestart and lets the game run on before comparing worth, bags and phase.
 * Worth is compared instead of the coins lying out, so it doesn't matter in which form the pay
 * arrives.
 */
using Muckworks.Delivery;
using Muckworks.Delivery.Models;
using Xunit;
using Phase = Muckworks.Delivery.VehicleManager.TripPhase;

namespace Muckworks.Tests.Game;

/// <summary>What a kill keeps of a trip: every coin earned for bags loaded is paid once, and the trip goes on.</summary>
public sealed class VehicleDurabilityTests : IDisposable
{
    private DeliveryRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The game fixture lives on and the rig around it is made anew, so the truck, manager and
    /// loader must be read through _rig again after this call.
    /// </summary>
    private void KillAndRestart()
    {
        _rig.Game.RestartAfterKill();
        _rig = new DeliveryRig(_rig.Game);
    }

    /// <summary>
    /// At level one a bag is worth 5 coins, so five bags must add exactly 25 whether the kill came
    /// before, during or after the payment. A truck killed at the loader must still take the bags
    /// it has room for: with 1 loaded, 4 more fill it and send it off.
    /// </summary>
    [Theory]
    [InlineData("bag in flight", 1, 0.2f, 1, true)]
    [InlineData("payment half done", 1, 0.75f, 1, true)]
    [InlineData("truck full and leaving", 5, 1.0f, 5, false)]
    [InlineData("truck in town with bags", 5, 13f, 5, false)]
    public void AKillPaysEveryCoinOwedOnceAndTheTripCarriesOn(string stage, int bags, float seconds, int bagsAfter, bool atLoader)
    {
        _rig.BringTruckIn();
        int worth = _rig.Worth;
        _rig.Land(bags);
        _rig.Game.StepSeconds(seconds);

        KillAndRestart();
        _rig.Game.StepSeconds(3f);

        Assert.True(worth + bags * 5 == _rig.Worth, stage);
        Assert.Equal(0, _rig.Vehicle.CoinsOwed);
        Assert.Equal(bagsAfter, _rig.Vehicle.BagsLoaded);
        Assert.Equal(atLoader, _rig.Manager.CanLoadBags);
        Assert.Equal(atLoader ? TruckClips.AtLoaderState : TruckClips.InCityState, _rig.TruckState);
        if (atLoader)
        {
            _rig.Land(bags: 5 - bagsAfter);
            _rig.Game.StepSeconds(0.3f);
            Assert.Equal(Phase.Leaving, _rig.Manager.Phase);
        }
    }

    [Fact]
    public void AKillMidHandOverNeitherLosesNorRepaysTheBagsTheFactoryBringsBack()
    {
        var game = _rig.Game;
        var factory = game.Find<FertiliserManager>();
        int worth = _rig.Worth;
        factory.AddPoopInFertiliser(10);
        // Stops in the first frame with a bag aboard, while the hand-over is still running; the
        // limit is 2400 frames.
        for (int i = 0; i < 60 * 40 && _rig.Vehicle.BagsLoaded == 0; i++)
        {
            game.Step();
        }
        Assert.Equal(1, _rig.Vehicle.BagsLoaded);
        Assert.True(_rig.Loader.IsHandingOver);

        KillAndRestart();
        // Both bags still count as waiting although one was already loaded. The totals below show
        // that one is not added twice: 2 bags and 10 coins, not 3 and 15.
        Assert.Equal(2, game.Find<FertiliserManager>().BagsWaiting);
        _rig.Game.StepSeconds(3f);

        Assert.Equal(worth + 2 * 5, _rig.Worth);
        Assert.Equal(2, _rig.Vehicle.BagsLoaded);
        Assert.Empty(_rig.Loader.m_BagsInLoader);
        Assert.Equal(0, _rig.Game.Find<FertiliserManager>().BagsWaiting);
    }

    /// <summary>
    /// Each number is judged by itself: -4 bags become 0, while 3 bags are kept even though the
    /// coins owed beside them are refused. Neither case may change the worth.
    /// </summary>
    [Theory]
    [InlineData(-4, -9)]
    [InlineData(3, 999_999_999)]
    public void DamagedStoredTripNumbersAreReadAsNone(int bags, int owed)
    {
        var prefs = _rig.Game.World.Storage!.Prefs;
        int worth = _rig.Worth;
        prefs.SetInt(Vehicle.KEY_VEHICLE_BAGS, bags);
        prefs.SetInt(Vehicle.KEY_VEHICLE_COINS_OWED, owed);
        prefs.Flush();
        KillAndRestart();
        _rig.Game.StepSeconds(1f);
        Assert.Equal(worth, _rig.Worth);
        Assert.Equal(Math.Max(0, bags), _rig.Vehicle.BagsLoaded);
        Assert.Contains(_rig.Game.Log.Lines, l => l.Contains("out of range"));
    }

    /// <summary>
    /// The factory puts its stored bags back into the loader at start, and that alone must call the
    /// truck, with no new bag landing.
    /// </summary>
    [Fact]
    public void BagsTheFactoryBringsBackAtStartWaitForTheTruckInTown()
    {
        _rig.Game.World.Storage!.Prefs.SetInt(FertiliserManager.KEY_FACTORY_BAGS_WAITING, 2);
        _rig.Game.World.Storage!.Prefs.Flush();
        KillAndRestart();
        Assert.Equal(0, _rig.Vehicle.BagsLoaded);
        Assert.Equal(2, _rig.Loader.m_BagsInLoader.Count);
        Assert.Equal(Phase.CalledBack, _rig.Manager.Phase);
        _rig.Game.StepSeconds(VehicleManager.CallBackWaitSeconds + DeliveryRig.ToLoad + 0.5f);
        Assert.Equal(2, _rig.Vehicle.BagsLoaded);
    }
}
