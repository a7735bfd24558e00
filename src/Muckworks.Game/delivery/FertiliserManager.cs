using System.Collections;
using System.Numerics;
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

    public const string KEY_FERTILISER_CREATION_TIME = "KEY_FERTILISER_CREATION_TIME";
    /// <summary>Poop units inside the factory, bags not yet made from them included.</summary>
    public const string KEY_FACTORY_POOP_UNITS = "KEY_FACTORY_POOP_UNITS";
    /// <summary>Bags made and not yet handed on by the loader: on their slots or still in the tube.</summary>
    public const string KEY_FACTORY_BAGS_WAITING = "KEY_FACTORY_BAGS_WAITING";
    public const int UnitsPerBag = 5;
    public const int DefaultCreationSeconds = 5;
    public const float SpoutSeconds = 0.2f;
    public const float CountStepSeconds = 0.15f;
    public const string CreatingParameter = "Creating";
    public const string BagPassParameter = "BagPass";

    public delegate void OnBagReadyDelegate(FertiliserBag bag);

    /// <summary>Raised when a new bag has reached its slot.</summary>
    public static event OnBagReadyDelegate? OnBagReady;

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
    private Tween? m_HandTurn;
    [NotCloned]
    private Tween? m_Squash;

    public FertiliserState CurrentState => m_CurrentState;

    /// <summary>Bags made and not yet handed on.</summary>
    public int BagsWaiting => m_BagsWaiting;

    /// <summary>True while every slot is taken: no bag is made until the loader hands them on.</summary>
    public bool SlotsFull => m_BagArrangementCounter >= m_BagArrangement.Length;

    protected override void OnEnable() => VehicleLoader.OnBagsLoadedInCar += FertiliserBag_OnBagPicked;

    protected override void OnDisable() => VehicleLoader.OnBagsLoadedInCar -= FertiliserBag_OnBagPicked;

    protected override void Start()
    {
        var prefs = World.Storage?.Prefs;
        int stored = prefs?.GetInt(KEY_FERTILISER_CREATION_TIME, DefaultCreationSeconds) ?? DefaultCreationSeconds;
        if (stored <= 0)
        {
            World.Log.Warn($"{KEY_FERTILISER_CREATION_TIME} holds {stored}; bags take {DefaultCreationSeconds} s instead");
            stored = DefaultCreationSeconds;
        }
        m_FertiliserCreationTime = stored;
        HandleSmoke(false);
        Restore();
    }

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

    public void TweenPoopInFertiliserCounText() => StartRoutine(CountUp());

    /// <summary>The loader has handed its bags on: the next bag takes the first slot again.</summary>
    public void FertiliserBag_OnBagPicked()
    {
        if (!ReferenceEquals(World.Current, World))
        {
            return;
        }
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
        StartRoutine(Creation());
    }

    private IEnumerator Creation()
    {
        TurnClockHand();
        yield return new WaitSeconds(m_FertiliserCreationTime);
        PlaySpoutSquash();
        m_BagPassAnimator?.SetTrigger(BagPassParameter);
        yield return new WaitSeconds(SpoutSeconds);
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
        m_HandTurn?.Kill();
        hand.LocalEulerAngles = Vector3.Zero;
        if (m_HandTurn is { } turn && Math.Abs(turn.Duration - m_FertiliserCreationTime) < 1e-4f)
        {
            turn.Replay();
            return;
        }
        m_HandTurn = World.Tweens.Rotate(hand, new Vector3(0, 0, 360f), m_FertiliserCreationTime, local: true)
            .SetRelative().SetEase(Ease.Linear);
    }

    private void PlaySpoutSquash()
    {
        if (m_BagSpitter is not { } spout)
        {
            return;
        }
        if (m_Squash is { IsActive: false } squash)
        {
            squash.Replay();
            return;
        }
        m_Squash?.Kill();
        m_Squash = World.Tweens.Sequence()
            .Append(World.Tweens.Scale(spout, new Vector3(0.6f, 2.0f, 1.4f), 0.15f))
            .Append(World.Tweens.Scale(spout, new Vector3(1.1f, 1.0f, 0.9f), 0.1f))
            .Append(World.Tweens.Scale(spout, new Vector3(1.0f, 1.5f, 1.0f), 0.1f))
            .SetEase(Ease.OutQuad);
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
        var t = bag.Transform;
        t.LocalScale = Vector3.Zero;
        World.Tweens.Scale(t, new Vector3(0.7f), 0.2f);
        PassThrough(bag, 0, slotAt);
    }

    private void PassThrough(FertiliserBag bag, int point, Vector3 slotAt)
    {
        var t = bag.Transform;
        if (point < m_TubePoints.Length && point < 3)
        {
            var p = m_TubePoints[point];
            World.Tweens.Rotate(t, p.EulerAngles, 0.1f);
            World.Tweens.Move(t, p.Position, 0.1f).SetEase(Ease.InOutSine).OnComplete(() => PassThrough(bag, point + 1, slotAt));
            return;
        }
        World.Tweens.Scale(t, Vector3.One, 0.2f);
        World.Tweens.Rotate(t, Vector3.Zero, 0.3f);
        World.Tweens.Move(t, slotAt, 0.5f).SetEase(Ease.OutQuart).OnComplete(() => BagLanded(bag));
    }

    private void BagLanded(FertiliserBag bag)
    {
        m_BagsInTube = Math.Max(0, m_BagsInTube - 1);
        OnBagReady?.Invoke(bag);
    }

    private IEnumerator CountUp()
    {
        while (m_PoopCountTweener != m_PoopInFertiliserCount)
        {
            m_PoopCountTweener += m_PoopCountTweener < m_PoopInFertiliserCount ? 1 : -1;
            m_PoopInFertiliserText?.SetNumber(m_PoopCountTweener);
            yield return new WaitSeconds(CountStepSeconds);
        }
    }

    private void ShowCountText()
    {
        if (m_PoopInFertiliserBoard is not { } board)
        {
            return;
        }
        World.Tweens.KillTarget(board.Transform);
        board.Transform.LocalScale = Vector3.Zero;
        board.SetActive(true);
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(board.Transform, new Vector3(1.2f), 0.15f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(board.Transform, new Vector3(0.85f), 0.1f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(board.Transform, Vector3.One, 0.1f).SetEase(Ease.InOutSine))
            .SetTarget(board.Transform);
    }

    private void HideCountText()
    {
        if (m_PoopInFertiliserBoard is not { ActiveSelf: true } board)
        {
            return;
        }
        World.Tweens.KillTarget(board.Transform);
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(board.Transform, new Vector3(1.2f), 0.1f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(board.Transform, Vector3.Zero, 0.2f).SetEase(Ease.InOutSine))
            .OnComplete(() => board.SetActive(false))
            .SetTarget(board.Transform);
    }

    private void Save()
    {
        var prefs = World.Storage?.Prefs;
        if (prefs is null)
        {
            return;
        }
        prefs.SetInt(KEY_FACTORY_POOP_UNITS, Math.Max(0, m_PoopInFertiliserCount));
        prefs.SetInt(KEY_FACTORY_BAGS_WAITING, m_BagsWaiting);
        prefs.RequestFlush();
    }

    /// <summary>Puts back what the last run left: the units inside, and the bags made on their slots, announced again.</summary>
    private void Restore()
    {
        var prefs = World.Storage?.Prefs;
        if (prefs is null)
        {
            return;
        }
        int units = prefs.GetInt(KEY_FACTORY_POOP_UNITS, 0);
        int bags = prefs.GetInt(KEY_FACTORY_BAGS_WAITING, 0);
        if (units < 0 || bags < 0)
        {
            World.Log.Warn($"factory: stored units {units} or bags {bags} below zero; read as none");
            units = Math.Max(0, units);
            bags = Math.Max(0, bags);
        }
        if (bags > m_BagArrangement.Length)
        {
            // More bags than slots: the extra go back in as the units they were made of, so none is lost.
            World.Log.Warn($"factory: {bags} stored bags for {m_BagArrangement.Length} slots; the rest are made again");
            units += (bags - m_BagArrangement.Length) * UnitsPerBag;
            bags = m_BagArrangement.Length;
        }
        for (int i = 0; i < bags; i++)
        {
            var slot = m_BagArrangement[i];
            var bag = TakeBag(slot.Position, Quaternion.Identity);
            m_BagArrangementCounter = i + 1;
            m_BagsWaiting = i + 1;
            OnBagReady?.Invoke(bag);
        }
        if (units > 0)
        {
            m_PoopInFertiliserCount = units;
            m_PoopCountTweener = units;
            m_PoopInFertiliserText?.SetNumber(units);
            ChangeState(FertiliserState.PROCESSING);
            ShowCountText();
        }
        Save();
    }
}
