/*
 * Keeps a tree of local poses and works out world poses on demand. Setters store local values and
 * call MarkDirty, which flags the transform and its descendants; the next world read goes through
 * Refresh, which brings dirty parents up to date before combining with them. A clean transform
 * therefore has clean parents, and both methods rely on that. World setters convert into the
 * parent's space and end in the local setters, so they invalidate the same way.
 */
using System.Numerics;

namespace Muckworks.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent; world values are derived and cached.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Combined from quaternions alone rather than extracted from the matrix, so scale does not
    /// enter it.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform or one of its parents; lets renderers notice movement.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Unit length keeps the matrix made from it a pure rotation, with no stretch added to the
        // scale.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        // With an unrotated parent at (10, 0, 0) and scale 2, setting (14, 0, 0) stores (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, InverseOf(Parent.WorldMatrix));
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Undoes the product in Refresh: world is parent * local, so local is inverse parent *
        // world, in that order.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>Local to world, in row-vector form (<c>Vector3.Transform(p, WorldMatrix)</c>).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseOf(WorldMatrix));

    /// <summary>
    /// Uses rotation only, so the length is kept; TransformPoint also applies scale and position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the transform so that +z points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = MathX.LookRotation(worldPoint - Position, Vector3.UnitY);

    /// <summary>Reparents; with <paramref name="keepWorldPose"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Starts at the new parent itself, so parenting to itself is refused too. A cycle would
        // make PathName recurse without end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child");
            }
        }
        // Read before the links change: a dirty transform read later would be combined with the
        // new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var scene = GameObject.Scene;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (parent is null)
        {
            // A new root stays in the scene it belonged to, so that scene's unload still takes it.
            GameObject.Scene = scene;
        }
        // The setters convert against the new Parent. LocalScale is left as it is, so the world
        // size changes if the parents' scales differ.
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        // When the pose is not kept, nothing above has invalidated the cached world values.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    public Transform? Find(string childName)
    {
        // Direct children only, first match in child order; a slash in the name is not split.
        foreach (var c in _children)
        {
            if (c.GameObject.Name == childName)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Slash-separated names from the root down, as shown in scene dumps.</summary>
    public string PathName => Parent is null ? GameObject.Name : Parent.PathName + "/" + GameObject.Name;

    private void MarkDirty()
    {
        Version++;
        // Descendants of a dirty transform are already dirty, so the walk can stop here.
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        // Row vectors apply the leftmost matrix first. Scale 2 and position (5, 0, 0), unrotated,
        // take (1, 0, 0) to (7, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.WorldMatrix;
            // Quaternion products apply the right operand first, the reverse of the matrix line
            // above. Normalizing keeps rounding error from building up down the tree.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>
    /// A zero scale on an axis leaves no inverse. With the identity, Position stores the world
    /// value as local and InverseTransformPoint returns its input.
    /// </summary>
    private static Matrix4x4 InverseOf(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
