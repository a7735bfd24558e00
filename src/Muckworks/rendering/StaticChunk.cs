using System.Numerics;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>Static scenery of one patch of ground merged into a single vertex-coloured mesh.</summary>
internal sealed class StaticChunk
{
    public StaticChunk(Mesh mesh, Vector3 engineCentre, float radius, bool transparent, bool ground)
    {
        Ground = ground;
        Mesh = mesh;
        EngineCentre = engineCentre;
        Radius = radius;
        Transparent = transparent;
    }

    public Mesh Mesh { get; }

    /// <summary>Centre of the chunk's bounding sphere in engine space, for culling against the view.</summary>
    public Vector3 EngineCentre { get; }

    public float Radius { get; }

    public bool Transparent { get; }

    /// <summary>Holds the shapes bigger than a chunk: the ground planes, which everything else stands on.</summary>
    public bool Ground { get; }

    public int VertexCount => Mesh.VertexCount;
}
