using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// The world's small physics, run at each fixed step: bodies move and rest, then trigger contacts that began or ended
/// are reported (exits first, then entries, each in the creation order of the colliders of the pair). A contact
/// also ends the moment one of its colliders is deactivated, disabled or destroyed: the side that stays live hears
/// the exit then, inside the call that switched the other off. Only a side that heard a contact begin hears it end.
/// </summary>
public sealed class PhysicsSystem
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    /// <summary>Below this speed a body resting on something stops bouncing about.</summary>
    private const float RestSpeed = 1e-3f;

    private readonly World _world;
    // Both kept in creation order, so every walk over them (and so every report) is the same run after run.
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _live = new();
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _order = new int[64];
    private List<ContactPair> _contacts = new();
    private List<ContactPair> _found = new();
    private readonly List<ContactPair> _exits = new();
    private readonly List<ContactPair> _enters = new();
    // One list per depth of nested reports: a handler that switches a collider off hears of the contacts that ends
    // while the report that called it is still walking its own list.
    private readonly List<List<Behaviour>> _receivers = new();
    private int _dispatchDepth;
    private readonly List<Collider> _own = new();
    private readonly List<(Collider Self, Collider Other)> _ended = new();
    private Floor[] _floors = new Floor[64];
    private int _floorCount;

    internal PhysicsSystem(World world) => _world = world;

    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Pairs of colliders touching after the last step.</summary>
    public int ContactCount => _contacts.Count;

    internal void Add(Collider c) => InsertByOrder(_colliders, c);

    internal void Add(Rigidbody b) => InsertByOrder(_bodies, b);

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
        GatherFloors();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Live && !body.IsKinematic)
            {
                Integrate(body, dt);
            }
        }
        // Let go of this step's floors, so destroyed scenery is not held on to until the next step.
        Array.Clear(_floors, 0, _floorCount);
        _floorCount = 0;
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
        Rest(body);
    }

    /// <summary>The solid boxes that hold bodies up this step, placed once rather than once per body.</summary>
    private void GatherFloors()
    {
        _floorCount = 0;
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
            _floors[_floorCount++] = new Floor(solid.GameObject, box, box.Center - e, box.Center + e);
        }
    }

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
    private void Rest(Rigidbody body)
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
        if (grounded && body.Velocity.LengthSquared() < RestSpeed * RestSpeed)
        {
            body.Velocity = Vector3.Zero;
        }
        body.IsGrounded = grounded;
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
        }
        for (int i = 0; i < n; i++)
        {
            _live[i].GetBounds(out _min[i], out _max[i]);
            _order[i] = i;
        }
        // Sweep along x: insertion sort is quick on the nearly sorted order that moving objects give.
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
        _found.Clear();
        for (int i = 0; i < n; i++)
        {
            int a = _order[i];
            var ca = _live[a];
            for (int j = i + 1; j < n; j++)
            {
                int b = _order[j];
                if (_min[b].X > _max[a].X)
                {
                    break;
                }
                var cb = _live[b];
                if (!ca.IsTrigger && !cb.IsTrigger)
                {
                    continue;
                }
                if (ca.GameObject == cb.GameObject)
                {
                    continue;
                }
                if (_min[b].Y > _max[a].Y || _max[b].Y < _min[a].Y || _min[b].Z > _max[a].Z || _max[b].Z < _min[a].Z)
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
                _exits.Add(_contacts[i++]);
            }
            else if (cmp > 0)
            {
                _enters.Add(_found[j++]);
            }
            else
            {
                // Still touching: it keeps what its sides have heard.
                _found[j++] = _contacts[i++];
            }
        }
        (_contacts, _found) = (_found, _contacts);
        for (int k = 0; k < _exits.Count; k++)
        {
            var p = _exits[k];
            // Either side may be gone by now (switched off by an earlier handler): the one still live hears the end.
            if (p.EnteredA)
            {
                Dispatch(p.A, p.B, enter: false);
            }
            if (p.EnteredB)
            {
                Dispatch(p.B, p.A, enter: false);
            }
        }
        for (int k = 0; k < _enters.Count; k++)
        {
            var p = _enters[k];
            Enter(p, sideA: true);
            Enter(p, sideA: false);
        }
    }

    /// <summary>Tells one side that the contact began, unless it has ended meanwhile or either side is off.</summary>
    private void Enter(ContactPair pair, bool sideA)
    {
        int at = _contacts.BinarySearch(pair);
        if (at < 0 || !pair.A.Usable || !pair.B.Usable)
        {
            // An earlier handler ended it: it never began for this side, so this side will not hear it end either.
            return;
        }
        // Marked before the call, so that a handler switching the other side off makes this side hear the end.
        var current = _contacts[at];
        _contacts[at] = sideA ? current.With(enteredA: true) : current.With(enteredB: true);
        if (sideA)
        {
            Dispatch(pair.A, pair.B, enter: true);
        }
        else
        {
            Dispatch(pair.B, pair.A, enter: true);
        }
    }

    /// <summary>
    /// Ends at once every contact of <paramref name="collider"/>, telling the other side of each that heard it begin.
    /// Called as the collider is deactivated or disabled.
    /// </summary>
    internal void EndContactsOf(Collider collider) => EndContacts(collider, null);

    /// <summary>Ends at once every contact of the colliders on <paramref name="root"/> and below, before they are destroyed.</summary>
    internal void EndContactsOf(GameObject root) => EndContacts(null, root);

    private void EndContacts(Collider? collider, GameObject? root)
    {
        int first = _ended.Count;
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            var p = _contacts[i];
            bool goesA = Goes(p.A, collider, root);
            bool goesB = Goes(p.B, collider, root);
            if (!goesA && !goesB)
            {
                continue;
            }
            _contacts.RemoveAt(i);
            // Only the side that stays hears it: the other is on its way out.
            if (!goesA && p.EnteredA)
            {
                _ended.Add((p.A, p.B));
            }
            else if (!goesB && p.EnteredB)
            {
                _ended.Add((p.B, p.A));
            }
        }
        // Told in creation order, after the list is settled, so handlers see no half-ended contacts.
        _ended.Reverse(first, _ended.Count - first);
        int last = _ended.Count;
        for (int k = first; k < last; k++)
        {
            var (self, other) = _ended[k];
            Dispatch(self, other, enter: false);
        }
        _ended.RemoveRange(first, last - first);
    }

    private static bool Goes(Collider c, Collider? collider, GameObject? root)
    {
        if (collider is not null)
        {
            return c == collider;
        }
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == root)
            {
                return true;
            }
        }
        return false;
    }

    private void Dispatch(Collider self, Collider other, bool enter)
    {
        // Only the side that hears it must be live: the end of a contact is news about the other side going away.
        if (!self.Usable || (enter && !other.Usable))
        {
            return;
        }
        if (_receivers.Count == _dispatchDepth)
        {
            _receivers.Add(new List<Behaviour>());
        }
        var receivers = _receivers[_dispatchDepth++];
        var parts = self.GameObject.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            receivers.Add(parts[i]);
        }
        try
        {
            DispatchTo(receivers, other, enter);
        }
        finally
        {
            receivers.Clear();
            _dispatchDepth--;
        }
    }

    private void DispatchTo(List<Behaviour> receivers, Collider other, bool enter)
    {
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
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

    /// <summary>Two touching colliders, the earlier created first, and which of them has heard the contact begin.</summary>
    private readonly struct ContactPair : IComparable<ContactPair>
    {
        public readonly Collider A;
        public readonly Collider B;
        public readonly bool EnteredA;
        public readonly bool EnteredB;

        private ContactPair(Collider a, Collider b, bool enteredA = false, bool enteredB = false)
        {
            A = a;
            B = b;
            EnteredA = enteredA;
            EnteredB = enteredB;
        }

        public ContactPair With(bool enteredA = false, bool enteredB = false) => new(A, B, EnteredA || enteredA, EnteredB || enteredB);

        public static ContactPair Of(Collider x, Collider y) => x.CreationOrder < y.CreationOrder ? new(x, y) : new(y, x);

        public int CompareTo(ContactPair other)
        {
            int c = A.CreationOrder.CompareTo(other.A.CreationOrder);
            return c != 0 ? c : B.CreationOrder.CompareTo(other.B.CreationOrder);
        }
    }
}
