using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>
/// One fixed physics step of a farm left alone for a long while: items (poop-sized solid balls with bodies) lying
/// still on the ground over the yard, a few pads and zones standing, and the farmer's trigger walking a circle
/// through them, so contacts begin and end while nearly nothing else moves.
/// </summary>
[MemoryDiagnoser]
public class LyingItemsPhysicsBenchmarks
{
    private const float StepSeconds = 0.02f;
    private const int Pads = 12;
    private const int Zones = 20;
    private const float FieldUnits = 30f;

    [Params(100, 1600)]
    public int Items { get; set; }

    private World _world = null!;
    private Transform _farmer = null!;
    private int _step;

    private sealed class Counter : Behaviour
    {
        public int Contacts;

        protected override void OnTriggerEnter(Collider other) => Contacts++;

        protected override void OnTriggerExit(Collider other) => Contacts--;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1, new Log { EchoToConsole = false });
        var random = _world.Random;
        Vector3 Spot(float y) => new(random.Range(-FieldUnits, FieldUnits), y, random.Range(-FieldUnits, FieldUnits));
        for (int i = 0; i < Pads; i++)
        {
            var go = new GameObject($"pad {i}");
            go.Transform.Position = Spot(0.05f);
            go.AddComponent<BoxCollider>(c => c.Size = new Vector3(3, 0.1f, 3));
        }
        for (int i = 0; i < Zones; i++)
        {
            var go = new GameObject($"zone {i}") { Layer = 29 };
            go.Transform.Position = Spot(0.5f);
            go.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 1, 4); });
        }
        for (int i = 0; i < Items; i++)
        {
            var go = new GameObject($"item {i}") { Layer = 9 };
            go.Transform.Position = Spot(0.5f);
            go.AddComponent<SphereCollider>(c => c.Radius = 0.17f);
            go.AddComponent<Rigidbody>(b => { b.Drag = 0.5f; b.Friction = 0.8f; });
        }
        var farmer = new GameObject("farmer") { Tag = "Player" };
        farmer.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.2f; c.Center = new Vector3(0, 1, 0); });
        farmer.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        farmer.AddComponent<Counter>();
        _farmer = farmer.Transform;
        // Long enough for every item to have fallen and come to rest.
        for (int i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        _step++;
        // A walking pace: about 4 units a second round a circle through the items.
        float angle = _step * 0.0035f;
        _farmer.Position = new Vector3(MathF.Cos(angle) * 22f, 0, MathF.Sin(angle) * 22f);
        _world.Physics.Step(StepSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
