using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Farm;

/// <summary>
/// A pen: creates its animal, keeps the food lying in the feeder, and shows the ground of the pen's farm level.
/// The feeder count is stored under a key of our own at every change, so food fed before a quit or a crash is
/// still in the feeder on the next start.
/// </summary>
public sealed class AnimalFarmManager : Behaviour
{
    public const string LevelLog = "Level is";
    /// <summary>Prefix of the pen's own feeder key; the pen's upgradable name follows.</summary>
    public const string FeederKeyPrefix = StoredKeys.KEY_FEEDER_PREFIX;

    public AnimalTemplate? m_AnimalTemplate;
    public Transform? m_AnimalSpawnTransform;
    public Transform? m_AnimalFeedingLocation;
    public Transform[] m_AnimalIdleLocations = Array.Empty<Transform>();
    /// <summary>No code reads it; the trough's food pile reads the feeder count itself.</summary>
    public GameObject? m_FoodInFeeder;
    public GameObject[] m_LinePathDirections = Array.Empty<GameObject>();
    public Upgradable m_AnimalUpgradeCheck = Upgradable.FARM_CHICKEN;
    /// <summary>
    /// Scene setting for a pen whose animal has no farm upgrade: the feeder's stored name in place of the
    /// upgradable's (those names are stored keys and popup rows, so none is made up for it). Such a pen stays at
    /// level 1 whatever is bought.
    /// </summary>
    public string? m_OwnFeederName;
    public GameObject[] m_FarmGroundLevels = Array.Empty<GameObject>();
    public GameObject? m_CorrespondingStall;
    public IAnimals? m_ThisAnimal;
    public Currencies m_AnimalFoodCurrency;
    public bool m_IsAnimalBusy;
    public bool m_IsShowingLinePath;

    private int m_CropsInFeeder;
    private bool m_Subscribed;
    [NotCloned]
    private IntKey? m_FeederKey;
    [NotCloned]
    private Upgradable m_FeederKeyFor;
    [NotCloned]
    private string? m_FeederKeyOwn;

    /// <summary>Whether the pen has a farm upgrade whose levels change its ground and its animal's feed limit.</summary>
    public bool HasFarmUpgrade => m_OwnFeederName is null;

    /// <summary>Food units lying in the feeder; every change is stored.</summary>
    public int CropsInFeeder
    {
        get => m_CropsInFeeder;
        set
        {
            if (value == m_CropsInFeeder)
            {
                return;
            }
            m_CropsInFeeder = value;
            StoreFeeder();
        }
    }

    public Transform GetAnimalFeedingLocation =>
        m_AnimalFeedingLocation ?? throw new InvalidOperationException($"pen '{GameObject}' has no m_AnimalFeedingLocation set");

    public IPoop? GetPoop => m_AnimalTemplate?.AnimalPoop;

    public Currencies GetAnimalFoodCurrency => m_AnimalFoodCurrency;

    /// <summary>The key the feeder count of this pen is stored under.</summary>
    public string FeederKey => FeederStoredKey.Name;

    private IntKey FeederStoredKey
    {
        get
        {
            // Stored at every bite and poop of a busy pen: the key is taken once for the name it takes.
            if (m_FeederKey is null || m_FeederKeyOwn != m_OwnFeederName || m_FeederKeyFor != m_AnimalUpgradeCheck)
            {
                m_FeederKeyOwn = m_OwnFeederName;
                m_FeederKeyFor = m_AnimalUpgradeCheck;
                m_FeederKey = StoredKeys.Feeders.For(m_OwnFeederName ?? m_AnimalUpgradeCheck.ToString());
            }
            return m_FeederKey;
        }
    }

    protected override void Awake()
    {
        var template = m_AnimalTemplate?.Animal
            ?? throw new InvalidOperationException($"pen '{GameObject}' has no m_AnimalTemplate with an animal");
        var spawn = m_AnimalSpawnTransform ?? Transform;
        m_ThisAnimal = GameObject.Instantiate(template, spawn.Position, spawn.Rotation, Transform, active: true);
        m_ThisAnimal.AnimalFarmManager = this;
        m_AnimalFoodCurrency = m_ThisAnimal.FoodCurrency();
    }

