using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Delivery.Models;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Tests.Game;

/// <summary>The real farm with handles on its truck, loader and trip manager, and a purse-and-ground count of coins.</summary>
public sealed class DeliveryRig : IDisposable
{
    public DeliveryRig(GameFixture? game = null)
    {
        Game = game ?? new GameFixture();
        Game.Step(2);
    }

    public GameFixture Game { get; }

    public Vehicle Vehicle => Game.Find<Vehicle>();

    public VehicleManager Manager => Game.Find<VehicleManager>();

    public VehicleLoader Loader => Game.Find<VehicleLoader>();

    public string? TruckState => Vehicle.VehicleAnimator()!.CurrentState();

    public Transform Body => Vehicle.Transform.Find(TruckClips.Body)!;

    public static float ToLoad => TruckClips.ToLoadSeconds;

    public static float ToCity => TruckClips.ToCitySeconds;

    /// <summary>A bag as the factory hands it on, lying on the pallet.</summary>
    public FertiliserBag Bag() => BagPool.Instance!.Take(new Vector3(4.4f, 0.32f, -12.1f), Quaternion.Identity);

    public void Land(int bags = 1)
    {
        for (int i = 0; i < bags; i++)
        {
            Loader.AddBagToLoader(Bag());
        }
    }

    /// <summary>Calls the truck in with no bag and waits until it stands at the loader.</summary>
    public void BringTruckIn()
    {
        Manager.CallCarToLoaderIfBagsAvailable();
        Game.StepSeconds(VehicleManager.CallBackWaitSeconds + ToLoad + 0.3f);
    }

    public void SetLevel(int level)
    {
        var upgrades = GameSDK.Instance.UpgradeManager;
        while (upgrades.GetCurrentLevelForUpgradable(Upgradable.VEHICLE) < level)
        {
            upgrades.IncrementUpgradableLevel(Upgradable.VEHICLE);
        }
        GetUpgrades.Instance!.UpdateVehicleLevel();
    }

    public int Purse => GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);

    public int CoinsLyingOut => CoinPool.Instance!.Coins.Count(c => c.GameObject.ActiveSelf && c.IsAvailableForPickup);

    /// <summary>Coins held and coins still to be picked up: what the player owns in coins.</summary>
    public int Worth => Purse + CoinsLyingOut;

    public void Dispose() => Game.Dispose();
}
