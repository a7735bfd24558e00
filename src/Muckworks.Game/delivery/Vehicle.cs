using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery.Models;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Delivery;

/// <summary>
/// The delivery truck: its level (model, capacity and pay), the bags in its bed, and the coins it pays for each bag,
/// laid out on the ground spots beside the bay. Its clips call <see cref="_CarArrivedAtLoader"/> and
/// <see cref="_CarArrivedInCity"/>.
/// </summary>
/// <remarks>
/// Coins go onto free spots and free pool coins only; a coin with no spot or no pool coin to lie on is credited
/// straight to the ledger with its flying item, so a big trip never loses pay. The bags loaded on the trip and the
/// coins owed for bags not yet paid out in full are stored at every change and honoured at the next start.
/// </remarks>
public sealed class Vehicle : IVehicle
{
    public const string KEY_VEHICLE_UPGRADE_NUMBER = StoredKeys.KEY_VEHICLE_UPGRADE_NUMBER;
    /// <summary>Bags in the vehicle on its current (or last) trip.</summary>
    public const string KEY_VEHICLE_BAGS = StoredKeys.KEY_VEHICLE_BAGS;
    /// <summary>1 while the vehicle stands at the loader taking bags, 0 once it is sent off.</summary>
    public const string KEY_VEHICLE_TRIP_OPEN = StoredKeys.KEY_VEHICLE_TRIP_OPEN;
    /// <summary>Coins owed for bags in the vehicle that have not yet all been laid out or credited.</summary>
    public const string KEY_VEHICLE_COINS_OWED = StoredKeys.KEY_VEHICLE_COINS_OWED;
    public const int CoinPoolSize = 50;
    public const int BagsPerLevel = 5;
    public const int CoinsPerLevel = 5;
    /// <summary>Far beyond any real debt (25 bags of 25 coins); a bigger stored number is damaged, not earned.</summary>
    public const int MaxStoredOwed = 100_000;

    public Animator? m_VehicleAnimator;
    public Transform? m_BagParent;
    public GameObject[] m_DifferentVehicleModels = [];
    public float m_VehicleWaitTime = 6f;
    public VehicleManager? m_VehicleManager;
    public VehicleLoader? m_VehicleLoader;
    public Transform[] m_CoinArrangements = [];
    public int m_CoinArrangementCounter;
    public int m_UpgradeLevel = 1;
    public int m_MaxLoadingCapacity = BagsPerLevel;
    public int m_CoinsToGiveAsReward = CoinsPerLevel;
    public int m_ArrangementCounter;
    public BagPool? m_BagPool;

    [NotCloned]
    public List<GameObject> m_BagsInCar = new();
    [NotCloned]
    private CurrencyManager? m_CurrencyManager;
    [NotCloned]
    private CoinPool? m_CoinPool;
    [NotCloned]
    private VehicleCoinSpots? m_Spots;
    [NotCloned]
    private readonly RoutinePool<VehicleBagFlight> m_Flights = new();
    [NotCloned]
    private readonly RoutinePool<VehiclePayment> m_Payments = new();
    [NotCloned]
    private int m_CoinsOwed;
    [NotCloned]
    private bool m_TripOpen;
    [NotCloned]
    private bool m_SlotsWarned;
    [NotCloned]
    private GetUpgrades? m_Upgrades;

    public override int MaxLoadingCapacity => m_MaxLoadingCapacity;

    public override int BagsLoaded => m_BagsInCar.Count;

    public override float DriveToLoaderSeconds => TruckClips.ToLoadSeconds;

    public override float DriveToCitySeconds => TruckClips.ToCitySeconds;

    /// <summary>Coins owed for bags loaded and not yet laid out or credited.</summary>
    public int CoinsOwed => m_CoinsOwed;

    /// <summary>Spots holding a paid coin still to be picked up.</summary>
    public int CoinSpotsTaken => Spots.Taken;

    private VehicleManager Manager => m_VehicleManager ?? throw new InvalidOperationException($"vehicle '{GameObject.Name}' has no m_VehicleManager set");

    private VehicleCoinSpots Spots => m_Spots ??= new VehicleCoinSpots(m_CoinArrangements);

    protected override void OnEnable()
    {
        GameEvents.Of(World).OnCoinPickedUpEvent += CoinPickup_OnCoinPickedUp;
        m_Upgrades = World.Slots.Get<GetUpgrades>();
        if (m_Upgrades is not null)
        {
            m_Upgrades.OnVehicleUpgradeEvent += GetUpgrades_OnVehicleUpgrade;
        }
    }

