using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Player;

namespace Muckworks.Bench;

/// <summary>
/// A farm frame in which one swing cuts 40 crops across both fields at once. The swing fires inside the frame, as
/// the chop clip's event does, so the 40 credits share the frame's one preference write. Goal: under 2 ms, and no
/// allocation in the simulation once its pools are built; the write itself costs only what the OS file calls do.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CropBenchmarks
{
    private const int Cuts = 40;

    private string _folder = "";
    private World? _world;
    private Swing? _swing;
    private CropFarmManager[] _fields = Array.Empty<CropFarmManager>();

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _fields = new[] { "CornField", "GrassField" }
            .Select(n => _world.Find(n)!.GetComponent<CropFarmManager>()!)
            .ToArray();
        // One reach over the whole north of the yard, taking the first 40 crops it finds.
        var reach = new GameObject(_world, "BenchReach");
        reach.Transform.Position = new Vector3(0, 0.5f, 12f);
        var pass = reach.AddComponent<ChopEvent>(e =>
        {
            e.m_CropsLayer = 1 << GameLayers.Crops;
            e.m_ChopOverlapCheck = reach.Transform;
            e.m_CheckRadius = 14f;
            e.m_HitVFX = CropEffects.Hit();
        });
        _swing = reach.AddComponent<Swing>(s => s.Pass = pass);
        _world.Step();
    }

    /// <summary>Fires the cut pass from its frame tick when armed.</summary>
    private sealed class Swing : Behaviour
    {
        public ChopEvent? Pass;
        public bool Armed;

        protected override void Update()
        {
            if (Armed)
            {
                Armed = false;
                Pass!.FireEvent();
            }
        }
    }

    [Benchmark]
    public void CutFortyCropsAndStepTheFrame()
    {
        // Back to a grown field with nothing pending, so every run cuts the same 40.
        int grown = 0;
        foreach (var field in _fields)
        {
            field.StopAllRoutines();
            foreach (var crop in field.m_CropsList)
            {
                bool keep = grown++ < Cuts;
                crop.ChangeState(keep ? ICrop.CropState.GROWN : ICrop.CropState.CHOPPED);
            }
        }
        _swing!.Armed = true;
        _world!.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);
}
