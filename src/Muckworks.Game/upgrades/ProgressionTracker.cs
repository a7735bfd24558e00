using Muckworks.Engine;

namespace Muckworks.Upgrades;

/// <summary>Counts the seconds the farmer spends running and carrying a stack, in total since the first start, and moves the bars with them.</summary>
public sealed class ProgressionTracker : Behaviour
{
    public const string KEY_PROGRESSION_SPRINTSPEED = "KEY_PROGRESSION_SPRINTSPEED";
    public const string KEY_PROGRESSION_STACKCAPACITY = "KEY_PROGRESSION_STACKCAPACITY";

    public bool m_IsRunning;
    public bool m_IsStacking;
    // Summed in double precision: a float sum of frame times stalls once the total is large (from about 300,000 s
    // ten seconds of running added 18.75 s, from 600,000 s nothing). Stored as the float seconds the save keeps.
    public double m_TimerForRunning;
    public double m_TimerForStacking;
    public int m_TimeLeftForNextUpgrade_RUNNING;
    public int m_TimeLeftForNextUpgrade_STACKING;

    private ProgresionUpgradesManager? m_ProgresionUpgradesManager;
    // Until the stored totals are read, storing would overwrite them with zeros.
    private bool m_TimersLoaded;

    protected override void Start()
    {
        m_ProgresionUpgradesManager = World.Slots.Get<ProgresionUpgradesManager>();
        var prefs = World.Storage?.Prefs;
        m_TimerForRunning = prefs?.GetFloat(KEY_PROGRESSION_SPRINTSPEED, 0f) ?? 0f;
        m_TimerForStacking = prefs?.GetFloat(KEY_PROGRESSION_STACKCAPACITY, 0f) ?? 0f;
        m_TimersLoaded = true;
        InitialiseBars();
    }

    // Each bar spans from the threshold passed last to the next one, and shows the practice already spent in it.
    private void InitialiseBars()
    {
        var manager = m_ProgresionUpgradesManager;
        if (manager is null)
        {
            return;
        }
        const ProgresionUpgradesManager.ProgressionUpgradeType running = ProgresionUpgradesManager.ProgressionUpgradeType.RUNNING;
        const ProgresionUpgradesManager.ProgressionUpgradeType stacking = ProgresionUpgradesManager.ProgressionUpgradeType.STACKING;
        float start = manager.GetPrviousLevelCostOf(running);
        float end = manager.GetCostOfUpgradeFor(running);
        World.Log.Info("Cost for previous level " + start);
        World.Log.Info("Cost for next level " + end);
        manager.InitialiseSLidersOnStart(running, start, end, (float)m_TimerForRunning);
        manager.InitialiseSLidersOnStart(stacking, manager.GetPrviousLevelCostOf(stacking), manager.GetCostOfUpgradeFor(stacking), (float)m_TimerForStacking);
    }

    protected override void Update()
    {
        if (m_IsRunning)
        {
            m_TimerForRunning += Time.DeltaTime;
            m_ProgresionUpgradesManager?.UpdateRunningSlider();
        }
        if (m_IsStacking)
        {
            m_TimerForStacking += Time.DeltaTime;
            m_ProgresionUpgradesManager?.UpdateStackingSlider();
        }
    }

    public void StartedRunning() => m_IsRunning = true;

    public void StoppedRunning()
    {
        m_IsRunning = false;
        SetTimerOnStoppage();
    }

    public void StartedStacking() => m_IsStacking = true;

    public void StoppedStacking()
    {
        m_IsStacking = false;
        SetTimerOnStoppage();
    }

    public double GetSprintSpeedTimerValue() => m_TimerForRunning;

    public double GetStackCapacityTimerValue() => m_TimerForStacking;

    public void SetTimerOnStoppage()
    {
        var prefs = World.Storage?.Prefs;
        if (prefs is null || !m_TimersLoaded)
        {
            return;
        }
        prefs.SetFloat(KEY_PROGRESSION_SPRINTSPEED, (float)m_TimerForRunning);
        prefs.SetFloat(KEY_PROGRESSION_STACKCAPACITY, (float)m_TimerForStacking);
        prefs.RequestFlush();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SetTimerOnStoppage();
        }
    }

    protected override void OnApplicationQuit() => SetTimerOnStoppage();

    // A scene reload replaces the tracker; the practice time of this run would otherwise go with it.
    protected override void OnDestroy() => SetTimerOnStoppage();
}
