using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Boot;

/// <summary>Debug cheats, called from the debug panel.</summary>
public sealed class CheatsManager : Behaviour
{
    public const int CheatCoins = 1000;

    public void _CoinCheat() => GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, CheatCoins);

    /// <summary>Buys one vehicle level with the purchase the upgrade popup makes, which tells the vehicle itself.</summary>
    public void BuyVehicleLevel() => GameSDK.Instance.UpgradeManager.PurchaseNextLevel(Upgradable.VEHICLE);
}
