using System.Collections;
using System.Numerics;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// The animal of a pen as the pen sees it: its state, its food, and the one rule by which its state changes; and
/// what every pen animal does alike, shooting out a batch's poop behind it one item at a time.
/// </summary>
public abstract class IAnimals : Behaviour
{
    public enum AnimalState
    {
        IDLE = 0,
        MOVE_TO_FEEDER = 1,
        ACTIVE = 2,
        EATING = 3,
        POOPING = 4,
    }

    /// <summary>The pen; set by the pen right after it creates the animal.</summary>
    public AnimalFarmManager? AnimalFarmManager;

    public AnimalState m_CurrentAnimalState = AnimalState.IDLE;

    public Transform? m_PoopingPositionTransform;
    public int m_PoopMultiplier = 1;
    public ParticleEffect? m_PoopingVFX;
    public IPoop? m_Poop;
    public int m_CropsEaten;
    public int m_ConvertedPoop;
    public bool m_WaitingForFood;
    /// <summary>
    /// Scene setting: seconds the animal rests after a batch is out, before it eats again. Without it one pen, fed
    /// full, would shoot out poop as fast as the eat meter allows and outproduce the works on its own; with it each
    /// pen has a rate of its own (bites per batch × poop value per rest cycle), so every pen opened adds its share.
    /// </summary>
    public float m_RestSeconds;
    /// <summary>
    /// Items shot along one line would all land on one spot, as bodies here do not push each other apart; so the
    /// tail swings up to this many degrees either way between shots and a batch lands in a little spread behind.
    /// </summary>
    public float m_TailWagDegrees = 30f;

    /// <summary>Raised for every poop item shot out, after it has been shot.</summary>
    public event Action<IPoop>? PoopShot;

    private int m_PoopShotThisBatch;
    // A batch is shot out many times a minute in a busy pen: the routine is a reusable one.
    [NotCloned]
    private readonly RoutinePool<Pooping> m_Poopings = new();
    private Quaternion? m_PoopingRestRotation;
    private ParticleHandle m_PoopingVFXHandle = ParticleHandle.None;

    protected AnimalFarmManager Pen =>
        AnimalFarmManager ?? throw new InvalidOperationException($"animal '{GameObject}' has no pen (AnimalFarmManager) set");

    /// <summary>The pause after each poop item shot out.</summary>
    protected abstract float SecondsBetweenPoopItems { get; }

    public abstract Currencies FoodCurrency();

    public abstract AnimalState GetCurrentAnimalState();

    public abstract void MoveAnimalToIdleLocation();

    public abstract void MoveAnimalToFeederLocation();

    public abstract void CheckForCropsInFeeder();

    public abstract void PoopAfterEating();

    /// <summary>
    /// Food units eaten whose poop has not been shot out yet. The pen stores them with the feeder, so a quit or a
    /// crash between a bite and its poop puts them back in the feeder rather than losing them.
    /// </summary>
    public int UnitsNotYetPooped => Math.Max(0, m_CropsEaten - m_PoopShotThisBatch / Math.Max(1, m_PoopMultiplier));

    /// <summary>The entry action of the state just taken.</summary>
    protected virtual void OnStateChange()
    {
    }

    /// <summary>The batch is out and the rest of <paramref name="seconds"/> begins: for the animal to show it.</summary>
    protected virtual void OnRestStarted(float seconds)
    {
    }

    /// <summary>True while the animal rests after a batch.</summary>
    public bool IsResting { get; private set; }

    /// <summary>
    /// The rest after the batch now ending: none while the tutorial runs, so the first loop (feed, carry, bag,
    /// sell, buy) shows itself in a couple of minutes; the animal's own rest once the farmer is on his own.
    /// </summary>
    public float RestSecondsNow => World.Slots.Get<Onboarding.OnboardingManager>() is { IsOver: false } ? 0f : m_RestSeconds * RestShare(m_FarmLevelsAboveFirst);

