using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>Debug cheats, called from the debug panel.</summary>
public sealed class CheatsManager : Behaviour
{
    public const int CheatCoins = 1000;

    public void _CoinCheat() => GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, CheatCoins);
}
