namespace Muckworks.Engine;

/// <summary>Who takes a class-wide slot that is already held.</summary>
public enum SlotRule
{
    /// <summary>The holder keeps it; a newcomer gets it only when the slot is empty or its holder destroyed.</summary>
    FirstWins,
    /// <summary>Every newcomer takes it over.</summary>
    NewestWins,
}

/// <summary>
/// The class-wide single instances of one world, one slot per behaviour type. They belong to the world, so two
/// worlds in one process never see each other's. A slot whose holder has been destroyed counts as empty: a
/// reloaded scene's managers take the slots of the ones it replaced.
/// </summary>
public sealed class InstanceSlots
{
    private readonly Dictionary<Type, Behaviour> _slots = new();

    /// <summary>The live holder of the slot of T, or null.</summary>
    public T? Get<T>() where T : Behaviour =>
        _slots.TryGetValue(typeof(T), out var held) && !held.IsDestroyed ? (T)held : null;

    /// <summary>Puts <paramref name="candidate"/> in the slot of T as <paramref name="rule"/> allows; true when it holds the slot after.</summary>
    public bool Claim<T>(T candidate, SlotRule rule = SlotRule.FirstWins) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (candidate.IsDestroyed)
        {
            return false;
        }
        var held = Get<T>();
        if (held is not null && rule == SlotRule.FirstWins)
        {
            return ReferenceEquals(held, candidate);
        }
        _slots[typeof(T)] = candidate;
        return true;
    }
}
