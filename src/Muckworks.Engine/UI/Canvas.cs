namespace Muckworks.Engine;

/// <summary>A screen-space canvas: the root of a UI tree, drawn over the 3D view in <see cref="SortOrder"/>.</summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }
}
