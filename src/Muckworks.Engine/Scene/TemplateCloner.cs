using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// Builds deep copies of template objects. References that point into the template (its objects, transforms and
/// behaviours, also inside lists, arrays, dictionaries and sets) are turned to the clone's own parts; all others stay.
/// </summary>
internal sealed class TemplateCloner
{
    // One spare per thread: a clone reuses the map of the last one, so it allocates only the objects it makes.
    [ThreadStatic]
    private static TemplateCloner? s_spare;

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> _from = new();
    private readonly List<Behaviour> _to = new();
    private readonly Action _build;
    private GameObject _template = null!;
    private Transform? _parent;
    private Vector3? _position;
    private Quaternion? _rotation;
    private bool? _active;
    private GameObject? _result;
    private GameObject? _root;

    private TemplateCloner() => _build = Build;

    public static GameObject Clone(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool? active)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot clone destroyed '{template.Name}'");
        }
        if (parent is not null && parent.GameObject.World != template.World)
        {
            throw new InvalidOperationException($"cannot clone '{template.Name}' under '{parent.GameObject.Name}' of another world");
        }
        if (parent is not null && parent.GameObject.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot clone '{template.Name}' under destroyed '{parent.GameObject.Name}'");
        }
        // A behaviour's constructor that clones again gets its own cloner, never this one's half-filled map.
        var cloner = s_spare ?? new TemplateCloner();
        s_spare = null;
        try
        {
            cloner._template = template;
            cloner._parent = parent;
            cloner._position = position;
            cloner._rotation = rotation;
            cloner._active = active;
            template.World.BuildDeferred(cloner._build);
            return cloner._result!;
        }
        finally
        {
            cloner.Reset();
            s_spare = cloner;
        }
    }

    /// <summary>Clones the object carrying <paramref name="template"/>; returns the clone's matching behaviour.</summary>
    public static Behaviour CloneFor(Behaviour template, Transform? parent, Vector3? position, Quaternion? rotation, bool? active)
    {
        var owner = template.GameObject;
        int index = IndexOf(owner, template);
        var clone = Clone(owner, parent, position, rotation, active);
        return clone.Components[index];
    }

    private static int IndexOf(GameObject owner, Behaviour b)
    {
        // Destroyed behaviours are not cloned, so the index counts only the ones that are.
        int index = 0;
        foreach (var c in owner.Components)
        {
            if (c == b)
            {
                return index;
            }
            if (!c.IsDestroyed)
            {
                index++;
            }
        }
        throw new InvalidOperationException($"{b.GetType().Name} is not on '{owner.Name}'");
    }

    private void Build()
    {
        try
        {
            BuildParts();
        }
        catch
        {
            // A half-made clone (a behaviour's constructor threw) must never come alive: it is destroyed unseen.
            _root?.Destroy();
            throw;
        }
    }

    private void BuildParts()
    {
        var root = CopyTree(_template, _parent);
        root.InitActiveSelf(_active ?? _template.ActiveSelf);
        if (_position is { } p)
        {
            root.Transform.Position = p;
        }
        if (_rotation is { } r)
        {
            root.Transform.Rotation = r;
        }
        // Settings are copied only when every part exists, so references to later parts find them.
        for (int i = 0; i < _from.Count; i++)
        {
            ClonePlan.For(_from[i].GetType()).Copy(_from[i], _to[i], this);
        }
        // Queued by the deferred build: every part has its settings before the first creation hook runs.
        var world = root.World;
        for (int i = 0; i < _to.Count; i++)
        {
            world.RefreshLive(_to[i]);
        }
        _result = root;
    }

    private GameObject CopyTree(GameObject source, Transform? parent)
    {
        var go = new GameObject(source.World, source.Name, parent)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        _root ??= go;
        go.InitActiveSelf(source.ActiveSelf);
        var from = source.Transform;
        var to = go.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        _map[source] = go;
        _map[from] = to;

        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            var copy = ClonePlan.For(c.GetType()).Create();
            copy.InitEnabled(c.Enabled);
            go.Attach(copy);
            _map[c] = copy;
            _from.Add(c);
            _to.Add(copy);
        }
        var children = from.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.IsDestroyed)
            {
                CopyTree(child, to);
            }
        }
        return go;
    }

    private void Reset()
    {
        _map.Clear();
        _from.Clear();
        _to.Clear();
        _template = null!;
        _parent = null;
        _result = null;
        _root = null;
    }

    /// <summary>The clone's part for a template part; anything else as it is.</summary>
    internal object? Map(object? value) => value is not null && _map.TryGetValue(value, out var mapped) ? mapped : value;

    internal T? MapItem<T>(T? value) where T : class => (T?)Map(value);

    internal List<T>? CopyList<T>(List<T>? source, bool remap)
    {
        if (source is null)
        {
            return null;
        }
        var copy = new List<T>(source.Count);
        FillList(source, copy, remap);
        return copy;
    }

    internal void FillList<T>(List<T>? source, List<T>? target, bool remap)
    {
        if (target is null)
        {
            return;
        }
        target.Clear();
        if (source is null)
        {
            return;
        }
        if (!remap)
        {
            target.AddRange(source);
            return;
        }
        for (int i = 0; i < source.Count; i++)
        {
            target.Add((T)Map(source[i])!);
        }
    }

    internal T[]? CopyArray<T>(T[]? source, bool remap)
    {
        if (source is null)
        {
            return null;
        }
        var copy = new T[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            copy[i] = remap ? (T)Map(source[i])! : source[i];
        }
        return copy;
    }

    internal Dictionary<TKey, TValue>? CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue>? source, bool remapKeys, bool remapValues)
        where TKey : notnull
    {
        if (source is null)
        {
            return null;
        }
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        foreach (var (key, value) in source)
        {
            copy[remapKeys ? (TKey)Map(key)! : key] = remapValues ? (TValue)Map(value)! : value;
        }
        return copy;
    }

    internal HashSet<T>? CopySet<T>(HashSet<T>? source, bool remap)
    {
        if (source is null)
        {
            return null;
        }
        var copy = new HashSet<T>(source.Count, source.Comparer);
        foreach (var item in source)
        {
            copy.Add(remap ? (T)Map(item)! : item);
        }
        return copy;
    }
}
