using System.Reflection;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// A window test left out of the window collection runs beside the others, and two threads in raylib or Xlib at once
/// corrupt native state: the whole test host then dies on a glibc assertion, taking every later result with it.
/// </summary>
public class WindowCollectionTests
{
    [Fact]
    public void EveryTestClassInTheWindowFolderRunsInTheWindowCollection()
    {
        var loose = typeof(WindowCollectionTests).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(WindowCollection).Namespace && t != typeof(WindowCollectionTests))
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any()))
            .Where(t => t.GetCustomAttribute<CollectionAttribute>() is null)
            .Select(t => t.Name)
            .ToList();
        Assert.Empty(loose);
    }
}
