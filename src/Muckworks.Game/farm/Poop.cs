using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>The poop item an animal shoots out.</summary>
public sealed class Poop : IPoop
{
    public int m_PoopValue = 1;
    public Rigidbody? m_PoopRB;
    public float m_PoopForce = 20f;
    public bool m_IsAvailable = true;

    public override int PoopValue() => m_PoopValue;

    public override Rigidbody PoopRB() => m_PoopRB ?? throw new InvalidOperationException($"poop '{GameObject.Name}' has no m_PoopRB set");

    public override bool AvailableForPickup() => m_IsAvailable;

    public override void ShootPoopOut(Vector3 poopDirection)
    {
    }

    public override void MovePoopInStack()
    {
    }
}
