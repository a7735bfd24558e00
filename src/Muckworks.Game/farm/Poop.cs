using System.Numerics;
using Muckworks.Engine;
using Muckworks.Player;

namespace Muckworks.Farm;

/// <summary>
/// The poop item an animal shoots out. It lies free on the ground until the farmer touches it, then rides his stack
/// until the factory takes it. The pool hands it out again afterwards.
/// </summary>
public sealed class Poop : IPoop
{
    /// <summary>How long the item takes to right itself after the shot, seconds.</summary>
    public const float UprightSeconds = 1f;

    public int m_PoopValue = 1;
    public Rigidbody? m_PoopRB;
    public float m_PoopForce = 20f;
    public bool m_IsAvailable = true;
    public Collider? m_Collider;

    // Whether the item has settled since it was shot or put down, so the ground record hears of each rest once.
    [NotCloned]
    private bool m_AtRest;
    [NotCloned]
    private readonly CachedTween<Transform> m_Upright;

    public Poop() => m_Upright = new(body => World.Tweens.Rotate(body, Vector3.Zero, UprightSeconds).SetTarget(this));

    public override int PoopValue() => m_PoopValue;

    public override Rigidbody PoopRB() => m_PoopRB ?? throw new InvalidOperationException($"poop '{GameObject.Name}' has no m_PoopRB set");

    public override bool AvailableForPickup() => m_IsAvailable;

    /// <summary>Its own collider; a pool item can be picked up before its first frame, so it is found on demand too.</summary>
    public Collider ItemCollider => m_Collider ??= GetComponent<Collider>()
        ?? throw new InvalidOperationException($"poop '{GameObject.Name}' has no collider");

    /// <summary>True while it lies still on the ground or a floor, free to be picked up.</summary>
    public bool IsLyingAtRest => m_IsAvailable && m_AtRest;

    protected override void Start() => m_Collider ??= GetComponent<Collider>();

    public override void ShootPoopOut(Vector3 poopDirection)
    {
        var body = PoopRB();
        if (poopDirection.LengthSquared() > 1e-8f)
        {
            body.Transform.Rotation = MathX.LookRotation(-poopDirection);
        }
        body.AddImpulse(poopDirection * m_PoopForce);
        // An item is shot again and again from the pool: its righting turn is made once and replayed, while it is
        // still for the same body.
        m_Upright.Play(body.Transform);
        m_AtRest = false;
        // Noted at once, where it leaves: a quit while it flies must not lose it.
        World.Slots.Get<GroundPoopStore>()?.MarkChanged();
    }

    public override void MovePoopInStack()
    {
        TakeOffTheGround();
        World.Slots.Get<PlayerController>()?.PlayerStackManager.AddPoopInStack(this);
    }

    /// <summary>Picked up onto <paramref name="stack"/>: a farmhand's, the same way the farmer's stack takes it.</summary>
    public void MovePoopInStack(PlayerStackManager stack)
    {
        TakeOffTheGround();
        stack.AddPoopInStack(this);
    }

    /// <summary>Steps 1 and 2 of a pick-up: no longer free, held by code, no longer solid.</summary>
    public void TakeOffTheGround()
    {
        m_IsAvailable = false;
        m_AtRest = false;
        // The righting tween would turn the item against its place on the stack.
        World.Tweens.KillTarget(this);
        PoopRB().IsKinematic = true;
        ItemCollider.IsTrigger = true;
        // Its shadow would only darken the ground under the farmer's feet.
        SetShadow(false);
        World.Slots.Get<GroundPoopStore>()?.MarkChanged();
    }

    /// <summary>Makes the item as new: free, falling, solid, joined to nothing, at the scene's root, still.</summary>
    public void ResetForReuse(Poop template, Vector3 position)
    {
        World.Tweens.KillTarget(this);
        m_PoopValue = template.m_PoopValue;
        m_PoopForce = template.m_PoopForce;
        m_IsAvailable = true;
        m_AtRest = false;
        var joint = GetComponent<FixedJoint>();
        if (joint is not null)
        {
            joint.ConnectedBody = null;
        }
        if (PoopRB().HeldBy is { } holder)
        {
            holder.ConnectedBody = null;
        }
        Transform.SetParent(null, keepWorldPose: false);
        Transform.Position = position;
        Transform.Rotation = Quaternion.Identity;
        var body = PoopRB();
        var model = template.PoopRB();
        body.IsKinematic = model.IsKinematic;
        body.UseGravity = model.UseGravity;
        body.Constraints = model.Constraints;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        ItemCollider.IsTrigger = template.ItemCollider.IsTrigger;
        SetShadow(true);
    }

    private void SetShadow(bool on)
    {
        var shadow = GetComponent<BlobShadow>();
        if (shadow is not null)
        {
            shadow.Enabled = on;
        }
    }

    protected override void Update()
    {
        if (!m_IsAvailable || m_AtRest || m_PoopRB is not { IsGrounded: true } body || body.Velocity != Vector3.Zero)
        {
            return;
        }
        m_AtRest = true;
        World.Slots.Get<GroundPoopStore>()?.MarkChanged();
    }
}
