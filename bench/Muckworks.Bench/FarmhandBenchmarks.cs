using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Helpers;
using Muckworks.Upgrades;

namespace Muckworks.Bench;

/// <summary>
/// A frame of the farm with both hands hired and at work, against the same farm with none: the muck hand kept busy
/// by poop laid in the pens as he clears it, the feed hand chopping corn and filling the hens' trough. What the
/// hands cost a frame is the difference, with the work they set going (two more animated figures, chops, flights
/// into the works, bags made) and, with <see cref="Disk"/>, the writes of what they carry. Goal: under 0.1 ms a
/// frame for both without the disk, and no garbage a frame of their own (an unload's routine is one start a trip).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FarmhandBenchmarks
{
    public const int Frames = 600;
    /// <summary>Poop left lying at most: without a hand to clear it, the pen does not fill up for good.</summary>
    public const int MaxLying = 8;

    [Params(false, true)]
    public bool Hired { get; set; }

    /// <summary>Off, the world keeps no store: what the hands cost without the disk writes of what they carry.</summary>
    [Params(true, false)]
    public bool Disk { get; set; }

    private Storage? _storage;

    private string _folder = "";
    private World? _world;
    private PoopPool? _poop;
    private AnimalFarmManager? _hens;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        _poop = PoopPool.Instance!;
        _hens = _world.Find("ChickenPen")!.GetComponent<AnimalFarmManager>()!;
        if (Hired)
        {
            var upgrades = _world.FindObjectOfType<UpgradeManager>()!;
            upgrades.IncrementUpgradableLevel(Upgradable.HELPER_1);
            upgrades.IncrementUpgradableLevel(Upgradable.HELPER_2);
        }
        if (!Disk)
        {
            _storage = _world.Storage;
            _world.Storage = null;
        }
        for (int i = 0; i < Frames * 2; i++)
        {
            Frame();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void AFrameOfTheFarm()
    {
        for (int i = 0; i < Frames; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        // A poop every second in the hens' pen, as a pen at work leaves it; the trough emptied now and then, so the
        // feed hand always has a round to make.
        if (_frame % 60 == 0 && Lying() < MaxLying)
        {
            var at = _hens!.Transform.Position + new Vector3((_frame / 60 % 5) - 2f, 0.18f, (_frame / 300 % 3) - 1f);
            _poop!.TakeWorth(1, at);
        }
        if (_frame % 1200 == 0)
        {
            _hens!.CropsInFeeder = 0;
        }
        _frame++;
        _world!.Step();
    }

    private int Lying()
    {
        int n = 0;
        var items = _poop!.Items;
        for (int i = 0; i < items.Count; i++)
        {
            n += items[i] is Poop { m_IsAvailable: true } p && p.GameObject.ActiveInHierarchy ? 1 : 0;
        }
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_world is not null && _storage is not null)
        {
            _world.Storage = _storage;
        }
        BenchFarm.Stop(_world, _folder);
    }
}
