using Muckworks.Engine;
using Muckworks.Farm;

namespace Muckworks.Player;

/// <summary>
/// The player's base: his poop stack, his movement, and the dispatch of his trigger contacts by the collision layer
/// of the object he touched. Only the first matching layer is handled, in the order unlock trigger, zone, poop, coin;
/// anything else (the bag layer among it) is ignored. The dispatch keeps no state of its own.
/// </summary>
public abstract class IdleArcadePlayer : Behaviour
{
    public PlayerStackManager? m_PlayerStackManager;
    public MovementHandler? m_MovementHandler;

    public int m_UnlockTriggerLayer = GameLayers.Unlock;
    public int m_ZoneTriggerLayer = GameLayers.Zone;
    public int m_PoopTriggerLayer = GameLayers.Poop;
    public int m_BagTriggerLayer = GameLayers.Bag;
    public int m_CoinPickupLayer = GameLayers.Coin;

    public PlayerStackManager PlayerStackManager =>
        m_PlayerStackManager ?? throw new InvalidOperationException($"player '{GameObject.Name}' has no m_PlayerStackManager set");

    /// <summary>
    /// Whether this is the farmer the player steers. Zones tell him from a farmhand by it: a hand works the same
    /// zones through the same calls, with his own stack and pocket, but never spends, buys or earns practice.
    /// </summary>
    public virtual bool IsFarmer => true;

    /// <summary>Where the crops he gathers go and the food he feeds comes from: the farmer's is the ledger.</summary>
    public virtual ICropPocket Pocket => m_LedgerPocket ??= new LedgerPocket(World);

    private LedgerPocket? m_LedgerPocket;

    /// <summary>The works counted in <paramref name="units"/> of poop from his stack.</summary>
    public virtual void UnloadedAtWorks(int units) { }

    /// <summary>Whether a stall he stands at should hand him <paramref name="food"/>: a hand takes only what he came for.</summary>
    public virtual bool Takes(Economy.Currencies food) => true;

    /// <summary>A farmhand stepped into a field (the farmer's chop is <see cref="PlayerController"/>'s own).</summary>
    public virtual void FieldEntered(IZone field) { }

    /// <summary>A farmhand stepped out of one contact with a field.</summary>
    public virtual void FieldLeft(IZone field) { }

    public MovementHandler MovementHandler =>
        m_MovementHandler ?? throw new InvalidOperationException($"player '{GameObject.Name}' has no m_MovementHandler set");

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.GameObject;
        int layer = touched.Layer;
        if (layer == m_UnlockTriggerLayer)
        {
            UnlockTriggerEntered(touched);
        }
        else if (layer == m_ZoneTriggerLayer)
        {
            // Only the touched object itself: a zone's parent or child is a different thing to stand in.
            touched.GetComponent<IZone>()?.BeginZoneInteraction(this);
        }
        else if (layer == m_PoopTriggerLayer)
        {
            PoopTouched(touched);
        }
        else if (layer == m_CoinPickupLayer)
        {
            CoinTouched(touched);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var left = other.GameObject;
        int layer = left.Layer;
        if (layer == m_UnlockTriggerLayer)
        {
            UnlockTriggerLeft(left);
        }
        else if (layer == m_ZoneTriggerLayer)
        {
            left.GetComponent<IZone>()?.EndZoneInteraction(this);
        }
    }

    // The branches below belong to the objects that sit on those layers; until a player kind handles one, touching
    // such an object does nothing, exactly as touching one without the expected behaviour does.

    /// <summary>The farmer stepped onto the unlock trigger of a map block.</summary>
    protected virtual void UnlockTriggerEntered(GameObject trigger) { }

    /// <summary>The farmer stepped off the unlock trigger of a map block.</summary>
    protected virtual void UnlockTriggerLeft(GameObject trigger) { }

    /// <summary>The farmer touched a poop item. Leaving one means nothing.</summary>
    protected virtual void PoopTouched(GameObject poop) { }

    /// <summary>The farmer touched a coin on the ground. Leaving one means nothing.</summary>
    protected virtual void CoinTouched(GameObject coin) { }
}
