using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Upgrades;

/// <summary>Counts the seconds the farmer spends running and carrying a stack, in total since the first start, and moves the bars with them.</summary>
public sealed class ProgressionTracker : Behaviour
{
    public const string KEY_PROGRESSION_SPRINTSPEED = StoredKeys.KEY_PROGRESSION_SPRINTSPEED;
    public const string KEY_PROGRESSION_STACKCAPACITY = StoredKeys.KEY_PROGRESSION_STACKCAPACITY;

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
    // Only time practised this run is stored: a tracker that saw no practice leaves the store as it found it.
    private bool m_Practised;

    /// <summary>Reads the practice totals, once, in the farm's restore pass.</summary>
    public void Restore()
    {
        var stored = World.Stored();
        m_TimerForRunning = stored.Read(StoredKeys.RunningSeconds);
        m_TimerForStacking = stored.Read(StoredKeys.StackingSeconds);
        m_TimersLoaded = true;
    }

    protected override void Start()
    {
        m_ProgresionUpgradesManager = World.Slots.Get<ProgresionUpgradesManager>();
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
        m_Practised |= m_IsRunning || m_IsStacking;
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
        if (!m_TimersLoaded)
        {
            return;
        }
        m_Practised = false;
        // Asks for the end-of-frame flush like every stored change: a kill right after he stops keeps the practice.
        // Changes in the same frame share that one write, so a busy farm writes no more often for it.
        var stored = World.Stored();
        stored.Set(StoredKeys.RunningSeconds, (float)m_TimerForRunning);
        stored.Write(StoredKeys.StackingSeconds, (float)m_TimerForStacking);
    }

    // On the way out only practice not yet stored is written: a tracker that saw none leaves the store as it found it.
    private void StoreUnstoredPractice()
    {
        if (m_Practised)
        {
            SetTimerOnStoppage();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StoreUnstoredPractice();
        }
    }

    protected override void OnApplicationQuit() => StoreUnstoredPractice();

    // A scene reload replaces the tracker; the practice time of this run would otherwise go with it.
    protected override void OnDestroy() => StoreUnstoredPractice();
}
