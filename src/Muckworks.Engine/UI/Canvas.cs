namespace Muckworks.Engine;

/// <summary>
/// A screen-space canvas: the root of a UI tree, drawn over the 3D view in <see cref="SortOrder"/> (higher on top).
/// Put on an element inside another canvas, it keeps its place there but is drawn in its own sort order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }
}
