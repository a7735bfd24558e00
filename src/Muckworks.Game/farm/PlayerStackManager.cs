using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// The holder of the poop stack on the farmer's back. Its transform is what sways while he runs; the stack
/// itself (picking up, capacity, carrying) grows on it as the poop items arrive in the game.
/// </summary>
public sealed class PlayerStackManager : Behaviour
{
    /// <summary>The stacked items, bottom first.</summary>
    public List<IPoop> m_ActiveStackPoop = new();

    public bool HasReachedMaxLimit;

    public int CurrentStackCounter => m_ActiveStackPoop.Count;

    public void AddPoopInStack(IPoop poop) => m_ActiveStackPoop.Add(poop);

    public void ClearStack() => m_ActiveStackPoop.Clear();

    public void UpdateMaxStackCapacityBy(int delta)
    {
    }
}
