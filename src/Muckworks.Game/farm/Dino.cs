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

    public Transform? m_PoopingPositionTransform;
    public Animator? m_AnimalAnimator;
    public float m_MoveSpeed;
    public int m_FeedLimit = 5;
    public int m_PoopMultiplier = 1;
    public ParticleEffect? m_PoopingVFX;
    /// <summary>Scene settings the dino never uses: it shows no meter.</summary>
    public GameObject? m_EatMeter;
    public UIImage? m_EatMeterFill;
    public Currencies m_FoodCurrency;
    public Transform? m_ActiveIdleLocation;
    public Transform? m_AnimalFeedingLocation;
    public IPoop? m_Poop;
    public int m_CropsEaten;
    public int m_ConvertedPoop;
    public bool m_WaitingForFood;
    public bool m_CanAnimalMove;
    /// <summary>Scene setting: how far either way the tail swings between shots, so a batch lands spread, not on one spot.</summary>
    public float m_TailWagDegrees = 25f;

    /// <summary>Raised for every poop item shot out, after it has been shot.</summary>
    public event Action<IPoop>? PoopShot;

    public override int UnitsNotYetPooped => Math.Max(0, m_CropsEaten - m_PoopShotThisBatch / Math.Max(1, m_PoopMultiplier));

    private int m_PoopShotThisBatch;
    // Bites overlap (see the remarks), so each run takes its own from a pool; both kinds run many times a minute.
    [NotCloned]
    private readonly RoutinePool<Bite> m_Bites = new();
    [NotCloned]
    private readonly RoutinePool<Pooping> m_Poopings = new();
    private Quaternion? m_PoopingRestRotation;
    private ParticleHandle m_PoopingVFXHandle = ParticleHandle.None;

    private AnimalFarmManager Pen =>
        AnimalFarmManager ?? throw new InvalidOperationException($"dino '{GameObject}' has no pen (AnimalFarmManager) set");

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

    public override void PoopAfterEating() => StartRoutine(ShootPoopOut());

    private IEnumerator ShootPoopOut() => m_Poopings.Take().For(this);

    private void ShootOnePoop()
    {
        var pool = PoopPool.Instance;
        if (pool is null || m_Poop is null)
        {
            World.Log.Warn($"dino '{GameObject}' has no poop pool or poop template: an item is lost");
            return;
        }
        var from = m_PoopingPositionTransform ?? Transform;
        if (m_PoopingPositionTransform is not null)
        {
            m_PoopingRestRotation ??= from.LocalRotation;
            float wag = World.Random.Range(-m_TailWagDegrees, m_TailWagDegrees) * MathF.PI / 180f;
            from.LocalRotation = m_PoopingRestRotation.Value * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wag);
        }
        var poop = pool.Take(m_Poop, from.Position);
        // An item left hidden would be food eaten for nothing.
        if (!poop.GameObject.ActiveSelf)
        {
            poop.GameObject.SetActive(true);
        }
        poop.ShootPoopOut(from.Forward);
        PoopShot?.Invoke(poop);
    }

    private void PlayPoopingVFX()
    {
        if (m_PoopingVFX is null)
        {
            return;
        }
        if (!World.Particles.IsDefined(m_PoopingVFX.Name))
        {
            World.Particles.Define(m_PoopingVFX);
        }
        m_PoopingVFXHandle = World.Particles.Play(m_PoopingVFX.Name, (m_PoopingPositionTransform ?? Transform).Position);
    }

    private void StopPoopingVFX()
    {
        World.Particles.Stop(m_PoopingVFXHandle);
        m_PoopingVFXHandle = ParticleHandle.None;
    }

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

    /// <summary>A batch's poop, one item every 0.35 s while the puffs play, then back to eating.</summary>
    private sealed class Pooping : ReusableRoutine
    {
        private readonly WaitSeconds m_Wait = new(SecondsBetweenPoop);
        private Dino? m_Dino;
        private bool m_Begun;
        private int m_Shot;

        public Pooping For(Dino dino)
        {
            m_Dino = dino;
            m_Begun = false;
            m_Shot = 0;
            return this;
        }

        public override bool MoveNext()
        {
            if (m_Dino is not { } dino)
            {
                return false;
            }
            if (!m_Begun)
            {
                m_Begun = true;
                dino.m_WaitingForFood = false;
                dino.m_ConvertedPoop = dino.m_PoopMultiplier * dino.m_CropsEaten;
                dino.m_PoopShotThisBatch = 0;
                dino.PlayPoopingVFX();
            }
            if (m_Shot < dino.m_ConvertedPoop)
            {
                m_Shot++;
                dino.ShootOnePoop();
                dino.m_PoopShotThisBatch++;
                dino.Pen.StoreFeeder();
                Current = m_Wait;
                return true;
            }
            dino.m_WaitingForFood = true;
            dino.m_CropsEaten = 0;
            dino.m_PoopShotThisBatch = 0;
            dino.Pen.StoreFeeder();
            dino.StopPoopingVFX();
            dino.ChangeState(AnimalState.EATING);
            return false;
        }

        protected override void OnEnded() => m_Dino = null;
    }
}
