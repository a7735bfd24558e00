using Muckworks.Engine;

namespace Muckworks.Rendering;

/// <summary>
/// How a patch's static parts are laid out in chunk meshes: in cells of <see cref="ClusterSize"/> units, each a
/// cluster culled by its own box, so a chunk at the edge of the view draws only the cells that reach into it; within
/// a cluster the round shapes narrowest first (for the coarse cuts) and the rest higher first.
/// </summary>
internal sealed class ClusterLayout
{
    /// <summary>
    /// Side of a cluster's cell, world units. Against culling each part alone, the merged scenery drew 2-3% more
    /// corners with 3-unit cells, 6-11% with 4 and 21-27% with whole 8-unit patches; neighbouring cells in view
    /// are drawn with one call.
    /// </summary>
    public const float ClusterSize = 3f;
    /// <summary>Cells of the ground planes, each bigger than a patch: a grown farm has tens of them, not all in view.</summary>
    public const float GroundClusterSize = 24f;

    private readonly ChunkBuilder _builder;
    private readonly ClusterOrder _clusterOrder = new();
    private readonly List<MeshPart> _round = new();
    private readonly List<MeshPart> _rest = new();

    public ClusterLayout(ChunkBuilder builder) => _builder = builder;

    /// <summary>Bakes a patch's parts, cluster by cluster, into as few chunks as 16-bit indices allow, added to <paramref name="chunks"/>.</summary>
    public void Build(List<(MeshRenderer Owner, MeshPart Part)> parts, bool ground, bool transparent, List<StaticChunk> chunks)
    {
        // Cluster by cluster; within one, higher shapes first: seen from above they hide what is under them (a path
        // hides the yard it lies on, the yard the grass), and what the depth test rejects early costs next to nothing
        // to shade. Ties are broken by the parts themselves, so a patch comes out the same whatever order its parts
        // joined in.
        _clusterOrder.Ground = ground;
        parts.Sort(_clusterOrder);
        int at = 0;
        while (at < parts.Count)
        {
            var cell = CellOf(parts[at].Part, ground);
            int end = at;
            int vertices = 0;
            // A cluster too big for one mesh is cut where it would overflow; it never happens on the farm.
            while (end < parts.Count && CellOf(parts[end].Part, ground) == cell)
            {
                int needed = ChunkBuilder.VerticesOf(parts[end].Part);
                if (end > at && vertices + needed > StaticBatcher.MaxChunkVertices)
                {
                    break;
                }
                vertices += needed;
                end++;
            }
            if (_builder.Count > 0 && _builder.Count + vertices > StaticBatcher.MaxChunkVertices)
            {
                AddChunk(chunks, _builder.Finish(transparent, ground));
            }
            _round.Clear();
            _rest.Clear();
            for (int i = at; i < end; i++)
            {
                var part = parts[i].Part;
                (ShapeDetails.HasCoarse(part.Shape) ? _round : _rest).Add(part);
            }
            _round.Sort(s_narrowestFirst);
            _builder.AddCluster(_round, _rest);
            at = end;
        }
        AddChunk(chunks, _builder.Finish(transparent, ground));
    }

    /// <summary>The cell a part stands in: its cluster. The ground's huge planes share wider cells.</summary>
    private static (int X, int Z) CellOf(in MeshPart part, bool ground)
    {
        float size = ground ? GroundClusterSize : ClusterSize;
        return ((int)MathF.Floor(part.Matrix.M41 / size), (int)MathF.Floor(part.Matrix.M43 / size));
    }

    /// <summary>Parts by cluster, then higher first.</summary>
    private sealed class ClusterOrder : IComparer<(MeshRenderer Owner, MeshPart Part)>
    {
        public bool Ground;

        public int Compare((MeshRenderer Owner, MeshPart Part) a, (MeshRenderer Owner, MeshPart Part) b)
        {
            var (ax, az) = CellOf(a.Part, Ground);
            var (bx, bz) = CellOf(b.Part, Ground);
            int c = ax != bx ? ax.CompareTo(bx) : az.CompareTo(bz);
            return c != 0 ? c : ComparePlacement(a.Part, b.Part);
        }
    }

    private static readonly Comparison<MeshPart> s_narrowestFirst = static (a, b) =>
    {
        int c = ShapeDetails.SizeOf(a.Matrix).CompareTo(ShapeDetails.SizeOf(b.Matrix));
        return c != 0 ? c : ComparePlacement(a, b);
    };

    private static int ComparePlacement(in MeshPart a, in MeshPart b)
    {
        int c = b.Matrix.M42.CompareTo(a.Matrix.M42);
        c = c != 0 ? c : a.Matrix.M41.CompareTo(b.Matrix.M41);
        c = c != 0 ? c : a.Matrix.M43.CompareTo(b.Matrix.M43);
        c = c != 0 ? c : a.Shape.CompareTo(b.Shape);
        c = c != 0 ? c : a.Color.R.CompareTo(b.Color.R);
        c = c != 0 ? c : a.Color.G.CompareTo(b.Color.G);
        c = c != 0 ? c : a.Color.B.CompareTo(b.Color.B);
        c = c != 0 ? c : a.Color.A.CompareTo(b.Color.A);
        if (c != 0)
        {
            return c;
        }
        // Same place, shape and colour: only the turn and size are left to tell them apart.
        var x = a.Matrix;
        var y = b.Matrix;
        c = x.M11.CompareTo(y.M11);
        c = c != 0 ? c : x.M12.CompareTo(y.M12);
        c = c != 0 ? c : x.M13.CompareTo(y.M13);
        c = c != 0 ? c : x.M21.CompareTo(y.M21);
        c = c != 0 ? c : x.M22.CompareTo(y.M22);
        c = c != 0 ? c : x.M23.CompareTo(y.M23);
        c = c != 0 ? c : x.M31.CompareTo(y.M31);
        c = c != 0 ? c : x.M32.CompareTo(y.M32);
        return c != 0 ? c : x.M33.CompareTo(y.M33);
    }

    private static void AddChunk(List<StaticChunk> chunks, StaticChunk? chunk)
    {
        if (chunk is not null)
        {
            chunks.Add(chunk);
        }
    }
}
