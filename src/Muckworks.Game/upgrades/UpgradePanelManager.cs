using System.Collections;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Upgrades;

/// <summary>
/// One upgrade popup. Entering its area switches the view to the area's zoom camera at once and opens the window a
/// second later, so the camera's move reads before the list covers the farm; leaving, the close button or Esc
/// close both. In the farm popup a row shows only once its farm's pen is open on the map (the vehicle's always shows).
/// </summary>
public sealed class UpgradePanelManager : Behaviour
{
    /// <summary>How many map blocks the player has bought; written by the map.</summary>
    public const string UNLOCKED_FARMS_COUNT_KEY = StoredKeys.UNLOCKED_FARMS_COUNT_KEY;
    public const float OpenDelaySeconds = 1f;
    public const float CheckDelaySeconds = 0.1f;

    /// <summary>A list of icons per row; carried in the data, not shown.</summary>
    public sealed class IconConfig
    {
        public string[] IconList = Array.Empty<string>();
    }

    /// <summary>One row of the popup.</summary>
    public sealed class Config
    {
        public bool HasMultipleIcons;
        public string? Icon;
        public IconConfig Icons = new();
        public string Title = "";
        public Upgradable Upgradable;
        /// <summary>The tint of <see cref="Icon"/>, as the HUD paints it.</summary>
        public Color IconTint = Color.White;
        /// <summary>
        /// The map block whose purchase opens this row's farm, in the farm popup; null for a row always shown (the
        /// vehicle, a farm open from the start).
        /// </summary>
        public string? OpenedBy;
    }

    public GameObject? m_PopupParent;
    public UpgradeManager.PanelType m_PanelType;
    public Transform? m_ItemContentParent;
    /// <summary>Builds one empty row under the given parent: the popup's row template.</summary>
    public Func<Transform, UpgradeItemUI>? m_UpgradeItemTemplate;
    public List<Config> m_UpgradablesToDisplay = new();
    /// <summary>Called after the rows' visibility changes, to fit the window around the rows shown.</summary>
    public Action<int>? m_OnVisibleRowsChanged;
    /// <summary>
    /// Shows the "not enough coins" panel. Until the panel lands this is a hook the scene sets; without it the
    /// shortfall is only logged.
    /// </summary>
    public Action? m_ShowNotEnoughCoins;

    private UpgradeManager? m_UpgradeManager;
    private CurrencyManager? m_CurrencyManager;
    private DBManager? m_DBManager;
    private List<UpgradeItemUI>? m_ItemsInPanel;
    private GameObject? m_ZoomCamera;
    [NotCloned]
    private Routine? m_Opening;

    public IReadOnlyList<UpgradeItemUI> Items => EnsureRows();

    /// <summary>The window is showing.</summary>
    public bool IsOpen => m_PopupParent is { ActiveSelf: true };

    /// <summary>The window waits for its second to pass.</summary>
    public bool IsOpening => m_Opening is { IsDone: false };

    public GameObject? ZoomCamera => m_ZoomCamera;

    private UpgradeManager Manager => m_UpgradeManager ??= GameSDK.In(World).UpgradeManager;

    private CurrencyManager Ledger => m_CurrencyManager ??= GameSDK.In(World).CurrencyManager;

    protected override void Awake()
    {
        m_UpgradeManager = GameSDK.In(World).UpgradeManager;
        m_CurrencyManager = GameSDK.In(World).CurrencyManager;
        m_DBManager = GameSDK.In(World).DBManager;
    }

    protected override void Start() => EnsureRows();

    protected override void Update()
    {
        // Esc closes the popup before the app reads it as quit; with no window showing (the zoom alone included)
        // it keeps its meaning.
        if (IsOpen && Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKeyDown(Key.Escape);
            HidePopup();
        }
    }

    protected override void OnDisable() => HidePopup();

    /// <summary>The price as shown, compared and paid: the cost truncated toward zero, never below 0.</summary>
    public static int PriceOf(UpgradeManager manager, Upgradable upgradable) =>
        Math.Max(0, (int)manager.GetCostOfUpgradeFor(upgradable));

