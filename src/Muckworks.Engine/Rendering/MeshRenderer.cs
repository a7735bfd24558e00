namespace Muckworks.Engine;

/// <summary>Draws a primitive mesh with a flat-coloured lit material at the object's world pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    public Color Color { get; set; } = Color.White;

    /// <summary>Static scenery never moves after the scene is built, so the renderer may merge it into one mesh per material.</summary>
    public bool IsStatic { get; set; }
}
