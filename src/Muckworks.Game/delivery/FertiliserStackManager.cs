using System.Numerics;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;

namespace Muckworks.Delivery;

/// <summary>
/// The bags the farmer carries, piled on his back bottom first. Nothing in the farm picks a bag yet; the vehicle's
/// drop zone empties the pile when something does.
/// </summary>
public sealed class FertiliserStackManager : Behaviour
{
    /// <summary>How a stacked bag lies on the carry point: on its side, its mark facing out.</summary>
    public static readonly Vector3 StackedEuler = new(-90f, -90f, 0f);

    public Transform? m_BagHolderParent;
    /// <summary>Height between two stacked bags, in the carry point's local units.</summary>
    public float m_UpwardsDelta = 0.3f;
    public int m_StackCounter;

    /// <summary>The stacked bags, bottom first.</summary>
    public List<FertiliserBag> m_ActiveStackBag = new();

    /// <summary>The carry point; without one set, the stack's own object is it.</summary>
    public Transform BagHolderParent => m_BagHolderParent ?? Transform;

    public void AddBagInStack(FertiliserBag bag)
    {
        bag.BagRB.IsKinematic = true;
        bag.Transform.SetParent(BagHolderParent, keepWorldPose: true);
        bag.Transform.LocalPosition = new Vector3(0, m_UpwardsDelta * m_StackCounter, 0);
        bag.Transform.LocalEulerAngles = StackedEuler;
        m_ActiveStackBag.Add(bag);
        m_StackCounter++;
        World.Slots.Get<HapticManager>()?.AddToContinuousHapticCount();
    }

    /// <summary>Forgets the pile; the bags stay where they are, for whoever took them to move.</summary>
    public void ClearStack()
    {
        m_ActiveStackBag.Clear();
        m_StackCounter = 0;
    }

    public void RemovePoopFromStack(IPoop poop)
    {
    }
}
