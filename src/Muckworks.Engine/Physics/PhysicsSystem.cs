using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// The world's small physics, run at each fixed step: bodies move and rest, then trigger contacts that began or ended
/// are reported (exits first, then entries, each in the creation order of the colliders of the pair). A contact
/// whose collider went inactive or was destroyed ends without a report.
/// </summary>
public sealed class PhysicsSystem
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    /// <summary>Below this speed a body resting on something stops bouncing about.</summary>
    private const float RestSpeed = 1e-3f;
    /// <summary>Radians per second of spin lost with each unit per second of speed lost to friction.</summary>
    private const float SpinPerSpeed = 4f;

    private readonly World _world;
    // Both kept in creation order, so every walk over them (and so every report) is the same run after run.
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<FixedJoint> _joints = new();
    private readonly List<Collider> _live = new();
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _order = new int[64];
    private bool[] _trigger = new bool[64];
    /// <summary>For each place in the sweep, the place of the next trigger after it (the count when there is none).</summary>
    private int[] _nextTrigger = new int[64];
    /// <summary>Last step's live colliders by the left edge of their bounds: kept, it needs little sorting again.</summary>
    private Collider[] _sweep = new Collider[64];
    private int _sweepCount;
    private List<ContactPair> _contacts = new();
    private List<ContactPair> _found = new();
    private readonly List<ContactPair> _exits = new();
    private readonly List<ContactPair> _enters = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly List<Collider> _own = new();
    private Floor[] _floors = new Floor[64];
    private int _floorCount;
    /// <summary>Which solid boxes there were last step and how each stood; and how many steps found them changed.</summary>
    private FloorKey[] _floorKeys = new FloorKey[64];
    private int _floorKeyCount;
    private int _floorChanges;

    internal PhysicsSystem(World world) => _world = world;

    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Pairs of colliders touching after the last step.</summary>
    public int ContactCount => _contacts.Count;

    internal void Add(Collider c) => InsertByOrder(_colliders, c);

    internal void Add(Rigidbody b) => InsertByOrder(_bodies, b);

    internal void Add(FixedJoint j) => InsertByOrder(_joints, j);

    /// <summary>Drops the contacts of <paramref name="c"/> without a report.</summary>
    internal void Forget(Collider c)
    {
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            if (_contacts[i].A == c || _contacts[i].B == c)
            {
                _contacts.RemoveAt(i);
            }
        }
    }

    private static void InsertByOrder<T>(List<T> list, T item) where T : Behaviour
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].CreationOrder > item.CreationOrder)
        {
            i--;
        }
        list.Insert(i, item);
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        StepCount++;
        _colliders.RemoveAll(static c => c.IsDestroyed);
        _bodies.RemoveAll(static b => b.IsDestroyed);
        _joints.RemoveAll(static j => j.IsDestroyed);
        GatherFloors();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Live && !body.IsKinematic && !StillAtRest(body))
            {
                Integrate(body, dt);
            }
        }
        // Let go of this step's floors, so destroyed scenery is not held on to until the next step.
        Array.Clear(_floors, 0, _floorCount);
        _floorCount = 0;
        for (int i = 0; i < _joints.Count; i++)
        {
            Settle(_joints[i]);
        }
        FindContacts();
        Report();
    }

    private void Integrate(Rigidbody body, float dt)
    {
        var c = body.Constraints;
        var v = body.Velocity;
        if (body.UseGravity)
        {
            v += Gravity * dt;
        }
        // Implicit damping: stable however large the drag.
        v /= 1f + MathF.Max(0f, body.Drag) * dt;
        v = Rigidbody.Mask(v, c, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        var w = body.AngularVelocity / (1f + MathF.Max(0f, body.AngularDrag) * dt);
        w = Rigidbody.Mask(w, c, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);

        var t = body.Transform;
        if (v != Vector3.Zero)
        {
            t.Position += v * dt;
        }
        if (w != Vector3.Zero)
        {
            float angle = w.Length() * dt;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
            t.Rotation = Quaternion.Normalize(turn * t.Rotation);
        }
        body.Velocity = v;
        body.AngularVelocity = w;
        Rest(body, dt);
    }

    /// <summary>
    /// Holds the joint's body, once per step, after the joint that holds this joint's own object: a chain is settled
    /// from its base up whatever order its joints were made in. A loop of joints is broken where it was entered.
    /// </summary>
    private void Settle(FixedJoint joint)
    {
        if (joint.SettledAtStep == StepCount || !joint.Live)
        {
            return;
        }
        joint.SettledAtStep = StepCount;
        var below = joint.GameObject.GetComponent<Rigidbody>()?.HeldBy;
        if (below is not null && !below.IsDestroyed)
        {
            Settle(below);
        }
        joint.Hold();
    }

    /// <summary>
    /// Whether a body that came to rest on the ground is still at rest: not moved, pushed or reshaped since, under
    /// the same gravity, and clear of every solid box. Such a body would only sink by a step's fall and be lifted
    /// back, so it is left as it lies (and its transform unchanged, for everything that watches it).
    /// </summary>
    private bool StillAtRest(Rigidbody body)
    {
        if (body.RestVersion < 0)
        {
            return false;
        }
        if (body.RestVersion != body.Transform.Version || body.Velocity != Vector3.Zero || body.AngularVelocity != Vector3.Zero
            || body.RestGravity != Gravity || body.HeldBy is not null)
        {
            body.Wake();
            return false;
        }
        if (body.RestFloors != _floorChanges)
        {
            // The boxes changed: one may now stand where the body lies.
            for (int j = 0; j < _floorCount; j++)
            {
                ref readonly var floor = ref _floors[j];
                if (floor.Owner != body.GameObject && Touch(floor.Min, floor.Max, body.RestMin, body.RestMax))
                {
                    body.Wake();
                    return false;
                }
            }
            body.RestFloors = _floorChanges;
        }
        return true;
    }

    private static bool Touch(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    /// <summary>The solid boxes that hold bodies up this step, placed once rather than once per body.</summary>
    private void GatherFloors()
    {
        _floorCount = 0;
        bool changed = false;
        for (int j = 0; j < _colliders.Count; j++)
        {
            if (_colliders[j] is not BoxCollider solid || solid.IsTrigger || !solid.Usable)
            {
                continue;
            }
            // A box of another moving body is not a floor: only what stands still holds bodies up.
            var other = solid.AttachedRigidbody;
            if (other is not null && other.Live && !other.IsKinematic)
            {
                continue;
            }
            if (_floorCount == _floors.Length)
            {
                Array.Resize(ref _floors, _floors.Length * 2);
            }
            var box = solid.WorldBox;
            var e = box.Extent;
            var key = new FloorKey(solid, solid.Transform.Version, solid.Size, solid.Center);
            if (_floorCount >= _floorKeyCount || _floorKeys[_floorCount] != key)
            {
                changed = true;
                if (_floorCount == _floorKeys.Length)
                {
                    Array.Resize(ref _floorKeys, _floorKeys.Length * 2);
                }
                _floorKeys[_floorCount] = key;
            }
            _floors[_floorCount++] = new Floor(solid.GameObject, box, box.Center - e, box.Center + e);
        }
        if (changed || _floorCount != _floorKeyCount)
        {
            _floorChanges++;
            Array.Clear(_floorKeys, _floorCount, Math.Max(0, _floorKeyCount - _floorCount));
            _floorKeyCount = _floorCount;
        }
    }

    /// <summary>A solid box as it stood: any change in it may put it where a resting body lies.</summary>
    private readonly record struct FloorKey(BoxCollider Collider, int Version, Vector3 Size, Vector3 Center);

    private readonly struct Floor
    {
        public readonly GameObject Owner;
        public readonly OrientedBox Box;
        public readonly Vector3 Min;
        public readonly Vector3 Max;

        public Floor(GameObject owner, OrientedBox box, Vector3 min, Vector3 max)
        {
            Owner = owner;
            Box = box;
            Min = min;
            Max = max;
        }
    }

    /// <summary>Pushes the body out of the ground and out of solid boxes, taking away the speed into them.</summary>
    private void Rest(Rigidbody body, float dt)
    {
        var t = body.Transform;
        _own.Clear();
        var parts = body.GameObject.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is Collider own && own.Usable && !own.IsTrigger)
            {
                _own.Add(own);
            }
        }
        bool grounded = false;
        bool onBox = false;
        float lowest = _own.Count == 0 ? t.Position.Y : float.MaxValue;
        for (int i = 0; i < _own.Count; i++)
        {
            lowest = MathF.Min(lowest, _own[i].LowestY());
        }
        if (lowest < 0f)
        {
            t.Position += new Vector3(0, -lowest, 0);
            grounded = true;
            if (body.Velocity.Y < 0)
            {
                body.Velocity = body.Velocity with { Y = 0 };
            }
        }
        for (int i = 0; i < _own.Count; i++)
        {
            var mine = _own[i];
            mine.GetBounds(out var min, out var max);
            for (int j = 0; j < _floorCount; j++)
            {
                ref readonly var floor = ref _floors[j];
                if (floor.Owner == body.GameObject || floor.Min.X > max.X || floor.Max.X < min.X || floor.Min.Y > max.Y
                    || floor.Max.Y < min.Y || floor.Min.Z > max.Z || floor.Max.Z < min.Z)
                {
                    continue;
                }
                onBox = true;
                var box = floor.Box;
                Vector3 normal;
                float depth;
                bool hit = mine is SphereCollider s
                    ? Overlap.SpherePush(s.WorldCenter, s.WorldRadius, box, out normal, out depth)
                    : Overlap.BoxPush(((BoxCollider)mine).WorldBox, box, out normal, out depth);
                if (!hit || depth <= 0f)
                {
                    continue;
                }
                t.Position += normal * depth;
                float into = Vector3.Dot(body.Velocity, normal);
                if (into < 0)
                {
                    body.Velocity -= normal * into;
                }
                if (normal.Y > 0.7f)
                {
                    grounded = true;
                }
            }
        }
        if (grounded && body.Friction > 0f)
        {
            Grip(body, dt);
        }
        if (grounded && body.Velocity.LengthSquared() < RestSpeed * RestSpeed)
        {
            body.Velocity = Vector3.Zero;
        }
        body.IsGrounded = grounded;
        // Only the ground, which never moves, is trusted to hold a body still: on or by a box it keeps being stepped.
        if (grounded && !onBox && _own.Count > 0 && body.Velocity == Vector3.Zero && body.AngularVelocity == Vector3.Zero && body.HeldBy is null)
        {
            BoundsOfOwn(out body.RestMin, out body.RestMax);
            body.RestGravity = Gravity;
            body.RestFloors = _floorChanges;
            body.RestVersion = t.Version;
        }
    }

    private void BoundsOfOwn(out Vector3 min, out Vector3 max)
    {
        _own[0].GetBounds(out min, out max);
        for (int i = 1; i < _own.Count; i++)
        {
            _own[i].GetBounds(out var a, out var b);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
    }

    /// <summary>
    /// Takes a steady amount of speed off a resting body's motion along the ground each step, down to none, and its
    /// spin with it: a ball rolls out and stops, it does not keep creeping.
    /// </summary>
    private void Grip(Rigidbody body, float dt)
    {
        var v = body.Velocity;
        var along = new Vector3(v.X, 0f, v.Z);
        float speed = along.Length();
        float loss = body.Friction * Gravity.Length() * dt;
        float kept = speed > loss ? (speed - loss) / speed : 0f;
        body.Velocity = new Vector3(along.X * kept, v.Y, along.Z * kept);
        // Spin goes with the roll: a ball of about a quarter unit turns four radians per unit it rolls.
        var w = body.AngularVelocity;
        float spin = w.Length();
        float spinLoss = loss * SpinPerSpeed;
        body.AngularVelocity = spin > spinLoss ? w * ((spin - spinLoss) / spin) : Vector3.Zero;
    }

    private void FindContacts()
    {
        _live.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Usable)
            {
                _live.Add(_colliders[i]);
            }
        }
        int n = _live.Count;
        if (_min.Length < n)
        {
            int size = Math.Max(n, _min.Length * 2);
            _min = new Vector3[size];
            _max = new Vector3[size];
            _order = new int[size];
            _trigger = new bool[size];
            _nextTrigger = new int[size];
        }
        for (int i = 0; i < n; i++)
        {
            var c = _live[i];
            c.GetBounds(out _min[i], out _max[i]);
            _trigger[i] = c.IsTrigger;
            c.SweepIndex = i;
            c.SweepStep = StepCount;
        }
        CarryOrder(n);
        // Sweep along x: insertion sort is linear on last step's order, which still or slowly moving objects hardly change.
        for (int i = 1; i < n; i++)
        {
            int k = _order[i];
            float x = _min[k].X;
            int j = i - 1;
            while (j >= 0 && _min[_order[j]].X > x)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = k;
        }
        for (int i = 0; i < n; i++)
        {
            _sweep[i] = _live[_order[i]];
        }
        // Two solid things touching report nothing, so a solid one only looks along the sweep at the triggers
        // after it: where items lie about in hundreds, each skips straight to the next trigger, mostly out of reach.
        int next = n;
        for (int k = n - 1; k >= 0; k--)
        {
            _nextTrigger[k] = next;
            if (_trigger[_order[k]])
            {
                next = k;
            }
        }
        _found.Clear();
        for (int i = 0; i < n; i++)
        {
            int a = _order[i];
            var ca = _live[a];
            float right = _max[a].X;
            bool triggerA = _trigger[a];
            for (int j = triggerA ? i + 1 : _nextTrigger[i]; j < n; j = triggerA ? j + 1 : _nextTrigger[j])
            {
                int b = _order[j];
                if (_min[b].X > right)
                {
                    break;
                }
                if (_min[b].Y > _max[a].Y || _max[b].Y < _min[a].Y || _min[b].Z > _max[a].Z || _max[b].Z < _min[a].Z)
                {
                    continue;
                }
                var cb = _live[b];
                if (ca.GameObject == cb.GameObject)
                {
                    continue;
                }
                if (Overlap.Test(ca, cb))
                {
                    _found.Add(ContactPair.Of(ca, cb));
                }
            }
        }
        _found.Sort();
    }

    /// <summary>
    /// Fills <see cref="_order"/> with this step's live colliders in last step's sweep order: the ones no longer live
    /// (switched off, destroyed) drop out, and the ones new to the sweep (added, or live again) go at the end, for the
    /// sort to put in place. Indices are this step's, so colliders added or removed before others shift nothing.
    /// </summary>
    private void CarryOrder(int n)
    {
        if (_sweep.Length < n)
        {
            Array.Resize(ref _sweep, Math.Max(n, _sweep.Length * 2));
        }
        int kept = 0;
        for (int i = 0; i < _sweepCount; i++)
        {
            var c = _sweep[i];
            if (c.SweepStep == StepCount)
            {
                _order[kept++] = c.SweepIndex;
            }
            else
            {
                c.InSweep = false;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var c = _live[i];
            if (!c.InSweep)
            {
                c.InSweep = true;
                _order[kept++] = i;
            }
        }
        if (kept != n)
        {
            // Cannot happen while every live collider is held once; should it, the creation order is as good a start.
            for (int i = 0; i < n; i++)
            {
                _order[i] = i;
            }
        }
        // Let go of colliders that left, so destroyed ones are not held on to.
        Array.Clear(_sweep, n, Math.Max(0, _sweepCount - n));
        _sweepCount = n;
    }

    private void Report()
    {
        _exits.Clear();
        _enters.Clear();
        int i = 0;
        int j = 0;
        while (i < _contacts.Count || j < _found.Count)
        {
            int cmp = i == _contacts.Count ? 1 : j == _found.Count ? -1 : _contacts[i].CompareTo(_found[j]);
            if (cmp < 0)
            {
                var gone = _contacts[i++];
                // A side that is no longer live ends the contact silently.
                if (gone.A.Usable && gone.B.Usable)
                {
                    _exits.Add(gone);
                }
            }
            else if (cmp > 0)
            {
                _enters.Add(_found[j++]);
            }
            else
            {
                i++;
                j++;
            }
        }
        (_contacts, _found) = (_found, _contacts);
        for (int k = 0; k < _exits.Count; k++)
        {
            var p = _exits[k];
            Dispatch(p.A, p.B, enter: false);
            Dispatch(p.B, p.A, enter: false);
        }
        for (int k = 0; k < _enters.Count; k++)
        {
            var p = _enters[k];
            Dispatch(p.A, p.B, enter: true);
            Dispatch(p.B, p.A, enter: true);
        }
    }

    private void Dispatch(Collider self, Collider other, bool enter)
    {
        // A handler may have switched off either side already; its report then waits for the next step's reckoning.
        if (!self.Usable || !other.Usable)
        {
            return;
        }
        _receivers.Clear();
        var parts = self.GameObject.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            _receivers.Add(parts[i]);
        }
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.Live || b.IsDestroyed)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    b.RunTriggerEnter(other);
                }
                else
                {
                    b.RunTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                _world.Log.Error($"trigger {(enter ? "enter" : "exit")} of {b.GetType().Name} on '{b.GameObject}' failed: {e}");
            }
        }
        _receivers.Clear();
    }

    /// <summary>Live colliders on a layer in <paramref name="layerMask"/> touching the sphere, in creation order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = ~0)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Usable && (layerMask & (1 << c.GameObject.Layer)) != 0 && Overlap.Sphere(center, radius, c))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    /// <summary>Two touching colliders, the earlier created first.</summary>
    private readonly struct ContactPair : IComparable<ContactPair>
    {
        public readonly Collider A;
        public readonly Collider B;

        private ContactPair(Collider a, Collider b)
        {
            A = a;
            B = b;
        }

        public static ContactPair Of(Collider x, Collider y) => x.CreationOrder < y.CreationOrder ? new(x, y) : new(y, x);

        public int CompareTo(ContactPair other)
        {
            int c = A.CreationOrder.CompareTo(other.A.CreationOrder);
            return c != 0 ? c : B.CreationOrder.CompareTo(other.B.CreationOrder);
        }
    }
}
