using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// The making of a bag as it is seen: the clock hand's turn, the spout's squash, and the new bag taken at the
/// spawner and slid through the tube onto the slot it is given, announced once it lands.
/// </summary>
/// <remarks>
/// A bag is made every few seconds for as long as the game runs, so the hand's turn, the squash and the tube flights
/// are made once and played again.
/// </remarks>
public sealed class FactoryBagMaker
{
    private readonly FertiliserManager m_Factory;
    private readonly CachedTween<(Transform Hand, float Seconds)> m_HandTurn;
    private readonly CachedTween<Transform> m_Squash;
    private readonly List<FactoryBagFlight> m_Flights = new();
    // Bags spat out whose slide has not ended: still the factory's when the loader hands the others on.
    private int m_BagsInTube;

    public FactoryBagMaker(FertiliserManager factory)
    {
        m_Factory = factory;
        m_HandTurn = new(BuildHandTurn);
        m_Squash = new(BuildSpoutSquash);
    }

    /// <summary>Bags on their way through the tube, not yet on their slots.</summary>
    public int BagsInTube => m_BagsInTube;

    private TweenRunner Tweens => m_Factory.World.Tweens;

    /// <summary>One turn of the clock hand over <paramref name="seconds"/>, from twelve o'clock.</summary>
    public void TurnClockHand(float seconds)
    {
        if (m_Factory.m_TimerArrowAnimator is not { } hand)
        {
            return;
        }
        hand.LocalEulerAngles = Vector3.Zero;
        m_HandTurn.Play((hand, seconds));
    }

    /// <summary>The spout squashes and the tube's animator passes a bag.</summary>
    public void PassSpout()
    {
        if (m_Factory.m_BagSpitter is { } spout)
        {
            m_Squash.Play(spout);
        }
        m_Factory.m_BagPassAnimator?.SetTrigger(FertiliserManager.BagPassParameter);
    }

    /// <summary>A new bag at the spawner, sent through the tube to <paramref name="slotAt"/>.</summary>
    public void SpitBag(Vector3 slotAt)
    {
        var spawn = m_Factory.m_BagSpawnerLocation ?? m_Factory.Transform;
        var bag = TakeBag(spawn.Position, spawn.Rotation);
        m_BagsInTube++;
        TubePass(bag, slotAt);
    }

    /// <summary>A bag out of the pool (or cloned from the template when there is none), active at the given pose.</summary>
    public FertiliserBag TakeBag(Vector3 position, Quaternion rotation)
    {
        if (m_Factory.m_BagPool is { } pool)
        {
            return pool.Take(position, rotation);
        }
        var template = m_Factory.m_FertiliserBagTemplate
            ?? throw new InvalidOperationException($"factory '{m_Factory.GameObject.Name}' has no bag pool or m_FertiliserBagTemplate");
        return GameObject.Instantiate(template, position, rotation, null, active: true);
    }

    internal void BagLanded(FertiliserBag bag)
    {
        m_BagsInTube = Math.Max(0, m_BagsInTube - 1);
        GameEvents.Of(m_Factory.World).RaiseBagReady(bag);
    }

    private void TubePass(FertiliserBag bag, Vector3 slotAt)
    {
        // A flight that last carried this same bag has its tweens made for it already.
        FactoryBagFlight? free = null;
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
            free = new FactoryBagFlight(this, m_Factory);
            m_Flights.Add(free);
        }
        free.Fly(bag, slotAt);
    }

    private Tween BuildHandTurn((Transform Hand, float Seconds) k) =>
        Tweens.Rotate(k.Hand, new Vector3(0, 0, 360f), k.Seconds, local: true).SetRelative().SetEase(Ease.Linear);

    private Tween BuildSpoutSquash(Transform spout) =>
        Tweens.Sequence()
            .Append(Tweens.Scale(spout, new Vector3(0.6f, 2.0f, 1.4f), 0.15f))
            .Append(Tweens.Scale(spout, new Vector3(1.1f, 1.0f, 0.9f), 0.1f))
            .Append(Tweens.Scale(spout, new Vector3(1.0f, 1.5f, 1.0f), 0.1f))
            .SetEase(Ease.OutQuad);
}
