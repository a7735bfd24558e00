using System.Collections;
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;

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

    // Bags spat out whose slide has not ended: still the factory's when the loader hands the others on.
    [NotCloned]
    private int m_BagsInTube;
    [NotCloned]
    private int m_BagsWaiting;
    [NotCloned]
    private ParticleHandle m_WhiteSmoke = ParticleHandle.None;
    [NotCloned]
    private ParticleHandle m_BlackSmoke = ParticleHandle.None;
    [NotCloned]
    private readonly CachedTween<(Transform Hand, float Seconds)> m_HandTurn;
    [NotCloned]
    private readonly CachedTween<Transform> m_Squash;
    // A bag is made every few seconds for as long as the game runs: the tube flights and the board's tweens are made
    // once and run again. The count-up steps every 0.15 s for as long as units come in or go out, so it is a reusable
    // routine; the creation starts once a bag, and is a plain one.
    [NotCloned]
    private readonly RoutinePool<CountUp> m_CountUps = new();
    [NotCloned]
    private readonly List<BagFlight> m_Flights = new();
    [NotCloned]
    private readonly CachedTween<Transform> m_BoardPopIn;
    [NotCloned]
    private readonly CachedTween<Transform> m_BoardHide;
    [NotCloned]
    private Transform? m_BoardTweened;
    [NotCloned]
    private Action? m_HideBoard;

    public FertiliserManager()
    {
        m_HandTurn = new(BuildHandTurn);
        m_Squash = new(BuildSpoutSquash);
        m_BoardPopIn = new(BuildBoardPopIn);
        m_BoardHide = new(BuildBoardHide);
    }

    public FertiliserState CurrentState => m_CurrentState;

    /// <summary>Bags made and not yet handed on.</summary>
    public int BagsWaiting => m_BagsWaiting;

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
                HideCountText();
            }
        }
        if (World.DebugAidsEnabled && Input.GetKeyDown(Key.R))
        {
            TurnClockHand();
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
            ShowCountText();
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

    public void TweenPoopInFertiliserCounText() => StartRoutine(m_CountUps.Take().For(this));

    /// <summary>The loader has handed its bags on: the next bag takes the first slot again.</summary>
    public void FertiliserBag_OnBagPicked()
    {
        m_BagArrangementCounter = 0;
        m_BagsWaiting = m_BagsInTube;
        Save();
    }

    private void OnStateChange()
    {
        bool creating = m_CurrentState == FertiliserState.CREATING;
        m_BuildingAnimator?.SetBool(CreatingParameter, creating);
        HandleSmoke(creating);
    }

    private void HandleSmoke(bool isCreating)
    {
        var at = m_SmokeOutlet?.Position ?? Transform.Position;
        if (isCreating)
        {
            Play(m_SmokeBlackXL, ref m_BlackSmoke, at);
            Stop(ref m_WhiteSmoke);
        }
        else
        {
            Stop(ref m_BlackSmoke);
            Play(m_SmokeWhiteSmall, ref m_WhiteSmoke, at);
        }
    }

    /// <summary>True while the white (idle) or the dark (working) smoke plays.</summary>
    public bool IsSmoking(bool dark) => World.Particles.IsPlaying(dark ? m_BlackSmoke : m_WhiteSmoke);

    private void Play(ParticleEffect? effect, ref ParticleHandle handle, Vector3 at)
    {
        if (effect is null || World.Particles.IsPlaying(handle))
        {
            return;
        }
        if (!World.Particles.IsDefined(effect.Name))
        {
            World.Particles.Define(effect);
        }
        handle = World.Particles.Play(effect.Name, at);
    }

    private void Stop(ref ParticleHandle handle)
    {
        if (World.Particles.IsPlaying(handle))
        {
            World.Particles.Stop(handle);
        }
        handle = ParticleHandle.None;
    }

    private void CreateFertiliser()
    {
        ChangeState(FertiliserState.CREATING);
        StartRoutine(MakeBag());
    }

    /// <summary>One bag made: the clock hand's turn, the spout's squash, then the bag spat out and its units used.</summary>
    private IEnumerator MakeBag()
    {
        TurnClockHand();
        yield return new WaitSeconds(m_FertiliserCreationTime);
        PlaySpoutSquash();
        m_BagPassAnimator?.SetTrigger(BagPassParameter);
        yield return new WaitSeconds(SpoutSeconds);
        FinishBag();
    }

    // The end of the creation routine: the bag out, its units used.
    private void FinishBag()
    {
        SpitBag();
        m_PoopInFertiliserCount -= UnitsPerBag;
        m_PoopCountTweener = m_PoopInFertiliserCount;
        m_PoopInFertiliserText?.SetNumber(m_PoopCountTweener);
        Save();
        ChangeState(FertiliserState.PROCESSING);
    }

    /// <summary>One turn of the clock hand over the creation time, from twelve o'clock.</summary>
    private void TurnClockHand()
    {
        if (m_TimerArrowAnimator is not { } hand)
        {
            return;
        }
        hand.LocalEulerAngles = Vector3.Zero;
        m_HandTurn.Play((hand, m_FertiliserCreationTime));
    }

    private Tween BuildHandTurn((Transform Hand, float Seconds) k) =>
        World.Tweens.Rotate(k.Hand, new Vector3(0, 0, 360f), k.Seconds, local: true).SetRelative().SetEase(Ease.Linear);

    private void PlaySpoutSquash()
    {
        if (m_BagSpitter is not { } spout)
        {
            return;
        }
        m_Squash.Play(spout);
    }

    private Tween BuildSpoutSquash(Transform spout) =>
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(spout, new Vector3(0.6f, 2.0f, 1.4f), 0.15f))
            .Append(World.Tweens.Scale(spout, new Vector3(1.1f, 1.0f, 0.9f), 0.1f))
            .Append(World.Tweens.Scale(spout, new Vector3(1.0f, 1.5f, 1.0f), 0.1f))
            .SetEase(Ease.OutQuad);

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
        var spawn = m_BagSpawnerLocation ?? Transform;
        var bag = TakeBag(spawn.Position, spawn.Rotation);
        m_BagsInTube++;
        m_BagsWaiting++;
        TubePass(bag, slotAt);
    }

    private FertiliserBag TakeBag(Vector3 position, Quaternion rotation)
    {
        if (m_BagPool is { } pool)
        {
            return pool.Take(position, rotation);
        }
        var template = m_FertiliserBagTemplate ?? throw new InvalidOperationException($"factory '{GameObject.Name}' has no bag pool or m_FertiliserBagTemplate");
        return GameObject.Instantiate(template, position, rotation, null, active: true);
    }

    private void TubePass(FertiliserBag bag, Vector3 slotAt)
    {
        // A flight that last carried this same bag has its tweens made for it already.
        BagFlight? free = null;
        foreach (var flight in m_Flights)
        {
            if (!flight.IsFree)
            {
                continue;
            }
            if (ReferenceEquals(flight.Bag, bag))
            {
                free = flight;
                break;
            }
            free ??= flight;
        }
        if (free is null)
        {
            free = new BagFlight(this);
            m_Flights.Add(free);
        }
        free.Fly(bag, slotAt);
    }

    private void BagLanded(FertiliserBag bag)
    {
        m_BagsInTube = Math.Max(0, m_BagsInTube - 1);
        GameEvents.Of(World).RaiseBagReady(bag);
    }

    private void ShowCountText()
    {
        if (m_PoopInFertiliserBoard is not { } board)
        {
            return;
        }
        var t = board.Transform;
        World.Tweens.KillTarget(t);
        t.LocalScale = Vector3.Zero;
        board.SetActive(true);
        m_BoardTweened = t;
        m_BoardPopIn.Play(t);
    }

    private Tween BuildBoardPopIn(Transform t) =>
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(t, new Vector3(1.2f), 0.15f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(t, new Vector3(0.85f), 0.1f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(t, Vector3.One, 0.1f).SetEase(Ease.InOutSine))
            .SetTarget(t);

    private void HideCountText()
    {
        if (m_PoopInFertiliserBoard is not { ActiveSelf: true } board)
        {
            return;
        }
        var t = board.Transform;
        World.Tweens.KillTarget(t);
        m_BoardTweened = t;
        m_BoardHide.Play(t);
    }

    private Tween BuildBoardHide(Transform t)
    {
        m_HideBoard ??= DeactivateBoard;
        return World.Tweens.Sequence()
            .Append(World.Tweens.Scale(t, new Vector3(1.2f), 0.1f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(t, Vector3.Zero, 0.2f).SetEase(Ease.InOutSine))
            .OnComplete(m_HideBoard)
            .SetTarget(t);
    }

    private void DeactivateBoard() => m_BoardTweened?.GameObject.SetActive(false);

    private void Save()
    {
        var stored = World.Stored();
        stored.Set(StoredKeys.FactoryPoopUnits, Math.Max(0, m_PoopInFertiliserCount));
        stored.Write(StoredKeys.FactoryBagsWaiting, m_BagsWaiting);
    }

    /// <summary>
    /// Puts back what the last run left, once, in the farm's restore pass before the loader's: the units inside, and
    /// the bags made on their slots, announced again.
    /// </summary>
    public void Restore()
    {
        var stored = World.Stored();
        m_FertiliserCreationTime = stored.Read(StoredKeys.FertiliserCreationTime);
        HandleSmoke(false);
        if (!stored.IsAvailable)
        {
            return;
        }
        long units = stored.Read(StoredKeys.FactoryPoopUnits);
        int bags = stored.Read(StoredKeys.FactoryBagsWaiting);
        if (bags > m_BagArrangement.Length)
        {
            // More bags than slots: the extra go back in as the units they were made of, so none is lost.
            World.Log.Warn($"factory: {bags} stored bags for {m_BagArrangement.Length} slots; the rest are made again");
            units += (long)(bags - m_BagArrangement.Length) * UnitsPerBag;
            bags = m_BagArrangement.Length;
        }
        int inside = (int)Math.Min(units, StoredKeys.MaxFactoryUnits);
        for (int i = 0; i < bags; i++)
        {
            var slot = m_BagArrangement[i];
            var bag = TakeBag(slot.Position, Quaternion.Identity);
            m_BagArrangementCounter = i + 1;
            m_BagsWaiting = i + 1;
            GameEvents.Of(World).RaiseBagReady(bag);
        }
        if (inside > 0)
        {
            m_PoopInFertiliserCount = inside;
            m_PoopCountTweener = inside;
            m_PoopInFertiliserText?.SetNumber(inside);
            ChangeState(FertiliserState.PROCESSING);
            ShowCountText();
        }
        Save();
    }

    /// <summary>The count board climbing one step every 0.15 s until it shows the units inside.</summary>
    private sealed class CountUp : ReusableRoutine
    {
        private readonly WaitSeconds m_Wait = new(CountStepSeconds);
        private FertiliserManager? m_Factory;

        public CountUp For(FertiliserManager factory)
        {
            m_Factory = factory;
            return this;
        }

        public override bool MoveNext()
        {
            if (m_Factory is not { } f || f.m_PoopCountTweener == f.m_PoopInFertiliserCount)
            {
                return false;
            }
            f.m_PoopCountTweener += f.m_PoopCountTweener < f.m_PoopInFertiliserCount ? 1 : -1;
            f.m_PoopInFertiliserText?.SetNumber(f.m_PoopCountTweener);
            Current = m_Wait;
            return true;
        }

        protected override void OnEnded() => m_Factory = null;
    }

    /// <summary>
    /// A bag's slide through the tube onto its slot. Its tweens are made for one bag and replayed each time that bag
    /// is made again (the pool hands the same few out); the last leg heads for whichever slot the bag is given.
    /// </summary>
    private sealed class BagFlight
    {
        private const int MaxTubePoints = 3;

        private readonly FertiliserManager m_Factory;
        private readonly CachedTween<(Transform Bag, Vector3 Euler)>[] m_Turns = new CachedTween<(Transform, Vector3)>[MaxTubePoints];
        private readonly CachedTween<(Transform Bag, Vector3 At)>[] m_Moves = new CachedTween<(Transform, Vector3)>[MaxTubePoints];
        private readonly Func<float> m_SlideStart;
        private readonly Action<float> m_Slide;
        private readonly Action m_Landed;
        private readonly CachedTween<Transform> m_Grow;
        private readonly CachedTween<Transform> m_Settle;
        private readonly CachedTween<Transform> m_Straighten;
        private readonly CachedTween<Transform> m_ToSlot;
        private Vector3 m_SlideFrom;
        private Vector3 m_SlotAt;
        private bool m_Flying;

        public BagFlight(FertiliserManager factory)
        {
            m_Factory = factory;
            var tweens = factory.World.Tweens;
            for (int i = 0; i < MaxTubePoints; i++)
            {
                int next = i + 1;
                Action afterPoint = () => Pass(next);
                m_Turns[i] = new(k => tweens.Rotate(k.Bag, k.Euler, 0.1f));
                m_Moves[i] = new(k => tweens.Move(k.Bag, k.At, 0.1f).SetEase(Ease.InOutSine).OnComplete(afterPoint));
            }
            m_SlideStart = ReadSlideStart;
            m_Slide = ShowSlide;
            m_Landed = Landed;
            m_Grow = new(t => tweens.Scale(t, new Vector3(0.7f), 0.2f));
            m_Settle = new(t => tweens.Scale(t, Vector3.One, 0.2f));
            m_Straighten = new(t => tweens.Rotate(t, Vector3.Zero, 0.3f));
            // A move whose end is read from the flight, so one tween serves every slot.
            m_ToSlot = new(t => tweens.To(m_SlideStart, m_Slide, 1f, 0.5f).SetEase(Ease.OutQuart).SetTarget(t).OnComplete(m_Landed));
        }

        public FertiliserBag? Bag { get; private set; }

        /// <summary>Not carrying a bag: landed, or its tweens were killed on the way (the bag was taken back).</summary>
        public bool IsFree => !m_Flying || !AnyPlaying();

        public void Fly(FertiliserBag bag, Vector3 slotAt)
        {
            Bag = bag;
            m_Flying = true;
            m_SlotAt = slotAt;
            var t = bag.Transform;
            t.LocalScale = Vector3.Zero;
            m_Grow.Play(t);
            Pass(0);
        }

        private void Pass(int point)
        {
            var t = Bag!.Transform;
            if (point < m_Factory.m_TubePoints.Length && point < MaxTubePoints)
            {
                var p = m_Factory.m_TubePoints[point];
                m_Turns[point].Play((t, p.EulerAngles));
                m_Moves[point].Play((t, p.Position));
                return;
            }
            m_Settle.Play(t);
            m_Straighten.Play(t);
            m_ToSlot.Play(t);
        }

        private float ReadSlideStart()
        {
            m_SlideFrom = Bag!.Transform.Position;
            return 0f;
        }

        private void ShowSlide(float progress) => Bag!.Transform.Position = MathX.Lerp(m_SlideFrom, m_SlotAt, progress);

        private void Landed()
        {
            m_Flying = false;
            m_Factory.BagLanded(Bag!);
        }

        private bool AnyPlaying()
        {
            if (m_Grow.IsPlaying || m_Settle.IsPlaying || m_Straighten.IsPlaying || m_ToSlot.IsPlaying)
            {
                return true;
            }
            for (int i = 0; i < MaxTubePoints; i++)
            {
                if (m_Turns[i].IsPlaying || m_Moves[i].IsPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
