using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muckworks.Engine;
using Muckworks.Onboarding;
using Muckworks.Player;

namespace Muckworks.Bench;

/// <summary>
/// Farm frames with the tutorial at work: the arrow following a farmer who walks round the step it points at (so it
/// turns every frame), and a step waiting to be shown whose condition and panel count are looked at every frame.
/// Neither may allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OnboardingBenchmarks
{
    private string _folder = "";
    private World? _world;
    private OnboardingManager? _tutorial;
    private Vector3 _centre;
    private int _frame;

    [Params(0, 5, 6)]
    public int Step { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchFarm.Start(out _folder);
        BenchFarm.Steps(_world, 2);
        _tutorial = OnboardingManager.Instance!;
        // Step 0 is shown at once; step 5 (the first block) waits until the purse holds its price; 6 is past the end,
        // the farm without the tutorial, for comparison.
        _tutorial.CloseArrow();
        _tutorial.m_CurrentOnboardingState = new OnboardingManager.Payload { InteractionNumber = Step, InteractionStatus = true };
        _tutorial._PlayNextOnboarding();
        _centre = _tutorial.m_OnboardingInteractions[Math.Min(Step, _tutorial.m_OnboardingInteractions.Length - 1)].Transform.Position;
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void AFrameOfTheTutorial() => Frame();

    private void Frame()
    {
        // Round and round the step, 6 units out, so the arrow is always turning; away from it, so it never completes.
        float a = _frame++ * 0.05f;
        PlayerController.Instance!.Transform.Position = _centre + new Vector3(MathF.Cos(a) * 6f, 0, MathF.Sin(a) * 6f);
        _world!.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFarm.Stop(_world, _folder);
}
