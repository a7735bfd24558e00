/*
 * Times one physics step of a scene that Setup scatters at random from a fixed seed. Step moves
 * the farmer along his circle, tosses one body and then advances the physics by a fixed time.
 * Setup calls the same method 50 times to warm up, so the measured steps follow on from a scene
 * already in motion. Only the physics is stepped, not the whole world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>
/// One fixed physics step of a farm-sized scene: 140 still colliders (80 solid crates, 40 trigger zones, 20 coins)
/// and 60 bodies falling, bouncing off and resting on crates and the ground, with a trigger farmer walking a circle
/// through the zones so that contacts begin and end all the time. About 200 colliders in all.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float StepSeconds = 0.02f;
    private const int Crates = 80;
    private const int Zones = 40;
    private const int Coins = 20;
    private const int Bodies = 60;
    /// <summary>
    /// Half the field's width: spots range from -40 to 40 on both x and z.
    /// </summary>
    private const float FieldUnits = 40f;

    private World _world = null!;
    private Rigidbody[] _bodies = null!;
    private Transform _farmer = null!;
    /// <summary>
    /// Drives both the farmer's angle and the choice of body to toss, and keeps counting on from
    /// the warm-up.
    /// </summary>
    private int _step;

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Goes up on enter and down on exit, so it holds the number of overlaps now open.
        /// </summary>
        public int Contacts;

        protected override void OnTriggerEnter(Collider other) => Contacts++;

        protected override void OnTriggerExit(Collider other) => Contacts--;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1, new Log { EchoToConsole = false });
        var random = _world.Random;
        // Draws x, then z, from the world's seeded generator. An extra draw anywhere in Setup
        // shifts everything placed after it, and so changes the scene being timed.
        Vector3 Spot(float y) => new(random.Range(-FieldUnits, FieldUnits), y, random.Range(-FieldUnits, FieldUnits));
        for (int i = 0; i < Crates; i++)
        {
            var go = new GameObject($"crate {i}");
            // A crate is 1 high, so a centre at 0.5 puts its underside at 0.
            go.Transform.Position = Spot(0.5f);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau));
            go.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 2));
        }
        for (int i = 0; i < Zones; i++)
        {
            var go = new GameObject($"zone {i}") { Layer = 29 };
            go.Transform.Position = Spot(0.5f);
            go.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 1, 4); });
        }
        for (int i = 0; i < Coins; i++)
        {
            var go = new GameObject($"coin {i}") { Layer = 11 };
            go.Transform.Position = Spot(0.3f);
            go.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.3f; });
        }
        _bodies = new Rigidbody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var go = new GameObject($"body {i}") { Layer = 9 };
            go.Transform.Position = Spot(random.Range(1f, 8f));
            // Even bodies are balls and odd ones boxes, 30 of each.
            if (i % 2 == 0)
            {
                go.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            }
            else
            {
                go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
            }
            // Leaves the bodies free to turn about Y only, the axis of the torque that Step
            // applies.
            _bodies[i] = go.AddComponent<Rigidbody>(b => { b.Drag = 0.2f; b.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ; });
        }
        var farmer = new GameObject("farmer") { Tag = "Player" };
        farmer.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; c.Center = new Vector3(0, 1, 0); });
        // Kinematic, because Step sets his position itself and forces must not move him.
        farmer.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        farmer.AddComponent<Counter>();
        _farmer = farmer.Transform;
        // 50 steps of 0.02 s make one simulated second.
        for (int i = 0; i < 50; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        _step++;
        float angle = _step * 0.01f;
        // Set before the physics step, so that contacts are found at the new place. Each step
        // moves him about 0.25 units, and a full circle takes about 628 steps.
        _farmer.Position = new Vector3(MathF.Cos(angle) * 25f, 0, MathF.Sin(angle) * 25f);
        // Keep things moving: every step one body is tossed up again.
        var body = _bodies[_step % Bodies];
        // With 60 bodies taken in turn, each is tossed once in 60 steps, or every 1.2 simulated
        // seconds.
        body.AddImpulse(new Vector3(0.5f, 6f, -0.5f));
        body.AddTorqueImpulse(new Vector3(0, 2f, 0));
        _world.Physics.Step(StepSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
