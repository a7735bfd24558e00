/*
 * Times one move over a tiled walkable mesh: through an agent, through Navigation.MoveAlong
 * directly, and as a fixed push at a gap. Setup builds and checks the mesh, then draws the random
 * moves in advance so that their cost stays out of the timings. The first two benchmarks carry
 * their position from call to call, while the third starts from the same point each time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>One agent step over a map-sized mesh: 200 surfaces of 4x4 in a 20x10 grid, with gaps between some columns.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Columns = 20;
    private const int Rows = 10;
    private const float SurfaceUnits = 4f;
    /// <summary>
    /// Column 4 is centred on 16 and ends at 18; column 5 is centred on 20.5 and starts at 18.5.
    /// </summary>
    private const float GapUnits = 0.5f;
    /// <summary>
    /// Must be a power of two, because the index is masked with MoveCount - 1: 1024 &amp; 1023
    /// gives 0. The mask also keeps the index in range if _next overflows to a negative number.
    /// </summary>
    private const int MoveCount = 1024;
    private const float MaxMoveUnits = 0.4f;

    private World _world = null!;
    private NavMeshAgent _agent = null!;
    private readonly Vector3[] _moves = new Vector3[MoveCount];
    private Vector3 _walker;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1, new Log { EchoToConsole = false });
        for (int col = 0; col < Columns; col++)
        {
            // every fifth column sits a little further out, so the mesh falls into four unconnected strips
            float x = col * SurfaceUnits + col / 5 * GapUnits;
            for (int row = 0; row < Rows; row++)
            {
                var go = new GameObject($"tile {col},{row}");
                go.Transform.Position = new Vector3(x, 0, row * SurfaceUnits);
                go.AddComponent<NavSurface>(s => s.Size = new Vector2(SurfaceUnits, SurfaceUnits));
            }
        }
        _world.Navigation.Build();
        // Stops the run unless all 200 tiles were built, since timings over a smaller mesh would
        // not compare.
        if (_world.Navigation.SurfaceCount != Columns * Rows)
        {
            throw new InvalidOperationException($"built {_world.Navigation.SurfaceCount} surfaces");
        }
        for (int i = 0; i < MoveCount; i++)
        {
            float angle = _world.Random.Range(0f, MathF.Tau);
            float length = _world.Random.Range(0.05f, MaxMoveUnits);
            _moves[i] = new Vector3(MathF.Cos(angle) * length, 0f, MathF.Sin(angle) * length);
        }
        var agent = new GameObject("agent");
        // The corner where four tiles meet, inside the first strip; _walker starts there too.
        agent.Transform.Position = new Vector3(10, 0, 10);
        _agent = agent.AddComponent<NavMeshAgent>();
        _walker = new Vector3(10, 0, 10);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public Vector3 AgentMove()
    {
        _agent.Move(_moves[_next++ & (MoveCount - 1)]);
        // Returned so that the work cannot be dropped as unused.
        return _agent.Transform.Position;
    }

    [Benchmark]
    public Vector3 MeshMoveAlong()
    {
        _walker = _world.Navigation.MoveAlong(_walker, _moves[_next++ & (MoveCount - 1)]);
        return _walker;
    }

    /// <summary>Pushing into the edge beside a gap: the case that looks at the most surfaces.</summary>
    [Benchmark]
    public Vector3 SlideAlongGapEdge()
    {
        // The edge is at 18, so the push runs from x = 17.9 to 18.25, which lies in the gap
        // between 18 and 18.5.
        float edge = 5 * SurfaceUnits - SurfaceUnits * 0.5f;
        return _world.Navigation.MoveAlong(new Vector3(edge - 0.1f, 0, 2 * SurfaceUnits - 0.05f), new Vector3(0.35f, 0, 0.2f));
    }
}
