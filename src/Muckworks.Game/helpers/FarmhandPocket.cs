using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Player;

namespace Muckworks.Helpers;

/// <summary>
/// The crops a farmhand carries, one count a food, stored the moment it changes: a kill never loses a crop he took
/// from a stall or a field, and none of it is ever on the farmer's ledger.
/// </summary>
public sealed class FarmhandPocket : ICropPocket
{
    private readonly World m_World;
    private readonly bool m_Stored;
    private static readonly int s_Kinds = Enum.GetValues<Currencies>().Length;
    private readonly int[] m_Counts = new int[s_Kinds];

    /// <param name="stored">Whether the pocket is kept on disk (the feed hand's is; the muck hand never holds a crop).</param>
    public FarmhandPocket(World world, bool stored)
    {
        m_World = world;
        m_Stored = stored;
    }

    public int Count(Currencies food) => Valid(food) ? m_Counts[(int)food] : 0;

    /// <summary>Everything he holds, all foods together.</summary>
    public int Total
    {
        get
        {
            int n = 0;
            foreach (int c in m_Counts)
            {
                n += c;
            }
            return n;
        }
    }

    public void Add(Currencies food, int count, Transform from)
    {
        if (!Valid(food) || count <= 0)
        {
            return;
        }
        Set(food, (int)Math.Min((long)m_Counts[(int)food] + count, StoredKeys.MaxPocketUnits));
    }

    public void Take(Currencies food, int count, Transform to)
    {
        if (!Valid(food) || count <= 0)
        {
            return;
        }
        int taken = Math.Min(count, m_Counts[(int)food]);
        Set(food, m_Counts[(int)food] - taken);
    }

    /// <summary>Reads what he carried at the last run's end.</summary>
    public void Restore()
    {
        if (!m_Stored)
        {
            return;
        }
        var stored = m_World.Stored();
        foreach (var food in Enum.GetValues<Currencies>())
        {
            if (food != Currencies.COINS)
            {
                m_Counts[(int)food] = stored.Read(StoredKeys.HelperPocket.For(food.ToString()));
            }
        }
    }

    private void Set(Currencies food, int count)
    {
        m_Counts[(int)food] = count;
        if (m_Stored)
        {
            m_World.Stored().Write(StoredKeys.HelperPocket.For(food.ToString()), count);
        }
    }

    // Coins are never a crop: a hand never carries any.
    private static bool Valid(Currencies food) => food != Currencies.COINS && (int)food >= 0 && (int)food < s_Kinds;
}
