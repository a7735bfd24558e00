using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>
/// A behaviour with one class-wide instance that survives scene loads. Reading <see cref="Instance"/> finds or makes
/// one in the running world; at creation a second copy destroys its own scene object, so the first one keeps the slot.
/// </summary>
public abstract class SingletonInstance<T> : Behaviour where T : SingletonInstance<T>, new()
{
    /// <summary>True when this object's creation found the slot taken and is being destroyed.</summary>
    protected bool IsDuplicate { get; private set; }

    public static T Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException($"no world to find {typeof(T).Name} in");
            var held = world.Slots.Get<T>();
            if (held is not null)
            {
                return held;
            }
            held = world.FindObjectOfType<T>();
            if (held is not null)
            {
                world.Slots.Claim(held);
                return held;
            }
            // Its creation hook takes the slot.
            return new GameObject(world, typeof(T).Name).AddComponent<T>();
        }
    }

    /// <summary>Whether a live instance holds the slot, without finding or creating one.</summary>
    public static bool HasInstance => World.Current?.Slots.Get<T>() is not null;

    protected override void Awake()
    {
        if (!World.Slots.Claim((T)this))
        {
            IsDuplicate = true;
            GameObject.Destroy();
            return;
        }
        GameObject.DontDestroyOnLoad();
    }
}
