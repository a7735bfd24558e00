using System.Numerics;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>
/// Static scenery of one patch of ground merged into a single vertex-coloured mesh, in clusters each culled by a box
/// of its own and drawn as one stretch of the mesh's indices.
/// </summary>
internal sealed class StaticChunk
{
    public StaticChunk(Mesh mesh, ChunkCluster[] clusters, bool transparent, bool ground)
    {
        Ground = ground;
        Mesh = mesh;
        Clusters = clusters;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in clusters)
        {
            min = Vector3.Min(min, c.EngineMin);
            max = Vector3.Max(max, c.EngineMax);
        }
        EngineMin = min;
        EngineMax = max;
        EngineCentre = (min + max) * 0.5f;
        Radius = (max - min).Length() * 0.5f;
        Transparent = transparent;
    }

    public Mesh Mesh { get; }

    public ChunkCluster[] Clusters { get; }

    /// <summary>Corners of the chunk's bounding box in engine space, around all its clusters'.</summary>
    public Vector3 EngineMin { get; }

    public Vector3 EngineMax { get; }

    /// <summary>Centre of the chunk's bounding sphere in engine space.</summary>
    public Vector3 EngineCentre { get; }

    public float Radius { get; }

    public bool Transparent { get; }

    /// <summary>Holds the shapes bigger than a chunk: the ground planes, which everything else stands on.</summary>
    public bool Ground { get; }

    /// <summary>Corners stored: every shape at full detail and the round ones once more, coarse.</summary>
    public int VertexCount => Mesh.VertexCount;
}
