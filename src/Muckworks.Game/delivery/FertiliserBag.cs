using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Player;

namespace Muckworks.Delivery;

/// <summary>A fertiliser bag: made by the factory, waiting on its slot, then carried off by the loader or the farmer.</summary>
public sealed class FertiliserBag : Behaviour
{
    /// <summary>What hears any bag of the world picked (the world's <see cref="GameEvents.OnBagPicked"/>).</summary>
    public delegate void OnBagPickedDelegate();

    [NotCloned]
    private bool m_AvailableForPickup;
    public Rigidbody? m_BagRB;

    public bool AvailableForPickup => m_AvailableForPickup;

    public Rigidbody BagRB => m_BagRB ?? throw new InvalidOperationException($"bag '{GameObject.Name}' has no m_BagRB set");

    protected override void OnEnable() => m_AvailableForPickup = true;

    /// <summary>The farmer picks this bag. It does not look at <see cref="AvailableForPickup"/>: the caller does.</summary>
    public void BagPickedByPlayer()
    {
        m_AvailableForPickup = false;
        GameEvents.Of(World).RaiseBagPicked();
        World.Slots.Get<PlayerController>()?.FertiliserStackManager.AddBagInStack(this);
    }
}
