using System.Collections.Concurrent;
using System.Reflection;

namespace Muckworks.Engine;

/// <summary>A scene object: a named transform carrying behaviours, with a tag, a collision layer and an active flag.</summary>
public sealed partial class GameObject
{
    // Shared by every world in the process, and worlds may run side by side on other threads.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_messageCache = new();
    private readonly List<Behaviour> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>
    /// Creates an active object under <paramref name="parent"/>, in the parent's world; with no parent, at the root of
    /// the active scene of the current world.
    /// </summary>
    public GameObject(string name, Transform? parent = null)
        : this(parent?.GameObject.World ?? World.Current ?? throw new InvalidOperationException("no world is running"), name, parent)
    {
    }

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        CreationOrder = world.NextCreationOrder();
        world.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            Scene = world.Scenes.SceneForNewObjects;
        }
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
    }

    public Transform Transform { get; }

    internal int CreationOrder { get; }

    /// <summary>The scene that owns the root of this object.</summary>
    public Scene? Scene
    {
        get => Transform.Parent is null ? _scene : Root.Scene;
        internal set => _scene = value;
    }

    private Scene? _scene;

    public GameObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t.GameObject;
        }
    }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Behaviour> Components => _components;

    /// <summary>Adds a behaviour. <paramref name="configure"/> sets its scene settings before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        configure?.Invoke(b);
        World.RefreshLive(b);
        return b;
    }

    internal void Attach(Behaviour b)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {b.GetType().Name} to destroyed '{Name}'");
        }
        b.GameObject = this;
        _components.Add(b);
        World.RegisterBehaviour(b);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Activates or deactivates the object; behaviours below it get their enable or disable hooks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        World.RefreshLiveTree(this);
    }

    /// <summary>Keeps the object (its root) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Root;
        root.Scene = World.Scenes.PersistentScene;
    }

    /// <summary>Destroys the object and its children: they count as destroyed at once and are removed at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Calls the parameterless method <paramref name="method"/> on every live behaviour of this object that has one.</summary>
    public int SendMessage(string method)
    {
        int called = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            var info = FindMessage(c.GetType(), method);
            if (info is null)
            {
                continue;
            }
            try
            {
                info.Invoke(c, null);
            }
            catch (TargetInvocationException e)
            {
                World.Log.Error($"{method} on {c.GetType().Name} of '{Name}' failed: {e.InnerException}");
            }
            called++;
        }
        return called;
    }

    /// <summary>A parameterless instance method by name, cached per type.</summary>
    internal static MethodInfo? FindMessage(Type type, string method)
    {
        return s_messageCache.GetOrAdd((type, method),
            static key => key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
    }

    internal void OnParentChanged() => World.RefreshLiveTree(this);


    public override string ToString() => Transform.PathName;
}
