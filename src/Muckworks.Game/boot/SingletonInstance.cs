using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>
/// A behaviour with one class-wide instance that survives scene loads. Reading <see cref="Instance"/> finds or makes
/// one; at creation a second copy destroys its own scene object, so the first one keeps the slot.
/// </summary>
public abstract class SingletonInstance<T> : Behaviour where T : SingletonInstance<T>, new()
{
    private static T? instance;

    /// <summary>True when this object's creation found the slot taken and is being destroyed.</summary>
    protected bool IsDuplicate { get; private set; }

    public static T Instance
    {
        get
        {
            if (IsEmpty(instance))
            {
                instance = World.Current?.FindObjectOfType<T>();
            }
            if (IsEmpty(instance))
            {
                var world = World.Current ?? throw new InvalidOperationException($"no world to create {typeof(T).Name} in");
                var go = new GameObject(world, typeof(T).Name);
                instance = go.AddComponent<T>();
            }
            return instance!;
        }
    }

    /// <summary>Whether a live instance holds the slot, without finding or creating one.</summary>
    public static bool HasInstance => !IsEmpty(instance);

    private static bool IsEmpty(T? slot) => slot is null || slot.IsDestroyed;

    protected override void Awake()
    {
        if (!IsEmpty(instance) && instance != this)
        {
            IsDuplicate = true;
            GameObject.Destroy();
            return;
        }
        instance = (T)this;
        GameObject.DontDestroyOnLoad();
    }
}
