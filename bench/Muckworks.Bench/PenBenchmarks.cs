using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Farm;

namespace Muckworks.Bench;

/// <summary>
/// Farm frames with six pens busy at once (the farm's chicken and cow pens and four more, each animal eating from a
/// feeder that never runs dry and shooting out its poop) while 100 items lie about. The oldest item goes back to the
/// pool once a hundred lie, as the farmer picking them up would keep it, so the frames run in a steady state: the
/// pool is built, and a frame must allocate nothing. The frames write what they change to disk as the game does.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PenBenchmarks
{
    private const int Lying = 100;

    private readonly Queue<IPoop> _lying = new();
    private string _folder = "";
    private World? _world;
    private PoopPool? _pool;
    private AnimalFarmManager[] _pens = Array.Empty<AnimalFarmManager>();

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _pool = PoopPool.Instance!;
        _pens = BenchFarm.SixPens(_world);
        Steps(2);
        foreach (var pen in _pens)
        {
            ((Animal)pen.m_ThisAnimal!).PoopShot += _lying.Enqueue;
        }
        // Long enough for every animal to reach its feeder and for the pool to hold all the items it will need.
        for (int i = 0; i < 60 * 20; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void AFrameWithSixPensBusyAndAHundredItemsLying() => Frame();

    private void Frame()
    {
        foreach (var pen in _pens)
        {
            if (pen.CropsInFeeder < 50)
            {
                pen.AddCropsToFeeder(1000);
            }
            pen.ActiveAnimal();
        }
        while (_lying.Count > Lying)
        {
            _pool!.Return(_lying.Dequeue());
        }
        _world!.Step();
    }

    private void Steps(int frames) => BenchFarm.Steps(_world!, frames);

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);
}
