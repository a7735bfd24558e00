using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Upgrades;

/// <summary>
/// One row of an upgrade popup: icon, title, level and the coin button that buys the next level. The button is
/// green while the coins cover the price and grey when they do not; a grey button still takes a press, to say
/// that coins are missing. At the last level it reads "MAX" and takes no press at all.
/// </summary>
public sealed class UpgradeItemUI : Behaviour
{
    public const string MaxText = "MAX";
    public static readonly Color ButtonGreen = Color.Hex(0x4CBB47);
    public static readonly Color ButtonGrey = Color.Hex(0x8A929C);

    public UIImage? IconPlaceholder;
    public UIText? ItemTitle;
    public UIText? ItemLevelPlaceholder;
    public UIText? CoinTextPlaceholder;
    public UIButton? CoinButton;
    /// <summary>The button's face, coloured by its status.</summary>
    public UIImage? CoinButtonImage;

    public Upgradable Upgradable { get; set; }

    public UpgradePanelManager? PanelManager;

    private UpgradeManager? m_UpgradeManager;
    private CurrencyManager? m_CurrencyManager;
    private bool m_Interactable = true;

    /// <summary>The coins cover the price and the level is below its maximum: the button is green.</summary>
    public bool Interactable => m_Interactable;

    public bool IsAtMax => Level >= Manager.ConfigForUpgradable(Upgradable).MaxUpgradeLevel;

    private UpgradeManager Manager => m_UpgradeManager ??= GameSDK.In(World).UpgradeManager;

    private CurrencyManager Ledger => m_CurrencyManager ??= GameSDK.In(World).CurrencyManager;

    private int Level => Manager.GetCurrentLevelForUpgradable(Upgradable);

    protected override void Start()
    {
        m_UpgradeManager = GameSDK.In(World).UpgradeManager;
        m_CurrencyManager = GameSDK.In(World).CurrencyManager;
    }

    public void HandleUpgradeBtnClick()
    {
        // The button can still be live for a moment after the last level was bought; the maximum is the rule,
        // not the button's state, or a quick second press pays for a level that does not exist.
        if (IsAtMax)
        {
            UpdateUI();
            return;
        }
        // Pays, raises the level and tells the vehicle or the farm; coins and level go to disk together, so a kill
        // can never keep one without the other.
        if (!Manager.PurchaseNextLevel(Upgradable))
        {
            PanelManager?.ShowNotEnoughCoins();
            return;
        }
        PanelManager?.HandleUpgrade(Upgradable);
        UpdateUI();
    }

    public void UpdateUI()
    {
        int level = Level;
        if (ItemLevelPlaceholder is not null)
        {
            ItemLevelPlaceholder.Text = "Level " + level;
        }
        if (IsAtMax)
        {
            ShowMax();
            return;
        }
        int price = UpgradePanelManager.PriceOf(Manager, Upgradable);
        if (CoinTextPlaceholder is not null)
        {
            CoinTextPlaceholder.Text = "$" + price;
        }
        SetButtonStatus(Ledger.GetCurrencyCount(Currencies.COINS) >= price);
    }

    /// <summary>Green and "interactable" when true, grey when false; below the maximum a grey button still takes presses.</summary>
    public void SetButtonStatus(bool status)
    {
        m_Interactable = status;
        if (CoinButtonImage is not null)
        {
            CoinButtonImage.Color = status ? ButtonGreen : ButtonGrey;
        }
        if (CoinButton is not null)
        {
            CoinButton.Interactable = status || !IsAtMax;
        }
    }

    /// <summary>The row at its last level: "MAX" on a grey button that takes no press.</summary>
    public void ShowMax()
    {
        if (CoinTextPlaceholder is not null)
        {
            CoinTextPlaceholder.Text = MaxText;
        }
        SetButtonStatus(false);
        if (CoinButton is not null)
        {
            CoinButton.Interactable = false;
        }
    }
}
