namespace Muckworks.Engine;

public enum LayoutDirection
{
    Horizontal,
    Vertical,
}

/// <summary>Lines up the active children's rects from the top-left of this rect, skipping inactive ones.</summary>
public sealed class LayoutGroup : Behaviour
{
    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;

    public float Spacing { get; set; } = 8f;

    public float Padding { get; set; }
}
