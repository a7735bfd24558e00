using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Feedback;

namespace Muckworks.Delivery;

/// <summary>
/// Takes the factory's new bags to the vehicle: at once while it stands at the loader, else they wait on their slots
/// and call it back. A hand-over gives the newest bags first, 0.05 s apart, as many as the vehicle has room for.
/// </summary>
/// <remarks>
/// One hand-over runs at a time, over a snapshot taken out of the waiting list, so bags landing meanwhile are never
/// given twice: they wait for the next hand-over, which follows at once while the vehicle still has room. The
/// factory is told its slots are free (<see cref="GameEvents.OnBagsLoadedInCar"/>) only once no bag waits on them any more.
/// Bags given to the vehicle since then are stored: the factory brings them back after a kill, as bags still
/// waiting, and the loader puts those back away instead of handing them over twice. A hand-over is one loop that
/// gives at least one bag a pass or ends: however the vehicle's room is reckoned, it never calls itself again.
/// </remarks>
public sealed class VehicleLoader : Behaviour
{
    public const float HandOverGapSeconds = 0.05f;
    /// <summary>Bags given to the vehicle whose slots the factory has not yet been told are free.</summary>
    public const string KEY_LOADER_BAGS_GIVEN = StoredKeys.KEY_LOADER_BAGS_GIVEN;

    /// <summary>What hears a hand-over end (the world's <see cref="GameEvents.OnBagsLoadedInCar"/>).</summary>
    public delegate void OnBagsLoadedInCarDelegate();

    public VehicleManager? m_VehicleManager;

    [NotCloned]
    public List<FertiliserBag> m_BagsInLoader = new();
    [NotCloned]
    private readonly List<FertiliserBag> m_Snapshot = new();
    [NotCloned]
    private readonly WaitSeconds m_Gap = new(HandOverGapSeconds);
    [NotCloned]
    private bool m_HandingOver;
    [NotCloned]
    private int m_BagsGiven;

    /// <summary>True while a hand-over runs.</summary>
    public bool IsHandingOver => m_HandingOver;

    private VehicleManager Manager => m_VehicleManager ?? throw new InvalidOperationException($"vehicle loader '{GameObject.Name}' has no m_VehicleManager set");

    protected override void OnEnable() => GameEvents.Of(World).OnBagReady += FertiliserManager_OnBagCreated;

    protected override void OnDisable() => GameEvents.Of(World).OnBagReady -= FertiliserManager_OnBagCreated;

    protected override void Update() => CheckLoader();

    public void FertiliserManager_OnBagCreated(FertiliserBag bag) => AddBagToLoader(bag);

    public void AddBagToLoader(FertiliserBag bag)
    {
        m_BagsInLoader.Add(bag);
        CheckLoader();
    }

    /// <summary>Starts a hand-over of the waiting bags, unless one runs (they wait for the next).</summary>
    public void LoadBagsToCar()
    {
        if (!Manager.HandOverBusy)
        {
            StartRoutine(InternalLoadBags(m_BagsInLoader));
        }
    }

    /// <summary>
    /// Puts back what the last run left, once, in the farm's restore pass after the factory's: of the bags it has
    /// brought back, the newest are the ones the vehicle already had before a kill, and they go back away.
    /// </summary>
    public void Restore()
    {
        int given = World.Stored().Read(StoredKeys.LoaderBagsGiven, max: m_BagsInLoader.Count);
        m_BagsGiven = given;
        for (; given > 0; given--)
        {
            var bag = m_BagsInLoader[^1];
            m_BagsInLoader.RemoveAt(m_BagsInLoader.Count - 1);
            bag.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The hand-over: passes over snapshots of the newest waiting bags the vehicle has room for, given newest first.
    /// Bags landing meanwhile join the next pass; the loop ends when none wait, the vehicle is full or sent off.
    /// </summary>
    public System.Collections.IEnumerator InternalLoadBags(List<FertiliserBag> bagList)
    {
        m_HandingOver = true;
        Manager.HandOverBusy = true;
        var vehicle = Manager.Vehicle;
        while (Manager.CanLoadBags)
        {
            int room = Math.Max(0, vehicle.MaxLoadingCapacity - vehicle.BagsLoaded);
            int take = Math.Min(room, bagList.Count);
            if (take == 0)
            {
                break;
            }
            m_Snapshot.Clear();
            for (int i = bagList.Count - 1; i >= bagList.Count - take; i--)
            {
                m_Snapshot.Add(bagList[i]);
            }
            bagList.RemoveRange(bagList.Count - take, take);
            for (int i = 0; i < m_Snapshot.Count; i++)
            {
                if (!Manager.CanLoadBags)
                {
                    // Sent off meanwhile: the bags not given wait for the next trip, in their order.
                    for (int j = m_Snapshot.Count - 1; j >= i; j--)
                    {
                        bagList.Add(m_Snapshot[j]);
                    }
                    break;
                }
                vehicle.MoveBagInArrangement(m_Snapshot[i]);
                m_BagsGiven++;
                SaveGiven();
                World.Slots.Get<HapticManager>()?.AddToContinuousHapticCount();
                yield return m_Gap;
            }
            m_Snapshot.Clear();
        }
        m_HandingOver = false;
        Manager.HandOverBusy = false;
        if (bagList.Count == 0)
        {
            m_BagsGiven = 0;
            SaveGiven();
            GameEvents.Of(World).RaiseBagsLoadedInCar();
        }
        else if (!Manager.CanLoadBags)
        {
            CallBackUnlessComing();
        }
    }

    /// <summary>Waiting bags go in while the vehicle has room, or else call it back.</summary>
    private void CheckLoader()
    {
        if (m_BagsInLoader.Count == 0 || Manager.HandOverBusy || !Manager.HasStarted)
        {
            return;
        }
        if (Manager.CanLoadBags)
        {
            // A vehicle with no room left is about to be sent off; its next trip takes the bags.
            if (Manager.Vehicle.BagsLoaded < Manager.Vehicle.MaxLoadingCapacity)
            {
                LoadBagsToCar();
            }
        }
        else
        {
            CallBackUnlessComing();
        }
    }

    private void CallBackUnlessComing()
    {
        if (Manager.Phase is not (VehicleManager.TripPhase.CalledBack or VehicleManager.TripPhase.DrivingIn))
        {
            Manager.CallCarToLoaderIfBagsAvailable();
        }
    }

    private void SaveGiven() => World.Stored().Write(StoredKeys.LoaderBagsGiven, m_BagsGiven);
}
