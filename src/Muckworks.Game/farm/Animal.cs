using System.Collections;
using System.Numerics;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Feedback;

namespace Muckworks.Farm;

/// <summary>
/// A pen's animal: wanders between the idle spots, runs to the feeder when the farmer walks into the pen, eats
/// the feeder's food in batches of its feed limit (a bite every other frame), fills its eat meter for a second,
/// then shoots out its poop one item every quarter second. The first eat animation of a run may play the show
/// moment: its call, slow motion and a close-up.
/// </summary>
public sealed class Animal : IAnimals
{
    public const float TurnDegreesPerSecond = 250f;
    /// <summary>Closer than this (world units) counts as at the idle spot or the feeder.</summary>
    public const float ArrivalDistance = 0.1f;
    public const float IdlePauseMinSeconds = 1f;
    public const float IdlePauseMaxSeconds = 5f;
    public const float LookAtFeederSeconds = 1f;
    public const float EatMeterFillSeconds = 1f;
    public const float SecondsBetweenPoop = 0.25f;
    public const float CloseUpSeconds = 3f;
    public const string WalkParameter = "Walk";
    public const string RunParameter = "Run";
    public const string BounceTrigger = "Bounce";
    public const string EatTrigger = "Eat";
    public const string ShowMomentEvent = nameof(DoCreativeStuff);

    public AnimalSounds m_SoundType;
    public Animator? m_AnimalAnimator;
    /// <summary>Walking speed, units per second, and bites per batch: scene values, tuned per animal in <see cref="AnimalTemplates"/>.</summary>
    public float m_MoveSpeed;
    public int m_FeedLimit;
    public GameObject? m_EatMeter;
    public UIImage? m_EatMeterFill;
    public Currencies m_FoodCurrency;
    public Transform? m_ActiveIdleLocation;
    public Transform? m_AnimalFeedingLocation;
    public bool m_CanAnimalMove;
    public bool animalZoomedInOnce;
    /// <summary>Scene setting: false for the animals that have no call and no close-up of their own.</summary>
    public bool m_HasShowMoment = true;
    /// <summary>Scene setting: keeps the animal on the walkable area along its walks.</summary>
    public NavMeshAgent? m_Agent;

    // A bite runs many times a minute in a busy pen, so it is a reusable routine; the pool lets two runs overlap, each
    // with its own. An idle pause comes every few seconds at most and is a plain routine.
    [NotCloned]
    private readonly RoutinePool<Bite> m_Bites = new();
    // Tweens made once and replayed: the turn to the feeder (with the angles it turns to), the meter's pop and fill.
    [NotCloned]
    private readonly CachedTween<(Transform Body, Vector3 Euler)> m_LookAtFeederTurn;
    [NotCloned]
    private readonly CachedTween<Transform> m_EatMeterPop;
    [NotCloned]
    private readonly CachedTween<(UIImage Fill, float Seconds)> m_EatMeterFilling;
    [NotCloned]
    private readonly CachedTween<(UIImage Fill, float Seconds)> m_EatMeterDraining;

    // The limit the scene gave, before any pen level raised it.
    private int m_SceneFeedLimit;
    private Vector3? m_WalkingTo;

