using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Boot;

/// <summary>Debug cheats, called from the debug panel.</summary>
public sealed class CheatsManager : Behaviour
{
    public const int CheatCoins = 1000;

    public void _CoinCheat() => GameSDK.In(World).CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, CheatCoins);

    /// <summary>
    /// Empties the save file on disk and in its cache alike, so the next quit does not write the old values back: the
    /// farm on screen plays on as it is, and a restart without further play begins a fresh farm's save.
    /// </summary>
    public void DeleteSaveFile()
    {
        if (World.Storage is { } storage)
        {
            storage.SaveFile(Path.GetFileNameWithoutExtension(DBManager.DB_FILE_NAME)).DeleteAll();
            World.Log.Info("save file deleted: a restart begins a fresh farm");
        }
    }

    /// <summary>Buys one vehicle level with the purchase the upgrade popup makes, which tells the vehicle itself.</summary>
    public void BuyVehicleLevel() => GameSDK.In(World).UpgradeManager.PurchaseNextLevel(Upgradable.VEHICLE);
}
