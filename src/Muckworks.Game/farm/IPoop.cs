using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>A poop item: shot out by an animal, picked up onto the farmer's stack, unloaded at the factory.</summary>
public abstract class IPoop : Behaviour
{
    public abstract int PoopValue();

    public abstract Rigidbody PoopRB();

    public abstract bool AvailableForPickup();

    public abstract void ShootPoopOut(Vector3 poopDirection);

    public abstract void MovePoopInStack();
}
