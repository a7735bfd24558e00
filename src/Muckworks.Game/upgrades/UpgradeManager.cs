using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Upgrades;

/// <summary>
/// The level of every upgradable, saved in the save file, and the price of its next level. A level raise is paid
/// for, so it is committed to disk by the end of its frame, not left for focus loss or quit.
/// </summary>
public sealed class UpgradeManager : Behaviour
{
    /// <summary>The saved record of one upgradable's level.</summary>
    public sealed class Payload
    {
        public int CurrentLevel = 1;
    }

    private static readonly Upgradable[] s_all = Enum.GetValues<Upgradable>();

    /// <summary>The two upgrade popups.</summary>
    public enum PanelType
    {
        FARM = 0,
        HELPERS = 1,
    }

    public UpgradeData? m_UpgradeData;

    /// <summary>Set by the farm scene; null in a scene without upgrade popups.</summary>
    public UpgradePanelManager? m_FarmsPanel;
    public UpgradePanelManager? m_HelpersPanel;

    public UpgradePanelManager? FarmUpgradesPanel => m_FarmsPanel;

    public UpgradePanelManager? HelperUpgradesPanel => m_HelpersPanel;

    private Dictionary<Upgradable, UpgradeData.Config> m_UpgradableToConfig = new();
    private Dictionary<Upgradable, Payload> m_UpgradableToPayload = new();
    private DBManager? m_DBManager;

    public void Init()
    {
        m_DBManager = GameSDK.In(World).DBManager;
        m_UpgradableToConfig = new Dictionary<Upgradable, UpgradeData.Config>();
        m_UpgradableToPayload = new Dictionary<Upgradable, Payload>();
        foreach (var config in m_UpgradeData?.UpgradeConfigs ?? new List<UpgradeData.Config>())
        {
            // A second entry is a data error; stopping here would leave every level unreadable, so keep the first and go on.
            if (!m_UpgradableToConfig.TryAdd(config.Upgradable, config))
            {
                World.Log.Error($"upgrade data defines {config.Upgradable} twice; the later entry is ignored");
            }
        }
        _RestoreUpgradables();
    }

    // Each level is read through its range, 1..the definition's max level: a damaged level would otherwise size the
    // truck and its pay from a number no purchase made.
    private void _RestoreUpgradables()
    {
        foreach (var u in s_all)
        {
            int maxLevel = m_UpgradableToConfig.TryGetValue(u, out var config) ? config.MaxUpgradeLevel : 1;
            m_UpgradableToPayload[u] = World.Stored().Read(StoredKeys.UpgradeLevels.For(u.ToString()), maxLevel);
        }
    }

    public int GetCurrentLevelForUpgradable(Upgradable upgradable) => PayloadForUpgradable(upgradable).CurrentLevel;

    public float GetCostOfUpgradeFor(Upgradable upgradable)
    {
        var config = ConfigForUpgradable(upgradable);
        int level = GetCurrentLevelForUpgradable(upgradable);
        return config.GrowthFunction switch
        {
            GrowthFunction.Linear => CostFunctions.LinearCost(config.StartingCost, level, config.LinearRate),
            GrowthFunction.Exponential => CostFunctions.ExponentialCost(config.StartingCost, level, config.GrowthRate),
            _ => 0f,
        };
    }

    public void IncrementUpgradableLevel(Upgradable upgradable)
    {
        int level = GetCurrentLevelForUpgradable(upgradable);
        // Saturates rather than wrapping to a level below 1.
        var payload = GetNewPayloadWithLevel(level == int.MaxValue ? level : level + 1);
        m_UpgradableToPayload[upgradable] = payload;
        World.Stored().Write(StoredKeys.UpgradeLevels.For(upgradable.ToString()), payload);
    }

    /// <summary>
    /// Buys the next level of <paramref name="upgradable"/>, the one way a level is bought (the popup's rows and the
    /// debug cheats alike): pays its price in coins and raises the level, both on disk, then tells the vehicle or the
    /// farm through <see cref="GetUpgrades"/>. False, with nothing changed and no one told, when the level is at its
    /// maximum or the coins do not cover the price.
    /// </summary>
    public bool PurchaseNextLevel(Upgradable upgradable)
    {
        int level = GetCurrentLevelForUpgradable(upgradable);
        if (level >= ConfigForUpgradable(upgradable).MaxUpgradeLevel)
        {
            World.Log.Info($"{upgradable} is at its last level, {level}; nothing bought");
            return false;
        }
        var ledger = GameSDK.In(World).CurrencyManager;
        // Prices are the cost truncated toward zero; a broken curve must never pay the player for a level.
        int price = Math.Max(0, (int)GetCostOfUpgradeFor(upgradable));
        if (ledger.GetCurrencyCount(Currencies.COINS) < price)
        {
            return false;
        }
        IncrementUpgradableLevel(upgradable);
        ledger.ReduceCurrencyCountBy(Currencies.COINS, price);
        // Written now rather than at the frame's end, save file first: a kill at any moment after this call keeps
        // both, and a kill between the two writes keeps the level with the coins unspent, never coins for nothing.
        World.Storage?.FlushPending();
        World.Log.Info($"bought {upgradable} level {GetCurrentLevelForUpgradable(upgradable)} for {price} coins");
        // Told only once the purchase is on disk, so nothing a listener does can cost the player it.
        World.Slots.Get<GetUpgrades>()?.AnnounceLevelRaised(upgradable);
        return true;
    }

    public void ShowPopup(PanelType type, GameObject? cam) => PanelOf(type)?.ShowPopup(cam);

    public void HidePopup(PanelType type) => PanelOf(type)?.HidePopup();

    // The manager outlives the farm scene; a popup destroyed with its scene is as good as none.
    private UpgradePanelManager? PanelOf(PanelType type)
    {
        var panel = type == PanelType.FARM ? m_FarmsPanel : m_HelpersPanel;
        return panel is { IsDestroyed: false } ? panel : null;
    }

    public UpgradeData.Config ConfigForUpgradable(Upgradable upgradable) =>
        m_UpgradableToConfig.TryGetValue(upgradable, out var c)
            ? c
            : throw new InvalidOperationException($"the upgrade data has no entry for {upgradable}");

    /// <summary>The entry for <paramref name="upgradable"/>, for callers that ask every frame whether it is on sale.</summary>
    public bool TryConfigForUpgradable(Upgradable upgradable, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out UpgradeData.Config config) =>
        m_UpgradableToConfig.TryGetValue(upgradable, out config);

    public Payload PayloadForUpgradable(Upgradable upgradable) =>
        m_UpgradableToPayload.TryGetValue(upgradable, out var p)
            ? p
            : throw new InvalidOperationException("UpgradeManager used before Init");

    public Payload GetCurrentPayloadOfUpgradable(Upgradable upgradable) => PayloadForUpgradable(upgradable);

    public Payload GetDefaultPayload() => new() { CurrentLevel = 1 };

    public Payload GetNewPayloadWithLevel(int level) => new() { CurrentLevel = level };
}
