using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// The board over the factory's roof counting the poop units inside: it climbs a step at a time towards the count,
/// pops in when units come into an empty factory and shrinks away when the last are used.
/// </summary>
/// <remarks>
/// The count-up steps every 0.15 s for as long as units come in or go out, so its routine is a reusable one, and the
/// board's two tweens are made once and replayed.
/// </remarks>
public sealed class FactoryCountBoard
{
    private readonly FertiliserManager m_Factory;
    private readonly RoutinePool<FactoryCountUp> m_CountUps = new();
    private readonly CachedTween<Transform> m_PopIn;
    private readonly CachedTween<Transform> m_Hide;
    private Transform? m_Tweened;
    private Action? m_Deactivate;

    public FactoryCountBoard(FertiliserManager factory)
    {
        m_Factory = factory;
        m_PopIn = new(BuildPopIn);
        m_Hide = new(BuildHide);
    }

    private TweenRunner Tweens => m_Factory.World.Tweens;

    /// <summary>Starts one more count-up; those already running go on, all towards the same count.</summary>
    public void CountUp() => m_Factory.StartRoutine(m_CountUps.Take().For(m_Factory));

    /// <summary>The board shows <paramref name="units"/> at once, with no climb.</summary>
    public void ShowNow(int units)
    {
        m_Factory.m_PoopCountTweener = units;
        m_Factory.m_PoopInFertiliserText?.SetNumber(units);
    }

    public void Show()
    {
        if (m_Factory.m_PoopInFertiliserBoard is not { } board)
        {
            return;
        }
        var t = board.Transform;
        Tweens.KillTarget(t);
        t.LocalScale = Vector3.Zero;
        board.SetActive(true);
        m_Tweened = t;
        m_PopIn.Play(t);
    }

    public void Hide()
    {
        if (m_Factory.m_PoopInFertiliserBoard is not { ActiveSelf: true } board)
        {
            return;
        }
        var t = board.Transform;
        Tweens.KillTarget(t);
        m_Tweened = t;
        m_Hide.Play(t);
    }

    private Tween BuildPopIn(Transform t) =>
        Tweens.Sequence()
            .Append(Tweens.Scale(t, new Vector3(1.2f), 0.15f).SetEase(Ease.InOutSine))
            .Append(Tweens.Scale(t, new Vector3(0.85f), 0.1f).SetEase(Ease.InOutSine))
            .Append(Tweens.Scale(t, Vector3.One, 0.1f).SetEase(Ease.InOutSine))
            .SetTarget(t);

    private Tween BuildHide(Transform t)
    {
        m_Deactivate ??= Deactivate;
        return Tweens.Sequence()
            .Append(Tweens.Scale(t, new Vector3(1.2f), 0.1f).SetEase(Ease.InOutSine))
            .Append(Tweens.Scale(t, Vector3.Zero, 0.2f).SetEase(Ease.InOutSine))
            .OnComplete(m_Deactivate)
            .SetTarget(t);
    }

    private void Deactivate() => m_Tweened?.GameObject.SetActive(false);
}
