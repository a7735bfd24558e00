using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Onboarding;
using Muckworks.Upgrades;

namespace Muckworks.Hud;

/// <summary>
/// Tells a new player how to move, until he first walks (the first touch starts the game, or he steers by keys or
/// stick): once per farm, as the farm remembers it. A farm saved before the farm kept that has walked if it shows
/// any progress (practice, the tutorial past its first step, coins spent).
/// </summary>
public sealed class PlayHint : Behaviour
{
    public GameObject? m_Hint;

    private bool m_Walked;

    /// <summary>True once the farmer has walked on this farm, this run or an earlier one.</summary>
    public bool HasWalked => m_Walked;

    protected override void Start()
    {
        m_Walked = HasWalkedBefore(World);
        if (m_Walked)
        {
            m_Hint?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (m_Walked)
        {
            return;
        }
        var manager = World.Slots.Get<GameManager>();
        // A press on a button is no sign of having found the controls.
        bool steering = World.Joystick.Held && !(Input.PointerHeld && Input.PointerOverUI);
        bool started = steering || (manager is not null && manager.m_GameState != GameManager.GameState.IDLE);
        if (!started)
        {
            return;
        }
        m_Walked = true;
        World.Stored().Write(StoredKeys.PlayerHasWalked, 1);
        m_Hint?.SetActive(false);
    }

    /// <summary>Whether the farm on disk says he has walked: its own flag, or progress that needs walking.</summary>
    public static bool HasWalkedBefore(World world)
    {
        var stored = world.Stored();
        if (stored.Read(StoredKeys.PlayerHasWalked) == 1)
        {
            return true;
        }
        if (stored.Read(StoredKeys.RunningSeconds) > 0f || stored.Read(StoredKeys.StackingSeconds) > 0f
            || stored.Read(StoredKeys.UnlockedFarmsCount) > 0 || world.Slots.Get<OnboardingManager>() is { CurrentStep: > 0 })
        {
            return true;
        }
        foreach (var key in StoredKeys.BlockPrices.Members)
        {
            // A price stored is a purchase begun: coins spent.
            if (stored.Has(key))
            {
                return true;
            }
        }
        if (GameSDK.In(world).UpgradeManager is { } upgrades)
        {
            foreach (var upgradable in Enum.GetValues<Upgradable>())
            {
                try
                {
                    if (upgrades.GetCurrentLevelForUpgradable(upgradable) > 1)
                    {
                        return true;
                    }
                }
                catch (InvalidOperationException)
                {
                    // Levels not read yet: nothing to learn from them.
                    return false;
                }
            }
        }
        return false;
    }
}
