using Muckworks.Engine;

namespace Muckworks.Player;

/// <summary>
/// Something that reacts while the farmer stands in it. The player's trigger dispatch makes exactly one
/// <see cref="BeginZoneInteraction"/> per contact that begins and one <see cref="EndZoneInteraction"/> per contact
/// that ends; nothing repeats while he stays inside. A zone never tests for the player itself, and whatever it does
/// over time runs in its own frame ticks or routines between the two calls.
/// </summary>
/// <remarks>
/// A zone switched off (or destroyed) while the farmer stands in it gets no <see cref="EndZoneInteraction"/>: the
/// contact ends silently. A zone that must undo something on leaving does it in its own disable hook too.
/// </remarks>
public abstract class IZone : Behaviour
{
    /// <summary>The farmer entered the zone.</summary>
    public abstract void BeginZoneInteraction();

    /// <summary>The farmer left the zone.</summary>
    public abstract void EndZoneInteraction();

    /// <summary>
    /// <paramref name="worker"/> entered the zone: the farmer's contact goes on to <see cref="BeginZoneInteraction()"/>.
    /// A hand is ignored unless the zone overrides this, so a pad that spends, opens a popup or moves the tutorial
    /// never hears of one.
    /// </summary>
    public virtual void BeginZoneInteraction(IdleArcadePlayer worker)
    {
        if (worker.IsFarmer)
        {
            BeginZoneInteraction();
        }
    }

    /// <summary><paramref name="worker"/> left the zone; see <see cref="BeginZoneInteraction(IdleArcadePlayer)"/>.</summary>
    public virtual void EndZoneInteraction(IdleArcadePlayer worker)
    {
        if (worker.IsFarmer)
        {
            EndZoneInteraction();
        }
    }
}
