using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// A bag's slide through the tube onto its slot. Its tweens are made for one bag and replayed each time that bag
/// is made again (the pool hands the same few out); the last leg heads for whichever slot the bag is given.
/// </summary>
internal sealed class FactoryBagFlight
{
    private const int MaxTubePoints = 3;

    private readonly FactoryBagMaker m_Maker;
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

    public FactoryBagFlight(FactoryBagMaker maker, FertiliserManager factory)
    {
        m_Maker = maker;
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
        m_Maker.BagLanded(Bag!);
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
