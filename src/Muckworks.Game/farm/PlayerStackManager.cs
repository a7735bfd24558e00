using System.Globalization;
using System.Numerics;
using System.Text;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Onboarding;
using Muckworks.Player;
using Muckworks.Upgrades;

namespace Muckworks.Farm;

/// <summary>
/// The poop stack on the farmer's back: a column of items under the holder, each held by a fixed joint on the one
/// below, so the column sways as one piece when the holder does. Its capacity grows with the carry practice level.
/// What it carries is stored at every change and put back on the next start.
/// </summary>
public sealed class PlayerStackManager : Behaviour
{
    public const string KEY_MAX_POOPSTACK_CAPACITY = StoredKeys.KEY_MAX_POOPSTACK_CAPACITY;
    /// <summary>The values of the stacked items, bottom first, split by ','; their number is the stack's size.</summary>
    public const string KEY_POOPSTACK_ITEMS = StoredKeys.KEY_POOPSTACK_ITEMS;
    public const string PoopTutorialKey = StoredKeys.POOP_TUTORIAL;
    /// <summary>Items carried that count as the first stack for the tutorial.</summary>
    public const int TutorialStackCount = 5;
    /// <summary>Capacity before the stacking level is added.</summary>
    public const int BaseCapacity = 4;
    /// <summary>A stored stack longer than this is damaged, not earned: far more than any level's capacity.</summary>
    public const int MaxRestoredItems = 100;
    public const string CarryParameter = "Carry";

    public Transform? m_PoopHolderParent;
    /// <summary>Height between stacked items, in the holder's local units.</summary>
    public float m_UpwardsDelta = 0.36f;
    public GameObject? m_MaxText;
    /// <summary>The animator layer of the carry pose, weighted up while he carries.</summary>
    public int m_CarryLayer = 1;
    public ProgressionTracker? m_ProgressionTracker;
    public int m_StackCounter;
    public int m_MaxStackCounter = BaseCapacity + 1;

    /// <summary>The stacked items, bottom first.</summary>
    public List<IPoop> m_ActiveStackPoop = new();

    public bool HasReachedMaxLimit;

    /// <summary>
    /// Off for a farmhand's stack: it never moves the tutorial, buzzes the player's device or earns carry practice,
    /// and it is stored under its own key, carried in its own carrier's arms.
    /// </summary>
    public bool m_IsFarmers = true;
    /// <summary>Where a farmhand's stack is stored (none: it is not); the farmer's is always <see cref="StoredKeys.PoopStackItems"/>.</summary>
    public ListKey? m_StoreKey;
    /// <summary>A farmhand's animator, for his carry pose.</summary>
    public Animator? m_CarrierAnimator;

    private ListKey? StoreKey => m_IsFarmers ? StoredKeys.PoopStackItems : m_StoreKey;

    private readonly StringBuilder m_Record = new();

    public int CurrentStackCounter => m_StackCounter;

    public Transform PoopHolderParent =>
        m_PoopHolderParent ?? throw new InvalidOperationException($"stack on '{GameObject.Name}' has no m_PoopHolderParent set");

    /// <summary>
    /// Takes the capacity of the carry level and puts back what he carried, once, in the farm's restore pass after
    /// the practice levels and the poop lying out.
    /// </summary>
    public void Restore()
    {
        var progression = World.Slots.Get<ProgresionUpgradesManager>()
            ?? throw new InvalidOperationException("the farm has no ProgresionUpgradesManager");
        m_MaxStackCounter = progression.GetStackingCapacityDelta() + BaseCapacity;
        m_ProgressionTracker = progression.ProgressionTracker;
        RestoreStack();
    }

    /// <summary>A farmhand's restore: the capacity his level gives him, and what he carried put back on his back.</summary>
    public void RestoreAs(int capacity)
    {
        m_MaxStackCounter = capacity;
        RestoreStack();
    }

    /// <summary>The local position of the next free slot under the holder.</summary>
    public Vector3 GetNextStackLocation() => new(0, m_UpwardsDelta * m_StackCounter, 0);

    public void AddPoopInStack(IPoop poop)
    {
        Stack(poop, restoring: false);
        if (m_IsFarmers)
        {
            CheckForTutorial();
        }
    }

    /// <summary>
    /// Each item picked up counts toward resuming a tutorial stopped to wait for poop; the tutorial says when it
    /// resumed. The flag is set only when that resume happens: set by a stack that came before the tutorial stopped,
    /// it would leave the tutorial stopped for good.
    /// </summary>
    private void CheckForTutorial()
    {
        var stored = World.Stored();
        if (!stored.IsAvailable || stored.Has(StoredKeys.PoopTutorial))
        {
            return;
        }
        if (World.Slots.Get<OnboardingManager>()?.PoopPickedUp(m_StackCounter) == true)
        {
            stored.Write(StoredKeys.PoopTutorial, 1);
        }
    }

    private void Stack(IPoop poop, bool restoring)
    {
        var body = poop.PoopRB();
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        poop.Transform.SetParent(PoopHolderParent, keepWorldPose: false);
        poop.Transform.LocalPosition = GetNextStackLocation();
        poop.Transform.LocalRotation = Quaternion.Identity;
        AddFixedJointsInStack(poop);
        m_ActiveStackPoop.Add(poop);
        m_StackCounter++;
        if (!restoring && m_IsFarmers)
        {
            World.Slots.Get<HapticManager>()?.AddToContinuousHapticCount();
        }
        SetHandsOutAnimation();
        if (m_StackCounter >= m_MaxStackCounter)
        {
            ShowMaxLabel();
        }
        m_ProgressionTracker?.StartedStacking();
        if (!restoring)
        {
            SaveStack();
        }
    }

