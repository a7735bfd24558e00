using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Economy;

/// <summary>The HUD's currency panels: the coin panel is always shown, a food panel only while its count is positive.</summary>
public sealed class InventoryPanelManager : Behaviour
{
    /// <summary>One HUD panel: the panel object in the layout, its count label and its currency's icon.</summary>
    public sealed class InventoryPanel
    {
        public Currencies Currency;
        public GameObject? LayoutPanel;
        public UIText? CurrencyCountText;
        /// <summary>The currency's picture on the panel: flying items of the currency fly into it or out of it.</summary>
        public Transform? IconImage;
    }

    public InventoryPanel[] m_InventoryPanels = Array.Empty<InventoryPanel>();

    private Dictionary<Currencies, InventoryPanel>? m_CurrencyToInventoryDict;

    // The ledger outlives the farm scene: panels of a reloaded scene hand themselves to it on their first frame.
    protected override void Start()
    {
        if (GameSDK.Has(World) && GameSDK.In(World).m_CurrencyManager is { } ledger && !ledger.IsDestroyed)
        {
            ledger.ShowOn(this);
        }
    }

    public void CreateConfig()
    {
        m_CurrencyToInventoryDict = new Dictionary<Currencies, InventoryPanel>();
        foreach (var panel in m_InventoryPanels)
        {
            m_CurrencyToInventoryDict.TryAdd(panel.Currency, panel);
        }
    }

    public void EnableCurrencyPanelInLayout(Currencies currency) => Panel(currency).LayoutPanel?.SetActive(true);

    public void UpdateCurrencyText(Currencies currency, int count)
    {
        var panel = Panel(currency);
        if (panel.CurrencyCountText is not null)
        {
            panel.CurrencyCountText.SetNumber(count);
        }
        var layout = panel.LayoutPanel;
        if (layout is null)
        {
            return;
        }
        if (count >= 1)
        {
            layout.SetActive(true);
            return;
        }
        layout.SetActive(false);
        if (currency == Currencies.COINS)
        {
            layout.SetActive(true);
        }
    }

    public InventoryPanel? GetMatchingInventory(Currencies currency)
    {
        foreach (var panel in m_InventoryPanels)
        {
            if (panel.Currency == currency)
            {
                return panel;
            }
        }
        return null;
    }

    /// <summary>The HUD image of a currency that its flying items aim at: the panel's icon, else the panel itself.</summary>
    public Transform? GetPanelImage(Currencies currency)
    {
        var panel = GetMatchingInventory(currency);
        return panel?.IconImage ?? panel?.LayoutPanel?.Transform;
    }

    private InventoryPanel Panel(Currencies currency)
    {
        if (m_CurrencyToInventoryDict is null)
        {
            CreateConfig();
        }
        return m_CurrencyToInventoryDict!.TryGetValue(currency, out var panel)
            ? panel
            : throw new InvalidOperationException($"the HUD has no panel for {currency}");
    }
}
