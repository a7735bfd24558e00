using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>
/// The delivery truck: a farm frame while it drives the road, which must allocate nothing; and one bag handed in,
/// flown into the bed and paid out as 5 coins that are then picked up, once every pool coin has hopped before.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VehicleBenchmarks
{
    private string _folder = "";
    private World? _world;
    private World? _driving;
    private string _drivingFolder = "";
    private VehicleManager? _drivingManager;
    private VehicleLoader? _loader;
    private Vehicle? _vehicle;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _loader = _world.FindObjectOfType<VehicleLoader>()!;
        _vehicle = _world.FindObjectOfType<Vehicle>()!;
        var manager = _world.FindObjectOfType<VehicleManager>()!;
        manager.CallCarToLoaderIfBagsAvailable();
        BenchFarm.Steps(_world, 60 * 12);
        // Every pool coin makes its hop once in its life; after a warm-up lap each payment only replays them.
        for (int i = 0; i < 12; i++)
        {
            OneBagPaidAndSweptUp();
        }

        _driving = BenchFarm.Start(out _drivingFolder);
        _drivingManager = _driving.FindObjectOfType<VehicleManager>()!;
        _drivingManager.CallCarToLoaderIfBagsAvailable();
        BenchFarm.Steps(_driving, 60 * 2 + 30);
    }

    [Benchmark]
    public void AFrameWithTheTruckOnTheRoad()
    {
        // Kept on the road: sent off as soon as it stands at the loader, called back as soon as it is in town.
        switch (_drivingManager!.Phase)
        {
            case VehicleManager.TripPhase.AtLoader:
                _drivingManager.BagsLoaded();
                break;
            case VehicleManager.TripPhase.InCity:
                _drivingManager.CallCarToLoaderIfBagsAvailable();
                break;
        }
        _driving!.Step();
    }

    [Benchmark]
    public void OneBagPaidAndSweptUp()
    {
        if (_vehicle!.BagsLoaded >= _vehicle.MaxLoadingCapacity - 1)
        {
            _vehicle.ResetBagsFromCar();
        }
        _loader!.AddBagToLoader(BagPool.Instance!.Take(new Vector3(4.4f, 0.32f, -12.1f), Quaternion.Identity));
        BenchFarm.Steps(_world!, 60);
        var coins = CoinPool.Instance!.Coins;
        for (int i = 0; i < coins.Count; i++)
        {
            if (coins[i].GameObject.ActiveSelf && coins[i].IsAvailableForPickup)
            {
                coins[i].CoinPickedByPlayer();
            }
        }
        BenchFarm.Steps(_world!, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchFarm.Stop(_world, _folder);
        BenchFarm.Stop(_driving, _drivingFolder);
    }
}
