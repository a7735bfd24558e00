using System.Numerics;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>Static scenery of one patch of ground merged into a single vertex-coloured mesh.</summary>
internal sealed class StaticChunk
{
    public StaticChunk(Mesh mesh, Vector3 engineMin, Vector3 engineMax, bool transparent, bool ground)
    {
        Ground = ground;
        Mesh = mesh;
        EngineMin = engineMin;
        EngineMax = engineMax;
        EngineCentre = (engineMin + engineMax) * 0.5f;
        Radius = (engineMax - engineMin).Length() * 0.5f;
        Transparent = transparent;
    }

    public Mesh Mesh { get; }

    /// <summary>Corners of the chunk's bounding box in engine space, for culling against the view.</summary>
    public Vector3 EngineMin { get; }

    public Vector3 EngineMax { get; }

    /// <summary>Centre of the chunk's bounding sphere in engine space.</summary>
    public Vector3 EngineCentre { get; }

    public float Radius { get; }

    public bool Transparent { get; }

    /// <summary>Holds the shapes bigger than a chunk: the ground planes, which everything else stands on.</summary>
    public bool Ground { get; }

    public int VertexCount => Mesh.VertexCount;
}
