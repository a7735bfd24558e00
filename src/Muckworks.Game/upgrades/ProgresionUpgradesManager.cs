using Muckworks.Engine;

namespace Muckworks.Upgrades;

/// <summary>The practice-driven levels (running speed, carry capacity), kept in the preference store and shown on the HUD.</summary>
public sealed class ProgresionUpgradesManager : Behaviour
{
    public const string KEY_UPGRADE_LEVEL_SPRINTSPEED = "KEY_UPGRADE_LEVEL_SPRINTSPEED";
    public const string KEY_UPGRADE_LEVEL_STACKING = "KEY_UPGRADE_LEVEL_STACKING";
    public const string LevelLabelPrefix = "Lvl ";

    public static ProgresionUpgradesManager? Instance => World.Current?.Slots.Get<ProgresionUpgradesManager>();

    public ProgressionTracker? m_ProgressionTracker;
    public UIText? m_Text_RunningLevel;
    public UIText? m_Text_StackingLevel;
    /// <summary>Move speed added per running level, world units per second.</summary>
    public float m_RunningUpgradeDelta = 0.5f;
    public int m_StackingCapacityDelta = 1;

    public int m_UpgradeLevel_Running = 1;
    public int m_UpgradeLevel_Stacking = 1;

    public ProgressionTracker ProgressionTracker =>
        m_ProgressionTracker ?? throw new InvalidOperationException($"ProgresionUpgradesManager on '{GameObject.Name}' has no m_ProgressionTracker set");

    // Levels load here, at creation, because the player and the stack read them on their first frame.
    protected override void Awake()
    {
        World.Slots.Claim(this);
        UpdateUpgradeLevels();
    }

    public float GetRunningSpeedDelta() => m_RunningUpgradeDelta * m_UpgradeLevel_Running;

    public int GetStackingCapacityDelta() => m_UpgradeLevel_Stacking;

    public void UpdateUpgradeLevels()
    {
        var prefs = World.Storage?.Prefs;
        m_UpgradeLevel_Running = ValidLevel(prefs?.GetInt(KEY_UPGRADE_LEVEL_SPRINTSPEED, 1) ?? 1, KEY_UPGRADE_LEVEL_SPRINTSPEED);
        m_UpgradeLevel_Stacking = ValidLevel(prefs?.GetInt(KEY_UPGRADE_LEVEL_STACKING, 1) ?? 1, KEY_UPGRADE_LEVEL_STACKING);
        if (m_Text_RunningLevel is not null)
        {
            m_Text_RunningLevel.Text = LevelLabelPrefix + m_UpgradeLevel_Running;
        }
        if (m_Text_StackingLevel is not null)
        {
            m_Text_StackingLevel.Text = LevelLabelPrefix + m_UpgradeLevel_Stacking;
        }
    }

    // Levels start at 1; a damaged store must not make the farmer walk backwards or carry nothing.
    private int ValidLevel(int stored, string key)
    {
        if (stored >= 1)
        {
            return stored;
        }
        World.Log.Warn($"stored {key} is {stored}, below 1; using 1");
        return 1;
    }
}
