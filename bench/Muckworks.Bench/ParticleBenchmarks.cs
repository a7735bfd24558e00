using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>One frame of particles: 20 effects keeping about 2,000 particles in the air. Goal: under 0.1 ms, nothing allocated.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ParticleBenchmarks
{
    private const int Effects = 20;
    // A second of frames, so every effect is in its steady state of births and deaths.
    private const int WarmUpFrames = 60;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1, log: new Log { EchoToConsole = false });
        _world.Particles.Define(new ParticleEffect
        {
            Name = "smoke",
            Burst = 0,
            Loop = true,
            RatePerSecond = 100f,
            LifetimeMinSeconds = 0.8f,
            LifetimeMaxSeconds = 1.2f,
            Drag = 0.5f,
            EndSize = 0.5f,
            Colors = new[] { Color.Hex(0xDDDDDD), Color.Hex(0xBBBBBB) },
        });
        for (int i = 0; i < Effects; i++)
        {
            _world.Particles.Play("smoke", new Vector3(i, 0, 0));
        }
        for (int i = 0; i < WarmUpFrames; i++)
        {
            _world.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Step() => _world.Step();
}
