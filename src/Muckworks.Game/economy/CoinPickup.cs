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

    /// <summary>Raised whenever any coin is picked; starts with an empty handler, so raising it never fails.</summary>
    public static event Action OnCoinPickedUpEvent = delegate { };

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
    [NotCloned]
    private float m_LandY;
    [NotCloned]
    private Action? m_Land;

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
        var tweens = World.Tweens;
        // A coin laid out again before it landed heads for the new spot only.
        tweens.KillTarget(this);
        float y0 = Transform.Position.Y;
        m_LandY = p.Y;
        m_RestingSpot = p;
        tweens.MoveX(Transform, p.X, SlideSeconds).SetEase(Ease.InOutSine).SetTarget(this);
        tweens.MoveZ(Transform, p.Z, SlideSeconds).SetEase(Ease.InOutSine).SetTarget(this);
        tweens.MoveY(Transform, y0 + HopHeight, HopSeconds).SetEase(Ease.InOutSine).SetTarget(this)
            .OnComplete(m_Land ??= Land);
        GroundCoinStore.Instance?.MarkChanged();
    }

    private void Land() =>
        World.Tweens.MoveY(Transform, m_LandY, HopSeconds).SetEase(Ease.InOutSine).SetTarget(this);

    /// <summary>The farmer takes the coin: one coin counted and shown flying to the counter, and the coin goes away.</summary>
    public void CoinPickedByPlayer()
    {
        IsAvailableForPickup = false;
        OnCoinPickedUpEvent();
        ParticlesManager.Instance?.SpawnParticle(Particles.COIN_PICKUP, Transform.Position);
        var ledger = GameSDK.Instance.CurrencyManager;
        ledger.MoveCoinToCanvas(Currencies.COINS, Transform, 1);
        ledger.IncrementCurrencyCountBy(Currencies.COINS, 1);
        if (m_PickupClip is not null)
        {
            m_PickupAudioSource?.PlayOneShot(m_PickupClip);
        }
        // Written in the same frame's flush as the count: a kill never finds the coin both counted and lying there.
        GroundCoinStore.Instance?.MarkChanged();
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
