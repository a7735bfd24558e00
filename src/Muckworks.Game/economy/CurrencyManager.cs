using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Economy;

/// <summary>
/// The player's count of every currency: each change is stored, flushed by the end of its frame (all changes of one
/// frame share a write) and shown on the HUD.
/// </summary>
public sealed class CurrencyManager : Behaviour
{
    public const string KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT = StoredKeys.KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT;
    public const int DebugCoins = 10;

    private static readonly Currencies[] s_all = Enum.GetValues<Currencies>();
    private static readonly Dictionary<Currencies, IntKey> s_keys = s_all.ToDictionary(c => c, c => StoredKeys.CurrencyCounts.For(c.ToString()));

    public InventoryPanelManager? m_InventoryManager;

    /// <summary>Flies the items that show currency changing hands; set by the farm scene.</summary>
    public CurrencyMover? m_CurrencyMover;

    /// <summary>Items that would fly to or from the HUD counters fly into or out of the bag instead.</summary>
    public bool m_MoveToBag;

    /// <summary>The bag that items fly into in bag mode; taken from the game manager on the first frame.</summary>
    public Transform? m_BagTransform;

    private Dictionary<Currencies, int>? m_CurrencyToCountDict;

    public void Init()
    {
        m_CurrencyToCountDict = new Dictionary<Currencies, int>();
        FetchCurrencies();
    }

    public void FetchCurrencies()
    {
        var counts = Counts;
        foreach (var currency in s_all)
        {
            counts[currency] = World.Stored().Read(s_keys[currency]);
        }
        var inventory = Inventory;
        if (inventory is not null)
        {
            ShowAll(inventory);
        }
    }

    /// <summary>Makes <paramref name="inventory"/> the ledger's HUD and draws every count on it (after a reload, the new scene's panels).</summary>
    public void ShowOn(InventoryPanelManager inventory)
    {
        m_InventoryManager = inventory;
        if (m_CurrencyToCountDict is not null)
        {
            ShowAll(inventory);
        }
    }

    private void ShowAll(InventoryPanelManager inventory)
    {
        foreach (var currency in s_all)
        {
            inventory.EnableCurrencyPanelInLayout(currency);
            inventory.UpdateCurrencyText(currency, GetCurrencyCount(currency));
        }
    }

    public int GetCurrencyCount(Currencies currency) => Counts.TryGetValue(currency, out int n) ? n : 0;

    public void SetCurrencyCount(Currencies currency, int value) => Change(currency, value);

    public void IncrementCurrencyCountBy(Currencies currency, int value)
    {
        if (currency == Currencies.COINS && value > 0)
        {
            // The running total of coins earned goes into the same write as the coins themselves.
            var stored = World.Stored();
            stored.Set(StoredKeys.CoinsEarned, Saturate(Math.Min((long)stored.Read(StoredKeys.CoinsEarned) + value, int.MaxValue)));
        }
        Change(currency, Saturate((long)GetCurrencyCount(currency) + value));
    }

    public void ReduceCurrencyCountBy(Currencies currency, int value) => Change(currency, Saturate((long)GetCurrencyCount(currency) - value));

    // A count stops at the int limits: wrapping would turn a fortune into a debt.
    private static int Saturate(long count) => (int)Math.Clamp(count, int.MinValue, int.MaxValue);

    public string GetDBKey(Currencies currency) => s_keys[currency].Name;

    /// <summary>Sends <paramref name="count"/> items from <paramref name="fromPosition"/> to the currency's HUD counter (or the bag).</summary>
    public void MoveToCanvas(Currencies currency, Transform fromPosition, int count)
    {
        var mover = Mover;
        if (mover is null)
        {
            return;
        }
        // Without a bag to fly to, bag mode falls back to the counters rather than losing the items.
        if (m_MoveToBag && Bag is { } bag)
        {
            mover.StartRoutine(mover.InternalMoveIntoBag(currency, fromPosition, bag, count, bagAnimation: true));
            return;
        }
        mover.StartRoutine(mover.InternalMoveObjectToCanvas(currency, fromPosition, count));
    }

    /// <summary>Sends <paramref name="count"/> items out of the currency's HUD counter (or the bag) to <paramref name="toPosition"/>.</summary>
    public void MoveFromCanvas(Currencies currency, Transform toPosition, int count)
    {
        var mover = Mover;
        if (mover is null)
        {
            return;
        }
        if (m_MoveToBag && Bag is { } bag)
        {
            mover.StartRoutine(mover.InternalMoveIntoBag(currency, bag, toPosition, count, bagAnimation: false));
            return;
        }
        mover.StartRoutine(mover.InternalMoveObjectFromCanvas(currency, toPosition, count));
    }

    /// <summary>Sends <paramref name="count"/> items from <paramref name="fromPosition"/> to the HUD counter, never into the bag.</summary>
    public void MoveCoinToCanvas(Currencies currency, Transform fromPosition, int count)
    {
        var mover = Mover;
        mover?.StartRoutine(mover.InternalMoveObjectToCanvas(currency, fromPosition, count));
    }

    private void Change(Currencies currency, int newCount)
    {
        Counts[currency] = newCount;
        // Within a frame the flush waits for the frame's end, shared with every other store's change of that frame,
        // so twenty coins landing together cost one write, not twenty.
        World.Stored().Write(s_keys[currency], newCount);
        Inventory?.UpdateCurrencyText(currency, newCount);
    }

    protected override void Start() => m_BagTransform = World.Slots.Get<GameManager>()?.BagTransform;

    protected override void Update()
    {
        if (!World.DebugAidsEnabled)
        {
            return;
        }
        if (Input.GetKeyDown(Key.C))
        {
            IncrementCurrencyCountBy(Currencies.COINS, DebugCoins);
        }
        if (Input.GetKeyDown(Key.X))
        {
            World.Stored().ForgetAllPreferences();
        }
    }

    private Dictionary<Currencies, int> Counts =>
        m_CurrencyToCountDict ?? throw new InvalidOperationException("CurrencyManager used before Init");

    /// <summary>
    /// The flying-currency service. Like the HUD it belongs to the farm scene while the ledger outlives it: after a
    /// reload the ledger takes the new scene's mover, never the destroyed one.
    /// </summary>
    private CurrencyMover? Mover
    {
        get
        {
            if (m_CurrencyMover is null || m_CurrencyMover.IsDestroyed)
            {
                m_CurrencyMover = World.FindObjectOfType<CurrencyMover>();
            }
            return m_CurrencyMover;
        }
    }

    /// <summary>The bag, taken again from the game manager once a reload has destroyed the old one.</summary>
    private Transform? Bag
    {
        get
        {
            if (m_BagTransform is null || m_BagTransform.GameObject.IsDestroyed)
            {
                m_BagTransform = World.Slots.Get<GameManager>()?.BagTransform;
            }
            return m_BagTransform;
        }
    }

    /// <summary>
    /// The HUD panels. The ledger outlives the farm scene, so after a reload its panels are the new scene's:
    /// it picks them up and redraws every count instead of writing to the destroyed ones.
    /// </summary>
    private InventoryPanelManager? Inventory
    {
        get
        {
            if (m_InventoryManager is not null && !m_InventoryManager.IsDestroyed)
            {
                return m_InventoryManager;
            }
            var replacement = World.FindObjectOfType<InventoryPanelManager>();
            if (replacement is not null)
            {
                ShowOn(replacement);
            }
            return replacement;
        }
    }
}
