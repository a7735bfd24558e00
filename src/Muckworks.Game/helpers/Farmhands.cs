using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Helpers;

/// <summary>
/// The farm's two hands: hired as the "Helpers" levels are bought (each level raising their speed and load), put
/// back to work at the next start, and the running figure of what they bring in.
/// </summary>
/// <remarks>
/// The figure is the poop units the hands unloaded at the works (what becomes bags and coins; the food the feed hand
/// brings is not counted again, as it comes back as that poop), over the last
/// <see cref="WindowMinutes"/> minutes of play, per minute. It is stored as it changes, and the next start takes the
/// stored figure as the rate of the minutes before it, so it is known from the first frame.
/// </remarks>
public sealed class Farmhands : Behaviour
{
    public const int WindowMinutes = 5;
    public const float MinuteSeconds = 60f;

    /// <summary>The muck hand (<see cref="Upgradable.HELPER_1"/>) and the feed hand (<see cref="Upgradable.HELPER_2"/>).</summary>
    public Farmhand[] m_Hands = Array.Empty<Farmhand>();

    // Units brought in in each of the last whole minutes of play, and in the minute under way.
    private readonly float[] m_Minutes = new float[WindowMinutes - 1];
    private float m_ThisMinute;
    private float m_ThisMinuteSeconds;
    private float m_StoredRate = -1f;
    private readonly int[] m_LegsStored = new int[2];
    private readonly System.Text.StringBuilder m_Places = new();

    public static Upgradable UpgradableOf(int hand) => hand == 1 ? Upgradable.HELPER_1 : Upgradable.HELPER_2;

    /// <summary>Poop units the hands unload at the works per minute of play, over the last few minutes.</summary>
    public float UnitsPerMinute
    {
        get
        {
            float units = m_ThisMinute;
            foreach (float m in m_Minutes)
            {
                units += m;
            }
            return units / (m_Minutes.Length + m_ThisMinuteSeconds / MinuteSeconds);
        }
    }

    /// <summary>Units brought in since the start of this run, for tests and the log.</summary>
    public int UnitsThisRun { get; private set; }

    public Farmhand? Hand(int hand) => hand >= 1 && hand <= m_Hands.Length ? m_Hands[hand - 1] : null;

    protected override void Awake() => World.Slots.Claim(this);

    /// <summary>In the farm's restore pass, after the poop lying out: each hand's level, load and the rate.</summary>
    public void Restore()
    {
        RestorePlaces();
        float rate = World.Stored().Read(StoredKeys.HelpersUnitsPerMinute);
        Array.Fill(m_Minutes, rate);
        m_StoredRate = rate;
        foreach (var hand in m_Hands)
        {
            int level = LevelOf(hand);
            hand.BroughtIn = CountIn;
            hand.Restore(level);
            hand.SetLevel(level, justHired: false);
            hand.GameObject.SetActive(FarmhandLevels.IsHired(level));
        }
    }

    protected override void Update()
    {
        foreach (var hand in m_Hands)
        {
            int level = LevelOf(hand);
            if (level != hand.Level)
            {
                bool hired = !hand.IsHired && FarmhandLevels.IsHired(level);
                hand.GameObject.SetActive(FarmhandLevels.IsHired(level));
                hand.SetLevel(level, hired);
            }
        }
        StorePlacesOnNewLegs();
        m_ThisMinuteSeconds += Time.DeltaTime;
        if (m_ThisMinuteSeconds >= MinuteSeconds)
        {
            for (int i = m_Minutes.Length - 1; i > 0; i--)
            {
                m_Minutes[i] = m_Minutes[i - 1];
            }
            if (m_Minutes.Length > 0)
            {
                m_Minutes[0] = m_ThisMinute;
            }
            m_ThisMinute = 0f;
            m_ThisMinuteSeconds = 0f;
            StoreRate();
        }
    }

    // Where each set off on his latest leg: written a few times a trip, not every step, and enough to put him back
    // on his round near where he was.
    private void StorePlacesOnNewLegs()
    {
        bool moved = false;
        for (int i = 0; i < m_Hands.Length && i < m_LegsStored.Length; i++)
        {
            int legs = m_Hands[i].IsHired ? m_Hands[i].Walk.Legs : 0;
            moved |= legs != m_LegsStored[i];
            m_LegsStored[i] = legs;
        }
        if (!moved)
        {
            return;
        }
        m_Places.Clear();
        foreach (var hand in m_Hands)
        {
            if (hand.IsHired)
            {
                PlacesRecord.Append(m_Places, hand.Transform.Position, hand.m_Hand);
            }
        }
        World.Stored().Write(StoredKeys.HelperPlaces, m_Places);
    }

    private void RestorePlaces()
    {
        var read = new List<(System.Numerics.Vector3 Place, int Number)>();
        int broken = PlacesRecord.Read(World.Stored().Read(StoredKeys.HelperPlaces), withNumber: true, 2, read, out bool cut);
        if (broken > 0 || cut)
        {
            World.Log.Warn($"{StoredKeys.KEY_HELPER_PLACES}: {broken} stored place(s) could not be read{(cut ? ", and more than 2 were stored" : "")}; those hands start by the barn");
        }
        foreach (var (place, number) in read)
        {
            if (Hand(number) is { } hand)
            {
                // On the walkable ground nearest the place: a place damaged into a fence is put back beside it.
                hand.Transform.Position = World.Navigation.ClosestPoint(place);
            }
        }
    }

    private void CountIn(int units)
    {
        if (units <= 0)
        {
            return;
        }
        m_ThisMinute += units;
        UnitsThisRun += units;
        StoreRate();
    }

    private void StoreRate()
    {
        float rate = Math.Clamp(UnitsPerMinute, 0f, StoredKeys.MaxHelperUnitsPerMinute);
        if (MathF.Abs(rate - m_StoredRate) < 0.01f)
        {
            return;
        }
        m_StoredRate = rate;
        World.Stored().Write(StoredKeys.HelpersUnitsPerMinute, rate);
    }

    private int LevelOf(Farmhand hand) =>
        GameSDK.In(World).m_UpgradeManager?.GetCurrentLevelForUpgradable(UpgradableOf(hand.m_Hand)) ?? 1;
}
