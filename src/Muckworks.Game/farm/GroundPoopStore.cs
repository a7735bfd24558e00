using System.Numerics;
using System.Text;
using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// Keeps the poop lying free on the farm across runs: at the end of a frame in which one was shot out, came to rest,
/// was picked up or went back, the free items' places and values are stored; at start they are put back.
/// </summary>
public sealed class GroundPoopStore : GroundItemsStore
{
    /// <summary>"x,y,z,value" per item, items split by ';'.</summary>
    public const string KEY_GROUND_POOP = StoredKeys.KEY_GROUND_POOP;
    /// <summary>At most this many items are kept: the save stays small however messy the farm gets.</summary>
    public const int MaxStoredItems = 200;

    public static GroundPoopStore? Instance => World.Current?.Slots.Get<GroundPoopStore>();

    private bool m_WarnedFull;

    protected override ListKey Key => StoredKeys.GroundPoop;

    protected override void Awake() => World.Slots.Claim(this);

    /// <summary>Puts back the poop kept from the last run, once, in the farm's restore pass.</summary>
    public void Restore()
    {
        if (World.Slots.Get<PoopPool>() is { } pool)
        {
            foreach (var (position, value) in Parse(World.Stored().Read(StoredKeys.GroundPoop), World.Log))
            {
                pool.TakeWorth(value, position);
            }
        }
        DoneRestoring();
    }

    protected override bool Describe(StringBuilder text)
    {
        var pool = PoopPool.Instance;
        if (pool is null)
        {
            return false;
        }
        int stored = 0;
        int free = 0;
        var items = pool.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not Poop p || p.IsDestroyed || !p.GameObject.ActiveInHierarchy || !p.m_IsAvailable)
            {
                continue;
            }
            free++;
            if (stored == MaxStoredItems)
            {
                continue;
            }
            PlacesRecord.Append(text, p.Transform.Position, p.m_PoopValue);
            stored++;
        }
        if (free > MaxStoredItems && !m_WarnedFull)
        {
            m_WarnedFull = true;
            World.Log.Warn($"{free} poop items lie on the farm; only {MaxStoredItems} are kept for the next run");
        }
        return true;
    }

    /// <summary>The items in a stored text; broken entries are skipped (and logged), never more than the cap.</summary>
    public static List<(Vector3 Position, int Value)> Parse(string text, Log log)
    {
        var items = new List<(Vector3 Position, int Value)>();
        int broken = PlacesRecord.Read(text, withNumber: true, MaxStoredItems, items, out _);
        if (broken > 0)
        {
            log.Warn($"{KEY_GROUND_POOP}: {broken} stored poop item(s) could not be read and are skipped");
        }
        return items;
    }
}
