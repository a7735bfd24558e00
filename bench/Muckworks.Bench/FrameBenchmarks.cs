/*
 * Times World.Step on one world filled with 5000 objects that a small Behaviour turns about the
 * vertical axis and 2000 endless tweens. Setup builds the world once and steps it past the
 * warm-up. The benchmark then steps that same world over and over, so each measured frame carries
 * on from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;

namespace Muckworks.Bench;

/// <summary>One frame of a busy farm: thousands of ticking behaviours and running tweens. Goal: under 1 ms, nothing allocated.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    /// <summary>
    /// Must stay at least as large as TweenCount, because tween i takes its target from
    /// transforms[i].
    /// </summary>
    private const int BehaviourCount = 5000;
    private const int TweenCount = 2000;
    // Enough frames for every tween to be past its first loop, so the measured frames are steady ones.
    private const int WarmUpFrames = 120;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1, log: new Log { EchoToConsole = false });
        var transforms = new Transform[BehaviourCount];
        for (int i = 0; i < BehaviourCount; i++)
        {
            var go = new GameObject(_world, "spinner");
            // A hundred objects to a row: i = 250 stands at (50, 0, 2).
            go.Transform.Position = new Vector3(i % 100, 0f, i / 100);
            go.AddComponent<Spinner>(s => s.DegreesPerSecond = 30f + i % 7);
            transforms[i] = go.Transform;
        }
        var values = new FloatBox[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            var t = transforms[i];
            // Ten durations from 0.4 s to 0.85 s, so the tweens do not all turn round on the same
            // frame.
            float seconds = 0.4f + (i % 10) * 0.05f;
            Tween tween;
            switch (i % 3)
            {
                case 0:
                    tween = _world.Tweens.MoveY(t, 1f, seconds);
                    break;
                case 1:
                    tween = _world.Tweens.Scale(t, new Vector3(1.2f), seconds);
                    break;
                default:
                    // A new box for each tween, captured by both lambdas, so no two tweens write
                    // the same value.
                    var box = values[i] = new FloatBox();
                    tween = _world.Tweens.To(() => box.Value, v => box.Value = v, 10f, seconds);
                    break;
            }
            tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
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

    private sealed class FloatBox
    {
        public float Value;
    }

    private sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond;
        private float _angle;

        protected override void Update()
        {
            _angle += DegreesPerSecond * Time.DeltaTime;
            // Built afresh from the summed angle, so rounding errors do not pile up in the
            // quaternion itself.
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathX.Deg2Rad);
        }
    }
}
