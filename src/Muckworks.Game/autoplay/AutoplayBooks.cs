using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Upgrades;

namespace Muckworks.Autoplay;

/// <summary>One line of the timeline: a purchase, a practice level, or the end.</summary>
public readonly record struct AutoplayEvent(int Frame, string Kind, string What, int Price);

/// <summary>
/// The books at one moment. Earned is counted on its own, from the bags the truck takes at the pay of the moment
/// (and what lay about or was held when the bot began); the rest is where those coins are now.
/// </summary>
public readonly record struct AutoplayBooksRow(int Frame, long Earned, int Held, long Spent, int Ground, int Owed, int PaidIntoBlocks)
{
    public long Accounted => Held + Spent + Ground + Owed + PaidIntoBlocks;

    public bool Balanced => Accounted == Earned;
}

/// <summary>
/// Keeps the farm's books while the bot plays, frame by frame: the coins the truck's bags earn, every purchase with
/// its price and the farm's ceiling before and after it, every practice level, and once a game minute a check that
/// every coin earned is somewhere: held, spent, lying on the ground, owed by the truck, or paid into a block not yet
/// open. It also keeps the earnings each second (for the income round each purchase), how long each purchase sat
/// useless, and the drains into blocks the bot was not buying.
/// </summary>
public sealed class AutoplayBooks
{
    public const int FramesPerMinute = 3600;
    /// <summary>The earnings are noted this often, frames, and a purchase's use looked at as often.</summary>
    public const int SampleFrames = 60;

    private readonly World m_World;
    private readonly List<AutoplayEvent> m_Events = new();
    private readonly List<AutoplayBooksRow> m_Minutes = new();
    private readonly Dictionary<Upgradable, (int Level, int Price)> m_Levels = new();
    private readonly Dictionary<BaseMapBlock, bool> m_OpenAtStart = new();
    private BaseMapBlock[] m_Blocks = Array.Empty<BaseMapBlock>();
    private Vehicle? m_Truck;
    private CoinPool? m_Coins;
    private ProgresionUpgradesManager? m_Practice;
    private int m_BagsInTruck;
    private long m_Earned;
    private long m_Spent;
    private int m_SpeedLevel;
    private int m_CarryLevel;
    private bool m_Started;
    private readonly List<AutoplayPurchaseRecord> m_Purchases = new();
    private readonly List<long> m_EarnedBySample = new();
    private PurchaseUse? m_Use;
    private DrainWatch? m_Drains;
    private FarmCeiling m_Ceiling;

    public AutoplayBooks(World world) => m_World = world;

    public IReadOnlyList<AutoplayEvent> Events => m_Events;

    /// <summary>The books as checked at the end of each game minute.</summary>
    public IReadOnlyList<AutoplayBooksRow> Minutes => m_Minutes;

    /// <summary>Every check that did not balance, minute checks and the final one alike.</summary>
    public int Unbalanced { get; private set; }

    public long Earned => m_Earned;

    /// <summary>The coins the farm held in any form when the bot began (the gift on a first run).</summary>
    public long OpeningEarned { get; private set; }

    public bool Started => m_Started;

    public IReadOnlyList<BaseMapBlock> Blocks => m_Blocks;

    /// <summary>Every block bought and upgrade level, with its ceilings and its wait for a use.</summary>
    public IReadOnlyList<AutoplayPurchaseRecord> Purchases => m_Purchases;

    /// <summary>The frame the books were opened, and the farm's ceiling then.</summary>
    public int StartFrame { get; private set; }

    public FarmCeiling StartCeiling { get; private set; }

    /// <summary>The block the bot is buying now, if any: a drain into any other is an accident.</summary>
    public BaseMapBlock? Buying { get; set; }

    public int AccidentalDrains => m_Drains?.Accidental ?? 0;

    public long AccidentalDrainCoins => m_Drains?.AccidentalCoins ?? 0;

    /// <summary>Coins earned by <paramref name="frame"/>, as noted at the last sample at or before it.</summary>
    public long EarnedAt(int frame)
    {
        if (m_EarnedBySample.Count == 0)
        {
            return m_Earned;
        }
        int i = Math.Clamp((frame - StartFrame) / SampleFrames, 0, m_EarnedBySample.Count - 1);
        return m_EarnedBySample[i];
    }

