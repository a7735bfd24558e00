using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// Hands out fertiliser bags made from one template, reusing those that have gone back (switched off), so a long
/// run makes only as many bags as ever wait at once.
/// </summary>
public sealed class BagPool : Behaviour
{
    public static BagPool? Instance => World.Running.Slots.Get<BagPool>();

    public FertiliserBag? m_BagTemplate;

    private readonly List<FertiliserBag> m_Bags = new();

    public FertiliserBag BagTemplate => m_BagTemplate ?? throw new InvalidOperationException($"bag pool '{GameObject.Name}' has no m_BagTemplate set");

    /// <summary>Every bag made and not destroyed, in use or gone back.</summary>
    public IReadOnlyList<FertiliserBag> Bags => m_Bags;

    protected override void Awake() => World.Slots.Claim(this);

    /// <summary>An active bag at the root of the scene at the given pose: a spare one, or else a new clone.</summary>
    public FertiliserBag Take(Vector3 position, Quaternion rotation)
    {
        m_Bags.RemoveAll(static b => b.IsDestroyed);
        for (int i = 0; i < m_Bags.Count; i++)
        {
            var spare = m_Bags[i];
            if (!spare.GameObject.ActiveSelf)
            {
                World.Tweens.KillTarget(spare.Transform);
                spare.Transform.SetParent(null, keepWorldPose: false);
                spare.Transform.Position = position;
                spare.Transform.Rotation = rotation;
                spare.Transform.LocalScale = Vector3.One;
                spare.BagRB.IsKinematic = BagTemplate.BagRB.IsKinematic;
                spare.BagRB.Velocity = Vector3.Zero;
                spare.BagRB.AngularVelocity = Vector3.Zero;
                spare.GameObject.SetActive(true);
                return spare;
            }
        }
        var bag = GameObject.Instantiate(BagTemplate, position, rotation, null, active: true);
        m_Bags.Add(bag);
        return bag;
    }

    /// <summary>Puts a bag away for reuse: switched off, at the scene's root. A bag it never gave out is left alone.</summary>
    public void Return(FertiliserBag bag)
    {
        if (bag is null || bag.IsDestroyed || !m_Bags.Contains(bag))
        {
            World.Log.Warn($"bag pool was handed '{bag?.GameObject.Name}', which it never gave out; left as it is");
            return;
        }
        World.Tweens.KillTarget(bag.Transform);
        bag.GameObject.SetActive(false);
        bag.Transform.SetParent(null, keepWorldPose: false);
    }
}
