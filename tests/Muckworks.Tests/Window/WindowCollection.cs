using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// The tests that open real windows, in this process or in a started game: one at a time, since they share the one
/// display and raylib allows one window per process. They run beside the other collections, which use no window.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