    // Built on first need rather than only on the first frame: the map may reveal rows, or the farmer open the
    // popup, before this panel's first frame has run.
    private List<UpgradeItemUI> EnsureRows()
    {
        if (m_ItemsInPanel is not null)
        {
            return m_ItemsInPanel;
        }
        m_ItemsInPanel = new List<UpgradeItemUI>();
        var parent = m_ItemContentParent ?? Transform;
        foreach (var c in m_UpgradablesToDisplay)
        {
            var row = m_UpgradeItemTemplate?.Invoke(parent) ?? new GameObject("Row", parent).AddComponent<UpgradeItemUI>();
            row.PanelManager = this;
            row.Upgradable = c.Upgradable;
            if (row.ItemTitle is not null)
            {
                row.ItemTitle.Text = c.Title;
            }
            if (row.IconPlaceholder is not null)
            {
                row.IconPlaceholder.Sprite = c.Icon;
                row.IconPlaceholder.Color = c.IconTint;
            }
            row.UpdateUI();
            m_ItemsInPanel.Add(row);
        }
        if (m_PanelType == UpgradeManager.PanelType.FARM)
        {
            foreach (var row in m_ItemsInPanel)
            {
                row.GameObject.SetActive(false);
            }
            ActivateItemsInPanel();
        }
        else
        {
            m_OnVisibleRowsChanged?.Invoke(m_ItemsInPanel.Count);
        }
        return m_ItemsInPanel;
    }

    public void ShowPopup(GameObject? cam)
    {
        // A second area handing over its camera while the first is still on would leave the first one showing.
        if (m_ZoomCamera is not null && m_ZoomCamera != cam)
        {
            m_ZoomCamera.SetActive(false);
        }
        m_ZoomCamera = cam;
        CheckInteractableStatusOnOpen();
        m_ZoomCamera?.SetActive(true);
        StopRoutine(m_Opening);
        m_Opening = IsOpen ? null : StartRoutine(OpenAfterDelay());
    }

    private IEnumerator OpenAfterDelay()
    {
        yield return new WaitSeconds(OpenDelaySeconds);
        m_Opening = null;
        m_PopupParent?.SetActive(true);
    }

    /// <summary>
    /// Closes the zoom and the window. A pending opening is cancelled too: a farmer who walked through the area
    /// has left it, and a popup opening behind him would cover the farm until closed by hand.
    /// </summary>
    public void HidePopup()
    {
        StopRoutine(m_Opening);
        m_Opening = null;
        m_ZoomCamera?.SetActive(false);
        m_PopupParent?.SetActive(false);
    }

    public void HandleCloseBtnClick() => HidePopup();

    /// <summary>Shows the rows of the farms open on the map: each once the block of its pen is bought.</summary>
    public void ActivateItemsInPanel()
    {
        var rows = EnsureRows();
        if (m_PanelType != UpgradeManager.PanelType.FARM)
        {
            return;
        }
        int shown = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            string? block = i < m_UpgradablesToDisplay.Count ? m_UpgradablesToDisplay[i].OpenedBy : null;
            // A row once shown stays: a pen never closes again.
            if (FarmRowSale.IsOnSale(World, block))
            {
                rows[i].GameObject.SetActive(true);
            }
            shown += rows[i].GameObject.ActiveSelf ? 1 : 0;
        }
        m_OnVisibleRowsChanged?.Invoke(shown);
    }

    /// <summary>
    /// Called by a row after it bought the level of <paramref name="upgradable"/> (the purchase has told the vehicle
    /// or the farm already): rechecks every row a moment later, as the coins have dropped.
    /// </summary>
    public void HandleUpgrade(Upgradable upgradable) => Invoke(nameof(CheckInteractableStatusOnOpen), CheckDelaySeconds);

    public int GetCoinsForUpgrade(Upgradable upgradable) => PriceOf(Manager, upgradable);

    public int GetLevelOfUpgrade(Upgradable upgradable) => Manager.GetCurrentLevelForUpgradable(upgradable);

    public void CheckInteractableStatusOnOpen()
    {
        var rows = EnsureRows();
        int coins = Ledger.GetCurrencyCount(Currencies.COINS);
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].SetButtonStatus(coins >= GetCoinsForUpgrade(rows[i].Upgradable));
            CheckForMaxUpgrade(i);
        }
    }

    public void CheckForMaxUpgrade(int i)
    {
        var rows = EnsureRows();
        var u = m_UpgradablesToDisplay[i].Upgradable;
        var config = Manager.ConfigForUpgradable(u);
        int level = Manager.GetCurrentLevelForUpgradable(u);
        if (level >= config.MaxUpgradeLevel)
        {
            rows[i].ShowMax();
        }
    }

    /// <summary>A buy button was pressed without the coins for it.</summary>
    public void ShowNotEnoughCoins()
    {
        World.Log.Info("not enough coins for the upgrade");
        m_ShowNotEnoughCoins?.Invoke();
    }
}
