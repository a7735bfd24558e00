using System.Numerics;
using System.Runtime.CompilerServices;
using Muckworks.Engine;
using Raylib_cs;
using Color = Muckworks.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Merges static scenery into a few vertex-coloured meshes, one per patch of ground, so the farm costs a handful of
/// draw calls. Everything is merged when a scene loads; after that, when the set of active static renderers changes,
/// only the patches the changed renderers stand on (or stood on) are merged again, so a block of the farm opening
/// costs its own few patches, not the whole farm. A static renderer that is new or has moved since the last merge
/// is drawn on its own until it has held still for <see cref="SettleFrames"/> frames (a map block popping in with a
/// scale tween), then merged. A renderer with a combined mesh is merged part by part, each part into the patch it
/// stands on, so a combined model spread over the farm is culled as finely as its parts were. Within a patch the
/// parts are laid out in small clusters (<see cref="ClusterLayout"/>), each culled on its own.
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
    private readonly Action<Mesh> _unload;
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PatchKey, Patch> _patches = new();
    private readonly List<StaticChunk> _chunks = new();
    private readonly List<MeshRenderer> _covered = new();
    private readonly HashSet<MeshRenderer> _wanted = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _leaving = new(ReferenceEqualityComparer.Instance);
    private readonly List<Patch> _dirty = new();
    private readonly List<PatchKey> _emptied = new();
    private readonly Stack<Patch> _sparePatches = new();
    private readonly Predicate<(MeshRenderer Owner, MeshPart Part)> _isLeaving;
    private readonly ClusterLayout _layout;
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
        _layout = new ClusterLayout(new ChunkBuilder(upload ?? GpuMesh.Upload));
        _unload = unload ?? Raylib.UnloadMesh;
        _isLeaving = entry => _leaving.Contains(entry.Owner);
    }

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>How many times the scenery has been merged.</summary>
    public int MergeCount { get; private set; }

    public int MemberCount => _members.Count;

    /// <summary>Patches merged again by the last merge: all of them after a scene load, a block's few after it opens.</summary>
    public int LastPatchesMerged { get; private set; }

    /// <summary>What a renderer looked like when it was merged; a change in any of it asks for a new merge.</summary>
    private readonly record struct Membership(int Version, PrimitiveShape Shape, Color Color, CombinedMesh? Mesh)
    {
        public static Membership Of(MeshRenderer r) => new(r.Transform.Version, r.Shape, r.Color, r.Mesh);
    }

    /// <summary>A merged renderer: how it looked, and the patches its parts went into.</summary>
    private sealed record Member(Membership State, PatchKey[] Patches);

    /// <summary>A patch of ground, or the ground planes (<see cref="int.MinValue"/>), split by see-through or not.</summary>
    private readonly record struct PatchKey(int X, int Z, bool Transparent)
    {
        public bool Ground => X == int.MinValue;
    }

    /// <summary>The parts merged into one patch, with their owners so a leaving renderer takes its parts along.</summary>
    private sealed class Patch
    {
        public readonly List<(MeshRenderer Owner, MeshPart Part)> Parts = new();
        public readonly List<StaticChunk> Chunks = new();
        public PatchKey Key;
        public bool Dirty;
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
            if (_members.TryGetValue(r, out var m) && m.State == Membership.Of(r))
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
            MergeAll(statics);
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

    /// <summary>Drops everything merged and merges <paramref name="renderers"/> afresh: a new scene.</summary>
    private void MergeAll(List<MeshRenderer> renderers)
    {
        foreach (var patch in _patches.Values)
        {
            UnloadChunks(patch);
            patch.Parts.Clear();
            _sparePatches.Push(patch);
        }
        _patches.Clear();
        _members.Clear();
        Merge(renderers);
    }

    /// <summary>
    /// Makes the merged meshes show exactly <paramref name="renderers"/>: those gone or changed leave their patches,
    /// those new or changed join theirs, and only the patches touched either way are merged again.
    /// </summary>
    private void Merge(List<MeshRenderer> renderers)
    {
        CountMerge();
        _wanted.Clear();
        foreach (var r in renderers)
        {
            _wanted.Add(r);
        }
        _leaving.Clear();
        foreach (var (r, member) in _members)
        {
            if (!_wanted.Contains(r) || member.State != Membership.Of(r))
            {
                _leaving.Add(r);
                foreach (var key in member.Patches)
                {
                    MarkDirty(_patches[key]);
                }
            }
        }
        if (_leaving.Count > 0)
        {
            foreach (var r in _leaving)
            {
                _members.Remove(r);
            }
            // Only the leavers' own patches can hold their parts.
            foreach (var patch in _dirty)
            {
                patch.Parts.RemoveAll(_isLeaving);
            }
            _leaving.Clear();
        }
        foreach (var r in renderers)
        {
            if (!_members.ContainsKey(r))
            {
                Join(r);
            }
        }

        LastPatchesMerged = _dirty.Count;
        foreach (var patch in _dirty)
        {
            patch.Dirty = false;
            UnloadChunks(patch);
            if (patch.Parts.Count == 0)
            {
                _emptied.Add(patch.Key);
                continue;
            }
            Build(patch);
        }
        _dirty.Clear();
        foreach (var key in _emptied)
        {
            _sparePatches.Push(_patches[key]);
            _patches.Remove(key);
        }
        _emptied.Clear();

        _chunks.Clear();
        foreach (var patch in _patches.Values)
        {
            _chunks.AddRange(patch.Chunks);
        }
    }

    /// <summary>Files a renderer's parts, at their world poses, under the patches they stand on.</summary>
    private void Join(MeshRenderer r)
    {
        var world = r.Transform.WorldMatrix;
        PatchKey[] keys;
        if (r.Mesh is { } mesh)
        {
            var parts = mesh.Parts;
            keys = new PatchKey[parts.Length];
            int distinct = 0;
            foreach (var part in parts)
            {
                var key = AddToPatch(r, part with { Matrix = part.Matrix * world });
                if (Array.IndexOf(keys, key, 0, distinct) < 0)
                {
                    keys[distinct++] = key;
                }
            }
            Array.Resize(ref keys, distinct);
        }
        else
        {
            keys = new[] { AddToPatch(r, new MeshPart(r.Shape, r.Color, world)) };
        }
        _members[r] = new Member(Membership.Of(r), keys);
    }

    /// <summary>Files a primitive at its world pose under the patch of ground it stands on (the ground planes apart).</summary>
    private PatchKey AddToPatch(MeshRenderer owner, in MeshPart part)
    {
        var world = part.Matrix;
        bool transparent = part.Color.A < 0.999f;
        var key = ViewFrustum.RadiusOf(world) > ChunkSize
            ? new PatchKey(int.MinValue, int.MinValue, transparent)
            : new PatchKey((int)MathF.Floor(world.M41 / ChunkSize), (int)MathF.Floor(world.M43 / ChunkSize), transparent);
        if (!_patches.TryGetValue(key, out var patch))
        {
            patch = _sparePatches.Count > 0 ? _sparePatches.Pop() : new Patch();
            patch.Key = key;
            _patches[key] = patch;
        }
        patch.Parts.Add((owner, part));
        MarkDirty(patch);
        return key;
    }

    private void MarkDirty(Patch patch)
    {
        if (!patch.Dirty)
        {
            patch.Dirty = true;
            _dirty.Add(patch);
        }
    }

    private void Build(Patch patch)
    {
        _layout.Build(patch.Parts, patch.Key.Ground, patch.Key.Transparent, patch.Chunks);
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

    private void UnloadChunks(Patch patch)
    {
        foreach (var c in patch.Chunks)
        {
            _unload(c.Mesh);
        }
        patch.Chunks.Clear();
    }

    public void Dispose()
    {
        foreach (var patch in _patches.Values)
        {
            UnloadChunks(patch);
        }
        _chunks.Clear();
    }
}