    /// <summary>Every block is open: the farm is finished.</summary>
    public bool AllBlocksOpen
    {
        get
        {
            foreach (var b in m_Blocks)
            {
                if (!b.IsOpen)
                {
                    return false;
                }
            }
            return m_Blocks.Length > 0;
        }
    }

    /// <summary>Looks round the farm once it stands, and opens the books on what is there.</summary>
    public bool TryStart(int frame = 0)
    {
        if (m_Started)
        {
            return true;
        }
        var truck = m_World.FindObjectOfType<Vehicle>(includeInactive: true);
        var coins = m_World.Slots.Get<CoinPool>();
        var map = m_World.Slots.Get<MapManager>();
        if (truck is null || coins is null || map is null)
        {
            return false;
        }
        m_Truck = truck;
        m_Coins = coins;
        m_Practice = m_World.Slots.Get<ProgresionUpgradesManager>();
        m_Blocks = m_World.FindObjectsOfType<BaseMapBlock>(includeInactive: true).ToArray();
        foreach (var b in m_Blocks)
        {
            m_OpenAtStart[b] = b.IsOpen;
        }
        var upgrades = GameSDK.In(m_World).UpgradeManager;
        foreach (var u in Enum.GetValues<Upgradable>())
        {
            m_Levels[u] = (upgrades.GetCurrentLevelForUpgradable(u), UpgradePanelManager.PriceOf(upgrades, u));
        }
        m_BagsInTruck = truck.BagsLoaded;
        m_SpeedLevel = m_Practice?.m_UpgradeLevel_Running ?? 1;
        m_CarryLevel = m_Practice?.m_UpgradeLevel_Stacking ?? 1;
        m_Started = true;
        // The opening balance: whatever the farm already holds counts as earned before the bot began.
        var now = Snapshot(0);
        m_Earned = now.Accounted;
        OpeningEarned = m_Earned;
        m_Use = new PurchaseUse(m_World);
        m_Drains = new DrainWatch(m_World, m_Blocks);
        m_Ceiling = FarmCeiling.Of(m_World, m_Use.Pens);
        StartCeiling = m_Ceiling;
        StartFrame = frame;
        return true;
    }

    /// <summary>Takes in what the last frame did; at each minute's end, checks the books.</summary>
    public void Observe(int frame)
    {
        if (!m_Started)
        {
            return;
        }
        var truck = m_Truck!;
        int bags = truck.BagsLoaded;
        if (bags > m_BagsInTruck)
        {
            // A bag is owed its pay the moment it lands in the bed, at the pay the truck has then.
            m_Earned += (long)(bags - m_BagsInTruck) * truck.m_CoinsToGiveAsReward;
        }
        m_BagsInTruck = bags;
        m_Drains!.Observe(Buying);

        foreach (var b in m_Blocks)
        {
            if (b.IsOpen && !m_OpenAtStart[b] && !IsCounted(b))
            {
                int price = b.m_UnlockSystem?.m_BaseCost ?? 0;
                m_Spent += price;
                m_Counted.Add(b);
                m_Events.Add(new AutoplayEvent(frame, "block", b.UniqueId(), price));
                Bought(frame, "block", b.UniqueId(), price, m_Use!.ForBlock(b));
            }
        }
        var upgrades = GameSDK.In(m_World).UpgradeManager;
        foreach (var u in s_Upgradables)
        {
            var (level, price) = m_Levels[u];
            int now = upgrades.GetCurrentLevelForUpgradable(u);
            if (now != level)
            {
                if (now > level)
                {
                    m_Spent += price;
                    m_Events.Add(new AutoplayEvent(frame, "upgrade", $"{u} level {now}", price));
                    Bought(frame, "upgrade", $"{u} level {now}", price, m_Use!.ForUpgrade(u));
                }
                m_Levels[u] = (now, UpgradePanelManager.PriceOf(upgrades, u));
            }
        }
        if (m_Practice is { } practice)
        {
            if (practice.m_UpgradeLevel_Running > m_SpeedLevel)
            {
                m_SpeedLevel = practice.m_UpgradeLevel_Running;
                m_Events.Add(new AutoplayEvent(frame, "practice", $"Speed level {m_SpeedLevel}", 0));
            }
            if (practice.m_UpgradeLevel_Stacking > m_CarryLevel)
            {
                m_CarryLevel = practice.m_UpgradeLevel_Stacking;
                m_Events.Add(new AutoplayEvent(frame, "practice", $"Carry level {m_CarryLevel}", 0));
            }
        }
        if ((frame - StartFrame) % SampleFrames == 0)
        {
            m_EarnedBySample.Add(m_Earned);
            WatchUse(frame);
        }
        if (frame > 0 && frame % FramesPerMinute == 0)
        {
            Check(frame, minute: true);
        }
    }