    public Animal()
    {
        m_LookAtFeederTurn = new(k => World.Tweens.Rotate(k.Body, k.Euler, LookAtFeederSeconds));
        m_EatMeterPop = new(meter => World.Tweens.Sequence()
            .Append(World.Tweens.Scale(meter, new Vector3(1.2f), 0.15f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(meter, new Vector3(0.9f), 0.1f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(meter, Vector3.One, 0.1f).SetEase(Ease.InOutSine)));
        m_EatMeterFilling = new(k => World.Tweens.Fill(k.Fill, 1f, k.Seconds));
        m_EatMeterDraining = new(k => World.Tweens.Fill(k.Fill, 0f, k.Seconds));
    }

    public override Currencies FoodCurrency() => m_FoodCurrency;

    public override AnimalState GetCurrentAnimalState() => m_CurrentAnimalState;

    /// <summary>The feed limit the scene gave this animal, before the pen's level raised it.</summary>
    public int SceneFeedLimit => m_SceneFeedLimit;

    protected override void Awake() => m_SceneFeedLimit = m_FeedLimit;

    protected override void Start()
    {
        var pen = Pen;
        m_ActiveIdleLocation = pen.GetRandomIdleLocation();
        m_AnimalFeedingLocation = pen.GetAnimalFeedingLocation;
        m_Poop = pen.GetPoop;
        m_WaitingForFood = true;
        m_CanAnimalMove = true;
        if (m_Agent is not null)
        {
            // The animal paces its own walk, so that it can check arrival in the frame of the step.
            m_Agent.MovesItself = false;
            m_Agent.StoppingDistance = 0f;
        }
        ChangeState(AnimalState.IDLE);
    }

    /// <summary>
    /// Sets the feed limit to the scene value plus <paramref name="levelsAboveFirst"/> (the pen's level − 1).
    /// It sets rather than adds, so buying levels one after another in a run gives the same limit as a restart
    /// at the level reached.
    /// </summary>
    public void UpdateFeedLimitFromUpgrades(int levelsAboveFirst)
    {
        m_FeedLimit = m_SceneFeedLimit + Math.Max(0, levelsAboveFirst);
        m_FarmLevelsAboveFirst = Math.Max(0, levelsAboveFirst);
    }

    protected override void Update()
    {
        switch (m_CurrentAnimalState)
        {
            case AnimalState.IDLE:
                if (m_CanAnimalMove)
                {
                    MoveAnimalToIdleLocation();
                }
                break;
            case AnimalState.MOVE_TO_FEEDER:
                MoveAnimalToFeederLocation();
                break;
            case AnimalState.ACTIVE:
                CheckForCropsInFeeder();
                break;
            case AnimalState.EATING:
                if (m_WaitingForFood)
                {
                    m_WaitingForFood = false;
                    StartEatingCrops();
                }
                break;
            case AnimalState.POOPING:
                break;
        }
    }

    protected override void OnStateChange()
    {
        switch (m_CurrentAnimalState)
        {
            case AnimalState.IDLE:
                m_CanAnimalMove = true;
                m_AnimalAnimator?.SetBool(RunParameter, false);
                m_AnimalAnimator?.SetBool(WalkParameter, true);
                break;
            case AnimalState.MOVE_TO_FEEDER:
                m_AnimalAnimator?.SetBool(RunParameter, true);
                LookAtFeeder();
                break;
            case AnimalState.ACTIVE:
                m_AnimalAnimator?.SetTrigger(BounceTrigger);
                break;
            case AnimalState.EATING:
                break;
            case AnimalState.POOPING:
                PoopAfterEating();
                break;
        }
    }

    public override void MoveAnimalToIdleLocation()
    {
        if (m_ActiveIdleLocation is null)
        {
            return;
        }
        var target = m_ActiveIdleLocation.Position;
        var heading = Flat(WalkToward(target) - Transform.Position);
        if (heading.LengthSquared() > 1e-8f)
        {
            var look = MathX.LookRotation(Vector3.Normalize(heading));
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, look, TurnDegreesPerSecond * Time.DeltaTime);
        }
        bool pathEnded = Step();
        if (pathEnded || FlatDistance(Transform.Position, target) < ArrivalDistance)
        {
            m_CanAnimalMove = false;
            m_AnimalAnimator?.SetBool(WalkParameter, false);
            StartRoutine(MoveToNextIdleLocation());
        }
    }

    /// <summary>
    /// The pause at an idle spot: a random 1 to 5 seconds, then the next spot and the walk again. It runs to its end
    /// even when the state has changed meanwhile.
    /// </summary>
    private IEnumerator MoveToNextIdleLocation()
    {
        yield return new WaitSeconds(World.Random.Range(IdlePauseMinSeconds, IdlePauseMaxSeconds));
        m_ActiveIdleLocation = Pen.GetRandomIdleLocation();
        m_CanAnimalMove = true;
        m_AnimalAnimator?.SetBool(WalkParameter, true);
    }

    /// <summary>Turns in a second to face the way the feeding location faces (not toward it).</summary>
    public void LookAtFeeder()
    {
        if (m_AnimalFeedingLocation is null)
        {
            return;
        }
        var facing = Flat(m_AnimalFeedingLocation.Forward);
        if (facing.LengthSquared() < 1e-8f)
        {
            return;
        }
        var euler = MathX.ToEuler(MathX.LookRotation(Vector3.Normalize(facing)));
        // The turn is made once and replayed on later runs to the feeder, while the feeder faces the same way.
        m_LookAtFeederTurn.Play((Transform, euler));
    }

    public override void MoveAnimalToFeederLocation()
    {
        if (m_AnimalFeedingLocation is null)
        {
            return;
        }
        var target = m_AnimalFeedingLocation.Position;
        WalkToward(target);
        bool pathEnded = Step();
        if ((pathEnded || FlatDistance(Transform.Position, target) < ArrivalDistance) && m_CurrentAnimalState != AnimalState.ACTIVE)
        {
            ChangeState(AnimalState.ACTIVE);
        }
    }

    public override void CheckForCropsInFeeder()
    {
        if (Pen.CropsInFeeder > 0)
        {
            m_WaitingForFood = true;
            ChangeState(AnimalState.EATING);
        }
        else
        {
            ChangeState(AnimalState.IDLE);
        }
    }

    public void StartEatingCrops()
    {
        if (Pen.CropsInFeeder > 0)
        {
            StartRoutine(InternalEatCrop());
            return;
        }
        m_WaitingForFood = false;
        ChangeState(AnimalState.IDLE);
        m_EatMeter?.SetActive(false);
    }

    private IEnumerator InternalEatCrop() => m_Bites.Take().For(this);

    /// <summary>Pops the meter up from nothing with a little overshoot.</summary>
    public void ShowEatMeter()
    {
        if (m_EatMeter is null)
        {
            return;
        }
        if (m_EatMeterFill is not null)
        {
            m_EatMeterFill.FillAmount = 0f;
        }
        m_EatMeter.SetActive(true);
        var meter = m_EatMeter.Transform;
        meter.LocalScale = Vector3.Zero;
        // Made on the first show and replayed on the later ones, while it is aimed at the same meter.
        m_EatMeterPop.Play(meter);
    }

    public void TweenRadialFill(float seconds = 1f)
    {
        if (m_EatMeterFill is null)
        {
            return;
        }
        m_EatMeterFill.FillAmount = 0f;
        // Every batch fills the meter: the fill is made once and replayed while it is for the same image and time.
        m_EatMeterFilling.Play((m_EatMeterFill, seconds));
    }

    protected override float SecondsBetweenPoopItems => SecondsBetweenPoop;

    /// <summary>The full meter runs down over the rest, so the farmer sees when the animal will eat again.</summary>
    protected override void OnRestStarted(float seconds)
    {
        if (m_EatMeterFill is null || m_EatMeter is not { ActiveSelf: true })
        {
            return;
        }
        m_EatMeterFill.FillAmount = 1f;
        m_EatMeterDraining.Play((m_EatMeterFill, seconds));
    }

    public override void PoopAfterEating() => StartRoutine(ShootPoopOut());


    /// <summary>
    /// The show moment, fired by the animal's eat clip: its call every time, and once per animal and run, slow
    /// motion and its close-up for a few seconds.
    /// </summary>
    public void DoCreativeStuff()
    {
        if (!m_HasShowMoment)
        {
            return;
        }
        World.Slots.Get<AudioManager>()?.PlayAnimalSound(m_SoundType);
        if (animalZoomedInOnce)
        {
            return;
        }
        animalZoomedInOnce = true;
        World.Slots.Get<TimeManager>()?.SlowDownTimeFor();
        World.Slots.Get<CameraManager>()?.SwitchCameraTemporary(CloseUpCamera(m_SoundType), CloseUpSeconds);
    }

    public static Cameras CloseUpCamera(AnimalSounds sound) => sound switch
    {
        AnimalSounds.CHICKEN => Cameras.ChickenCamera,
        AnimalSounds.COW => Cameras.CowCamera,
        AnimalSounds.DONKEY => Cameras.DonkeyCamera,
        AnimalSounds.ZEBRA => Cameras.ZebraCamera,
        _ => Cameras.DefaultCamera,
    };

    /// <summary>Sets the walk's destination when it changed (or the last walk ended); returns the corner to head for.</summary>
    private Vector3 WalkToward(Vector3 target)
    {
        if (m_Agent is null)
        {
            m_WalkingTo = target;
            return target;
        }
        if (m_WalkingTo != target || !m_Agent.HasPath)
        {
            m_WalkingTo = target;
            if (!m_Agent.SetDestination(target) && FlatDistance(Transform.Position, target) >= ArrivalDistance)
            {
                World.Log.Warn($"animal '{GameObject}' cannot reach {target} over the walkable area");
            }
        }
        return m_Agent.HasPath ? m_Agent.SteeringTarget : target;
    }

    /// <summary>
    /// One frame of walking: at most <see cref="m_MoveSpeed"/> × frame time, never past the destination. True when
    /// the walk has ended (arrived, or no way there).
    /// </summary>
    private bool Step()
    {
        float budget = m_MoveSpeed * Time.DeltaTime;
        if (m_Agent is not null)
        {
            if (!m_Agent.HasPath)
            {
                return true;
            }
            m_Agent.Advance(budget);
            return !m_Agent.HasPath;
        }
        // Without an agent the walk is the straight line.
        var to = m_WalkingTo ?? Transform.Position;
        var offset = Flat(to - Transform.Position);
        float length = offset.Length();
        Transform.Position += length <= budget ? offset : offset * (budget / length);
        return length <= budget;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// One bite: a unit out of the feeder, a frame's wait, then either the next bite may start or the batch is
    /// complete, and after a second of the meter filling the poop is shot out.
    /// </summary>
    private sealed class Bite : ReusableRoutine
    {
        private readonly WaitSeconds m_MeterWait = new(EatMeterFillSeconds);
        private Animal? m_Animal;
        private AnimalFarmManager? m_Pen;
        private int m_Step;

        public Bite For(Animal animal)
        {
            m_Animal = animal;
            m_Pen = null;
            m_Step = 0;
            return this;
        }

        public override bool MoveNext()
        {
            if (m_Animal is not { } animal)
            {
                return false;
            }
            switch (m_Step++)
            {
                case 0:
                {
                    var pen = m_Pen = animal.Pen;
                    // Counted as eaten before it leaves the feeder, so the stored feeder never misses the unit in between.
                    animal.m_CropsEaten += 1;
                    pen.CropsInFeeder -= 1;
                    animal.m_AnimalAnimator?.SetTrigger(EatTrigger);
                    Current = null;
                    return true;
                }
                case 1:
                {
                    bool complete = m_Pen!.CropsInFeeder <= 0 || animal.m_CropsEaten >= animal.m_FeedLimit;
                    if (!complete)
                    {
                        animal.m_WaitingForFood = true;
                        return false;
                    }
                    if (animal.m_EatMeter is { ActiveSelf: false })
                    {
                        animal.ShowEatMeter();
                    }
                    animal.TweenRadialFill(EatMeterFillSeconds);
                    Current = m_MeterWait;
                    return true;
                }
                default:
                    animal.PoopAfterEating();
                    return false;
            }
        }

        protected override void OnEnded()
        {
            m_Animal = null;
            m_Pen = null;
        }
    }


    private static float FlatDistance(Vector3 a, Vector3 b) => Flat(b - a).Length();
}
