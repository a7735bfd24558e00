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
    // Every item sent in reuses the flights the ones before it made: no garbage per item. The unload's own routine
    // is a plain one: one start per unload is little.
    [NotCloned]
    private readonly List<ItemFlight> m_Flights = new();

    public bool IsBusy => m_IsBusy;

    public FertiliserManager FertiliserManager =>
        m_FertiliserManager ?? throw new InvalidOperationException($"unloading zone '{GameObject.Name}' has no m_FertiliserManager set");

    protected override void Start() => m_PlayerStackManager ??= World.Slots.Get<PlayerController>()?.PlayerStackManager;

    public override void BeginZoneInteraction()
    {
        var stack = m_PlayerStackManager ??= World.Slots.Get<PlayerController>()?.PlayerStackManager;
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

    /// <summary>
    /// A farmhand unloads his own stack the farmer's way, counted in through the same call. His unload runs beside
    /// any other, so the farmer and a hand on the pad at once each have their whole stack counted, once.
    /// </summary>
    public override void BeginZoneInteraction(IdleArcadePlayer worker)
    {
        if (worker.IsFarmer)
        {
            BeginZoneInteraction();
            return;
        }
        var stack = worker.m_PlayerStackManager;
        if (stack is null || stack.m_ActiveStackPoop.Count == 0 || m_HandUnloads.ContainsKey(stack))
        {
            return;
        }
        var items = m_SpareLists.Count > 0 ? m_SpareLists.Pop() : new List<IPoop>();
        items.AddRange(stack.m_ActiveStackPoop);
        int value = 0;
        for (int i = 0; i < items.Count; i++)
        {
            value += items[i].PoopValue();
        }
        stack.ClearStack();
        m_HandUnloads[stack] = items;
        StartRoutine(SuckHand(stack, items));
        FertiliserManager.AddPoopInFertiliser(value);
        worker.UnloadedAtWorks(value);
    }

    // A switched-off zone stops its routine: it must not stay busy for good.
    protected override void OnDisable()
    {
        m_Unloading.Clear();
        m_IsBusy = false;
        m_HandUnloads.Clear();
    }

    // The hands' unloads under way, by the stack they came off.
    [NotCloned]
    private readonly Dictionary<PlayerStackManager, List<IPoop>> m_HandUnloads = new(ReferenceEqualityComparer.Instance);
    // The lists of hands' unloads that have flown in, for the next ones.
    [NotCloned]
    private readonly Stack<List<IPoop>> m_SpareLists = new();

    private IEnumerator SuckHand(PlayerStackManager stack, List<IPoop> items)
    {
        for (int next = items.Count - 1; next >= 0; next--)
        {
            SendIn(items[next], buzz: false);
            yield return new WaitSeconds(SendIntervalSeconds);
        }
        m_HandUnloads.Remove(stack);
        items.Clear();
        m_SpareLists.Push(items);
    }

    private void SendIn(IPoop poop, bool buzz = true)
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
        // The player feels his own unload, not a hand's.
        if (buzz)
        {
            World.Slots.Get<HapticManager>()?.AddToContinuousHapticCount();
        }
        var factory = FertiliserManager;
        var mouth = factory.SuctionPoint?.Position ?? factory.Transform.Position;
        var inside = factory.InsidePoint?.Position ?? mouth;
        TakeFlight().Fly(poop, mouth, inside);
    }

    private ItemFlight TakeFlight()
    {
        foreach (var flight in m_Flights)
        {
            if (flight.IsFree)
            {
                return flight;
            }
        }
        var made = new ItemFlight(World.Tweens);
        m_Flights.Add(made);
        return made;
    }

    private static void PutAway(IPoop poop)
    {
        if (poop.Transform.GameObject.World.Slots.Get<PoopPool>() is { } pool)
        {
            pool.Return(poop);
        }
        else if (!poop.IsDestroyed)
        {
            poop.GameObject.SetActive(false);
        }
    }

    /// <summary>Sends the unload's items in, top first, one every 0.05 s; then the zone is free again.</summary>
    private IEnumerator Suck()
    {
        for (int next = m_Unloading.Count - 1; next >= 0; next--)
        {
            SendIn(m_Unloading[next]);
            yield return new WaitSeconds(SendIntervalSeconds);
        }
        m_Unloading.Clear();
        m_IsBusy = false;
    }

    /// <summary>
    /// One item's flight to the factory's mouth, then inside, then back to the pool. Its two moves read their ends
    /// from the flight and are aimed at each item in turn, so a few flights made once carry every item.
    /// </summary>
    private sealed class ItemFlight
    {
        private readonly TweenRunner m_Tweens;
        private readonly Func<float> m_ReadStart;
        private readonly Action<float> m_Show;
        private readonly Action m_AtMouth;
        private readonly Action m_Inside;
        // Keyed on the flight alone: each item in turn is only set as their target.
        private readonly CachedTween<ItemFlight> m_ToMouth;
        private readonly CachedTween<ItemFlight> m_ToInside;
        private IPoop? m_Item;
        private Vector3 m_From;
        private Vector3 m_To;
        private Vector3 m_InsideAt;

        public ItemFlight(TweenRunner tweens)
        {
            m_Tweens = tweens;
            m_ReadStart = ReadStart;
            m_Show = Show;
            m_AtMouth = AtMouth;
            m_Inside = Inside;
            m_ToMouth = new(_ => m_Tweens.To(m_ReadStart, m_Show, 1f, ToMouthSeconds).SetEase(Ease.InQuart).OnComplete(m_AtMouth));
            m_ToInside = new(_ => m_Tweens.To(m_ReadStart, m_Show, 1f, ToInsideSeconds).OnComplete(m_Inside));
        }

        /// <summary>Not carrying an item: it went inside, or its moves were killed on the way.</summary>
        public bool IsFree => m_Item is null || (!m_ToMouth.IsPlaying && !m_ToInside.IsPlaying);

        public void Fly(IPoop item, Vector3 mouth, Vector3 inside)
        {
            m_Item = item;
            m_To = mouth;
            m_InsideAt = inside;
            m_ToMouth.Play(this).SetTarget(item.Transform);
        }

        private float ReadStart()
        {
            m_From = m_Item!.Transform.Position;
            return 0f;
        }

        private void Show(float progress) => m_Item!.Transform.Position = MathX.Lerp(m_From, m_To, progress);

        private void AtMouth()
        {
            m_To = m_InsideAt;
            m_ToInside.Play(this).SetTarget(m_Item!.Transform);
        }

        private void Inside()
        {
            var item = m_Item!;
            m_Item = null;
            PutAway(item);
        }
    }
}
