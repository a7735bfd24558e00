using System.Numerics;

namespace Muckworks.Engine;

/// <summary>Screen rectangle in canvas units (720 high, width by aspect; y down), placed by anchor, pivot and offset inside the parent rect.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>Places a UI element: <see cref="Anchor"/> is a point of the parent rect (0..1 each way), <see cref="Pivot"/> the matching point of this one.</summary>
public sealed class UIRect : Behaviour
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Stretch to fill the parent rect, ignoring anchor and size.</summary>
    public bool Stretch { get; set; }

    /// <summary>
    /// Grow wider than <see cref="Size"/> when the content needs it: the element's own text, and as much as its
    /// children that grow too have grown (a panel around a counter). The pivot stays put.
    /// </summary>
    public bool GrowToFit { get; set; }

    /// <summary>The rect inside <paramref name="parent"/> at the set size.</summary>
    public Rect ComputeRect(Rect parent) => ComputeRect(parent, Size.X);

    /// <summary>The rect inside <paramref name="parent"/>, <paramref name="width"/> wide before scaling.</summary>
    public Rect ComputeRect(Rect parent, float width)
    {
        if (Stretch)
        {
            return parent;
        }
        var scale = Transform.LocalScale;
        float w = width * scale.X;
        float h = Size.Y * scale.Y;
        // Scaling pulses around the pivot, as HUD panels do when they pop; the anchor point is the pivot's place.
        float cx = parent.X + parent.Width * Anchor.X + Offset.X;
        float cy = parent.Y + parent.Height * Anchor.Y + Offset.Y;
        return new Rect(cx - w * Pivot.X, cy - h * Pivot.Y, w, h);
    }
}
