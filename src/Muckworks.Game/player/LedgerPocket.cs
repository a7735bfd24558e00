using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Player;

/// <summary>The farmer's pocket: the ledger's counts, each change flown to or from its HUD counter.</summary>
public sealed class LedgerPocket : ICropPocket
{
    /// <summary>The flying items are only a picture of the food moved: never more than this many.</summary>
    public const int MaxFlyingItems = 20;

    private readonly World m_World;

    public LedgerPocket(World world) => m_World = world;

    private CurrencyManager Ledger => GameSDK.In(m_World).CurrencyManager;

    public int Count(Currencies food) => Ledger.GetCurrencyCount(food);

    public void Add(Currencies food, int count, Transform from)
    {
        var ledger = Ledger;
        ledger.MoveToCanvas(food, from, count);
        ledger.IncrementCurrencyCountBy(food, count);
    }

    public void Take(Currencies food, int count, Transform to)
    {
        var ledger = Ledger;
        ledger.MoveFromCanvas(food, to, Math.Min(count, MaxFlyingItems));
        ledger.ReduceCurrencyCountBy(food, count);
    }
}
