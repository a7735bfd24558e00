namespace Muckworks.Engine;

public sealed partial class NavMesh
{
    /// <summary>Pieces of walkable ground narrower than this (world units) are left out: nobody stands on a hair.</summary>
    private const float MinPieceUnits = 1e-3f;

    private NavRect[] _obstacles = Array.Empty<NavRect>();

    /// <summary>
    /// How far an agent's centre keeps from every obstacle, world units: about half the width of the widest agent
    /// that walks among them. Counts from the next build.
    /// </summary>
    public float AgentRadius { get; set; }

    /// <summary>How many obstacles the last build took.</summary>
    public int ObstacleCount => _obstacles.Length;

    /// <summary>The world x/z bounds of each obstacle's footprint of the last build (before the agent radius), in build order.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ)[] ObstacleBounds()
    {
        var bounds = new (float, float, float, float)[_obstacles.Length];
        for (int i = 0; i < _obstacles.Length; i++)
        {
            var r = _obstacles[i];
            bounds[i] = (r.CenterX - r.ExtentX, r.CenterZ - r.ExtentZ, r.CenterX + r.ExtentX, r.CenterZ + r.ExtentZ);
        }
        return bounds;
    }

    private List<NavRect> CollectObstacles()
    {
        var obstacles = new List<NavRect>();
        foreach (var obstacle in _world.FindObjectsOfType<NavObstacle>())
        {
            if (!obstacle.IsActiveAndEnabled)
            {
                continue;
            }
            if (obstacle.Size.X <= 0f || obstacle.Size.Y <= 0f)
            {
                _world.Log.Warn($"navigation obstacle '{obstacle.GameObject}' has no area (size {obstacle.Size}); skipped");
                continue;
            }
            obstacles.Add(obstacle.ToRect());
        }
        return obstacles;
    }

    /// <summary>
    /// The walkable pieces of <paramref name="surface"/> once every obstacle over it is cut out: rects in the
    /// surface's own frame, made by cutting it into bands at the obstacles' edges and joining each band's free runs
    /// with the same runs of the band before.
    /// </summary>
    private static void Carve(in NavRect surface, List<NavRect> obstacles, float grow, List<NavRect> into)
    {
        var boxes = new List<(float X0, float X1, float Z0, float Z1)>();
        foreach (var footprint in obstacles)
        {
            var obstacle = new NavRect(footprint.CenterX, footprint.CenterZ, footprint.HalfX + grow, footprint.HalfZ + grow,
                footprint.Cos, footprint.Sin, footprint.Height);
            if (!surface.Touches(obstacle, 0f))
            {
                continue;
            }
            surface.BoxOf(obstacle, out float cx, out float cz, out float hx, out float hz);
            float x0 = MathF.Max(cx - hx, -surface.HalfX), x1 = MathF.Min(cx + hx, surface.HalfX);
            float z0 = MathF.Max(cz - hz, -surface.HalfZ), z1 = MathF.Min(cz + hz, surface.HalfZ);
            if (x1 > x0 && z1 > z0)
            {
                boxes.Add((x0, x1, z0, z1));
            }
        }
        if (boxes.Count == 0)
        {
            into.Add(surface);
            return;
        }
        var cuts = new List<float> { -surface.HalfZ, surface.HalfZ };
        foreach (var b in boxes)
        {
            cuts.Add(b.Z0);
            cuts.Add(b.Z1);
        }
        cuts.Sort();
        var open = new List<(float X0, float X1, float Z0)>();
        var stillOpen = new List<(float X0, float X1, float Z0)>();
        var blocked = new List<(float X0, float X1)>();
        var runs = new List<(float X0, float X1)>();
        for (int j = 0; j + 1 < cuts.Count; j++)
        {
            float bandLow = cuts[j], bandHigh = cuts[j + 1];
            if (bandHigh - bandLow <= 0f)
            {
                continue;
            }
            float mid = (bandLow + bandHigh) * 0.5f;
            blocked.Clear();
            foreach (var b in boxes)
            {
                if (b.Z0 < mid && mid < b.Z1)
                {
                    blocked.Add((b.X0, b.X1));
                }
            }
            blocked.Sort();
            runs.Clear();
            float from = -surface.HalfX;
            foreach (var (x0, x1) in blocked)
            {
                if (x0 - from > MinPieceUnits)
                {
                    runs.Add((from, x0));
                }
                from = MathF.Max(from, x1);
            }
            if (surface.HalfX - from > MinPieceUnits)
            {
                runs.Add((from, surface.HalfX));
            }
            // A run the band before had too goes on growing; any other open piece ends where this band starts.
            stillOpen.Clear();
            foreach (var piece in open)
            {
                if (runs.Contains((piece.X0, piece.X1)))
                {
                    stillOpen.Add(piece);
                }
                else
                {
                    Emit(surface, piece.X0, piece.X1, piece.Z0, bandLow, into);
                }
            }
            foreach (var (x0, x1) in runs)
            {
                if (!stillOpen.Exists(p => p.X0 == x0 && p.X1 == x1))
                {
                    stillOpen.Add((x0, x1, bandLow));
                }
            }
            (open, stillOpen) = (stillOpen, open);
        }
        foreach (var piece in open)
        {
            Emit(surface, piece.X0, piece.X1, piece.Z0, surface.HalfZ, into);
        }
    }

    private static void Emit(in NavRect surface, float x0, float x1, float z0, float z1, List<NavRect> into)
    {
        if (z1 - z0 <= MinPieceUnits)
        {
            return;
        }
        surface.ToWorld((x0 + x1) * 0.5f, (z0 + z1) * 0.5f, out float x, out float z);
        into.Add(new NavRect(x, z, (x1 - x0) * 0.5f, (z1 - z0) * 0.5f, surface.Cos, surface.Sin, surface.Height));
    }
}
