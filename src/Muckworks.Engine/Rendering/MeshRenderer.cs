namespace Muckworks.Engine;

/// <summary>Draws a primitive mesh with a flat-coloured lit material at the object's world pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// When set, the renderer draws this mesh's parts under the object's world pose instead of <see cref="Shape"/>,
    /// each in its own colour (<see cref="Color"/> is then unused).
    /// </summary>
    public CombinedMesh? Mesh { get; set; }

    /// <summary>Static scenery never moves after the scene is built, so the renderer may merge it into one mesh per material.</summary>
    public bool IsStatic { get; set; }

    /// <summary>What this renderer draws, as a mesh: its <see cref="Mesh"/>, or its one shape in its colour.</summary>
    public CombinedMesh SharedMesh => Mesh ?? CombinedMesh.Of(Shape, Color);
}
