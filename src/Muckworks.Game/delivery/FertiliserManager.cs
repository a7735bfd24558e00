using System.Collections;
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Delivery;

/// <summary>
/// The fertiliser factory: poop units go in, and while it holds 5 or more it makes one bag after the other, each
/// taking one turn of the clock hand, then a squash of the spout and a slide down the tube onto the next free slot.
/// </summary>
/// <remarks>
/// Production holds while every slot is taken (no bag is made with nowhere to go) and resumes on the first frame
/// after the loader has handed the bags on. The units inside and the bags made and not yet handed on are stored at
/// every change, so a kill loses neither: at start the units are back and the bags stand on their slots again.
/// </remarks>
public sealed class FertiliserManager : Behaviour
{
    public enum FertiliserState
    {
        IDLE = 0,
        PROCESSING = 1,
        CREATING = 2,
    }

    public const string KEY_FERTILISER_CREATION_TIME = StoredKeys.KEY_FERTILISER_CREATION_TIME;
    /// <summary>Poop units inside the factory, bags not yet made from them included.</summary>
    public const string KEY_FACTORY_POOP_UNITS = StoredKeys.KEY_FACTORY_POOP_UNITS;
    /// <summary>Bags made and not yet handed on by the loader: on their slots or still in the tube.</summary>
    public const string KEY_FACTORY_BAGS_WAITING = StoredKeys.KEY_FACTORY_BAGS_WAITING;
    public const int UnitsPerBag = 5;
    public const int DefaultCreationSeconds = 5;
    public const float SpoutSeconds = 0.2f;
    public const float CountStepSeconds = 0.15f;
    public const string CreatingParameter = "Creating";
    public const string BagPassParameter = "BagPass";

    /// <summary>What hears a new bag reach its slot (the world's <see cref="GameEvents.OnBagReady"/>).</summary>
    public delegate void OnBagReadyDelegate(FertiliserBag bag);

    public FertiliserState m_CurrentState = FertiliserState.IDLE;
    public Animator? m_BuildingAnimator;
    public FertiliserBag? m_FertiliserBagTemplate;
    public BagPool? m_BagPool;
    public Transform? m_BagSpawnerLocation;
    public Transform[] m_BagArrangement = [];
    public Transform? m_TimerArrowAnimator;
    public ParticleEffect? m_SmokeWhiteSmall;
    public ParticleEffect? m_SmokeBlackXL;
    /// <summary>Where the smoke rises: the top of the chimney.</summary>
    public Transform? m_SmokeOutlet;
    public Transform? m_BagSpitter;
    public Animator? m_BagPassAnimator;
    public Transform[] m_TubePoints = [];
    public UIText? m_PoopInFertiliserText;
    /// <summary>The board the count text is on: it pops in and out as a whole.</summary>
    public GameObject? m_PoopInFertiliserBoard;
    public int m_PoopInFertiliserCount;
    public int m_PoopCountTweener;
    public int m_BagArrangementCounter;
    public float m_BagArrangementHeightOffset;
    public float m_FertiliserCreationTime = DefaultCreationSeconds;
    public Transform? SuctionPoint;
    public Transform? InsidePoint;

    [NotCloned]
    private int m_BagsWaiting;
    // The jobs beside the states, one of each per factory (a clone makes its own).
    [NotCloned]
    private readonly FactoryChimney m_Chimney;
    [NotCloned]
    private readonly FactoryBagMaker m_BagMaker;
    [NotCloned]
    private readonly FactoryCountBoard m_CountBoard;
    [NotCloned]
    private readonly FactoryStore m_Store;

    public FertiliserManager()
    {
        m_Chimney = new FactoryChimney(this);
        m_BagMaker = new FactoryBagMaker(this);
        m_CountBoard = new FactoryCountBoard(this);
        m_Store = new FactoryStore(this);
    }

    public FertiliserState CurrentState => m_CurrentState;

    /// <summary>Bags made and not yet handed on.</summary>
    public int BagsWaiting => m_BagsWaiting;

    /// <summary>Works level bought (1 in a scene without upgrades).</summary>
    public int WorksLevel => World.Slots.Get<GetUpgrades>()?.GetWorksLevel() ?? 1;

    /// <summary>Seconds of the clock hand for the next bag: the creation time, shortened by the works level.</summary>
    public float BagSeconds => FactoryWorks.BagSeconds(m_FertiliserCreationTime, WorksLevel);

    /// <summary>True while every slot is taken: no bag is made until the loader hands them on.</summary>
    public bool SlotsFull => m_BagArrangementCounter >= m_BagArrangement.Length;

    protected override void OnEnable() => GameEvents.Of(World).OnBagsLoadedInCar += FertiliserBag_OnBagPicked;

    protected override void OnDisable() => GameEvents.Of(World).OnBagsLoadedInCar -= FertiliserBag_OnBagPicked;

