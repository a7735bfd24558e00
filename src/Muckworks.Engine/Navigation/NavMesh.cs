using System.Numerics;

namespace Muckworks.Engine;

/// <summary>The walkable area: built from the active <see cref="NavSurface"/>s as they are when <see cref="Build"/> runs.</summary>
/// <remarks>
/// Surfaces that overlap or touch form one walkable area. A move never crosses from one surface to another that
/// is not connected to it, so an agent cannot hop over a gap however short; long moves are cut into short steps
/// so that each step only has to look at the surfaces under the agent and their neighbours.
/// </remarks>
public sealed partial class NavMesh
{
    /// <summary>Points this close outside a surface (world units) still count as on it, so edge points stay on the mesh.</summary>
    private const float EdgeToleranceUnits = 1e-4f;
    /// <summary>Surfaces closer than this (world units) count as joined: hand-placed seams are never exact.</summary>
    private const float JoinToleranceUnits = 0.01f;
    /// <summary>Longest single step of a move (world units); longer moves are split.</summary>
    private const float MaxStepUnits = 0.5f;
    private const int MaxSteps = 64;

    private readonly World _world;
    private NavRect[] _rects = Array.Empty<NavRect>();
    private NavGrid _grid = NavGrid.Empty;
    // neighbours of rect i are _neighbours[_neighbourStart[i] .. _neighbourStart[i + 1])
    private int[] _neighbourStart = new int[1];
    private int[] _neighbours = Array.Empty<int>();

    internal NavMesh(World world) => _world = world;

    /// <summary>How many surfaces the last build took.</summary>
    public int SurfaceCount => _rects.Length;

    /// <summary>
    /// Takes every active surface and obstacle as it is now: the walkable area is the surfaces less the obstacles
    /// grown by <see cref="AgentRadius"/>. Surfaces and obstacles that change later count only after the next build.
    /// </summary>
    public void Build()
    {
        var surfaces = new List<NavRect>();
        foreach (var surface in _world.FindObjectsOfType<NavSurface>())
        {
            if (!surface.IsActiveAndEnabled)
            {
                continue;
            }
            if (surface.Size.X <= 0f || surface.Size.Y <= 0f)
            {
                _world.Log.Warn($"navigation surface '{surface.GameObject}' has no area (size {surface.Size}); skipped");
                continue;
            }
            surfaces.Add(surface.ToRect());
        }
        var obstacles = CollectObstacles();
        float grow = MathF.Max(AgentRadius, 0f);
        var rects = new List<NavRect>(surfaces.Count);
        foreach (var surface in surfaces)
        {
            Carve(surface, obstacles, grow, rects);
        }
        _obstacles = obstacles.ToArray();
        _rects = rects.ToArray();
        _grid = new NavGrid(_rects, JoinToleranceUnits);
        FindNeighbours();
    }

    /// <summary>The world x/z bounds of each walkable piece of the last build (a surface, or a part of one left between obstacles), in build order.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ)[] WalkableBounds()
    {
        var bounds = new (float, float, float, float)[_rects.Length];
        for (int i = 0; i < _rects.Length; i++)
        {
            var r = _rects[i];
            bounds[i] = (r.CenterX - r.ExtentX, r.CenterZ - r.ExtentZ, r.CenterX + r.ExtentX, r.CenterZ + r.ExtentZ);
        }
        return bounds;
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _rects = Array.Empty<NavRect>();
        _obstacles = Array.Empty<NavRect>();
        _grid = NavGrid.Empty;
        _neighbourStart = new int[1];
        _neighbours = Array.Empty<int>();
    }

    /// <summary>True when the point lies on the mesh, in x/z (its height is not looked at).</summary>
    public bool Contains(Vector3 point) => FindContaining(point.X, point.Z) >= 0;

