using System.Numerics;

namespace Muckworks.Engine;

/// <summary>World axes a body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezePositionZ = 1 << 2,
    FreezeRotationX = 1 << 3,
    FreezeRotationY = 1 << 4,
    FreezeRotationZ = 1 << 5,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Moves its object under gravity and impulses at each fixed step, and rests it on the ground (y = 0) and on solid
/// boxes, using the colliders of its own object (none: the object's origin rests). A kinematic body is moved only by
/// game code, but its colliders still get their contacts.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;

    /// <summary>Kilograms; impulses change velocity by impulse / mass. Never zero or negative.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 1e-6f ? value : throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    private float _friction;

    /// <summary>
    /// Grip on what the body rests on, as a share of gravity (0: it slides for ever, 1: a sliding body loses about
    /// 9.8 units per second of speed each second). It slows sliding and rolling alike, so a body comes to a full
    /// stop in a set time rather than creeping on.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "friction must be zero or more");
    }

    public RigidbodyConstraints Constraints { get; set; }

    // Motion is the body's own: a clone of a flying template starts at rest, as a new body would.

    /// <summary>World units per second.</summary>
    [NotCloned]
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about world axes.</summary>
    [NotCloned]
    public Vector3 AngularVelocity { get; set; }

    /// <summary>True when the last step left the body resting on the ground or on a solid box.</summary>
    [NotCloned]
    public bool IsGrounded { get; internal set; }

    /// <summary>The joint that holds this body, if one does.</summary>
    [NotCloned]
    public FixedJoint? HeldBy { get; internal set; }

    protected override void Awake() => World.Physics.Add(this);

    // At rest on the ground: the step leaves the body alone while nothing about it or under it has changed since.
    /// <summary>The transform's version when the body came to rest on the ground; -1 while it is not at rest.</summary>
    [NotCloned]
    internal int RestVersion = -1;
    [NotCloned]
    internal Vector3 RestGravity;
    /// <summary>The bounds of its solid colliders at rest, and the solid boxes it was clear of then.</summary>
    [NotCloned]
    internal Vector3 RestMin;
    [NotCloned]
    internal Vector3 RestMax;
    [NotCloned]
    internal int RestFloors;

    /// <summary>True while the physics step leaves the body resting where it lies.</summary>
    public bool IsAsleep => RestVersion >= 0;

    internal void Wake() => RestVersion = -1;

    /// <summary>An instant push: velocity changes by <paramref name="impulse"/> / mass. Kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsKinematic)
        {
            Velocity += impulse / _mass;
        }
    }

    /// <summary>An instant twist: angular velocity changes by <paramref name="impulse"/> / mass (a unit-sized body).</summary>
    public void AddTorqueImpulse(Vector3 impulse)
    {
        if (!IsKinematic)
        {
            AngularVelocity += impulse / _mass;
        }
    }

    internal static Vector3 Mask(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) =>
        new((c & x) != 0 ? 0 : v.X, (c & y) != 0 ? 0 : v.Y, (c & z) != 0 ? 0 : v.Z);
}