    protected override void OnEnable()
    {
        if (World.Slots.Get<GetUpgrades>() is { } upgrades)
        {
            upgrades.OnFarmUpgradedEvent += GetUpgrades_OnFarmUpgraded;
            m_Subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (m_Subscribed && World.Slots.Get<GetUpgrades>() is { } upgrades)
        {
            upgrades.OnFarmUpgradedEvent -= GetUpgrades_OnFarmUpgraded;
        }
        m_Subscribed = false;
    }

    protected override void Start() => OpenGroundBasedOnUpgradedLevel();

    public Transform GetRandomIdleLocation()
    {
        if (m_AnimalIdleLocations.Length == 0)
        {
            return m_AnimalSpawnTransform ?? Transform;
        }
        return m_AnimalIdleLocations[World.Random.Range(0, m_AnimalIdleLocations.Length)];
    }

    /// <summary>True while the farmer stands inside the pen.</summary>
    public bool IsFarmerInPen { get; private set; }

    /// <summary>
    /// Food into the trough. With the farmer in the pen the animal is called as if he had just walked in: the
    /// feeding pad is close enough to the pen that he is often in both, and the animal must not wait for him to
    /// walk out and in again.
    /// </summary>
    public void AddCropsToFeeder(int count)
    {
        CropsInFeeder += count;
        if (count > 0 && IsFarmerInPen)
        {
            ActiveAnimal();
        }
    }

    public void FarmerEnteredPen()
    {
        IsFarmerInPen = true;
        ActiveAnimal();
    }

    public void FarmerLeftPen() => IsFarmerInPen = false;

    /// <summary>Calls the animal to the feeder, only while it wanders.</summary>
    public void ActiveAnimal()
    {
        if (m_ThisAnimal is { } animal && animal.GetCurrentAnimalState() == IAnimals.AnimalState.IDLE)
        {
            animal.ChangeState(IAnimals.AnimalState.MOVE_TO_FEEDER);
        }
    }

    public void ResetAnimalToIdle()
    {
    }

    public void ShowLinePath()
    {
    }

    public void GetUpgrades_OnFarmUpgraded(Upgradable upgradable)
    {
        if (HasFarmUpgrade && upgradable == m_AnimalUpgradeCheck)
        {
            OpenGroundBasedOnUpgradedLevel();
        }
    }

    public void OpenGroundBasedOnUpgradedLevel()
    {
        int level = CurrentLevel();
        if (HasFarmUpgrade && m_AnimalUpgradeCheck == Upgradable.FARM_CHICKEN)
        {
            World.Log.Info(LevelLog + (level - 1));
        }
        foreach (var ground in m_FarmGroundLevels)
        {
            ground?.SetActive(false);
        }
        // A level past the table shows the last ground rather than failing; an empty table shows none.
        if (m_FarmGroundLevels.Length > 0)
        {
            m_FarmGroundLevels[Math.Clamp(level - 1, 0, m_FarmGroundLevels.Length - 1)]?.SetActive(true);
        }
        if (m_ThisAnimal is Animal animal)
        {
            animal.UpdateFeedLimitFromUpgrades(level - 1);
        }
        m_CorrespondingStall?.SetActive(true);
    }

    private int CurrentLevel()
    {
        var upgrades = World.Slots.Get<GetUpgrades>();
        if (upgrades is null || !HasFarmUpgrade)
        {
            return 1;
        }
        return Math.Max(1, upgrades.GetFarmLevel(m_AnimalUpgradeCheck));
    }

    /// <summary>
    /// Puts back the food in the feeder, once, in the farm's restore pass; pens not yet bought are restored too, so
    /// the feeder is right whenever the pen opens.
    /// </summary>
    public void RestoreFeeder()
    {
        // Straight into the field: restoring is not a change to store again.
        m_CropsInFeeder = World.Stored().Read(FeederStoredKey);
    }

    /// <summary>Stores the feeder with what the animal has eaten but not yet pooped, which a restart gives back.</summary>
    public void StoreFeeder()
    {
        var stored = World.Stored();
        if (!stored.IsAvailable)
        {
            return;
        }
        int undigested = m_ThisAnimal?.UnitsNotYetPooped ?? 0;
        int units = m_CropsInFeeder + undigested;
        // A bite moves a unit from the feeder into the animal: the sum stays, so there is nothing to write.
        if (stored.Has(FeederStoredKey) && stored.Read(FeederStoredKey) == units)
        {
            return;
        }
        stored.Write(FeederStoredKey, units);
    }
}
