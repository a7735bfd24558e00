using Muckworks.Engine;
using Muckworks.Hud;

namespace Muckworks.Upgrades;

/// <summary>Builds the practice progression: the tracker of running and carrying time, its bars, labels and banner.</summary>
public static class ProgressionBuilder
{
    // The thresholds are cumulative totals of practice, T(L) = B x G^L seconds. A base of 10 and a growth of 1.05 would
    // give the first level after 10.5 s and then one every half second, which makes the bars meaningless. With G above 2,
    // each level takes longer than the one before (the step from T(L) to T(L+1) is T(L) x (G - 1)), and B sets the
    // first: running (most of play) first levels at 50 s, then after about 1:46, 3:42, 7:47, 16:20 and 34 minutes of
    // it; carrying (only with poop on his back, roughly half of play once the pens are fed) at 42 s, then after
    // 1:28, 3:05, 6:29 and 13:37 of it. So the first of each comes within a minute or so of play, and later ones
    // keep coming as the player masters the farm, at a pace that feels earned rather than automatic.
    public const int RunningBaseSeconds = 24;
    public const float RunningGrowth = 2.1f;
    public const int StackingBaseSeconds = 20;
    public const float StackingGrowth = 2.1f;
    /// <summary>
    /// The confetti bursts this far beyond the near clip on the line through the banner: in front of the farm, about
    /// a third of the way to the farmer, so that its flakes fly out past the banner, which is drawn over them.
    /// </summary>
    public const float ConfettiDepth = 10f;

    public static ProgresionUpgradesManager Build(World world, FarmHud hud)
    {
        var host = new GameObject(world, "Progression");
        var tracker = host.AddComponent<ProgressionTracker>();
        return host.AddComponent<ProgresionUpgradesManager>(p =>
        {
            p.m_ProgressionTracker = tracker;
            p.m_Text_RunningLevel = hud.RunningLevel;
            p.m_Text_StackingLevel = hud.StackingLevel;
            p.m_RunningSlider = hud.Running.Bar;
            p.m_StackingSlider = hud.Stacking.Bar;
            p.m_Panel_Running = hud.Running.Panel;
            p.m_Panel_Stacking = hud.Stacking.Panel;
            p.m_Glow_Running = hud.Running.Glow;
            p.m_Glow_Stacking = hud.Stacking.Glow;
            p.m_UpgradeRewardVFX = hud.RewardBanner;
            p.m_UpgradeRewardNameText = hud.RewardName;
            p.m_BaseCost_RUNNING = RunningBaseSeconds;
            p.m_GrowthRate_Run = RunningGrowth;
            p.m_BaseCost_STACKING = StackingBaseSeconds;
            p.m_GrowthRate_Stack = StackingGrowth;
            p.m_ConfettiDepth = ConfettiDepth;
        });
    }
}
