using System.Numerics;
using System.Runtime.CompilerServices;
using Muckworks.Engine;
using Raylib_cs;
using Color = Muckworks.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Merges static scenery into a few vertex-coloured meshes, one per patch of ground, so the farm costs a handful of
/// draw calls. The merge is redone when a scene loads and when the set of active static renderers changes. A static
/// renderer that is new or has moved since the last merge is drawn on its own until it has held still for
/// <see cref="SettleFrames"/> frames (a map block popping in with a scale tween), then merged. A renderer with a
/// combined mesh is merged part by part, each part into the patch it stands on, so a combined model spread over the
/// farm is culled as finely as its parts were.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>
    /// Side of a chunk's patch of ground, world units: about a fence's length, so a chunk at the edge of the view
    /// brings little unseen scenery with it, and still few enough chunks (tens, not hundreds) to draw one by one.
    /// Measured against 6, 12 and 24 with the render benchmark; 24 drew twice the vertices of 8 for the same view.
    /// </summary>
    public const float ChunkSize = 8f;
    /// <summary>Corners per chunk mesh before another one is started: within reach of 16-bit indices.</summary>
    public const int MaxChunkVertices = 60_000;
    /// <summary>Frames a changed static renderer must hold still before it is merged.</summary>
    public const int SettleFrames = 5;
    /// <summary>Merges within <see cref="ChurnWindowFrames"/> frames that suggest a moving object is marked static.</summary>
    private const int ChurnMerges = 20;
    private const int ChurnWindowFrames = 120;

    private readonly Log _log;
    private readonly ChunkBuilder _builder;
    private readonly Action<Mesh> _unload;
    private readonly Dictionary<MeshRenderer, Membership> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticChunk> _chunks = new();
    private readonly List<MeshRenderer> _covered = new();
    private readonly Dictionary<(int X, int Z, bool Transparent), List<MeshPart>> _buckets = new();
    private readonly Stack<List<MeshPart>> _spareLists = new();
    private int _loadCount = -1;
    private int _pendingSignature;
    private int _stableFrames;
    private int _frame;
    private int _churnWindowStart;
    private int _mergesInWindow;
    private bool _churnReported;

    /// <summary>Merges into GPU meshes; tests pass their own <paramref name="upload"/> and <paramref name="unload"/> to run without a window.</summary>
    public StaticBatcher(Log log, MeshUpload? upload = null, Action<Mesh>? unload = null)
    {
        _log = log;
        _builder = new ChunkBuilder(upload ?? GpuMesh.Upload);
        _unload = unload ?? Raylib.UnloadMesh;
    }

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>How many times the scenery has been merged.</summary>
    public int MergeCount { get; private set; }

    public int MemberCount => _members.Count;

    /// <summary>What a renderer looked like when it was merged; a change in any of it asks for a new merge.</summary>
    private readonly record struct Membership(int Version, PrimitiveShape Shape, Color Color, CombinedMesh? Mesh)
    {
        public static Membership Of(MeshRenderer r) => new(r.Transform.Version, r.Shape, r.Color, r.Mesh);
    }

    /// <summary>
    /// Brings the merged meshes up to date with this frame's active static renderers. Those the meshes do not show
    /// (new or moved, still settling) are put in <paramref name="uncovered"/> to be drawn one by one.
    /// </summary>
    public void Update(List<MeshRenderer> statics, int loadCount, List<MeshRenderer> uncovered)
    {
        _frame++;
        uncovered.Clear();
        _covered.Clear();
        var signature = new HashCode();
        foreach (var r in statics)
        {
            if (_members.TryGetValue(r, out var m) && m == Membership.Of(r))
            {
                _covered.Add(r);
            }
            else
            {
                uncovered.Add(r);
                signature.Add(RuntimeHelpers.GetHashCode(r));
                signature.Add(r.Transform.Version);
                signature.Add(r.Shape);
                signature.Add(r.Color);
                signature.Add(r.Mesh);
            }
        }
        bool lost = _covered.Count < _members.Count;

        if (loadCount != _loadCount)
        {
            // A fresh scene: everything in it was just built, so merge it all at once.
            _loadCount = loadCount;
            Merge(statics);
            uncovered.Clear();
            return;
        }
        if (uncovered.Count == 0)
        {
            _stableFrames = 0;
            _pendingSignature = 0;
            if (lost)
            {
                Merge(statics);
            }
            return;
        }
        int sig = signature.ToHashCode();
        if (sig == _pendingSignature)
        {
            _stableFrames++;
        }
        else
        {
            _pendingSignature = sig;
            _stableFrames = 0;
        }
        if (_stableFrames >= SettleFrames)
        {
            Merge(statics);
            uncovered.Clear();
            _stableFrames = 0;
            _pendingSignature = 0;
        }
        else if (lost)
        {
            // Something merged went away or moved: the meshes must drop it now; the settling ones stay separate.
            Merge(_covered);
        }
    }

    private void Merge(List<MeshRenderer> renderers)
    {
        CountMerge();
        Unload();
        _members.Clear();
        foreach (var list in _buckets.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _buckets.Clear();

        foreach (var r in renderers)
        {
            var world = r.Transform.WorldMatrix;
            if (r.Mesh is { } mesh)
            {
                foreach (var part in mesh.Parts)
                {
                    AddToBucket(part with { Matrix = part.Matrix * world });
                }
            }
            else
            {
                AddToBucket(new MeshPart(r.Shape, r.Color, world));
            }
            _members[r] = Membership.Of(r);
        }
        foreach (var (key, list) in _buckets)
        {
            // Higher shapes first: seen from above they hide what is under them (a path hides the yard it lies on,
            // the yard the grass), and what the depth test rejects early costs next to nothing to shade.
            list.Sort(static (a, b) => b.Matrix.M42.CompareTo(a.Matrix.M42));
            bool ground = key.X == int.MinValue;
            foreach (var part in list)
            {
                int needed = PrimitiveGeometry.Of(part.Shape).VertexCount;
                if (_builder.Count > 0 && _builder.Count + needed > MaxChunkVertices)
                {
                    AddChunk(_builder.Finish(key.Transparent, ground));
                }
                _builder.Add(part.Shape, part.Color, part.Matrix);
            }
            AddChunk(_builder.Finish(key.Transparent, ground));
        }
    }

    /// <summary>Files a primitive at its world pose under the patch of ground it stands on (the ground planes apart).</summary>
    private void AddToBucket(in MeshPart part)
    {
        var world = part.Matrix;
        bool transparent = part.Color.A < 0.999f;
        var key = ViewFrustum.RadiusOf(world) > ChunkSize
            ? (int.MinValue, int.MinValue, transparent)
            : ((int)MathF.Floor(world.M41 / ChunkSize), (int)MathF.Floor(world.M43 / ChunkSize), transparent);
        if (!_buckets.TryGetValue(key, out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<MeshPart>();
            _buckets[key] = list;
        }
        list.Add(part);
    }

    private void CountMerge()
    {
        MergeCount++;
        if (_frame - _churnWindowStart > ChurnWindowFrames)
        {
            _churnWindowStart = _frame;
            _mergesInWindow = 0;
        }
        _mergesInWindow++;
        if (_mergesInWindow >= ChurnMerges && !_churnReported)
        {
            _churnReported = true;
            _log.Warn($"static scenery was merged {_mergesInWindow} times in {ChurnWindowFrames} frames; " +
                      "an object that keeps changing is probably marked IsStatic");
        }
    }

    private void AddChunk(StaticChunk? chunk)
    {
        if (chunk is not null)
        {
            _chunks.Add(chunk);
        }
    }

    private void Unload()
    {
        foreach (var c in _chunks)
        {
            _unload(c.Mesh);
        }
        _chunks.Clear();
    }

    public void Dispose() => Unload();
}