    /// <summary>The closest point of the mesh to <paramref name="point"/> (on the ground of that surface).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (_rects.Length == 0)
        {
            return point;
        }
        int inside = FindContaining(point.X, point.Z);
        if (inside >= 0)
        {
            return new Vector3(point.X, _rects[inside].Height, point.Z);
        }
        // Off the mesh is rare (a spawn or a warp), so looking at every surface is fine here.
        float best = float.MaxValue;
        var result = point;
        for (int i = 0; i < _rects.Length; i++)
        {
            float d = _rects[i].Closest(point.X, point.Z, out float x, out float z);
            if (d < best)
            {
                best = d;
                result = new Vector3(x, _rects[i].Height, z);
            }
        }
        return result;
    }

    /// <summary>Where an agent at <paramref name="from"/> moved by <paramref name="offset"/> ends: on the mesh, sliding along edges.</summary>
    /// <remarks>With an empty mesh the move is free. An agent off the mesh is first put on its closest point.</remarks>
    public Vector3 MoveAlong(Vector3 from, Vector3 offset)
    {
        if (_rects.Length == 0)
        {
            return from + offset;
        }
        var position = Contains(from) ? from : ClosestPoint(from);
        float length = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        int steps = length <= MaxStepUnits ? 1 : Math.Min((int)MathF.Ceiling(length / MaxStepUnits), MaxSteps);
        float dx = offset.X / steps;
        float dz = offset.Z / steps;
        float height = position.Y;
        for (int s = 0; s < steps; s++)
        {
            Step(ref position, ref height, dx, dz);
        }
        return new Vector3(position.X, height, position.Z);
    }

    private void Step(ref Vector3 position, ref float height, float dx, float dz)
    {
        float tx = position.X + dx;
        float tz = position.Z + dz;
        float best = float.MaxValue;
        float bestX = position.X, bestZ = position.Z, bestHeight = height;
        foreach (int here in _grid.RectsNear(position.X, position.Z))
        {
            if (!_rects[here].Contains(position.X, position.Z, EdgeToleranceUnits))
            {
                continue;
            }
            if (Consider(here, tx, tz, ref best, ref bestX, ref bestZ, ref bestHeight))
            {
                position = new Vector3(tx, 0f, tz);
                height = bestHeight;
                return;
            }
            for (int k = _neighbourStart[here]; k < _neighbourStart[here + 1]; k++)
            {
                if (Consider(_neighbours[k], tx, tz, ref best, ref bestX, ref bestZ, ref bestHeight))
                {
                    position = new Vector3(tx, 0f, tz);
                    height = bestHeight;
                    return;
                }
            }
        }
        // The target is off every surface within reach: slide to the nearest reachable point.
        position = new Vector3(bestX, 0f, bestZ);
        height = bestHeight;
    }

    /// <summary>True when the rect holds the target; otherwise keeps its nearest point if it beats the best so far.</summary>
    private bool Consider(int index, float tx, float tz, ref float best, ref float bestX, ref float bestZ, ref float bestHeight)
    {
        ref readonly var rect = ref _rects[index];
        if (rect.Contains(tx, tz, 0f))
        {
            bestHeight = rect.Height;
            return true;
        }
        float d = rect.Closest(tx, tz, out float x, out float z);
        if (d < best)
        {
            best = d;
            bestX = x;
            bestZ = z;
            bestHeight = rect.Height;
        }
        return false;
    }

    private int FindContaining(float x, float z)
    {
        foreach (int i in _grid.RectsNear(x, z))
        {
            if (_rects[i].Contains(x, z, EdgeToleranceUnits))
            {
                return i;
            }
        }
        return -1;
    }

    private void FindNeighbours()
    {
        var starts = new int[_rects.Length + 1];
        var all = new List<int>();
        var near = new List<int>();
        for (int i = 0; i < _rects.Length; i++)
        {
            near.Clear();
            _grid.CollectNear(_rects[i], JoinToleranceUnits, near);
            near.Sort();
            for (int n = 0; n < near.Count; n++)
            {
                int j = near[n];
                bool repeated = n > 0 && near[n - 1] == j;
                if (j != i && !repeated && _rects[i].Touches(_rects[j], JoinToleranceUnits))
                {
                    all.Add(j);
                }
            }
            starts[i + 1] = all.Count;
        }
        _neighbourStart = starts;
        _neighbours = all.ToArray();
    }
}
