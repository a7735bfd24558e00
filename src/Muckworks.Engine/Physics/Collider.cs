using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// A collision volume on its object's layer, moving with the object's transform (world scale applied). A trigger
/// only reports contacts; a solid one also holds rigid bodies up.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (value != _isTrigger) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (value != _center) { _center = value; ShapeChanged(); } }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();

    // Collected as soon as the object first goes live; the system walks only the live ones each step.
    protected override void Awake() => World.Physics.Add(this);

    // Switched off, its contacts end silently at once: switched on again where it touches something, the contact is
    // a new one and begins again, even when no fixed step ran in between (a pooled item reused on the spot).
    protected override void OnDisable()
    {
        World.Physics.Forget(this);
        WakeBody();
    }

    protected override void OnEnable() => WakeBody();

    /// <summary>A resting body whose shape changed must look again at what it rests on.</summary>
    private void WakeBody() => GameObject.GetComponent<Rigidbody>()?.Wake();

    private protected void ShapeChanged()
    {
        _boundsVersion = -1;
        WakeBody();
    }

    internal bool Usable => !IsDestroyed && Live;

    // The contact sweep's bookkeeping, kept here so that carrying its order from step to step costs no lookups:
    // this collider's place in the step's list of live colliders, the step that place is for, and whether the
    // sweep's order holds it.
    [NotCloned]
    internal int SweepIndex;
    [NotCloned]
    internal long SweepStep = -1;
    [NotCloned]
    internal bool InSweep;

    /// <summary>World-space centre of the volume.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    // The bounds as last worked out, and the transform's version they are for: most colliders stand still.
    [NotCloned]
    private int _boundsVersion = -1;
    [NotCloned]
    private Vector3 _boundsMin;
    [NotCloned]
    private Vector3 _boundsMax;

    /// <summary>Axis-aligned world bounds, for the broad phase.</summary>
    internal void GetBounds(out Vector3 min, out Vector3 max)
    {
        int version = Transform.Version;
        if (version != _boundsVersion)
        {
            ComputeBounds(out _boundsMin, out _boundsMax);
            _boundsVersion = version;
        }
        min = _boundsMin;
        max = _boundsMax;
    }

    private protected abstract void ComputeBounds(out Vector3 min, out Vector3 max);

    /// <summary>Lowest world y the volume reaches.</summary>
    internal abstract float LowestY();

    internal static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}

/// <summary>A ball of <see cref="Radius"/> about <see cref="Collider.Center"/>; scaled by the largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (value != _radius) { _radius = value; ShapeChanged(); } }
    }

    public float WorldRadius
    {
        get
        {
            var s = ScaleOf(Transform.WorldMatrix);
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    private protected override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        min = c - r;
        max = c + r;
    }

    internal override float LowestY() => WorldCenter.Y - WorldRadius;
}

/// <summary>A box of <see cref="Size"/> about <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (value != _size) { _size = value; ShapeChanged(); } }
    }

    /// <summary>The box in the world: centre, its three unit axes and its half extents along them.</summary>
    internal OrientedBox WorldBox
    {
        get
        {
            var m = Transform.WorldMatrix;
            var s = ScaleOf(m);
            var ax = s.X > 0 ? new Vector3(m.M11, m.M12, m.M13) / s.X : Vector3.UnitX;
            var ay = s.Y > 0 ? new Vector3(m.M21, m.M22, m.M23) / s.Y : Vector3.UnitY;
            var az = s.Z > 0 ? new Vector3(m.M31, m.M32, m.M33) / s.Z : Vector3.UnitZ;
            var half = Vector3.Abs(Size) * s * 0.5f;
            return new OrientedBox(Vector3.Transform(Center, m), ax, ay, az, half);
        }
    }

    private protected override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        var b = WorldBox;
        var e = b.Extent;
        min = b.Center - e;
        max = b.Center + e;
    }

    internal override float LowestY()
    {
        var b = WorldBox;
        return b.Center.Y - b.Extent.Y;
    }
}
