using Muckworks.Economy;
using Muckworks.Upgrades;

namespace Muckworks.Boot;

/// <summary>The persistent service hub: owns persistence, the currency ledger and the upgrade levels, and starts them in that order.</summary>
public sealed class GameSDK : SingletonInstance<GameSDK>
{
    public bool m_InitAtCreation;
    public DBManager? m_DBManager;
    public CurrencyManager? m_CurrencyManager;
    public UpgradeManager? m_UpgradeManager;

    public DBManager DBManager => m_DBManager ?? throw Missing(nameof(m_DBManager));

    public CurrencyManager CurrencyManager => m_CurrencyManager ?? throw Missing(nameof(m_CurrencyManager));

    public UpgradeManager UpgradeManager => m_UpgradeManager ?? throw Missing(nameof(m_UpgradeManager));

    public bool IsInitialised { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // A duplicate is on its way out; initialising it would reload the save cache under the live hub's feet.
        if (!IsDuplicate && m_InitAtCreation)
        {
            Init();
        }
    }

    /// <summary>Persistence first: the ledger and the levels read what it has loaded.</summary>
    public void Init()
    {
        DBManager.Init();
        CurrencyManager.Init();
        UpgradeManager.Init();
        IsInitialised = true;
    }

    private InvalidOperationException Missing(string field) =>
        new($"GameSDK on '{GameObject.Name}' has no {field} set");
}
