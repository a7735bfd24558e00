using System.Collections;
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;
using Muckworks.Player;

namespace Muckworks.Delivery;

/// <summary>
/// The factory's unloading pad: the farmer's whole poop stack is counted into the factory at once, then the items
/// fly in one by one, 0.05 s apart. One unload runs at a time.
/// </summary>
/// <remarks>
/// The stack is taken off his back as the unload starts (a copy of its list, then the stack cleared), so an item he
/// picks up while the others fly in starts a new stack and is counted by the next unload instead of being lost.
/// </remarks>
public sealed class FertilisationZone : IZone
{
    public const float SendIntervalSeconds = 0.05f;
    public const float TorqueImpulse = 1500f;
    public const float ToMouthSeconds = 0.5f;
    public const float ToInsideSeconds = 0.2f;

    public FertiliserManager? m_FertiliserManager;
    public int m_PoopStackValue;
    public bool m_IsBusy;
    public PlayerStackManager? m_PlayerStackManager;

    // The items of the unload under way, top last; reused from one unload to the next.
    [NotCloned]
    private readonly List<IPoop> m_Unloading = new();
    [NotCloned]
    private WaitSeconds? m_Interval;

    public bool IsBusy => m_IsBusy;

    public FertiliserManager FertiliserManager =>
        m_FertiliserManager ?? throw new InvalidOperationException($"unloading zone '{GameObject.Name}' has no m_FertiliserManager set");

    protected override void Start() => m_PlayerStackManager ??= PlayerController.Instance?.PlayerStackManager;

    public override void BeginZoneInteraction()
    {
        var stack = m_PlayerStackManager ??= PlayerController.Instance?.PlayerStackManager;
        if (m_IsBusy || stack is null || stack.m_ActiveStackPoop.Count == 0)
        {
            return;
        }
        m_IsBusy = true;
        m_Unloading.Clear();
        m_Unloading.AddRange(stack.m_ActiveStackPoop);
        for (int i = 0; i < m_Unloading.Count; i++)
        {
            m_PoopStackValue += m_Unloading[i].PoopValue();
        }
        stack.ClearStack();
        StartRoutine(Suck());
        FertiliserManager.AddPoopInFertiliser(m_PoopStackValue);
        m_PoopStackValue = 0;
    }

    public override void EndZoneInteraction()
    {
    }

    private IEnumerator Suck()
    {
        m_Interval ??= new WaitSeconds(SendIntervalSeconds);
        for (int i = m_Unloading.Count - 1; i >= 0; i--)
        {
            SendIn(m_Unloading[i]);
            yield return m_Interval;
        }
        m_Unloading.Clear();
        m_IsBusy = false;
    }

    // A switched-off zone stops its routine: it must not stay busy for good.
    protected override void OnDisable()
    {
        m_Unloading.Clear();
        m_IsBusy = false;
    }

    private void SendIn(IPoop poop)
    {
        if (poop.IsDestroyed)
        {
            return;
        }
        poop.Transform.SetParent(null, keepWorldPose: true);
        var body = poop.PoopRB();
        body.IsKinematic = false;
        body.Constraints = RigidbodyConstraints.None;
        // Joints stay on pooled items for reuse: let go of them rather than destroy them.
        if (poop.GetComponent<FixedJoint>() is { } joint)
        {
            joint.ConnectedBody = null;
        }
        if (body.HeldBy is { } holder)
        {
            holder.ConnectedBody = null;
        }
        var random = World.Random;
        body.AddTorqueImpulse(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * TorqueImpulse);
        HapticManager.Instance?.AddToContinuousHapticCount();
        var factory = FertiliserManager;
        var mouth = factory.SuctionPoint?.Position ?? factory.Transform.Position;
        var inside = factory.InsidePoint?.Position ?? mouth;
        World.Tweens.Move(poop.Transform, mouth, ToMouthSeconds).SetEase(Ease.InQuart)
            .OnComplete(() => World.Tweens.Move(poop.Transform, inside, ToInsideSeconds).OnComplete(() => PutAway(poop)));
    }

    private static void PutAway(IPoop poop)
    {
        if (PoopPool.Instance is { } pool)
        {
            pool.Return(poop);
        }
        else if (!poop.IsDestroyed)
        {
            poop.GameObject.SetActive(false);
        }
    }
}
