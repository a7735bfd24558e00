using System.Numerics;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>
/// Draws the clusters of merged scenery the camera can see, each as one stretch of its chunk's indices with its small
/// round shapes coarse: opaque ones nearest first and the ground last, so the depth test spares the pixels of what
/// they hide; see-through ones after everything else, furthest first. The shader and its matrices are set once per
/// run of draws, not once per cluster as raylib's mesh draw would.
/// </summary>
internal sealed unsafe class ChunkDrawer
{
    private readonly List<Visible> _visible = new();
    private readonly List<Run> _runs = new();
    private StaticChunk? _lastChunk;

    /// <summary>A cluster in view: the stretch of its chunk's indices drawn for it, at the detail chosen.</summary>
    public readonly record struct Visible(StaticChunk Chunk, float Distance, int Start, int Count);

    /// <summary>A stretch of one chunk's indices drawn with one call: one cluster, or neighbouring ones whose stretches meet.</summary>
    public readonly record struct Run(StaticChunk Chunk, int Start, int Count);

    /// <summary>This frame's opaque draws: the chunks nearest first, the ground last.</summary>
    public IReadOnlyList<Run> OpaqueRuns => _runs;

    /// <summary>Draw calls made by the last frame's passes: neighbouring clusters of a chunk drawn as one stretch share one.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>This frame's clusters in view, nearest first.</summary>
    public IReadOnlyList<Visible> Selected => _visible;

    /// <summary>Chunks with at least one cluster in view.</summary>
    public int ChunksDrawn { get; private set; }

    /// <summary>Clusters in view: one draw call each.</summary>
    public int ClustersDrawn => _visible.Count;

    public int VerticesDrawn { get; private set; }

    /// <summary>What the clusters in view would draw with every shape at full detail.</summary>
    public int FullDetailVertices { get; private set; }

    /// <summary>
    /// What culling every merged part on its own, by its bounding sphere as moving shapes are, would draw at full
    /// detail; counted only while <see cref="CountPartByPart"/> is on (a benchmark's measure, a pass over every part).
    /// </summary>
    public int PartByPartVertices { get; private set; }

    public bool CountPartByPart { get; set; }

