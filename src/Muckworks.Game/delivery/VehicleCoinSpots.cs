using System.Numerics;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// Which of the ground spots for paid coins hold a coin still to be picked up. A spot is free again once the coin
/// laid on it has gone (picked up, or handed out by its pool for somewhere else), whatever other coins do.
/// </summary>
public sealed class VehicleCoinSpots
{
    private const float SameSpot = 0.05f;

    private readonly Transform[] m_Spots;
    private readonly CoinPickup?[] m_Coins;

    public VehicleCoinSpots(Transform[] spots)
    {
        m_Spots = spots;
        m_Coins = new CoinPickup?[spots.Length];
    }

    public int Count => m_Spots.Length;

    public Transform this[int index] => m_Spots[index];

    /// <summary>Spots holding a coin still to be picked up.</summary>
    public int Taken
    {
        get
        {
            int taken = 0;
            for (int i = 0; i < m_Coins.Length; i++)
            {
                taken += IsFree(i) ? 0 : 1;
            }
            return taken;
        }
    }

    /// <summary>The first free spot in order, or -1 when every one holds a coin.</summary>
    public int FirstFree()
    {
        for (int i = 0; i < m_Coins.Length; i++)
        {
            if (IsFree(i))
            {
                return i;
            }
        }
        return -1;
    }

    public void Put(int index, CoinPickup coin) => m_Coins[index] = coin;

    /// <summary>Claims the spots that coins kept from the last run lie on again.</summary>
    public void ClaimLyingCoins(IReadOnlyList<CoinPickup> coins)
    {
        for (int c = 0; c < coins.Count; c++)
        {
            var coin = coins[c];
            if (coin.IsDestroyed || !coin.GameObject.ActiveSelf || !coin.IsAvailableForPickup)
            {
                continue;
            }
            for (int i = 0; i < m_Spots.Length; i++)
            {
                if (IsFree(i) && Near(coin.RestingSpot, m_Spots[i].Position))
                {
                    m_Coins[i] = coin;
                    break;
                }
            }
        }
    }

    public bool IsFree(int index)
    {
        var coin = m_Coins[index];
        return coin is null || coin.IsDestroyed || !coin.GameObject.ActiveSelf || !coin.IsAvailableForPickup
            || !Near(coin.RestingSpot, m_Spots[index].Position);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameSpot * SameSpot;
}
