using Muckworks.Engine;

namespace Muckworks.Map;

/// <summary>
/// A piece of the farm that can be bought: locked, buyable, or open. Its listeners (its unlock trigger, the map
/// manager) hear when it opens, is restored open, or becomes buyable.
/// </summary>
public abstract class IMapBlock : Behaviour
{
    public enum MapState
    {
        HIDDEN = 0,
        AVAILABLE_TO_UNLOCK = 1,
        UNLOCKED = 2,
    }

    public delegate void OnMapUnlockedEvent(IMapBlock mapBlock);
    public delegate void OnMapAvailableEvent(IMapBlock mapBlock);
    public delegate void OnMapBlockReadyForUnlockEvent(IMapBlock mapBlock);

    public MapState m_CurrentMapState = MapState.HIDDEN;

    /// <summary>The player has just paid for the block.</summary>
    public event OnMapUnlockedEvent? OnMapUnlocked;

    /// <summary>The block is shown open without being paid now (a saved game restored).</summary>
    public event OnMapAvailableEvent? OnMapAvailable;

    /// <summary>The block has become buyable.</summary>
    public event OnMapBlockReadyForUnlockEvent? OnMapBlockReadyForUnlock;

    public virtual void OnStateChange() { }

    public virtual MapState CurrentStateOfMapBlock() => m_CurrentMapState;

    public abstract bool IsAvailableToUnlock();

    public abstract bool DoesUnlockingAffectNavigation();

    public abstract string UniqueId();

    public virtual void MarkAvailable() => RaiseMapAvailable();

    public virtual void MarkReadyForUnlock() => RaiseReadyForUnlock();

    public abstract void Unlock();

    public abstract void StartInteraction();

    public abstract void EndInteraction();

    public void ChangeState(MapState newState) => m_CurrentMapState = newState;

    protected void RaiseMapUnlocked() => OnMapUnlocked?.Invoke(this);

    protected void RaiseMapAvailable() => OnMapAvailable?.Invoke(this);

    protected void RaiseReadyForUnlock() => OnMapBlockReadyForUnlock?.Invoke(this);
}