    /// <summary>
    /// Picks and orders this frame's clusters and their detail; <paramref name="eye"/> and the frustum are in engine
    /// space, <paramref name="focalPixels"/> the screen's pixels per unit at unit distance (zero: all full).
    /// </summary>
    public void Select(IReadOnlyList<StaticChunk> chunks, in ViewFrustum frustum, Vector3 eye, float focalPixels)
    {
        _visible.Clear();
        VerticesDrawn = 0;
        FullDetailVertices = 0;
        PartByPartVertices = 0;
        ChunksDrawn = 0;
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            if (CountPartByPart)
            {
                CountParts(chunk, frustum);
            }
            if (!frustum.BoxVisible(chunk.EngineMin, chunk.EngineMax))
            {
                continue;
            }
            bool any = false;
            float chunkDistance = Vector3.Distance(chunk.EngineCentre, eye) - chunk.Radius;
            foreach (var cluster in chunk.Clusters)
            {
                if (!frustum.BoxVisible(cluster.EngineMin, cluster.EngineMax))
                {
                    continue;
                }
                any = true;
                float nearest = DistanceToBox(eye, cluster.EngineMin, cluster.EngineMax);
                int coarse = cluster.ChooseDetail(nearest, focalPixels);
                var (start, count) = cluster.Indices(coarse);
                VerticesDrawn += cluster.Vertices(coarse);
                FullDetailVertices += cluster.Vertices(0);
                // Ordered by their chunk's distance (its centre, less its reach), then as stored: neighbouring
                // clusters whose stretches meet are then drawn with one call.
                _visible.Add(new Visible(chunk, chunkDistance, start, count));
            }
            if (any)
            {
                ChunksDrawn++;
            }
        }
        _visible.Sort(static (a, b) =>
        {
            int c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Start.CompareTo(b.Start);
        });
        DrawCalls = 0;
        _runs.Clear();
        GatherRuns(ground: false);
        GatherRuns(ground: true);
    }

    private void CountParts(StaticChunk chunk, in ViewFrustum frustum)
    {
        foreach (var cluster in chunk.Clusters)
        {
            var spheres = cluster.PartSpheres;
            for (int i = 0; i < spheres.Length; i++)
            {
                var s = spheres[i];
                if (frustum.SphereVisible(new Vector3(s.X, s.Y, s.Z), s.W))
                {
                    PartByPartVertices += cluster.PartVertices[i];
                }
            }
        }
    }

    /// <summary>How far the eye is from the nearest point of a box: zero inside it.</summary>
    public static float DistanceToBox(Vector3 eye, Vector3 min, Vector3 max) =>
        Vector3.Distance(eye, Vector3.Clamp(eye, min, max));

    public void DrawOpaque(LitShader shader)
    {
        BeginRun(shader);
        foreach (var run in _runs)
        {
            DrawRange(run.Chunk, run.Start, run.Count);
        }
        EndRun();
    }

    /// <summary>Call with depth writes off: see-through chunks must not hide each other.</summary>
    public void DrawTransparent(LitShader shader)
    {
        BeginRun(shader);
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var v = _visible[i];
            if (v.Chunk.Transparent)
            {
                DrawRange(v.Chunk, v.Start, v.Count);
            }
        }
        EndRun();
    }

    /// <summary>Every opaque cluster at full detail, unculled: the sun's depth pass, which sees what the camera does not.</summary>
    public void DrawAllOpaqueFull(IReadOnlyList<StaticChunk> chunks, LitShader shader)
    {
        BeginRun(shader);
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            if (chunk.Transparent)
            {
                continue;
            }
            foreach (var cluster in chunk.Clusters)
            {
                var (start, count) = cluster.Indices(0);
                DrawRange(chunk, start, count);
            }
        }
        EndRun();
    }

    /// <summary>Gathers the opaque clusters of one kind into runs, one draw each: a cluster whose stretch starts where the last one's ends joins it.</summary>
    private void GatherRuns(bool ground)
    {
        int first = _runs.Count;
        foreach (var v in _visible)
        {
            if (v.Chunk.Transparent || v.Chunk.Ground != ground || v.Count <= 0)
            {
                continue;
            }
            if (_runs.Count > first && _runs[^1] is var last && ReferenceEquals(last.Chunk, v.Chunk) && last.Start + last.Count == v.Start)
            {
                _runs[^1] = last with { Count = last.Count + v.Count };
                continue;
            }
            _runs.Add(new Run(v.Chunk, v.Start, v.Count));
        }
    }

    private void BeginRun(LitShader shader)
    {
        // The shader, its view-projection and its shadow map, as for the instanced shapes; merged corners are
        // already in world space, so the model matrix is the identity and the colour comes from the corners.
        InstanceBuffer.BeginRun(shader);
        var s = shader.Shader;
        int model = s.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (model >= 0)
        {
            Rlgl.SetUniformMatrix(model, Matrix4x4.Identity);
        }
        int diffuse = s.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        _lastChunk = null;
    }

    private void EndRun()
    {
        if (_lastChunk is not null)
        {
            Rlgl.DisableVertexArray();
            _lastChunk = null;
        }
        InstanceBuffer.EndRun();
    }

    private void DrawRange(StaticChunk chunk, int start, int count)
    {
        if (count <= 0)
        {
            return;
        }
        if (!ReferenceEquals(chunk, _lastChunk))
        {
            if (!Rlgl.EnableVertexArray(chunk.Mesh.VaoId))
            {
                return;
            }
            _lastChunk = chunk;
        }
        Rlgl.DrawVertexArrayElements(start, count, null);
        DrawCalls++;
    }
}
