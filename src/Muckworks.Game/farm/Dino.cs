using System.Collections;
using System.Numerics;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// The standing pen animal: it never walks, but waits at the trough from the moment the farmer walks into its pen
/// for as long as it takes, eats a unit a second, and shoots out a batch's poop one item every 0.35 s. It has no
/// call, no close-up, no eat meter and no farm level to raise its feed limit.
/// </summary>
/// <remarks>
/// A bite's one-second wait is not cut short when the batch it ended is pooped out sooner: that wait still ends by
/// making the dino ready for food, so for a moment after a short batch two bites can overlap and it eats faster
/// than one a second until the next batch ends. That is how this pen plays, and it is kept.
/// </remarks>
public sealed class Dino : IAnimals
{
    public const float SecondsBetweenBites = 1f;
    public const float SecondsBetweenPoop = 0.35f;
    public const string EatTrigger = Animal.EatTrigger;

    public Animator? m_AnimalAnimator;
    /// <summary>Scene values, tuned in <see cref="AnimalTemplates"/>.</summary>
    public float m_MoveSpeed;
    public int m_FeedLimit;
    /// <summary>Scene settings the dino never uses: it shows no meter.</summary>
    public GameObject? m_EatMeter;
    public UIImage? m_EatMeterFill;
    public Currencies m_FoodCurrency;
    public Transform? m_ActiveIdleLocation;
    public Transform? m_AnimalFeedingLocation;
    public bool m_CanAnimalMove;

    // Bites overlap (see the remarks), so each run takes its own from a pool; both kinds run many times a minute.
    [NotCloned]
    private readonly RoutinePool<Bite> m_Bites = new();

    // Its long tail swings less than a small animal's between shots.
    public Dino() => m_TailWagDegrees = 25f;

    public override Currencies FoodCurrency() => m_FoodCurrency;

    public override AnimalState GetCurrentAnimalState() => m_CurrentAnimalState;

    protected override void Start()
    {
        var pen = Pen;
        m_ActiveIdleLocation = pen.GetRandomIdleLocation();
        m_AnimalFeedingLocation = pen.GetAnimalFeedingLocation;
        m_Poop = pen.GetPoop;
        m_WaitingForFood = true;
        m_CanAnimalMove = true;
        ChangeState(AnimalState.IDLE);
    }

    protected override void Update()
    {
        switch (m_CurrentAnimalState)
        {
            case AnimalState.ACTIVE:
                CheckForCropsInFeeder();
                break;
            case AnimalState.EATING:
                if (m_WaitingForFood)
                {
                    StartEatingCrops();
                }
                break;
        }
    }

    protected override void OnStateChange()
    {
        switch (m_CurrentAnimalState)
        {
            case AnimalState.MOVE_TO_FEEDER:
                // It already stands at the trough: called there, it is ready at once.
                ChangeState(AnimalState.ACTIVE);
                break;
            case AnimalState.POOPING:
                PoopAfterEating();
                break;
        }
    }

    /// <summary>The dino stands where its pen put it.</summary>
    public override void MoveAnimalToIdleLocation()
    {
    }

    /// <summary>The dino stands where its pen put it.</summary>
    public override void MoveAnimalToFeederLocation()
    {
    }

    /// <summary>Waits at an empty trough rather than going back to idle, so food brought later is eaten without a call.</summary>
    public override void CheckForCropsInFeeder()
    {
        if (Pen.CropsInFeeder > 0)
        {
            ChangeState(AnimalState.EATING);
            m_WaitingForFood = true;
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
    }

    private IEnumerator InternalEatCrop() => m_Bites.Take().For(this);

    protected override float SecondsBetweenPoopItems => SecondsBetweenPoop;

    public override void PoopAfterEating() => StartRoutine(ShootPoopOut());

    /// <summary>One bite: a unit out of the trough, the batch ended if that was the last or the limit, then a second's chewing.</summary>
    private sealed class Bite : ReusableRoutine
    {
        private readonly WaitSeconds m_Wait = new(SecondsBetweenBites);
        private Dino? m_Dino;
        private bool m_Bitten;

        public Bite For(Dino dino)
        {
            m_Dino = dino;
            m_Bitten = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (m_Dino is not { } dino)
            {
                return false;
            }
            if (m_Bitten)
            {
                dino.m_WaitingForFood = true;
                return false;
            }
            m_Bitten = true;
            dino.m_WaitingForFood = false;
            var pen = dino.Pen;
            // Counted as eaten before it leaves the trough, so the stored feeder never misses the unit in between.
            dino.m_CropsEaten += 1;
            pen.CropsInFeeder -= 1;
            dino.m_AnimalAnimator?.SetTrigger(EatTrigger);
            if (pen.CropsInFeeder <= 0)
            {
                dino.ChangeState(AnimalState.POOPING);
            }
            if (dino.m_CropsEaten >= dino.m_FeedLimit)
            {
                dino.ChangeState(AnimalState.POOPING);
            }
            Current = m_Wait;
            return true;
        }

        protected override void OnEnded() => m_Dino = null;
    }
}
