using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>
/// The navigation rebuilt after a purchase with every block open: a 44 x 36 yard, sixteen blocks of 12 x 10 around
/// it and the four lanes that join them to the yard, in the real farm scene (whose thousands of behaviours the build
/// looks through for its surfaces), and in an empty world for the build alone.
/// </summary>
[MemoryDiagnoser]
public class NavigationBuildBenchmarks
{
    private World _farm = null!;
    private World _bare = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _farm = BenchFarm.Start(out _folder);
        AddFarmSurfaces(_farm);
        _bare = new World(seed: 1, new Log { EchoToConsole = false });
        AddFarmSurfaces(_bare);
        _bare.Navigation.Build();
        _farm.Navigation.Build();
    }

    /// <summary>The yard, lanes on its four sides, and blocks in a ring outside them, each overlapping its neighbours.</summary>
    public static int AddFarmSurfaces(World world)
    {
        var root = new GameObject(world, "OpenBlocks");
        int count = 0;
        void Surface(float x, float z, float width, float depth)
        {
            var go = new GameObject(world, "Walkable", root.Transform);
            go.Transform.Position = new Vector3(x, 0, z);
            go.AddComponent<NavSurface>(s => s.Size = new Vector2(width, depth));
            count++;
        }
        Surface(0, 0, 44, 36);
        Surface(0, 20, 44, 4);
        Surface(0, -20, 44, 4);
        Surface(24, 0, 4, 36);
        Surface(-24, 0, 4, 36);
        // Five blocks along each long side, three more along each short one: sixteen.
        for (int i = 0; i < 5; i++)
        {
            float x = -24 + i * 12;
            Surface(x, 26.5f, 12.2f, 10);
            Surface(x, -26.5f, 12.2f, 10);
        }
        for (int i = 0; i < 3; i++)
        {
            float z = -10 + i * 10;
            Surface(32, z, 12, 10.2f);
            Surface(-32, z, 12, 10.2f);
        }
        return count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _farm.Dispose();
        _bare.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public int BuildInFarmScene()
    {
        _farm.Navigation.Build();
        return _farm.Navigation.SurfaceCount;
    }

    [Benchmark]
    public int BuildAlone()
    {
        _bare.Navigation.Build();
        return _bare.Navigation.SurfaceCount;
    }
}
