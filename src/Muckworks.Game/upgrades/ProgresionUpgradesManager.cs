using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Player;

namespace Muckworks.Upgrades;

/// <summary>
/// The practice-driven levels (running speed, carry capacity), kept in the preference store and shown on the HUD:
/// one bar per ability that fills while it is practised, and a level-up with a banner when the bar is full.
/// </summary>
public sealed class ProgresionUpgradesManager : Behaviour
{
    public enum ProgressionUpgradeType
    {
        RUNNING = 0,
        STACKING = 1,
    }

    public const string KEY_UPGRADE_LEVEL_SPRINTSPEED = StoredKeys.KEY_UPGRADE_LEVEL_SPRINTSPEED;
    public const string KEY_UPGRADE_LEVEL_STACKING = StoredKeys.KEY_UPGRADE_LEVEL_STACKING;
    public const string LevelLabelPrefix = "Lvl ";
    public const string RunningRewardName = "Running Speed";
    public const string StackingRewardName = "Carry Capacity";
    public const float PanelPulseEverySeconds = 0.4f;
    public const float GlowEverySeconds = 1f;
    public const float RewardShownSeconds = 3f;

    public static ProgresionUpgradesManager? Instance => World.Running.Slots.Get<ProgresionUpgradesManager>();

    public ProgressionTracker? m_ProgressionTracker;
    public UIText? m_Text_RunningLevel;
    public UIText? m_Text_StackingLevel;
    /// <summary>Move speed added per running level, world units per second.</summary>
    public float m_RunningUpgradeDelta = 0.5f;
    public int m_StackingCapacityDelta = 1;

    public int m_UpgradeLevel_Running = 1;
    public int m_UpgradeLevel_Stacking = 1;

    public UISlider? m_RunningSlider;
    public UISlider? m_StackingSlider;
    /// <summary>
    /// Base B and growth G of the cumulative thresholds B × G^level, seconds, per ability; tuned, with the reasons,
    /// in <see cref="ProgressionBuilder"/>.
    /// </summary>
    public int m_BaseCost_RUNNING;
    public int m_BaseCost_STACKING;
    public float m_GrowthRate_Run;
    public float m_GrowthRate_Stack;
    public Transform? m_Panel_Running;
    public Transform? m_Panel_Stacking;
    public UIImage? m_Glow_Running;
    public UIImage? m_Glow_Stacking;
    public Transform? m_UpgradeRewardVFX;
    public UIText? m_UpgradeRewardNameText;
    /// <summary>How far beyond the camera's near clip the confetti bursts, on the line through the banner; set by <see cref="ProgressionBuilder"/>.</summary>
    public float m_ConfettiDepth;

    public float animationTimer_RUNNING;
    public float animationTimer_STACKING;
    public float glowTimer_RUNNING;
    public float glowTimer_STACKING;

    private readonly PracticeEffects m_RunningEffects = new();
    private readonly PracticeEffects m_StackingEffects = new();

    public ProgressionTracker ProgressionTracker =>
        m_ProgressionTracker ?? throw new InvalidOperationException($"ProgresionUpgradesManager on '{GameObject.Name}' has no m_ProgressionTracker set");

    // The levels are read in the farm's restore pass (UpdateUpgradeLevels), before the player and the stack read them.
    protected override void Awake() => World.Slots.Claim(this);

    public float GetRunningSpeedDelta() => m_RunningUpgradeDelta * m_UpgradeLevel_Running;

    public int GetStackingCapacityDelta() => m_UpgradeLevel_Stacking;

    public void UpdateUpgradeLevels()
    {
        var stored = World.Stored();
        // With no store at all, the levels in memory are the only ones there are.
        if (stored.IsAvailable)
        {
            // Levels start at 1; a damaged store must not make the farmer walk backwards or carry nothing.
            m_UpgradeLevel_Running = stored.Read(StoredKeys.RunningLevel);
            m_UpgradeLevel_Stacking = stored.Read(StoredKeys.StackingLevel);
        }
        if (m_Text_RunningLevel is not null)
        {
            m_Text_RunningLevel.Text = LevelLabelPrefix + m_UpgradeLevel_Running;
        }
        if (m_Text_StackingLevel is not null)
        {
            m_Text_StackingLevel.Text = LevelLabelPrefix + m_UpgradeLevel_Stacking;
        }
    }

