using System.Collections;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>
/// Owns the global time scale: eases it down to slow motion and back, and keeps the physics step in step with it so
/// that physics runs 50 steps a second of real time whatever the scale. With debug aids on, Z holds slow motion.
/// </summary>
public sealed class TimeManager : Behaviour
{
    public const string SlowTweenId = "TimeSlow";
    public const string ResetTweenId = "TimeReset";
    /// <summary>Physics step at a time scale of 1, game seconds.</summary>
    public const float BaseFixedStep = 0.02f;
    private const float EaseSeconds = 0.5f;
    private const float SlowHoldGameSeconds = 1f;

    public static TimeManager? Instance => World.Running.Slots.Get<TimeManager>();

    /// <summary>The slow-motion time scale.</summary>
    public float m_SlowedDownTime = 0.5f;

    /// <summary>The time scale to apply; the tweens animate this value.</summary>
    public float m_Timer = 1f;

    protected override void Awake() => World.Slots.Claim(this, SlotRule.NewestWins);

    protected override void Start() => m_Timer = 1f;

    protected override void Update()
    {
        // An older manager that lost the slot must not fight the newer one over the scale.
        if (!IsTheInstance)
        {
            return;
        }
        Time.TimeScale = m_Timer;
        Time.FixedDeltaTime = Time.TimeScale * BaseFixedStep;

        if (!World.DebugAidsEnabled)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Z))
        {
            World.Tweens.Kill(ResetTweenId);
            TweenTimer(m_SlowedDownTime, SlowTweenId);
        }
        if (Input.GetKeyUp(Key.Z))
        {
            World.Tweens.Kill(SlowTweenId);
            TweenTimer(1f, ResetTweenId);
        }
    }

    // A manager that stops ticking must not leave the game stuck in slow motion.
    protected override void OnDisable()
    {
        World.Tweens.KillTarget(this);
        if (!IsTheInstance)
        {
            return;
        }
        m_Timer = 1f;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = BaseFixedStep;
    }

    // A destroyed holder leaves the slot empty, so the one going away still counts as the instance.
    private bool IsTheInstance => World.Slots.Get<TimeManager>() is not { } held || held == this;

    /// <summary>A short slow-motion moment: down to the slow scale, held for a second of game time, and back up.</summary>
    public void SlowDownTimeFor() => StartRoutine(InternalTimeSlow());

    public IEnumerator InternalTimeSlow()
    {
        World.Tweens.Kill(ResetTweenId);
        TweenTimer(m_SlowedDownTime, SlowTweenId);
        yield return new WaitSeconds(SlowHoldGameSeconds);
        World.Tweens.Kill(SlowTweenId);
        TweenTimer(1f, ResetTweenId);
    }

    // Game time and the default ease, so the ease itself slows as the scale it drives falls.
    private void TweenTimer(float to, string id) =>
        World.Tweens.To(() => m_Timer, v => m_Timer = v, to, EaseSeconds).SetId(id).SetTarget(this);
}
