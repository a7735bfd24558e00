using System.Numerics;

namespace Muckworks.Rendering;

/// <summary>
/// A small patch of a chunk's scenery with a box of its own, drawn as one stretch of the chunk's indices. Its round
/// shapes are stored twice, full and coarse, narrowest first each time, around the rest:
/// <c>[round full][rest][round coarse]</c>. Drawing the <c>k</c> narrowest coarse and the others full is then one
/// unbroken stretch, from the full cut of the <c>k</c>-th to the coarse cut of the one before it, whatever <c>k</c>.
/// </summary>
internal sealed class ChunkCluster
{
    /// <summary>The round shapes' sizes across, world units, narrowest first.</summary>
    private readonly float[] _roundSizes;
    /// <summary>Where round shape <c>i</c>'s full cut starts; the last entry is where the rest starts.</summary>
    private readonly int[] _fullIndexAt;
    /// <summary>Where the coarse cuts of the <c>i</c> narrowest end; the first entry is where the rest ends.</summary>
    private readonly int[] _coarseIndexEnd;
    private readonly int[] _fullVertexAt;
    private readonly int[] _coarseVertexEnd;

    public ChunkCluster(Vector3 engineMin, Vector3 engineMax, float[] roundSizes, int[] fullIndexAt, int[] coarseIndexEnd,
        int[] fullVertexAt, int[] coarseVertexEnd, Vector4[] partSpheres, int[] partVertices)
    {
        EngineMin = engineMin;
        EngineMax = engineMax;
        EngineCentre = (engineMin + engineMax) * 0.5f;
        Radius = (engineMax - engineMin).Length() * 0.5f;
        _roundSizes = roundSizes;
        _fullIndexAt = fullIndexAt;
        _coarseIndexEnd = coarseIndexEnd;
        _fullVertexAt = fullVertexAt;
        _coarseVertexEnd = coarseVertexEnd;
        PartSpheres = partSpheres;
        PartVertices = partVertices;
    }

    /// <summary>Corners of the cluster's bounding box in engine space, for culling against the view.</summary>
    public Vector3 EngineMin { get; }

    public Vector3 EngineMax { get; }

    public Vector3 EngineCentre { get; }

    public float Radius { get; }

    public int RoundParts => _roundSizes.Length;

    /// <summary>How many of the narrowest round shapes were drawn coarse last: kept while the view sits between the two limits.</summary>
    public int CoarseParts { get; private set; }

    /// <summary>Each part's bounding sphere (engine space, radius in w), to count what culling part by part would draw.</summary>
    public Vector4[] PartSpheres { get; }

    /// <summary>Each part's corners at full detail, index for index with <see cref="PartSpheres"/>.</summary>
    public int[] PartVertices { get; }

    /// <summary>First index and index count of the stretch that draws the <paramref name="coarse"/> narrowest round shapes coarse.</summary>
    public (int Start, int Count) Indices(int coarse) => (_fullIndexAt[coarse], _coarseIndexEnd[coarse] - _fullIndexAt[coarse]);

    /// <summary>Corners that stretch runs over (they are stored in the same order as the indices).</summary>
    public int Vertices(int coarse) => _coarseVertexEnd[coarse] - _fullVertexAt[coarse];

    /// <summary>
    /// Chooses, for an eye <paramref name="distance"/> from the nearest point of the box, how many round shapes go
    /// coarse: those under <see cref="ShapeDetails.CoarseBelowPixels"/> at that distance do, those past
    /// <see cref="ShapeDetails.FullAbovePixels"/> do not, and those between keep last frame's cut.
    /// </summary>
    public int ChooseDetail(float distance, float focalPixels)
    {
        if (_roundSizes.Length == 0 || focalPixels <= 0f)
        {
            return CoarseParts = 0;
        }
        int surely = CountBelow(ShapeDetails.SizeAt(ShapeDetails.CoarseBelowPixels, distance, focalPixels));
        int atMost = CountBelow(ShapeDetails.SizeAt(ShapeDetails.FullAbovePixels, distance, focalPixels));
        return CoarseParts = Math.Clamp(CoarseParts, surely, atMost);
    }

    /// <summary>How many round shapes are narrower than <paramref name="size"/>: a binary search, the sizes being sorted.</summary>
    private int CountBelow(float size)
    {
        int lo = 0;
        int hi = _roundSizes.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_roundSizes[mid] < size)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