    /// <summary>The total practice time, seconds, at which the type's current level is passed.</summary>
    public float GetCostOfUpgradeFor(ProgressionUpgradeType type) => type switch
    {
        ProgressionUpgradeType.RUNNING => Threshold(type, m_UpgradeLevel_Running),
        ProgressionUpgradeType.STACKING => Threshold(type, m_UpgradeLevel_Stacking),
        _ => 0f,
    };

    /// <summary>The threshold the type passed to reach its current level; 0 at level 1.</summary>
    public float GetPrviousLevelCostOf(ProgressionUpgradeType type)
    {
        int level = type switch
        {
            ProgressionUpgradeType.RUNNING => m_UpgradeLevel_Running,
            ProgressionUpgradeType.STACKING => m_UpgradeLevel_Stacking,
            _ => 0,
        };
        return level > 1 ? Threshold(type, level - 1) : 0f;
    }

    /// <summary>T(level) = B × G^level of the type.</summary>
    public float Threshold(ProgressionUpgradeType type, int level) => type == ProgressionUpgradeType.RUNNING
        ? CostFunctions.ExponentialCost(m_BaseCost_RUNNING, level, m_GrowthRate_Run)
        : CostFunctions.ExponentialCost(m_BaseCost_STACKING, level, m_GrowthRate_Stack);

    private UISlider Slider(ProgressionUpgradeType type) => (type == ProgressionUpgradeType.RUNNING ? m_RunningSlider : m_StackingSlider)
        ?? throw new InvalidOperationException($"ProgresionUpgradesManager on '{GameObject.Name}' has no slider for {type}");

    public void InitialiseSLidersOnStart(ProgressionUpgradeType type, float startingValue, float endValue, float currentValue)
    {
        var slider = Slider(type);
        slider.MinValue = 0f;
        slider.MaxValue = endValue - startingValue;
        slider.Value = currentValue - startingValue;
    }

    public void ResetSlider(ProgressionUpgradeType type, float endValue)
    {
        var slider = Slider(type);
        double timer = type == ProgressionUpgradeType.RUNNING
            ? ProgressionTracker.GetSprintSpeedTimerValue()
            : ProgressionTracker.GetStackCapacityTimerValue();
        slider.MinValue = 0f;
        slider.MaxValue = (float)(endValue - timer);
        slider.Value = 0f;
    }

    public void UpdateRunningSlider() => UpdateSlider(ProgressionUpgradeType.RUNNING);

    public void UpdateStackingSlider() => UpdateSlider(ProgressionUpgradeType.STACKING);

    private void UpdateSlider(ProgressionUpgradeType type)
    {
        var slider = Slider(type);
        slider.Value += Time.DeltaTime;
        if (type == ProgressionUpgradeType.RUNNING)
        {
            PlayTimer_RUNNING();
        }
        else
        {
            PlayTimer_STACKING();
        }
        if (slider.Value >= slider.MaxValue)
        {
            _HandleUpgrade(type);
            ResetSlider(type, GetCostOfUpgradeFor(type));
        }
    }

    public void PlayTimer_RUNNING() =>
        PlayTimer(ref animationTimer_RUNNING, ref glowTimer_RUNNING, m_Panel_Running, m_Glow_Running, m_RunningEffects);

    public void PlayTimer_STACKING() =>
        PlayTimer(ref animationTimer_STACKING, ref glowTimer_STACKING, m_Panel_Stacking, m_Glow_Stacking, m_StackingEffects);

    private void PlayTimer(ref float pulseTimer, ref float glowTimer, Transform? panel, UIImage? glow, PracticeEffects effects)
    {
        pulseTimer += Time.DeltaTime;
        if (pulseTimer > PanelPulseEverySeconds)
        {
            pulseTimer = 0f;
            if (panel is not null)
            {
                effects.Pulse(panel);
            }
        }
        glowTimer += Time.DeltaTime;
        if (glowTimer >= GlowEverySeconds)
        {
            glowTimer = 0f;
            if (glow is not null)
            {
                effects.Blink(glow);
            }
        }
    }

    // Where tweens advance in a frame: after every frame tick, so a pulse started by this frame's practice shows now.
    protected override void LateUpdate()
    {
        m_RunningEffects.Advance(Time.DeltaTime);
        m_StackingEffects.Advance(Time.DeltaTime);
    }

