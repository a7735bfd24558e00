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

    public static GroundPoopStore? Instance => World.Running.Slots.Get<GroundPoopStore>();

    private bool m_WarnedFull;

    protected override ListKey Key => StoredKeys.GroundPoop;

    protected override void Awake() => World.Slots.Claim(this);

    /// <summary>Puts back the poop kept from the last run, once, in the farm's restore pass.</summary>
    public void Restore()
    {
        if (World.Slots.Get<PoopPool>() is { } pool)
        {
            var items = Parse(World.Stored().Read(StoredKeys.GroundPoop), World.Log, out bool damaged);
            foreach (var (position, value) in items)
            {
                pool.TakeWorth(value, position);
            }
            if (damaged)
            {
                World.Stored().KeepDamagedListAside(StoredKeys.GroundPoop);
            }
        }
        DoneRestoring();
    }

    protected override bool Describe(StringBuilder text)
    {
        var pool = World.Slots.Get<PoopPool>();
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
    public static List<(Vector3 Position, int Value)> Parse(string text, Log log) => Parse(text, log, out _);

    /// <inheritdoc cref="Parse(string, Log)"/>
    /// <param name="damaged">Set when entries were skipped, cut or put in range.</param>
    public static List<(Vector3 Position, int Value)> Parse(string text, Log log, out bool damaged)
    {
        var items = new List<(Vector3 Position, int Value)>();
        int broken = PlacesRecord.Read(text, withNumber: true, MaxStoredItems, items, out bool cut);
        if (broken > 0)
        {
            log.Warn($"{KEY_GROUND_POOP}: {broken} stored poop item(s) could not be read and are skipped");
        }
        // Worth more than any poop is damage: picked up and unloaded it would overflow the factory's count.
        int overvalued = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Value > StoredKeys.MaxPoopValue)
            {
                items[i] = (items[i].Position, StoredKeys.MaxPoopValue);
                overvalued++;
            }
        }
        damaged = broken > 0 || cut || overvalued > 0;
        if (overvalued > 0)
        {
            log.Warn($"{KEY_GROUND_POOP}: {overvalued} stored poop item(s) worth more than {StoredKeys.MaxPoopValue}, out of range; read as {StoredKeys.MaxPoopValue}");
        }
        return items;
    }
}
