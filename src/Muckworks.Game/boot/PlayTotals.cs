using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>
/// The time played since the first start, for the ending's summary. Counted in real seconds (the slow-motion moments
/// count as long as they last); it joins every flush the farm makes anyway, is written on its own every half minute,
/// and on a pause, a quit or a reload, so a kill loses at most a few seconds of a figure that is only ever shown.
/// </summary>
public sealed class PlayTotals : Behaviour
{
    /// <summary>Seconds between two writes of its own.</summary>
    public const float WriteEverySeconds = 30f;

    private double m_Seconds;
    private float m_SinceSet;
    private float m_SinceWrite;
    private bool m_Loaded;
    // Only time played is stored: a farm quit before its first frame leaves the store as it found it.
    private bool m_Played;

    /// <summary>Seconds the farm has run since the first start, this run's included.</summary>
    public float SecondsPlayed => (float)m_Seconds;

    protected override void Awake()
    {
        World.Slots.Claim(this);
        m_Seconds = World.Stored().Read(StoredKeys.TimePlayed);
        m_Loaded = true;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        m_Seconds += dt;
        m_Played = true;
        m_SinceSet += dt;
        m_SinceWrite += dt;
        if (m_SinceWrite >= WriteEverySeconds)
        {
            Store(flush: true);
        }
        else if (m_SinceSet >= 1f)
        {
            Store(flush: false);
        }
    }

    private void Store(bool flush)
    {
        if (!m_Loaded || !m_Played)
        {
            return;
        }
        m_SinceSet = 0f;
        var stored = World.Stored();
        float seconds = Math.Min((float)m_Seconds, StoredKeys.TimePlayed.Max);
        if (flush)
        {
            m_SinceWrite = 0f;
            stored.Write(StoredKeys.TimePlayed, seconds);
        }
        else
        {
            stored.Set(StoredKeys.TimePlayed, seconds);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Store(flush: true);
        }
    }

    protected override void OnApplicationQuit() => Store(flush: true);

    protected override void OnDestroy() => Store(flush: true);
}
