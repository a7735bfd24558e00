namespace Muckworks.Engine;

/// <summary>A loaded scene: the objects built by one scene builder, addressed by build index.</summary>
public sealed class Scene(int buildIndex, string name)
{
    public int BuildIndex { get; } = buildIndex;

    public string Name { get; } = name;

    public override string ToString() => $"{Name} ({BuildIndex})";
}
