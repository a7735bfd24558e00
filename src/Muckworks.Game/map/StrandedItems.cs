using System.Numerics;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Player;

namespace Muckworks.Map;

/// <summary>
/// Poop and coins put back where they lay, on ground the farmer cannot get to: a farm kept from an older map, where a
/// plot now holds a different block that is not bought yet, or a pen bought before the field now in front of it.
/// Each such item is moved to the nearest ground he can walk to, so nothing he earned is lost behind a fence.
/// </summary>
public static class StrandedItems
{
    /// <summary>How far from the walkable ground an item still lies within his reach: his pickup radius and a little.</summary>
    public const float Reach = PlayerBuilder.TriggerRadius + 0.25f;

    /// <summary>Moves every free item the farmer at <paramref name="from"/> cannot reach; returns how many moved.</summary>
    public static int Rescue(World world, Vector3 from)
    {
        var nav = world.Navigation;
        if (nav.SurfaceCount == 0)
        {
            return 0;
        }
        var corners = new List<Vector3>();
        int poop = 0, coins = 0;
        if (world.Slots.Get<PoopPool>() is { } pool)
        {
            foreach (var item in pool.Items)
            {
                if (item is not Poop p || p.IsDestroyed || !p.GameObject.ActiveInHierarchy || !p.m_IsAvailable)
                {
                    continue;
                }
                if (NearestReachable(nav, from, p.Transform.Position, corners) is { } to)
                {
                    p.Transform.Position = new Vector3(to.X, p.Transform.Position.Y, to.Z);
                    poop++;
                }
            }
            if (poop > 0)
            {
                world.Slots.Get<GroundPoopStore>()?.MarkChanged();
            }
        }
        if (world.Slots.Get<CoinPool>() is { } coinPool)
        {
            foreach (var coin in coinPool.Coins)
            {
                if (coin.IsDestroyed || !coin.GameObject.ActiveInHierarchy || !coin.IsAvailableForPickup)
                {
                    continue;
                }
                if (NearestReachable(nav, from, coin.RestingSpot, corners) is { } to)
                {
                    coin.MoveCoinToArrangement(new Vector3(to.X, coin.RestingSpot.Y, to.Z));
                    coins++;
                }
            }
            if (coins > 0)
            {
                world.Slots.Get<GroundCoinStore>()?.MarkChanged();
            }
        }
        if (poop + coins > 0)
        {
            world.Log.Warn($"{poop} poop item(s) and {coins} coin(s) lay where the farmer cannot walk (ground of a block not open, or cut off by one); moved to the nearest ground he can reach");
        }
        return poop + coins;
    }

    /// <summary>Null when <paramref name="at"/> is within his reach from <paramref name="from"/>; else the nearest point that is.</summary>
    private static Vector3? NearestReachable(NavMesh nav, Vector3 from, Vector3 at, List<Vector3> corners)
    {
        if (nav.FindPath(from, at, corners) && Flat(corners[^1] - at).Length() <= Reach)
        {
            return null;
        }
        // The walkable pieces by their distance from the item; the first whose nearest point he can walk to.
        var pieces = nav.WalkableBounds();
        var candidates = new List<(float Distance, Vector3 Point)>(pieces.Length);
        const float inset = 0.05f;
        foreach (var (minX, minZ, maxX, maxZ) in pieces)
        {
            if (maxX - minX < 2f * inset || maxZ - minZ < 2f * inset)
            {
                continue;
            }
            var p = new Vector3(Math.Clamp(at.X, minX + inset, maxX - inset), 0f, Math.Clamp(at.Z, minZ + inset, maxZ - inset));
            candidates.Add((Flat(p - at).Length(), p));
        }
        candidates.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, p) in candidates)
        {
            if (nav.FindPath(from, p, corners) && Flat(corners[^1] - p).Length() < 0.05f)
            {
                return p;
            }
        }
        return null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
