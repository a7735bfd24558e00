using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>
/// Haptic pulses: single ones on request, and a paced stream of light taps, one per item that moves. Taps play at
/// most one per <see cref="m_MaxWaitTime"/> seconds and one per frame, however many items move at once.
/// </summary>
public sealed class HapticManager : Behaviour
{
    /// <summary>
    /// The most taps waiting at once. Each tap stands for an item in motion; past this many, more would only keep the
    /// hands buzzing for seconds after the action has ended, so further requests are dropped until the queue drains.
    /// </summary>
    public const int MaxPendingTaps = 10;

    public static HapticManager? Instance => World.Running.Slots.Get<HapticManager>();

    /// <summary>Seconds between two pulses of the stream.</summary>
    public float m_MaxWaitTime = 0.05f;

    private float m_HapticTimer;
    private int m_HapticCount;

    /// <summary>Taps still to play.</summary>
    public int PendingTaps => m_HapticCount;

    protected override void Awake()
    {
        World.Slots.Claim(this);
        m_HapticTimer = 0f;
    }

    /// <summary>Queues one light tap of the paced stream; ignored while <see cref="MaxPendingTaps"/> are waiting.</summary>
    public void AddToContinuousHapticCount()
    {
        if (m_HapticCount < MaxPendingTaps)
        {
            m_HapticCount++;
        }
    }

    /// <summary>Plays one haptic of <paramref name="type"/> at once, where the device can.</summary>
    public void PlayHaptic(HapticType type)
    {
        if (World.Haptics.IsSupported)
        {
            World.Haptics.Play(type);
        }
    }

    /// <summary>One tap of the stream. Without haptics the queue is still consumed at the same pace.</summary>
    public void PlayOneHaptic()
    {
        m_HapticCount -= 1;
        PlayHaptic(HapticType.LightImpact);
    }

    protected override void Update()
    {
        // The timer only runs while taps wait, so a burst after a quiet spell waits one pause before its first tap.
        if (m_HapticCount <= 0)
        {
            return;
        }
        m_HapticTimer -= Time.DeltaTime;
        if (m_HapticTimer <= 0f)
        {
            PlayOneHaptic();
            m_HapticTimer = m_MaxWaitTime;
        }
    }
}
