using System.Numerics;

namespace Muckworks.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, scaled from the reference screen.</summary>
    ScreenSpace,
    /// <summary>Placed in the 3D world at the canvas object's pose and hidden by what stands in front of it.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A screen-space canvas is drawn over the 3D view in <see cref="SortOrder"/> (higher on
/// top); put on an element inside another canvas, it keeps its place there but is drawn in its own sort order.
/// A world-space canvas is a flat board of <see cref="Size"/> canvas units centred on its object, facing along the
/// object's -z (its front is seen by a camera looking along the object's +z), x to the object's right and canvas
/// y down to the object's down. It takes no presses.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }

    /// <summary>
    /// Size the screen-space canvas's content by the screen's short side rather than its height: on a portrait screen
    /// everything in it (rects, text, and canvases inside it) is laid out as on a screen 720 units wide and shrunk to
    /// fit, so what fits side by side on a square screen fits on a tall one too. Elements anchored to the corners and
    /// edges stay there.
    /// </summary>
    public bool MatchShortSide { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Size of a world-space canvas's rect, canvas units; its children are laid out inside it.</summary>
    public Vector2 Size { get; set; } = new(200, 100);

    /// <summary>World units per canvas unit of a world-space canvas, before the object's scale.</summary>
    public float WorldUnitsPerPixel { get; set; } = 0.01f;

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>
    /// Canvas units (y down, from the rect's top-left) to the object's local space of a world-space canvas; the
    /// object's world matrix then places it in the world.
    /// </summary>
    public Matrix4x4 CanvasToLocal =>
        Matrix4x4.CreateTranslation(-Size.X * 0.5f, -Size.Y * 0.5f, 0f) *
        Matrix4x4.CreateScale(WorldUnitsPerPixel, -WorldUnitsPerPixel, 1f);
}
