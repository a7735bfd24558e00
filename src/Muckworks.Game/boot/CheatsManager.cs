using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Boot;

/// <summary>Debug cheats, called from the debug panel.</summary>
public sealed class CheatsManager : Behaviour
{
    public const int CheatCoins = 1000;

    public void _CoinCheat() => GameSDK.In(World).CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, CheatCoins);

    /// <summary>Buys one vehicle level through the purchase path the upgrade popup uses, and tells the vehicle.</summary>
    public void BuyVehicleLevel()
    {
        if (GameSDK.In(World).UpgradeManager.PurchaseNextLevel(Upgradable.VEHICLE))
        {
            World.Slots.Get<GetUpgrades>()?.UpdateVehicleLevel();
        }
    }
}