    private void Bought(int frame, string kind, string what, int price, Func<bool> isUseful)
    {
        var before = m_Ceiling;
        m_Ceiling = FarmCeiling.Of(m_World, m_Use!.Pens);
        var record = new AutoplayPurchaseRecord
        {
            Frame = frame, Kind = kind, What = what, Price = price, Before = before, After = m_Ceiling, IsUseful = isUseful,
        };
        m_Purchases.Add(record);
        // A purchase is what gives the earlier ones a use (the pen that eats a stall's crop), so they are looked at
        // now, to the frame, and not only at the next sample: the last purchase has no next sample.
        WatchUse(frame);
    }

    // Each purchase still waiting for a use is looked at again: its wait runs on until it has one.
    private void WatchUse(int frame)
    {
        foreach (var p in m_Purchases)
        {
            if (p.UsefulYet)
            {
                continue;
            }
            p.UselessFrames = frame - p.Frame;
            p.UsefulYet = p.IsUseful();
        }
    }

    /// <summary>Checks the books now (at the end, say); the row is kept with the minutes when <paramref name="minute"/>.</summary>
    public AutoplayBooksRow Check(int frame, bool minute = false)
    {
        var row = Snapshot(frame);
        if (!row.Balanced)
        {
            Unbalanced++;
            m_World.Log.Error($"autoplay: the books do not balance at frame {frame}: earned {row.Earned}, accounted {row.Accounted} " +
                             $"(held {row.Held}, spent {row.Spent}, ground {row.Ground}, owed {row.Owed}, in blocks {row.PaidIntoBlocks})");
        }
        if (minute)
        {
            m_Minutes.Add(row);
        }
        return row;
    }

    public void MarkEnd(int frame) => m_Events.Add(new AutoplayEvent(frame, "end", "every block bought", 0));

    private readonly HashSet<BaseMapBlock> m_Counted = new();

    private bool IsCounted(BaseMapBlock b) => m_Counted.Contains(b);

    private static readonly Upgradable[] s_Upgradables = Enum.GetValues<Upgradable>();

    private AutoplayBooksRow Snapshot(int frame)
    {
        int held = GameSDK.In(m_World).CurrencyManager.GetCurrencyCount(Currencies.COINS);
        int ground = 0;
        var pool = m_Coins!.Coins;
        for (int i = 0; i < pool.Count; i++)
        {
            if (!pool[i].IsDestroyed && pool[i].GameObject.ActiveSelf)
            {
                ground++;
            }
        }
        int paidIn = 0;
        var stored = m_World.Stored();
        foreach (var b in m_Blocks)
        {
            if (!b.IsOpen && b.m_UnlockSystem is { } system)
            {
                // The price left as stored with each coin taken: the drain's own fields lag behind it for a moment
                // when the purse runs dry on the pad.
                var key = StoredKeys.BlockPrices.For(b.UniqueId());
                int left = stored.Has(key) ? stored.Read(key, max: system.m_BaseCost) : system.m_BaseCost;
                paidIn += Math.Max(0, system.m_BaseCost - left);
            }
        }
        return new AutoplayBooksRow(frame, m_Earned, held, m_Spent, ground, m_Truck!.CoinsOwed, paidIn);
    }
}
