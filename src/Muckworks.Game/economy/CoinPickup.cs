using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Feedback;

namespace Muckworks.Economy;

/// <summary>
/// A coin lying on the ground, worth one coin to the farmer who touches it. It hops into the spot it is laid out at,
/// turns slowly while it waits, and on pickup flies to the HUD counter as a coin item and switches itself off, so
/// that its pool may hand it out again.
/// </summary>
public sealed class CoinPickup : Behaviour
{
    public const float SlideSeconds = 0.2f;
    public const float HopHeight = 2f;
    public const float HopSeconds = SlideSeconds / 2f;
    /// <summary>The slow turn of the coin while it waits, degrees a second.</summary>
    public const float SpinDegreesPerSecond = 120f;
    public const float BobHeight = 0.06f;
    public const float BobPerSecond = 1.3f;

    public bool IsAvailableForPickup;

    /// <summary>The part that turns and bobs; the coin's own object, with its trigger, stays put.</summary>
    public Transform? m_Visual;
    /// <summary>Where the visual rests when still, in the coin's local space.</summary>
    public Vector3 m_VisualRest;
    public AudioSource? m_PickupAudioSource;
    public AudioClip? m_PickupClip;

    // Where the coin lies or is hopping to: the place it is kept at, even when a run ends mid-hop.
    [NotCloned]
    private Vector3 m_RestingSpot;
    // The hop is three progress tweens, 0 to 1, made once per coin and replayed for every spot: the vehicle lays
    // coins out all through play, and a coin's hop should cost nothing new. Each belongs to this coin, so none is
    // copied to a clone.
    [NotCloned]
    private readonly CachedTween<CoinPickup> m_Slide;
    [NotCloned]
    private readonly CachedTween<CoinPickup> m_Rise;
    [NotCloned]
    private readonly CachedTween<CoinPickup> m_Fall;
    [NotCloned]
    private float m_SlideDone;
    [NotCloned]
    private float m_RiseDone;
    [NotCloned]
    private float m_FallDone;
    [NotCloned]
    private Vector3 m_HopFrom;
    [NotCloned]
    private float m_FallFrom;

    public CoinPickup()
    {
        m_Slide = new(coin => World.Tweens.To(SlideProgress, ShowSlide, 1f, SlideSeconds).SetEase(Ease.InOutSine).SetTarget(coin));
        m_Rise = new(coin => World.Tweens.To(RiseProgress, ShowRise, 1f, HopSeconds).SetEase(Ease.InOutSine).SetTarget(coin).OnComplete(Land));
        m_Fall = new(coin => World.Tweens.To(FallProgress, ShowFall, 1f, HopSeconds).SetEase(Ease.InOutSine).SetTarget(coin));
    }

    public Vector3 RestingSpot => m_RestingSpot;

    protected override void OnEnable()
    {
        IsAvailableForPickup = true;
        m_RestingSpot = Transform.Position;
    }

    /// <summary>Lays the coin out on <paramref name="arrangementPos"/>: it slides there while hopping 2 units up, all in 0.2 s.</summary>
    public void MoveCoinToArrangement(Transform arrangementPos)
    {
        ArgumentNullException.ThrowIfNull(arrangementPos);
        MoveCoinToArrangement(arrangementPos.Position);
    }

    /// <summary>Lays the coin out on the spot <paramref name="p"/>, as <see cref="MoveCoinToArrangement(Transform)"/>.</summary>
    public void MoveCoinToArrangement(Vector3 p)
    {
        // A coin laid out again before it landed heads for the new spot only.
        World.Tweens.KillTarget(this);
        m_HopFrom = Transform.Position;
        m_RestingSpot = p;
        m_SlideDone = 0f;
        m_RiseDone = 0f;
        m_Slide.Play(this);
        m_Rise.Play(this);
        World.Slots.Get<GroundCoinStore>()?.MarkChanged();
    }

    // Played once the coin is 2 units up: down onto the spot.
    private void Land()
    {
        m_FallFrom = Transform.Position.Y;
        m_FallDone = 0f;
        m_Fall.Play(this);
    }

    private float SlideProgress() => m_SlideDone;

    private float RiseProgress() => m_RiseDone;

    private float FallProgress() => m_FallDone;

    private void ShowSlide(float v)
    {
        m_SlideDone = v;
        var at = Transform.Position;
        Transform.Position = new Vector3(Lerp(m_HopFrom.X, m_RestingSpot.X, v), at.Y, Lerp(m_HopFrom.Z, m_RestingSpot.Z, v));
    }

    private void ShowRise(float v)
    {
        m_RiseDone = v;
        SetHeight(Lerp(m_HopFrom.Y, m_HopFrom.Y + HopHeight, v));
    }

    private void ShowFall(float v)
    {
        m_FallDone = v;
        SetHeight(Lerp(m_FallFrom, m_RestingSpot.Y, v));
    }

    private void SetHeight(float y)
    {
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, y, at.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The farmer takes the coin: one coin counted and shown flying to the counter, and the coin goes away.</summary>
    public void CoinPickedByPlayer()
    {
        IsAvailableForPickup = false;
        GameEvents.Of(World).RaiseCoinPickedUp();
        World.Slots.Get<ParticlesManager>()?.SpawnParticle(Particles.COIN_PICKUP, Transform.Position);
        var ledger = GameSDK.In(World).CurrencyManager;
        ledger.MoveCoinToCanvas(Currencies.COINS, Transform, 1);
        ledger.IncrementCurrencyCountBy(Currencies.COINS, 1);
        if (m_PickupClip is not null)
        {
            m_PickupAudioSource?.PlayOneShot(m_PickupClip);
        }
        // Written in the same frame's flush as the count: a kill never finds the coin both counted and lying there.
        World.Slots.Get<GroundCoinStore>()?.MarkChanged();
        World.Tweens.KillTarget(this);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (m_Visual is null)
        {
            return;
        }
        // Coins side by side turn out of step, so a patch of them glints rather than marching.
        var at = Transform.Position;
        float phase = (float)World.Time.Time + (at.X + at.Z) * 0.37f;
        m_Visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase * SpinDegreesPerSecond * MathF.PI / 180f);
        m_Visual.LocalPosition = m_VisualRest + new Vector3(0, BobHeight * MathF.Sin(phase * BobPerSecond * MathF.Tau), 0);
    }
}
