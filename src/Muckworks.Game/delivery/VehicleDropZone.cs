using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Player;

namespace Muckworks.Delivery;

/// <summary>
/// A pad at the truck's tail where the farmer drops the bags he carries into the vehicle, top bag first; after a
/// drop the vehicle leaves for the town, full or not. Only as many bags as it has room for go in; the rest stay on
/// his back. A drop that has begun runs to its end, and entering again meanwhile starts nothing.
/// </summary>
public sealed class VehicleDropZone : IZone
{
    public const float DropGapSeconds = 0.05f;

    public VehicleManager? m_VehicleManager;
    public FertiliserStackManager? m_FertiliserStackManager;

    [NotCloned]
    private readonly List<FertiliserBag> m_Snapshot = new();
    [NotCloned]
    private readonly WaitSeconds m_Gap = new(DropGapSeconds);
    [NotCloned]
    private bool m_Dropping;

    public bool IsDropping => m_Dropping;

    protected override void Start() => m_FertiliserStackManager ??= World.Slots.Get<PlayerController>()?.FertiliserStackManager;

    public override void BeginZoneInteraction()
    {
        if (m_VehicleManager is not { } manager || m_FertiliserStackManager is not { } stack)
        {
            return;
        }
        if (!manager.CanLoadBags || stack.m_ActiveStackBag.Count == 0 || m_Dropping || manager.HandOverBusy)
        {
            return;
        }
        StartRoutine(Drop(manager, stack));
    }

    public override void EndZoneInteraction()
    {
    }

    private System.Collections.IEnumerator Drop(VehicleManager manager, FertiliserStackManager stack)
    {
        m_Dropping = true;
        manager.HandOverBusy = true;
        var vehicle = manager.Vehicle;
        var bags = stack.m_ActiveStackBag;
        int take = Math.Min(Math.Max(0, vehicle.MaxLoadingCapacity - vehicle.BagsLoaded), bags.Count);
        m_Snapshot.Clear();
        for (int i = bags.Count - 1; i >= bags.Count - take; i--)
        {
            m_Snapshot.Add(bags[i]);
        }
        // Off his back before the first goes in, so a bag can never be both carried and in the vehicle.
        if (take == bags.Count)
        {
            stack.ClearStack();
        }
        else
        {
            bags.RemoveRange(bags.Count - take, take);
            stack.m_StackCounter = bags.Count;
        }
        for (int i = 0; i < m_Snapshot.Count; i++)
        {
            vehicle.MoveBagInArrangement(m_Snapshot[i]);
            World.Slots.Get<HapticManager>()?.AddToContinuousHapticCount();
            yield return m_Gap;
        }
        m_Snapshot.Clear();
        m_Dropping = false;
        manager.HandOverBusy = false;
        manager.BagsLoaded();
    }
}