    protected override void Update()
    {
        if (m_CurrentState == FertiliserState.PROCESSING)
        {
            if (m_PoopInFertiliserCount >= UnitsPerBag)
            {
                if (!SlotsFull)
                {
                    CreateFertiliser();
                }
            }
            else if (m_PoopInFertiliserCount <= 0)
            {
                ChangeState(FertiliserState.IDLE);
                m_CountBoard.Hide();
            }
        }
        if (World.DebugAidsEnabled && Input.GetKeyDown(Key.R))
        {
            m_BagMaker.TurnClockHand(BagSeconds);
        }
    }

    public void AddPoopInFertiliser(int count)
    {
        m_PoopInFertiliserCount += count;
        Save();
        TweenPoopInFertiliserCounText();
        if (m_CurrentState == FertiliserState.IDLE)
        {
            ChangeState(FertiliserState.PROCESSING);
        }
        if (m_PoopInFertiliserBoard is { ActiveSelf: false })
        {
            m_CountBoard.Show();
        }
    }

    public void ChangeState(FertiliserState newState)
    {
        if (newState == m_CurrentState)
        {
            return;
        }
        m_CurrentState = newState;
        OnStateChange();
    }

    public void TweenPoopInFertiliserCounText() => m_CountBoard.CountUp();

    /// <summary>The loader has handed its bags on: the next bag takes the first slot again.</summary>
    public void FertiliserBag_OnBagPicked()
    {
        m_BagArrangementCounter = 0;
        m_BagsWaiting = m_BagMaker.BagsInTube;
        Save();
    }

    /// <summary>True while the white (idle) or the dark (working) smoke plays.</summary>
    public bool IsSmoking(bool dark) => m_Chimney.IsSmoking(dark);

    private void OnStateChange()
    {
        bool creating = m_CurrentState == FertiliserState.CREATING;
        m_BuildingAnimator?.SetBool(CreatingParameter, creating);
        HandleSmoke(creating);
    }

    private void HandleSmoke(bool isCreating) => m_Chimney.HandleSmoke(isCreating);

    private void CreateFertiliser()
    {
        ChangeState(FertiliserState.CREATING);
        StartRoutine(MakeBag());
    }

    /// <summary>One bag made: the clock hand's turn, the spout's squash, then the bag spat out and its units used.</summary>
    private IEnumerator MakeBag()
    {
        // Read per bag, so a works level bought while the factory runs speeds up the very next bag.
        float seconds = BagSeconds;
        m_BagMaker.TurnClockHand(seconds);
        yield return new WaitSeconds(seconds);
        m_BagMaker.PassSpout();
        yield return new WaitSeconds(SpoutSeconds);
        FinishBag();
    }

    // The end of the creation routine: the bag out, its units used.
    private void FinishBag()
    {
        SpitBag();
        m_PoopInFertiliserCount -= UnitsPerBag;
        m_CountBoard.ShowNow(m_PoopInFertiliserCount);
        Save();
        ChangeState(FertiliserState.PROCESSING);
    }

    private void SpitBag()
    {
        if (m_BagArrangement.Length == 0)
        {
            throw new InvalidOperationException($"factory '{GameObject.Name}' has no m_BagArrangement slots");
        }
        // The hold keeps the index in range; a clamp, not a crash, if a change ever breaks that.
        int slot = Math.Min(m_BagArrangementCounter, m_BagArrangement.Length - 1);
        if (slot != m_BagArrangementCounter)
        {
            World.Log.Warn($"factory made a bag with all {m_BagArrangement.Length} slots taken; it goes on the last");
        }
        var slotAt = m_BagArrangement[slot].Position;
        m_BagArrangementCounter++;
        m_BagMaker.SpitBag(slotAt);
        m_BagsWaiting++;
    }

    private void Save() => m_Store.Save(m_PoopInFertiliserCount, m_BagsWaiting);

    /// <summary>
    /// Puts back what the last run left, once, in the farm's restore pass before the loader's: the units inside, and
    /// the bags made on their slots, announced again.
    /// </summary>
    public void Restore()
    {
        m_FertiliserCreationTime = m_Store.ReadCreationSeconds();
        HandleSmoke(false);
        if (!m_Store.TryReadWaiting(m_BagArrangement.Length, out int inside, out int bags))
        {
            return;
        }
        for (int i = 0; i < bags; i++)
        {
            var slot = m_BagArrangement[i];
            var bag = m_BagMaker.TakeBag(slot.Position, Quaternion.Identity);
            m_BagArrangementCounter = i + 1;
            m_BagsWaiting = i + 1;
            GameEvents.Of(World).RaiseBagReady(bag);
        }
        if (inside > 0)
        {
            m_PoopInFertiliserCount = inside;
            m_CountBoard.ShowNow(inside);
            ChangeState(FertiliserState.PROCESSING);
            m_CountBoard.Show();
        }
        Save();
    }
}
