using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Player;
using Muckworks.Upgrades;

namespace Muckworks.Bench;

/// <summary>
/// The farm at its busiest, kept there frame after frame: six pens eating and pooping without pause, the factory
/// making bags back to back, bursts of 12 bags flying into a level-3 truck that is kept driving between the bay and
/// the town, and 50 coins lying on the ground, the oldest swept up as more are paid. Used by the simulation
/// benchmark and by the render benchmark's <c>--busy</c> run, so both measure the same farm.
/// </summary>
internal sealed class BusiestFarm
{
    public const int BagsPerBurst = 12;
    /// <summary>A burst every six seconds: the truck takes a hand-over of 12, and they are paid before the next.</summary>
    public const int FramesPerBurst = 360;
    public const int CoinsLying = 50;
    /// <summary>Poop lying about the pens, the oldest picked up: a few items per pen, as a farmer at work leaves it.</summary>
    public const int PoopLying = 24;
    public const int TruckLevel = 3;

    private readonly World _world;
    private readonly AnimalFarmManager[] _pens;
    private readonly FertiliserManager _factory;
    private readonly Vehicle _truck;
    private readonly VehicleManager _trip;
    private readonly BagPool _bags;
    private readonly CoinPool _coins;
    private readonly Queue<IPoop> _poopLying = new();
    private readonly Queue<CoinPickup> _coinsLying = new();
    private readonly List<FertiliserBag> _landed = new();
    private readonly PoopPool _poop;
    private int _frame;
    private int _burstLeft;

    public BusiestFarm(World world)
    {
        _world = world;
        _pens = BenchFarm.SixPens(world);
        _factory = world.Find("FertiliserFactory")!.GetComponent<FertiliserManager>()!;
        _truck = world.FindObjectOfType<Vehicle>()!;
        _trip = world.FindObjectOfType<VehicleManager>()!;
        _bags = BagPool.Instance!;
        _coins = CoinPool.Instance!;
        _poop = PoopPool.Instance!;
        // The bench hands the factory's bags to the truck itself, in bursts, whatever the truck is doing.
        world.FindObjectOfType<VehicleLoader>()!.Enabled = false;
        GameEvents.Of(world).OnBagReady += _landed.Add;
        var upgrades = world.FindObjectOfType<UpgradeManager>()!;
        while (upgrades.GetCurrentLevelForUpgradable(Upgradable.VEHICLE) < TruckLevel)
        {
            upgrades.IncrementUpgradableLevel(Upgradable.VEHICLE);
        }
        BenchFarm.Steps(world, 2);
        GetUpgrades.Instance?.UpdateVehicleLevel();
        // By the works, where the follow camera sees the pens, the works, the coins and the truck's bay at once.
        PlayerController.Instance!.Transform.Position = new Vector3(3f, 0, -4f);
        foreach (var pen in _pens)
        {
            ((Animal)pen.m_ThisAnimal!).PoopShot += _poopLying.Enqueue;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames so every pool holds what the busy frames will ask of it.</summary>
    public void WarmUp(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Keeps the farm busy, then steps one frame.</summary>
    public void Frame()
    {
        Tick();
        _world.Step();
    }

    /// <summary>What the busy farm needs before each frame: food, poop units, the next bag of a burst, the truck kept moving.</summary>
    public void Tick()
    {
        foreach (var pen in _pens)
        {
            if (pen.CropsInFeeder < 50)
            {
                pen.AddCropsToFeeder(1000);
            }
            pen.ActiveAnimal();
        }
        while (_poopLying.Count > PoopLying)
        {
            _poop.Return(_poopLying.Dequeue());
        }
        if (_factory.m_PoopInFertiliserCount < 50)
        {
            _factory.AddPoopInFertiliser(1000);
        }
        if (_landed.Count > 0)
        {
            // The pallet's slots free as the loader would free them; the bags themselves join the next burst.
            GameEvents.Of(_world).RaiseBagsLoadedInCar();
        }

        if (_frame % FramesPerBurst == 0)
        {
            _truck.ResetBagsFromCar();
            _burstLeft = BagsPerBurst;
        }
        // One bag every three frames, as a hand-over sends them.
        if (_burstLeft > 0 && _frame % 3 == 0)
        {
            FertiliserBag bag;
            if (_landed.Count > 0)
            {
                bag = _landed[^1];
                _landed.RemoveAt(_landed.Count - 1);
            }
            else
            {
                bag = _bags.Take(new Vector3(4.4f, 0.32f, -12.1f), Quaternion.Identity);
            }
            _truck.MoveBagInArrangement(bag);
            _burstLeft--;
        }
        // The truck never rests: sent off from the bay, called back from the town.
        switch (_trip.Phase)
        {
            case VehicleManager.TripPhase.AtLoader:
                _trip.BagsLoaded();
                break;
            case VehicleManager.TripPhase.InCity:
                _trip.CallCarToLoaderIfBagsAvailable();
                break;
        }
        SweepCoins();
        _frame++;
    }

    // The farmer sweeps up the oldest coins so that 50 lie out: each is picked as he would pick it.
    private void SweepCoins()
    {
        var all = _coins.Coins;
        for (int i = 0; i < all.Count; i++)
        {
            var coin = all[i];
            if (coin.GameObject.ActiveSelf && coin.IsAvailableForPickup && !_coinsLying.Contains(coin))
            {
                _coinsLying.Enqueue(coin);
            }
        }
        while (_coinsLying.Count > CoinsLying)
        {
            var oldest = _coinsLying.Dequeue();
            if (oldest.GameObject.ActiveSelf && oldest.IsAvailableForPickup)
            {
                oldest.CoinPickedByPlayer();
            }
        }
    }

    public void Stop() => GameEvents.Of(_world).OnBagReady -= _landed.Add;
}
