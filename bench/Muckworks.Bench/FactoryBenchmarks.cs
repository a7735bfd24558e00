using BenchmarkDotNet.Attributes;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Player;

namespace Muckworks.Bench;

/// <summary>
/// The fertiliser factory in the real farm. Frames while it makes bags back to back: it never runs short of poop
/// units, and each bag that lands is handed on as the loader would (the hand-over raised, the bag back in the pool),
/// so it never holds for want of a slot and the frames run in a steady state that must allocate nothing. And one
/// unload of a full stack into the zone, from the farmer stepping on the pad until the last item is inside; its
/// writes to disk (the cleared stack, the units in, each item back in the pool) are part of it, as in the game.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FactoryBenchmarks
{
    // Frames from the start of an unload of five items until the last has flown inside: 5 × 0.05 s, then 0.7 s.
    private const int UnloadFrames = 60;

    private readonly List<FertiliserBag> _landed = new();
    private string _folder = "";
    private World? _world;
    private FertiliserManager? _factory;
    private FertilisationZone? _zone;
    private BagPool? _bags;
    private PoopPool? _poop;

    [GlobalSetup(Target = nameof(AFrameOfTheFactoryMakingBagsBackToBack))]
    public void SetupMaking()
    {
        Open();
        // Long enough for several bags, so every pooled bag, routine and tween the cycle needs has been made.
        for (int i = 0; i < 60 * 30; i++)
        {
            Frame();
        }
    }

    [GlobalSetup(Target = nameof(AnUnloadOfAFullStackIntoTheZone))]
    public void SetupUnload()
    {
        Open();
        // Unloads first, until the pools, the zone and the factory have made all they keep (a bag every unload).
        for (int i = 0; i < 8; i++)
        {
            FillStackForTheUnload();
            AnUnloadOfAFullStackIntoTheZone();
        }
    }

    [IterationSetup(Target = nameof(AnUnloadOfAFullStackIntoTheZone))]
    public void FillStackForTheUnload()
    {
        // The bags that the units of the unloads before have made are handed on, so the pool reuses them.
        HandOnLandedBags();
        FillStack();
    }

    [Benchmark]
    public void AFrameOfTheFactoryMakingBagsBackToBack() => Frame();

    [Benchmark]
    public void AnUnloadOfAFullStackIntoTheZone()
    {
        _zone!.BeginZoneInteraction();
        BenchFarm.Steps(_world!, UnloadFrames);
    }

    private void Open()
    {
        _world = BenchFarm.Start(out _folder);
        _factory = _world.Find("FertiliserFactory")!.GetComponent<FertiliserManager>()!;
        _zone = _world.Find("FertiliserFactory/UnloadZone")!.GetComponent<FertilisationZone>()!;
        _bags = BagPool.Instance!;
        _poop = PoopPool.Instance!;
        GameEvents.Of(_world).OnBagReady += _landed.Add;
    }

    private void Frame()
    {
        if (_factory!.m_PoopInFertiliserCount < 50)
        {
            _factory.AddPoopInFertiliser(1000);
        }
        HandOnLandedBags();
        _world!.Step();
    }

    private void HandOnLandedBags()
    {
        if (_landed.Count == 0)
        {
            return;
        }
        GameEvents.Of(_world!).RaiseBagsLoadedInCar();
        foreach (var bag in _landed)
        {
            _bags!.Return(bag);
        }
        _landed.Clear();
    }

    private void FillStack()
    {
        var farmer = PlayerController.Instance!;
        var stack = farmer.PlayerStackManager;
        while (stack.m_ActiveStackPoop.Count < stack.m_MaxStackCounter)
        {
            _poop!.TakeWorth(1, farmer.Transform.Position);
            BenchFarm.Steps(_world!, 2);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchFarm.Stop(_world, _folder);
    }
}
