using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;

namespace Muckworks.Map;

/// <summary>
/// The coin drain that pays for a block while the farmer stands in its trigger. It waits until he has stood there a
/// moment, so that walking across a pad on the way somewhere never buys; then it takes the price left in at most
/// <see cref="DrainSeconds"/>, several coins a frame when the price is large, the board counting down as it goes
/// and the block opening at zero. What is left to pay is stored under the block's id with every coin taken, in the
/// same write as the coins, so a kill mid-drain never makes him pay again for coins already spent.
/// </summary>
public sealed class UnlockMapBlockSystem : Behaviour
{
    public const int DefaultCost = 100;
    /// <summary>How long he stands on the pad before the first coin goes: longer than a walk across it takes.</summary>
    public const float DwellSeconds = 0.4f;
    /// <summary>The longest a drain lasts, whatever the price.</summary>
    public const float DrainSeconds = 1.5f;
    /// <summary>The slowest pace: a small price is not stretched to the full drain, it just ticks down quickly.</summary>
    public const float SlowestCoinsPerSecond = 20f;

    public BaseMapBlock? m_BaseMap;
    public int m_BaseCost = DefaultCost;
    public UIText? m_CostText;
    public GameObject? m_NotEnoughCoinsPanel;

    public int m_TotalCost;
    public int m_CostReducer;
    public float m_DwellTimer;
    public bool m_Waiting;
    public bool m_StartCoinReduction;

    // The drain's clock and the price it started from: the coins due are worked out from them, not added up
    // frame by frame, so the last coin falls exactly at the end and no rounding leaves one over.
    private double m_DrainElapsed;
    private int m_DrainStartPrice;
    private float m_DrainDuration;

    private IntKey? m_Key;

    /// <summary>True while coins are draining into the block.</summary>
    public bool IsDraining => m_StartCoinReduction;

    /// <summary>True while he stands on the pad and the drain has not begun yet.</summary>
    public bool IsWaiting => m_Waiting;

    /// <summary>How long a drain of <paramref name="price"/> coins takes once it starts.</summary>
    public static float DurationFor(int price) => Math.Min(DrainSeconds, Math.Max(price, 1) / SlowestCoinsPerSecond);

    // The price is read as the block is made, not at its first frame: a farmer already standing on the pad is
    // reported before that frame, and his drain must start from the real price and not be cancelled by it.
    protected override void Awake()
    {
        // What is left to pay is never more than the price, nor below nothing.
        var stored = World.Stored();
        m_TotalCost = stored.Has(Key) ? stored.Read(Key, max: m_BaseCost) : m_BaseCost;
        m_StartCoinReduction = false;
        m_Waiting = false;
        ShowPrice(m_TotalCost);
    }

    /// <summary>He stepped onto the pad: the drain begins once he has stood there <see cref="DwellSeconds"/>.</summary>
    public void StartCoinReduction()
    {
        m_StartCoinReduction = false;
        m_Waiting = true;
        m_DwellTimer = 0f;
        m_CostReducer = m_TotalCost;
    }

    public void StopCoinReduction()
    {
        bool drained = m_StartCoinReduction;
        m_Waiting = false;
        m_StartCoinReduction = false;
        if (drained && m_CostReducer >= 1)
        {
            m_TotalCost = m_CostReducer;
            StorePrice(m_CostReducer);
        }
    }

    /// <summary>He stepped in with an empty purse: say so rather than leave him wondering.</summary>
    public void ShowNotEnoughCoinsPanel() => World.Slots.Get<NotEnoughCoinsPanel>()?.Show();

    protected override void Update()
    {
        if (m_Waiting)
        {
            m_DwellTimer += Time.DeltaTime;
            if (m_DwellTimer < DwellSeconds)
            {
                return;
            }
            m_Waiting = false;
            m_StartCoinReduction = true;
            m_DrainElapsed = 0;
            m_DrainStartPrice = m_CostReducer;
            m_DrainDuration = DurationFor(m_CostReducer);
            // The frame that ends the wait drains too: no frame of standing goes unpaid.
        }
        if (!m_StartCoinReduction)
        {
            return;
        }
        m_DrainElapsed += Time.DeltaTime;
        // A hair of slack so that float frame times summing to the duration still count as having reached it.
        double share = Math.Min(1.0, m_DrainElapsed / m_DrainDuration + 1e-6);
        int due = (int)Math.Floor(share * m_DrainStartPrice) - (m_DrainStartPrice - m_CostReducer);
        if (due <= 0)
        {
            return;
        }
        var ledger = GameSDK.In(World).CurrencyManager;
        int purse = ledger.GetCurrencyCount(Currencies.COINS);
        if (purse <= 0)
        {
            m_StartCoinReduction = false;
            m_TotalCost = m_CostReducer;
            StorePrice(m_CostReducer);
            return;
        }
        int taken = Math.Min(due, Math.Min(purse, m_CostReducer));
        m_CostReducer -= taken;
        m_TotalCost = m_CostReducer;
        // The price left goes into the store before the coins are taken: the ledger's flush then writes both at once.
        StorePrice(m_CostReducer);
        ledger.ReduceCurrencyCountBy(Currencies.COINS, taken);
        ShowPrice(Math.Max(m_CostReducer, 0));
        if (m_CostReducer <= 0)
        {
            m_StartCoinReduction = false;
            m_BaseMap?.Unlock();
        }
        else if (taken == purse)
        {
            // The purse ran dry mid-drain: stop here, with the rest stored, until he steps on again.
            m_StartCoinReduction = false;
        }
    }

    // Every price a board can count down through, made as first shown and shared by all boards: a coin taken
    // then costs no string, whether or not the renderer reads the board that frame.
    private const int PriceTextLimit = 20000;
    private static readonly string?[] s_PriceTexts = new string?[PriceTextLimit];

    private void ShowPrice(int price)
    {
        if (m_CostText is null)
        {
            return;
        }
        if ((uint)price < PriceTextLimit)
        {
            m_CostText.Text = s_PriceTexts[price] ??= price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            m_CostText.SetNumber(price);
        }
    }

    // Stored for the ledger's flush: the coin taken next writes both at once.
    private void StorePrice(int price) => World.Stored().Set(Key, price);

    private IntKey Key => m_Key ??= StoredKeys.BlockPrices.For(
        m_BaseMap?.UniqueId() ?? throw new InvalidOperationException($"unlock system '{GameObject.Name}' has no m_BaseMap set"));
}
