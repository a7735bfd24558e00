using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Feedback;

namespace Muckworks.Bench;

/// <summary>
/// A frame of the farm in a show moment: a close-up blending in and slow motion easing down. It costs what a plain
/// farm frame costs, and allocates nothing per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CameraShotBenchmarks
{
    // A shot a little longer than the frames between restarts, so every measured frame is inside one.
    private const int FramesPerMoment = 40;

    private World _world = null!;
    private string _folder = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup() => _world = BenchFarm.Start(out _folder);

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);

    [Benchmark(OperationsPerInvoke = FramesPerMoment)]
    public void FramesOfAShowMoment()
    {
        // The asks themselves allocate (a routine, a tween): they come once per moment, not per frame.
        var kind = _frame++ % 2 == 0 ? Cameras.ChickenCamera : Cameras.CowCamera;
        CameraManager.Instance!.SwitchCameraTemporary(kind, 3f);
        TimeManager.Instance!.SlowDownTimeFor();
        for (int i = 0; i < FramesPerMoment; i++)
        {
            _world.Step();
        }
    }
}
