namespace Muckworks.Engine;

/// <summary>
/// Marks a behaviour field that a template clone leaves as a freshly made behaviour has it: per-instance runtime
/// state (caches, playback, counters) that must never be shared with or copied from the template.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class NotClonedAttribute : Attribute
{
}
