using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Economy;

/// <summary>
/// The gift of free coins on the very first run. The gift is marked as handed out in the same frame as its coins are
/// stored lying on the ground, so coins not yet picked up by a quit or a kill are laid out again on the next start.
/// </summary>
public sealed class CoinPouch : Behaviour
{
    public const string KEY_COIN_POUCH_STATUS = StoredKeys.KEY_COIN_POUCH_STATUS;
    public const int GiftCoins = 20;

    /// <summary>Where the gift coins appear, in order; at least <see cref="GiftCoins"/> of them.</summary>
    public Transform[] m_CoinArrangements = Array.Empty<Transform>();

    /// <summary>The first run's gift, in the farm's restore pass right after the coins kept from before are laid out.</summary>
    public void Restore()
    {
        if (World.Stored().Read(StoredKeys.CoinPouchStatus) == 0)
        {
            SpawnFreeCoins();
        }
    }

    public void SpawnFreeCoins()
    {
        var pool = World.Slots.Get<CoinPool>() ?? throw new InvalidOperationException("the farm has no CoinPool");
        var store = World.Slots.Get<GroundCoinStore>();
        var stored = World.Stored();
        stored.Set(StoredKeys.CoinPouchStatus, 1);
        if (m_CoinArrangements.Length < GiftCoins)
        {
            World.Log.Error($"coin pouch '{GameObject.Name}' has {m_CoinArrangements.Length} spots for {GiftCoins} coins; the rest wait at the last spot");
        }
        for (int i = 0; i < GiftCoins; i++)
        {
            if (m_CoinArrangements.Length == 0)
            {
                pool.Take(Transform.Position, Transform.Rotation);
                continue;
            }
            var spot = m_CoinArrangements[Math.Min(i, m_CoinArrangements.Length - 1)];
            pool.Take(spot.Position, spot.Rotation);
        }
        // The mark and the coins lying out share one flush, so a kill either keeps both or gives the gift again.
        store?.Save();
        stored.Write(StoredKeys.CoinPouchStatus, 1);
    }
}
