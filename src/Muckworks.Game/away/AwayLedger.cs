using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;

namespace Muckworks.Away;

/// <summary>
/// The books of the time away. At the farm's first frame it works out how long the farm stood alone and what the
/// farmhands made in that time, and stores those coins as pending, in the same write as the new last-seen time,
/// before the panel shows them: a kill while the panel is up keeps them for the next start, and a quick restart
/// never counts the same absence twice. Collecting moves them into the purse in one write.
/// While the farm runs it keeps the last-seen time fresh, so a crash counts only the time since its last save.
/// </summary>
public sealed class AwayLedger : Behaviour
{
    /// <summary>Seconds between two stamps of the last-seen time; each joins the next write the farm makes.</summary>
    public const float StampEverySeconds = 5f;

    public AwayPanel? m_Panel;

    private float m_SinceStamp;
    private bool m_Settled;

    /// <summary>Coins earned away and not yet collected.</summary>
    public int PendingCoins => World.Stored().Read(StoredKeys.AwayCoinsPending);

    /// <summary>Seconds away those coins were earned in.</summary>
    public int PendingSeconds => World.Stored().Read(StoredKeys.AwaySecondsPending);

    protected override void Awake() => World.Slots.Claim(this);

    protected override void Start()
    {
        Settle();
        if (PendingCoins > 0)
        {
            m_Panel?.Show(this, PendingSeconds, PendingCoins);
        }
    }

    /// <summary>Credits the time away, once a start.</summary>
    public void Settle()
    {
        if (m_Settled)
        {
            return;
        }
        m_Settled = true;
        var clock = AwayClock.Of(World);
        var stored = World.Stored();
        long? now = ReadClock(clock);
        long away = clock.FixedAwaySeconds is long fixedAway ? Math.Max(0, fixedAway) : now is long n ? MeasureAway(n) : 0;
        if (clock.FixedAwaySeconds is not null)
        {
            World.Log.Info($"away: {away} s away, as asked for on the command line");
        }
        if (away > 0)
        {
            float rate = AwayEarnings.CoinsPerMinute(World);
            int earning = AwayEarnings.EarningSeconds(World);
            int earned = AwayEarnings.CoinsFor(rate, away, earning);
            long counted = Math.Min(away, earning);
            if (earned > 0)
            {
                int coins = (int)Math.Min((long)stored.Read(StoredKeys.AwayCoinsPending) + earned, StoredKeys.MaxAwayCoins);
                int seconds = (int)Math.Min((long)stored.Read(StoredKeys.AwaySecondsPending) + counted, int.MaxValue);
                stored.Set(StoredKeys.AwayCoinsPending, coins);
                // One write with the new last-seen time below: the same absence is never credited twice.
                stored.Write(StoredKeys.AwaySecondsPending, seconds);
                World.Log.Info(FormattableString.Invariant(
                    $"away: {FarmCompletePanel.Duration(away)} away ({counted} s counted) at {rate:0.##} coins a minute: {earned} coins earned, {coins} waiting to be collected"));
            }
            else
            {
                World.Log.Info(AwayEarnings.HandsHired(World, out _, out _)
                    ? $"away: {FarmCompletePanel.Duration(away)} away, but the farmhands' measured rate is 0: nothing earned away"
                    : $"away: {FarmCompletePanel.Duration(away)} away with no farmhand hired: nothing earned away");
            }
        }
        Stamp(now, flush: true);
    }

    /// <summary>
    /// Moves the pending coins into the purse, once: they fly from the farmer to the coin counter. Returns the coins
    /// moved; a second call (a double tap, Enter with the click) finds none.
    /// </summary>
    public int Collect()
    {
        var stored = World.Stored();
        int coins = stored.Read(StoredKeys.AwayCoinsPending);
        if (coins <= 0)
        {
            return 0;
        }
        // In the same write as the coins themselves: a kill keeps them either pending or in the purse, never both.
        stored.Set(StoredKeys.AwayCoinsPending, 0);
        stored.Set(StoredKeys.AwaySecondsPending, 0);
        if (!GameSDK.Has(World) || GameSDK.In(World).m_CurrencyManager is not { } currencies)
        {
            stored.Set(StoredKeys.AwayCoinsPending, coins);
            World.Log.Warn("away: no purse to collect into; the coins stay pending");
            return 0;
        }
        currencies.IncrementCurrencyCountBy(Currencies.COINS, coins);
        if (World.Slots.Get<Player.PlayerController>() is { } farmer)
        {
            currencies.MoveCoinToCanvas(Currencies.COINS, farmer.Transform, Math.Min(coins, CurrencyMover.PoolSize));
        }
        World.Log.Info($"away: {coins} coins collected");
        return coins;
    }

    protected override void Update()
    {
        m_SinceStamp += Time.UnscaledDeltaTime;
        if (m_SinceStamp >= StampEverySeconds)
        {
            Stamp(ReadClock(AwayClock.Of(World)), flush: false);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Stamp(ReadClock(AwayClock.Of(World)), flush: true);
        }
    }

    protected override void OnApplicationQuit() => Stamp(ReadClock(AwayClock.Of(World)), flush: true);

    private long MeasureAway(long now)
    {
        var stored = World.Stored();
        if (!stored.Has(StoredKeys.LastSeenUtc))
        {
            return 0;
        }
        long last = stored.Read(StoredKeys.LastSeenUtc);
        if (last <= 0)
        {
            World.Log.Warn($"away: the stored '{StoredKeys.KEY_LAST_SEEN_UTC}' is damaged: it is ignored and nothing is earned away");
            return 0;
        }
        if (now < last)
        {
            World.Log.Warn($"away: the clock reads {now}, before the last-seen time {last} (a clock set back, or a time stored in the future): nothing is earned away");
            return 0;
        }
        return now - last;
    }

    private long? ReadClock(AwayClock clock)
    {
        if (clock.WallClock is not { } read)
        {
            return null;
        }
        long now;
        try
        {
            now = read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            World.Log.Warn($"away: the clock could not be read ({e.Message}): the time away is not kept");
            clock.WallClock = null;
            return null;
        }
        if (now <= 0 || now > StoredKeys.LastSeenUtc.Max)
        {
            World.Log.Warn($"away: the clock reads {now} s, outside the storable {StoredKeys.LastSeenUtc.Min}..{StoredKeys.LastSeenUtc.Max}: the time away is not kept");
            clock.WallClock = null;
            return null;
        }
        return now;
    }

    private void Stamp(long? now, bool flush)
    {
        m_SinceStamp = 0f;
        // Before the absence is credited, the old time is what it is measured from.
        if (!m_Settled || now is not long seconds)
        {
            return;
        }
        if (flush)
        {
            World.Stored().Write(StoredKeys.LastSeenUtc, (int)seconds);
        }
        else
        {
            World.Stored().Set(StoredKeys.LastSeenUtc, (int)seconds);
        }
    }
}
