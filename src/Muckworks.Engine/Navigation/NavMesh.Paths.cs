using System.Numerics;

namespace Muckworks.Engine;

public sealed partial class NavMesh
{
    /// <summary>Spacing of the points a straight stretch is checked at (world units): finer than any gap worth keeping.</summary>
    private const float SegmentSampleUnits = 0.1f;
    /// <summary>Rounds of alternating projection that find a point two joined surfaces share.</summary>
    private const int PortalRounds = 8;

    private float[] _pathCost = Array.Empty<float>();
    private int[] _pathPrevious = Array.Empty<int>();
    private Vector3[] _pathEntry = Array.Empty<Vector3>();
    private bool[] _pathClosed = Array.Empty<bool>();
    private readonly PriorityQueue<int, float> _pathOpen = new();
    private readonly List<Vector3> _pathRaw = new();

    /// <summary>
    /// Fills <paramref name="corners"/> with a path over the walkable area from <paramref name="from"/> to the
    /// mesh point closest to <paramref name="to"/>, first point the start, last the end; false (and no corners)
    /// when the end cannot be reached from the start. With an empty mesh the path is the straight line.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (_rects.Length == 0)
        {
            corners.Add(from);
            corners.Add(to);
            return true;
        }
        var start = ClosestPoint(from);
        var end = ClosestPoint(to);
        int first = FindContaining(start.X, start.Z);
        int last = FindContaining(end.X, end.Z);
        if (first < 0 || last < 0)
        {
            return false;
        }
        if (first == last || StraightOnMesh(start, end))
        {
            corners.Add(start);
            corners.Add(end);
            return true;
        }
        if (!SearchSurfaces(first, last, start, end))
        {
            return false;
        }
        // The chain of crossing points, walked back from the end, then turned round.
        _pathRaw.Clear();
        _pathRaw.Add(end);
        for (int i = last; i != first; i = _pathPrevious[i])
        {
            _pathRaw.Add(_pathEntry[i]);
        }
        _pathRaw.Add(start);
        _pathRaw.Reverse();
        PullStraight(_pathRaw, corners);
        return true;
    }

    /// <summary>Cheapest chain of joined surfaces from <paramref name="first"/> to <paramref name="last"/>, by the length walked.</summary>
    private bool SearchSurfaces(int first, int last, Vector3 start, Vector3 end)
    {
        int n = _rects.Length;
        if (_pathCost.Length < n)
        {
            _pathCost = new float[n];
            _pathPrevious = new int[n];
            _pathEntry = new Vector3[n];
            _pathClosed = new bool[n];
        }
        Array.Fill(_pathCost, float.MaxValue, 0, n);
        Array.Fill(_pathPrevious, -1, 0, n);
        Array.Fill(_pathClosed, false, 0, n);
        _pathOpen.Clear();
        _pathCost[first] = 0f;
        _pathEntry[first] = start;
        _pathOpen.Enqueue(first, 0f);
        while (_pathOpen.TryDequeue(out int here, out _))
        {
            // A surface can be queued more than once; only its first (cheapest) turn counts.
            if (_pathClosed[here])
            {
                continue;
            }
            _pathClosed[here] = true;
            if (here == last)
            {
                return true;
            }
            for (int k = _neighbourStart[here]; k < _neighbourStart[here + 1]; k++)
            {
                int next = _neighbours[k];
                if (_pathClosed[next])
                {
                    continue;
                }
                var crossing = SharedPoint(here, next, _pathEntry[here]);
                float through = _pathCost[here] + FlatDistance(_pathEntry[here], crossing);
                if (through < _pathCost[next])
                {
                    _pathCost[next] = through;
                    _pathPrevious[next] = here;
                    _pathEntry[next] = crossing;
                    // The straight distance left is never more than the walk left, so the search stays exact.
                    _pathOpen.Enqueue(next, through + FlatDistance(crossing, end));
                }
            }
        }
        return false;
    }

    /// <summary>A point that both surfaces hold (or nearly, for surfaces that only touch), near <paramref name="near"/>.</summary>
    private Vector3 SharedPoint(int a, int b, Vector3 near)
    {
        float x = near.X, z = near.Z;
        for (int round = 0; round < PortalRounds; round++)
        {
            _rects[b].Closest(x, z, out x, out z);
            _rects[a].Closest(x, z, out x, out z);
        }
        // Step just over the seam so the point counts as on the surface being entered.
        _rects[b].Closest(x, z, out float bx, out float bz);
        return new Vector3(bx, _rects[b].Height, bz);
    }

    /// <summary>Drops every corner that a straight walk over the mesh can skip.</summary>
    private void PullStraight(List<Vector3> raw, List<Vector3> corners)
    {
        corners.Add(raw[0]);
        int anchor = 0;
        while (anchor < raw.Count - 1)
        {
            int furthest = anchor + 1;
            for (int j = raw.Count - 1; j > anchor + 1; j--)
            {
                if (StraightOnMesh(raw[anchor], raw[j]))
                {
                    furthest = j;
                    break;
                }
            }
            corners.Add(raw[furthest]);
            anchor = furthest;
        }
    }

    /// <summary>True when every point of the straight stretch (checked at short steps) lies on the mesh.</summary>
    private bool StraightOnMesh(Vector3 a, Vector3 b)
    {
        float length = FlatDistance(a, b);
        int samples = Math.Max(1, (int)MathF.Ceiling(length / SegmentSampleUnits));
        for (int s = 1; s < samples; s++)
        {
            float t = s / (float)samples;
            if (FindContaining(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t) < 0)
            {
                return false;
            }
        }
        return true;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
