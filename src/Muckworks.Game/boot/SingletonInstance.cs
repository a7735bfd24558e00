using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>
/// A behaviour with one class-wide instance that survives scene loads. A read finds the world's one (claiming the
/// slot for one placed in the scene that has not yet registered); at creation a second copy destroys its own scene
/// object, so the first one keeps the slot.
/// </summary>
/// <remarks>
/// A read never makes one: an empty hub would carry none of the services it exists for, and whatever read it would
/// then fail later and further away. A missing one is a scene built out of order, and fails here, naming itself.
/// </remarks>
public abstract class SingletonInstance<T> : Behaviour where T : SingletonInstance<T>, new()
{
    /// <summary>True when this object's creation found the slot taken and is being destroyed.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>The running world's instance; behaviours read <see cref="In"/> with their own world instead.</summary>
    public static T Instance => In(World.Running);

    /// <summary>The instance of <paramref name="world"/>; throws when that world has none.</summary>
    public static T In(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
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
        throw new InvalidOperationException(
            $"{typeof(T).Name} is missing from this world: the farm scene builds it first (ServicesBuilder), before anything reads it");
    }

    /// <summary>Whether a live instance holds the running world's slot, without finding one; false when no world runs.</summary>
    public static bool HasInstance => World.Current is { } world && Has(world);

    /// <summary>Whether a live instance holds the slot of <paramref name="world"/>, without finding one.</summary>
    public static bool Has(World world) => world.Slots.Get<T>() is not null;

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