    protected override void OnDisable()
    {
        GameEvents.Of(World).OnCoinPickedUpEvent -= CoinPickup_OnCoinPickedUp;
        if (m_Upgrades is not null)
        {
            m_Upgrades.OnVehicleUpgradeEvent -= GetUpgrades_OnVehicleUpgrade;
        }
    }

    // Ready as the farm is made: the restore pass, before the first frame, puts the last run's trip back on it.
    protected override void Awake()
    {
        IsAvailable = true;
        m_CurrencyManager = GameSDK.In(World).CurrencyManager;
        m_CoinPool = World.Slots.Get<CoinPool>();
        CheckVehicleLevel();
    }

    public override float VehicleWaitTime() => m_VehicleWaitTime - m_UpgradeLevel;

    public override Animator? VehicleAnimator() => m_VehicleAnimator;

    public override void CheckVehicleLevel()
    {
        // The level is read through its range (1..the definition's max), so capacity and pay stay small numbers.
        int level = World.Slots.Get<GetUpgrades>()?.GetVehicleLevel() ?? 1;
        // And whatever a level is raised to in memory, capacity and pay never wrap.
        m_UpgradeLevel = Math.Clamp(level, 1, int.MaxValue / Math.Max(BagsPerLevel, CoinsPerLevel));
        // One model per level; a level past the table shows the last one rather than none.
        int shown = Math.Min(m_UpgradeLevel, m_DifferentVehicleModels.Length) - 1;
        for (int i = 0; i < m_DifferentVehicleModels.Length; i++)
        {
            m_DifferentVehicleModels[i].SetActive(i == shown);
        }
        m_MaxLoadingCapacity = BagsPerLevel * m_UpgradeLevel;
        m_CoinsToGiveAsReward = CoinsPerLevel * m_UpgradeLevel;
    }

    public override void UpgradeVehicle() => CheckVehicleLevel();

    public override void MoveBagInArrangement(FertiliserBag bag)
    {
        var slot = NextSlot();
        m_ArrangementCounter++;
        m_BagsInCar.Add(bag.GameObject);
        // Owed from the moment the bag is in: a kill during its flight or its payment still pays it.
        m_CoinsOwed += m_CoinsToGiveAsReward;
        m_TripOpen = true;
        Save();
        bag.BagRB.IsKinematic = true;
        bag.Transform.SetParent(m_BagParent ?? Transform, keepWorldPose: true);
        if (slot is not null)
        {
            StartRoutine(m_Flights.Take().For(this, bag, slot, m_CoinsToGiveAsReward));
        }
        else
        {
            BagLanded(bag, m_CoinsToGiveAsReward);
        }
        Manager.IncrementBagLoadedText(m_BagsInCar.Count, m_MaxLoadingCapacity);
        if (m_BagsInCar.Count >= m_MaxLoadingCapacity)
        {
            Manager.BagsLoaded();
        }
    }

    public override void ResetBagsFromCar()
    {
        m_ArrangementCounter = 0;
        foreach (var bag in m_BagsInCar)
        {
            if (!bag.IsDestroyed)
            {
                bag.SetActive(false);
            }
        }
        m_BagsInCar.Clear();
        Save();
    }

    public void _CarArrivedAtLoader()
    {
        Manager.VehicleArrivedAtLoader();
        m_TripOpen = true;
        Save();
        m_VehicleLoader?.LoadBagsToCar();
    }

    public void _CarArrivedInCity()
    {
        IsAvailable = true;
        Manager.VehicleArrivedInCity();
    }

    /// <summary>Some coin was picked up: the spots are counted again, and only the spot whose coin it was frees.</summary>
    public void CoinPickup_OnCoinPickedUp()
    {
        m_CoinArrangementCounter = Spots.Taken;
    }

    public void GetUpgrades_OnVehicleUpgrade() => CheckVehicleLevel();

    /// <summary>A bag has reached its slot: its coins start coming out.</summary>
    internal void BagLanded(FertiliserBag bag, int coins) => StartPayment(bag.Transform, coins);

    private void StartPayment(Transform source, int coins)
    {
        if (coins > 0)
        {
            StartRoutine(m_Payments.Take().For(this, source, coins));
        }
    }