    private void AddFixedJointsInStack(IPoop poop)
    {
        if (m_ActiveStackPoop.Count == 0)
        {
            return;
        }
        var body = poop.PoopRB();
        body.Constraints = RigidbodyConstraints.None;
        body.IsKinematic = false;
        var top = m_ActiveStackPoop[^1];
        // An item back from the pool keeps the joint it had; it is reused, so joints never pile up on an item.
        var joint = top.GetComponent<FixedJoint>() ?? top.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = body;
        if (m_ActiveStackPoop.Count == 1)
        {
            m_ActiveStackPoop[0].PoopRB().IsKinematic = true;
        }
    }

    private void ShowMaxLabel()
    {
        if (m_MaxText is not null)
        {
            m_MaxText.Transform.LocalPosition = GetNextStackLocation() + new Vector3(0, m_UpwardsDelta, 0);
            m_MaxText.SetActive(true);
        }
        HasReachedMaxLimit = true;
    }

    public void ClearStack()
    {
        m_ActiveStackPoop.Clear();
        HasReachedMaxLimit = false;
        m_StackCounter = 0;
        m_MaxText?.SetActive(false);
        ResetHandsOutAnimation();
        m_ProgressionTracker?.StoppedStacking();
        SaveStack();
    }

    /// <summary>Sets the capacity to 4 + <paramref name="delta"/>. A full stack stays closed until it is cleared.</summary>
    public void UpdateMaxStackCapacityBy(int delta) => m_MaxStackCounter = BaseCapacity + delta;

    public void RemovePoopFromStack(IPoop poop)
    {
    }

    private Animator? FarmerAnimator => m_IsFarmers ? World.Slots.Get<PlayerController>()?.m_PlayerAnimator : m_CarrierAnimator;

    private void SetHandsOutAnimation()
    {
        var animator = FarmerAnimator;
        if (animator is not null && !animator.GetBool(CarryParameter))
        {
            animator.SetBool(CarryParameter, true);
            animator.SetLayerWeight(m_CarryLayer, 1f);
        }
    }

    private void ResetHandsOutAnimation()
    {
        var animator = FarmerAnimator;
        if (animator is not null)
        {
            animator.SetBool(CarryParameter, false);
            animator.SetLayerWeight(m_CarryLayer, 0f);
        }
    }

    /// <summary>Stores the stack as it stands, flushed by the end of the frame like the currency counts.</summary>
    private void SaveStack()
    {
        if (StoreKey is not { } key)
        {
            return;
        }
        m_Record.Clear();
        for (int i = 0; i < m_ActiveStackPoop.Count; i++)
        {
            if (i > 0)
            {
                m_Record.Append(',');
            }
            m_Record.Append(CultureInfo.InvariantCulture, $"{m_ActiveStackPoop[i].PoopValue()}");
        }
        World.Stored().Write(key, m_Record);
    }

    private void RestoreStack()
    {
        if (World.Slots.Get<PoopPool>() is not { } pool || StoreKey is not { } key)
        {
            return;
        }
        var values = ParseStack(World.Stored().Read(key), World.Log, out bool damaged, key.Name);
        if (damaged)
        {
            World.Stored().KeepDamagedListAside(key);
        }
        foreach (int value in values)
        {
            var item = pool.TakeWorth(value, PoopHolderParent.Position);
            item.TakeOffTheGround();
            Stack(item, restoring: true);
        }
    }

    /// <summary>
    /// The values in a stored stack; broken entries are skipped (and logged), never more than the cap. The text is
    /// walked in place and left at the cap, so a damaged record of any length costs no more than the cap's entries.
    /// </summary>
    public static List<int> ParseStack(string text, Log log) => ParseStack(text, log, out _);

    /// <inheritdoc cref="ParseStack(string, Log)"/>
    /// <param name="damaged">Set when entries were skipped, cut or put in range.</param>
    public static List<int> ParseStack(string text, Log log, out bool damaged) => ParseStack(text, log, out damaged, KEY_POOPSTACK_ITEMS);

    /// <inheritdoc cref="ParseStack(string, Log, out bool)"/>
    /// <param name="keyName">The key the text was stored under, for the log.</param>
    public static List<int> ParseStack(string text, Log log, out bool damaged, string keyName)
    {
        var values = new List<int>();
        damaged = false;
        var rest = text.AsSpan();
        if (rest.IsWhiteSpace())
        {
            return values;
        }
        int broken = 0;
        int overvalued = 0;
        while (true)
        {
            int end = rest.IndexOf(',');
            var entry = end < 0 ? rest : rest[..end];
            if (values.Count == MaxRestoredItems)
            {
                log.Warn($"{keyName}: more than {MaxRestoredItems} stored items; the rest are skipped");
                damaged = true;
                break;
            }
            if (int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= 0)
            {
                // Worth more than any poop is damage: unloaded into the factory it would overflow its count.
                overvalued += value > StoredKeys.MaxPoopValue ? 1 : 0;
                values.Add(Math.Min(value, StoredKeys.MaxPoopValue));
            }
            else
            {
                broken++;
            }
            if (end < 0)
            {
                break;
            }
            rest = rest[(end + 1)..];
        }
        if (broken > 0)
        {
            log.Warn($"{keyName}: {broken} stored item(s) could not be read and are skipped");
        }
        damaged |= broken > 0 || overvalued > 0;
        if (overvalued > 0)
        {
            log.Warn($"{keyName}: {overvalued} stored item(s) worth more than {StoredKeys.MaxPoopValue}, out of range; read as {StoredKeys.MaxPoopValue}");
        }
        return values;
    }
}
