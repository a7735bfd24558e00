/*
 * Reflects on a behaviour type to see whether it overrides the empty Update and LateUpdate hooks,
 * caching the answer so later lookups skip reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Muckworks.Engine;

/// <summary>Which frame ticks a behaviour type overrides, found once per type.</summary>
internal readonly record struct FrameTicks(bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, FrameTicks> s_cache = new();

    public static FrameTicks Of(Type type) => s_cache.GetOrAdd(type, static t => new FrameTicks(
        Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate))));

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate class counts too; a method that only hides
        // the hook with "new" is its own base definition, so it gives false.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