    /// <summary>One coin of a payment: onto the first free spot with a free pool coin, or else straight to the ledger.</summary>
    internal void PayOneCoin(Transform source)
    {
        if (m_CoinsOwed <= 0)
        {
            // Nothing is owed (a debt already settled another way): paying would make coins from nothing.
            return;
        }
        int spot = Spots.FirstFree();
        var pool = m_CoinPool;
        if (spot >= 0 && pool is not null && HasFreeCoin(pool))
        {
            var coin = pool.Take(source.Position);
            coin.MoveCoinToArrangement(Spots[spot]);
            Spots.Put(spot, coin);
            m_CoinArrangementCounter = Spots.Taken;
        }
        else if (m_CurrencyManager is { } ledger)
        {
            ledger.MoveToCanvas(Currencies.COINS, source, 1);
            ledger.IncrementCurrencyCountBy(Currencies.COINS, 1);
        }
        m_CoinsOwed--;
        Save();
    }

    private static bool HasFreeCoin(CoinPool pool)
    {
        var coins = pool.Coins;
        for (int i = 0; i < coins.Count; i++)
        {
            if (!coins[i].IsDestroyed && !coins[i].GameObject.ActiveSelf)
            {
                return true;
            }
        }
        return false;
    }

    private Transform? NextSlot()
    {
        if (BagArrangements.Length == 0)
        {
            return null;
        }
        if (m_ArrangementCounter >= BagArrangements.Length && !m_SlotsWarned)
        {
            m_SlotsWarned = true;
            World.Log.Warn($"vehicle '{GameObject.Name}' has {BagArrangements.Length} bag slots and took more bags; the rest share the last slot");
        }
        return BagArrangements[Math.Clamp(m_ArrangementCounter, 0, BagArrangements.Length - 1)];
    }

    public override void TripSentOff()
    {
        m_TripOpen = false;
        Save();
    }

    private void Save()
    {
        var stored = World.Stored();
        stored.Set(StoredKeys.VehicleBags, m_BagsInCar.Count);
        stored.Set(StoredKeys.VehicleTripOpen, m_TripOpen ? 1 : 0);
        stored.Write(StoredKeys.VehicleCoinsOwed, m_CoinsOwed);
    }

    /// <summary>
    /// Puts back the last run's trip, once, in the farm's restore pass after the coins lying out, the factory and the
    /// loader: its bags in the bed, the truck at the loader if it was loading, and pays what was owed.
    /// </summary>
    public void Restore()
    {
        if (m_CoinPool is not null)
        {
            // Free coins for a whole payment, on top of those lying out from the last run.
            m_CoinPool.EnsureFree(CoinPoolSize);
            World.Log.Info("Pool Coin Created :" + CoinPoolSize);
            Spots.ClaimLyingCoins(m_CoinPool.Coins);
            m_CoinArrangementCounter = Spots.Taken;
        }
        var stored = World.Stored();
        if (!stored.IsAvailable)
        {
            return;
        }
        int bags = stored.Read(StoredKeys.VehicleBags, max: Math.Max(BagArrangements.Length, 1));
        int owed = stored.Read(StoredKeys.VehicleCoinsOwed);
        bool open = stored.Read(StoredKeys.VehicleTripOpen) == 1;
        for (int i = 0; i < bags && m_BagPool is not null; i++)
        {
            var slot = NextSlot();
            var bag = m_BagPool.Take(Vector3.Zero, Quaternion.Identity);
            bag.BagRB.IsKinematic = true;
            bag.Transform.SetParent(m_BagParent ?? Transform, keepWorldPose: false);
            if (slot is not null)
            {
                bag.Transform.LocalPosition = slot.LocalPosition;
                bag.Transform.LocalRotation = slot.LocalRotation;
                bag.Transform.LocalScale = slot.LocalScale;
            }
            m_ArrangementCounter++;
            m_BagsInCar.Add(bag.GameObject);
        }
        m_CoinsOwed = owed;
        m_TripOpen = open && m_BagsInCar.Count < m_MaxLoadingCapacity;
        if (m_TripOpen)
        {
            IsAvailable = false;
            m_VehicleAnimator?.Play(TruckClips.AtLoaderState);
            Manager.ResumeAtLoader();
            if (m_BagsInCar.Count > 0)
            {
                Manager.IncrementBagLoadedText(m_BagsInCar.Count, m_MaxLoadingCapacity);
            }
        }
        Save();
        if (owed > 0)
        {
            World.Log.Info($"vehicle: paying out {owed} coin(s) owed from the last run");
            // From the loader, where the farmer sees them come, wherever the truck stands now.
            StartPayment(m_VehicleLoader?.Transform ?? m_BagParent ?? Transform, owed);
        }
        if (m_TripOpen)
        {
            m_VehicleLoader?.LoadBagsToCar();
        }
    }
}
