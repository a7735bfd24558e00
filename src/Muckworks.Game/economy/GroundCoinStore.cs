using System.Numerics;
using System.Text;
using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Economy;

/// <summary>
/// Keeps the coins lying on the farm across runs: at the end of a frame in which one was laid out, picked up or put
/// away, the places of all coins still to be picked up are stored; at start they are laid out again.
/// </summary>
public sealed class GroundCoinStore : GroundItemsStore
{
    /// <summary>"x,y,z" per coin, coins split by ';'.</summary>
    public const string KEY_GROUND_COINS = StoredKeys.KEY_GROUND_COINS;
    /// <summary>Far more than the farm ever pays out at once; a longer record is damaged, not earned.</summary>
    public const int MaxStoredCoins = 500;

    public static GroundCoinStore? Instance => World.Running.Slots.Get<GroundCoinStore>();

    protected override ListKey Key => StoredKeys.GroundCoins;

    protected override void Awake() => World.Slots.Claim(this);

    /// <summary>Lays out the coins kept from the last run, once, first in the farm's restore pass.</summary>
    public void Restore()
    {
        var pool = World.Slots.Get<CoinPool>();
        if (pool is null)
        {
            return;
        }
        var places = Parse(World.Stored().Read(StoredKeys.GroundCoins), World.Log, out bool damaged);
        foreach (var at in places)
        {
            pool.Take(at);
        }
        if (damaged)
        {
            World.Stored().KeepDamagedListAside(StoredKeys.GroundCoins);
        }
        DoneRestoring();
    }

    /// <summary>Every coin waiting to be picked up.</summary>
    protected override bool Describe(StringBuilder text)
    {
        var pool = World.Slots.Get<CoinPool>();
        if (pool is null)
        {
            return false;
        }
        int stored = 0;
        var coins = pool.Coins;
        for (int i = 0; i < coins.Count && stored < MaxStoredCoins; i++)
        {
            var coin = coins[i];
            if (coin.IsDestroyed || !coin.GameObject.ActiveInHierarchy || !coin.IsAvailableForPickup)
            {
                continue;
            }
            PlacesRecord.Append(text, coin.RestingSpot);
            stored++;
        }
        return true;
    }

    /// <summary>The places in a stored text; broken entries are skipped (and logged), never more than the cap.</summary>
    public static List<Vector3> Parse(string text, Log log) => Parse(text, log, out _);

    /// <inheritdoc cref="Parse(string, Log)"/>
    /// <param name="damaged">Set when entries were skipped or cut.</param>
    public static List<Vector3> Parse(string text, Log log, out bool damaged)
    {
        var read = new List<(Vector3 Place, int Number)>();
        int broken = PlacesRecord.Read(text, withNumber: false, MaxStoredCoins, read, out bool cut);
        damaged = broken > 0 || cut;
        if (cut)
        {
            log.Warn($"{KEY_GROUND_COINS}: more than {MaxStoredCoins} stored coins; the rest are skipped");
        }
        if (broken > 0)
        {
            log.Warn($"{KEY_GROUND_COINS}: {broken} stored coin(s) could not be read and are skipped");
        }
        var places = new List<Vector3>(read.Count);
        foreach (var (place, _) in read)
        {
            places.Add(place);
        }
        return places;
    }
}
