using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;

namespace Muckworks.Bench;

/// <summary>
/// Farm frames with the dino's pen open and the dino busy at a trough that never runs dry, biting once a second and
/// pooping a batch out every few, while 100 items lie about (the oldest goes back to the pool, as the farmer picking
/// them up would keep it). The frames run in a steady state: every routine it reuses is made, and a frame must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DinoPenBenchmarks
{
    private const int Lying = 100;

    private readonly Queue<IPoop> _lying = new();
    private string _folder = "";
    private World? _world;
    private PoopPool? _pool;
    private AnimalFarmManager? _pen;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _pool = PoopPool.Instance!;
        _pen = BenchFarm.OpenBlock(_world, FarmMap.DinoPen).GetComponent<AnimalFarmManager>()!;
        BenchFarm.Steps(_world, 2);
        ((Dino)_pen.m_ThisAnimal!).PoopShot += _lying.Enqueue;
        // Long enough for several batches and for the pool to hold all the items it will need.
        for (int i = 0; i < 60 * 60; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void AFrameWithTheDinoBusyAndAHundredItemsLying() => Frame();

    private void Frame()
    {
        if (_pen!.CropsInFeeder < 50)
        {
            _pen.AddCropsToFeeder(1000);
        }
        _pen.ActiveAnimal();
        while (_lying.Count > Lying)
        {
            _pool!.Return(_lying.Dequeue());
        }
        _world!.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);
}
