using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Boot;

/// <summary>Builds the persistent service hub with persistence, the currency ledger and the upgrade levels.</summary>
public static class ServicesBuilder
{
    /// <summary>Must come first in a scene: everything built after it may read the world's <c>GameSDK</c> at creation.</summary>
    public static GameSDK Build(World world)
    {
        var hub = new GameObject(world, "GameSDK");
        var sdk = hub.AddComponent<GameSDK>();
        sdk.m_DBManager = hub.AddComponent<DBManager>();
        sdk.m_CurrencyManager = hub.AddComponent<CurrencyManager>();
        sdk.m_UpgradeManager = hub.AddComponent<UpgradeManager>(u => u.m_UpgradeData = UpgradeData.CreateDefault());
        sdk.m_InitAtCreation = true;
        return sdk;
    }
}
