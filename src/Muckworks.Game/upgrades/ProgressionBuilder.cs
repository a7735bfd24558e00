using Muckworks.Engine;
using Muckworks.Hud;

namespace Muckworks.Upgrades;

/// <summary>Builds the practice progression: the tracker of running and carrying time and its level labels.</summary>
public static class ProgressionBuilder
{
    public static ProgresionUpgradesManager Build(World world, FarmHud hud)
    {
        var host = new GameObject(world, "Progression");
        var tracker = host.AddComponent<ProgressionTracker>();
        return host.AddComponent<ProgresionUpgradesManager>(p =>
        {
            p.m_ProgressionTracker = tracker;
            p.m_Text_RunningLevel = hud.RunningLevel;
            p.m_Text_StackingLevel = hud.StackingLevel;
        });
    }
}
