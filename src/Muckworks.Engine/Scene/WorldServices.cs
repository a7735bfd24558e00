namespace Muckworks.Engine;

/// <summary>
/// Plain objects the game keeps one of per world (an event hub, a shared table), made on first use. Like the
/// instance slots they belong to the world, so two worlds in one process never reach each other's.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>This world's T, made now if it has none yet.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var held))
        {
            held = new T();
            _services.Add(typeof(T), held);
        }
        return (T)held;
    }
}