    // The stored level is the truth: the new level is the stored one plus one, whatever memory holds.
    public void _HandleUpgrade(ProgressionUpgradeType type)
    {
        switch (type)
        {
            case ProgressionUpgradeType.RUNNING:
                {
                    Store(StoredKeys.RunningLevel, ref m_UpgradeLevel_Running);
                    UpdateUpgradeLevels();
                    World.Slots.Get<PlayerController>()?.UpdatePlayerMoveSpeedBy(GetRunningSpeedDelta());
                    ShowUpgradeRewardPanel(RunningRewardName);
                    break;
                }
            case ProgressionUpgradeType.STACKING:
                {
                    Store(StoredKeys.StackingLevel, ref m_UpgradeLevel_Stacking);
                    UpdateUpgradeLevels();
                    World.Slots.Get<PlayerController>()?.PlayerStackManager.UpdateMaxStackCapacityBy(m_UpgradeLevel_Stacking);
                    ShowUpgradeRewardPanel(StackingRewardName);
                    break;
                }
        }
    }

    // A level earned is kept like a coin earned: written by the end of this frame. It stops at the top of its range.
    private void Store(IntKey key, ref int inMemory)
    {
        var stored = World.Stored();
        if (!stored.IsAvailable)
        {
            // No data folder: the level lives on in memory for this run.
            inMemory = Math.Min(inMemory + 1, key.Max);
            return;
        }
        stored.Write(key, Math.Min(stored.Read(key) + 1, key.Max));
    }

    public void ShowUpgradeRewardPanel(string text)
    {
        CancelInvoke(nameof(DisableUpgradeReward));
        if (m_UpgradeRewardNameText is not null)
        {
            m_UpgradeRewardNameText.Text = text;
        }
        var banner = m_UpgradeRewardVFX;
        if (banner is not null)
        {
            // A second level-up while the banner pops starts the pop again.
            World.Tweens.KillTarget(banner);
            banner.LocalScale = Vector3.Zero;
            banner.GameObject.SetActive(true);
            World.Tweens.Scale(banner, new Vector3(1.2f), 0.1f).SetEase(Ease.InOutSine).OnComplete(() =>
                World.Tweens.Scale(banner, new Vector3(0.9f), 0.1f).SetEase(Ease.InOutSine).OnComplete(() =>
                    World.Tweens.Scale(banner, Vector3.One, 0.05f).SetEase(Ease.InOutSine)));
            SpawnConfetti(banner);
        }
        Invoke(nameof(DisableUpgradeReward), RewardShownSeconds);
    }

    private void SpawnConfetti(Transform banner)
    {
        var particles = World.Slots.Get<ParticlesManager>();
        var camera = World.Slots.Get<GameManager>()?.m_MainCamera;
        if (particles is null || camera is null || camera.IsDestroyed)
        {
            return;
        }
        // The effect is set to burst above the farmer's head; here it bursts from the banner itself.
        var at = camera.ScreenToWorld(BannerScreenPoint(banner), camera.NearClip + m_ConfettiDepth);
        particles.SpawnParticle(Particles.CONFETTI, at - FeedbackEffects.ConfettiOffset);
    }

    /// <summary>The banner's centre on the reference screen; laid out from its rect if this frame's layout missed it.</summary>
    private Vector2 BannerScreenPoint(Transform banner)
    {
        if (CurrencyMover.ScreenPointNow(World.UI, banner) is { } seen)
        {
            return seen;
        }
        var ui = World.UI;
        var rect = banner.GameObject.GetComponent<UIRect>();
        if (rect is null)
        {
            return new Vector2(InputState.ReferenceWidth * 0.5f, InputState.ReferenceHeight * 0.5f);
        }
        var centre = rect.ComputeRect(new Rect(0, 0, ui.CanvasWidth, ui.CanvasHeight), rect.Size.X).Center;
        return new Vector2(centre.X / ui.CanvasWidth * InputState.ReferenceWidth, centre.Y / ui.CanvasHeight * InputState.ReferenceHeight);
    }

    public void DisableUpgradeReward() => m_UpgradeRewardVFX?.GameObject.SetActive(false);
}
