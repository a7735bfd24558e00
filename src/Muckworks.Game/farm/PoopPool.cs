using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// Hands out poop items made from a template, reusing those that have gone back. An item has gone back when it is
/// switched off (by <see cref="Return"/> or by whoever took it away), so items never pile up unused.
/// </summary>
public sealed class PoopPool : Behaviour
{
    public static PoopPool? Instance => World.Running.Slots.Get<PoopPool>();

    /// <summary>The item put back on the farm at start, for stacks and ground items kept from the last run.</summary>
    public Poop? m_PoopTemplate;

    // Per template, every item ever made from it; reference keys, since two templates may share a name.
    private readonly Dictionary<IPoop, List<IPoop>> m_ItemsByTemplate = new(ReferenceEqualityComparer.Instance);
    private readonly List<IPoop> m_AllItems = new();

    public Poop PoopTemplate => m_PoopTemplate ?? throw new InvalidOperationException($"poop pool '{GameObject.Name}' has no m_PoopTemplate set");

    /// <summary>Every item handed out and not destroyed, in use or gone back.</summary>
    public IReadOnlyList<IPoop> Items => m_AllItems;

    protected override void Awake() => World.Slots.Claim(this);

    /// <summary>
    /// An active item of <paramref name="template"/> at <paramref name="position"/>, unrotated, at the scene's root:
    /// one that has gone back, made as new, or else a new clone.
    /// </summary>
    public IPoop Take(IPoop template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!m_ItemsByTemplate.TryGetValue(template, out var items))
        {
            items = new List<IPoop>();
            m_ItemsByTemplate.Add(template, items);
        }
        items.RemoveAll(static p => p.IsDestroyed);
        if (template is Poop model)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (!items[i].GameObject.ActiveSelf && items[i] is Poop spare)
                {
                    spare.ResetForReuse(model, position);
                    spare.GameObject.SetActive(true);
                    return spare;
                }
            }
        }
        var item = GameObject.Instantiate(template.GameObject, position, Quaternion.Identity, null, active: true).GetComponent<IPoop>()
            ?? throw new InvalidOperationException($"template '{template.GameObject.Name}' has no poop item on its root");
        items.Add(item);
        m_AllItems.RemoveAll(static p => p.IsDestroyed);
        m_AllItems.Add(item);
        return item;
    }

    /// <summary>An item of <see cref="PoopTemplate"/> at <paramref name="position"/> worth <paramref name="value"/>.</summary>
    public Poop TakeWorth(int value, Vector3 position)
    {
        var item = (Poop)Take(PoopTemplate, position);
        item.m_PoopValue = value;
        return item;
    }

    /// <summary>Puts <paramref name="poop"/> away for reuse: switched off, at the scene's root. Others are left alone.</summary>
    public void Return(IPoop poop)
    {
        if (poop is null || poop.IsDestroyed || !m_AllItems.Contains(poop))
        {
            World.Log.Warn($"poop pool was handed '{poop?.GameObject.Name}', which it never gave out; left as it is");
            return;
        }
        poop.GameObject.SetActive(false);
        poop.Transform.SetParent(null, keepWorldPose: false);
        World.Slots.Get<GroundPoopStore>()?.MarkChanged();
    }

    /// <summary>How many items of <paramref name="template"/> exist, in use or gone back.</summary>
    public int CountMadeFrom(IPoop template) =>
        m_ItemsByTemplate.TryGetValue(template, out var items) ? items.Count(static p => !p.IsDestroyed) : 0;
}