    /// <summary>The farm levels bought above the first for this animal's pen: each shortens its rest.</summary>
    public int m_FarmLevelsAboveFirst;

    /// <summary>
    /// The share of the scene's rest an animal takes at <paramref name="levelsAboveFirst"/> farm levels above the
    /// first. A bite more a batch alone raised a pen by a tenth, too little for a farmer to see or a price to be
    /// worth; with the rest cut as well, each level lifts the pen's rate by about half (the hen's 32 units a minute
    /// becomes 50, then 76), and a fuller pen means more poop picked up a walk.
    /// </summary>
    public static float RestShare(int levelsAboveFirst) => levelsAboveFirst switch
    {
        <= 0 => 1f,
        1 => 0.6f,
        _ => 0.35f,
    };

    /// <summary>Takes <paramref name="newState"/> and runs its entry action; asking for the current state does nothing.</summary>
    public void ChangeState(AnimalState newState)
    {
        if (newState == m_CurrentAnimalState)
        {
            return;
        }
        m_CurrentAnimalState = newState;
        OnStateChange();
    }

    /// <summary>Shoots out the batch eaten, one item per pause, then is ready for the next batch.</summary>
    protected IEnumerator ShootPoopOut() => m_Poopings.Take().For(this);

    private void ShootOnePoop()
    {
        var pool = World.Slots.Get<PoopPool>();
        if (pool is null || m_Poop is null)
        {
            World.Log.Warn($"animal '{GameObject}' has no poop pool or poop template: an item is lost");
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
        // The pool promises an active item; an item left hidden would be food eaten for nothing.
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

    /// <summary>A batch's poop, one item per pause while the puffs play, then back to eating.</summary>
    private sealed class Pooping : ReusableRoutine
    {
        private readonly WaitSeconds m_Wait = new(0f);
        private readonly WaitSeconds m_Rest = new(0f);
        private IAnimals? m_Animal;
        private bool m_Begun;
        private bool m_Rested;
        private int m_Shot;

        public Pooping For(IAnimals animal)
        {
            m_Animal = animal;
            m_Begun = false;
            m_Rested = false;
            m_Shot = 0;
            m_Wait.Seconds = animal.SecondsBetweenPoopItems;
            return this;
        }

        public override bool MoveNext()
        {
            if (m_Animal is not { } animal)
            {
                return false;
            }
            if (!m_Begun)
            {
                m_Begun = true;
                animal.m_WaitingForFood = false;
                animal.m_ConvertedPoop = animal.m_PoopMultiplier * animal.m_CropsEaten;
                animal.m_PoopShotThisBatch = 0;
                animal.PlayPoopingVFX();
            }
            // The count is read afresh before each item, as another run may have changed it meanwhile.
            if (m_Shot < animal.m_ConvertedPoop)
            {
                m_Shot++;
                animal.ShootOnePoop();
                animal.m_PoopShotThisBatch++;
                animal.Pen.StoreFeeder();
                Current = m_Wait;
                return true;
            }
            if (!m_Rested)
            {
                m_Rested = true;
                // The batch is done with before the rest: a quit while it rests owes nothing to the feeder.
                animal.m_CropsEaten = 0;
                animal.m_PoopShotThisBatch = 0;
                animal.Pen.StoreFeeder();
                animal.StopPoopingVFX();
                float rest = animal.RestSecondsNow;
                if (rest > 0f)
                {
                    animal.IsResting = true;
                    animal.OnRestStarted(rest);
                    m_Rest.Seconds = rest;
                    Current = m_Rest;
                    return true;
                }
            }
            animal.IsResting = false;
            animal.m_WaitingForFood = true;
            animal.ChangeState(AnimalState.EATING);
            return false;
        }

        protected override void OnEnded()
        {
            if (m_Animal is { } animal)
            {
                animal.IsResting = false;
            }
            m_Animal = null;
        }
    }
}
