using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;

namespace Muckworks.Map;

/// <summary>
/// The coin drain that pays for a block while the farmer stands in its trigger: one coin at a time, the price on
/// the board counting down, the block opening at zero. What is left to pay is stored under the block's id with each
/// coin, in the same write as the coin, so a kill mid-drain never makes him pay again for coins already spent.
/// </summary>
public sealed class UnlockMapBlockSystem : Behaviour
{
    public const int DefaultCost = 100;
    /// <summary>Longest wait between two coins: small prices drain at this pace.</summary>
    public const float SlowestInterval = 0.1f;
    public const float SmallPriceInterval = 0.05f;

    public BaseMapBlock? m_BaseMap;
    public int m_BaseCost = DefaultCost;
    public UIText? m_CostText;
    public GameObject? m_NotEnoughCoinsPanel;

    public int m_TotalCost;
    public int m_CostReducer;
    public float coinReductionTimer;
    public float m_TimeInterval;
    public bool m_StartCoinReduction;

    private IntKey? m_Key;

    /// <summary>True while coins are draining into the block.</summary>
    public bool IsDraining => m_StartCoinReduction;

    // The price is read as the block is made, not at its first frame: a farmer already standing on the pad is
    // reported before that frame, and his drain must start from the real price and not be cancelled by it.
    protected override void Awake()
    {
        // What is left to pay is never more than the price, nor below nothing.
        var stored = World.Stored();
        m_TotalCost = stored.Has(Key) ? stored.Read(Key, max: m_BaseCost) : m_BaseCost;
        m_StartCoinReduction = false;
        ShowPrice(m_TotalCost);
    }

    public void StartCoinReduction()
    {
        m_StartCoinReduction = true;
        m_CostReducer = m_TotalCost;
        m_TimeInterval = 1f / m_TotalCost;
        if (m_TimeInterval > SlowestInterval)
        {
            m_TimeInterval = SmallPriceInterval;
        }
    }

    public void StopCoinReduction()
    {
        m_StartCoinReduction = false;
        if (m_CostReducer >= 1)
        {
            m_TotalCost = m_CostReducer;
            StorePrice(m_CostReducer);
        }
    }

    /// <summary>He stepped in with an empty purse: say so rather than leave him wondering.</summary>
    public void ShowNotEnoughCoinsPanel() => World.Slots.Get<NotEnoughCoinsPanel>()?.Show();

    protected override void Update()
    {
        if (!m_StartCoinReduction)
        {
            return;
        }
        coinReductionTimer += Time.DeltaTime;
        if (coinReductionTimer < m_TimeInterval)
        {
            return;
        }
        var ledger = GameSDK.In(World).CurrencyManager;
        if (ledger.GetCurrencyCount(Currencies.COINS) <= 0)
        {
            m_StartCoinReduction = false;
            StorePrice(m_CostReducer);
            return;
        }
        m_CostReducer--;
        // The price left goes into the store before the coin is taken: the ledger's flush then writes both at once.
        StorePrice(m_CostReducer);
        ledger.ReduceCurrencyCountBy(Currencies.COINS, 1);
        ShowPrice(Math.Max(m_CostReducer, 0));
        coinReductionTimer = 0f;
        if (m_CostReducer <= 0)
        {
            m_StartCoinReduction = false;
            m_BaseMap?.Unlock();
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
