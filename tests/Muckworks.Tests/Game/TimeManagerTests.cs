/*
 * Checks how TimeManager bends the world's time scale and keeps the physics step in proportion to
 * it. Make builds a quiet world with one manager and steps a frame; each test then starts a slow
 * moment, sets the timer or holds Z, and reads the scale and step as frames pass. Frames are a
 * sixtieth of a real second, while the eases run in game time, so frame counts and game times
 * differ whenever the scale is below 1.
 */
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

public class TimeManagerTests
{
    private static (World World, TimeManager Manager) Make(bool debug = false)
    {
        var world = WorldSteps.Quiet();
        world.DebugAidsEnabled = debug;
        var manager = new GameObject("Time").AddComponent<TimeManager>();
        // One frame passes before the manager is handed out, so tests act on one that is already
        // running.
        world.Step();
        return (world, manager);
    }

    [Fact]
    public void ASlowMomentFallsTowardHalfHoldsForTheRestOfASecondOfGameTimeAndRisesBackToExactlyOne()
    {
        var (world, manager) = Make();
        using var _ = world;
        double start = world.Time.Time;
        manager.SlowDownTimeFor();
        var seen = new List<(double GameTime, float Scale, float Step)>();
        // 240 frames are 4 s of real time, enough for the whole moment of about 2.4 s and some
        // full speed after it.
        for (int i = 0; i < 240; i++)
        {
            world.Step();
            seen.Add((world.Time.Time - start, world.Time.TimeScale, world.Time.FixedDeltaTime));
        }

        var falling = seen.TakeWhile(s => s.GameTime < 0.5).ToList();
        Assert.True(falling.Zip(falling.Skip(1)).All(p => p.Second.Scale < p.First.Scale), "the scale does not fall steadily");
        // The windows stop about 0.02 s short of the turning points at 0.5, 1 and 1.5 s, so a
        // frame that straddles two phases is not judged by either.
        var held = seen.Where(s => s.GameTime is > 0.52 and < 0.99).ToList();
        Assert.NotEmpty(held);
        Assert.All(held, s => Near.Equal(0.5f, s.Scale, 0.002f));
        var rising = seen.Where(s => s.GameTime is > 1.02 and < 1.45).ToList();
        Assert.True(rising.Zip(rising.Skip(1)).All(p => p.Second.Scale > p.First.Scale), "the scale does not rise steadily");
        Assert.Equal((1f, 0.02f), (seen[^1].Scale, seen[^1].Step));
        // The physics step follows the scale in every frame: 50 steps a real second throughout.
        Assert.All(seen, s => Near.Equal(s.Scale * 0.02f, s.Step, 1e-6f));
        // The eases run in game time and slow themselves down: 1.5 s of game time take about 2.4 s of real time.
        int slowFrames = seen.Count(s => s.Scale < 1f);
        // 2.4 s at 60 frames a second are 144 frames. The hold alone takes 60 of them, as half a
        // second of game time at half speed lasts a full second.
        Assert.InRange(slowFrames, 135, 155);
    }

    [Fact]
    public void AtHalfSpeedThePhysicsStepIsOneHundredth()
    {
        var (world, manager) = Make();
        using var _ = world;
        manager.m_Timer = 0.5f;
        world.Step();
        Assert.Equal((0.5f, 0.01f), (world.Time.TimeScale, world.Time.FixedDeltaTime));
        long before = world.Physics.StepCount;
        world.Steps(600);
        // 600 frames are 10 s of real time and 5 s of game time, which at 0.01 s a step makes 500
        // steps; one either way allows for a remainder carried between frames.
        Assert.InRange(world.Physics.StepCount - before, 499, 501);
    }

    [Fact]
    public void ZHeldSlowsTimeAndPressedDuringTheResetReversesItFromWhereItIsWithoutAJump()
    {
        var (world, _) = Make(debug: true);
        using var w = world;
        world.Input.PressKey(Key.Z);
        world.Steps(90);
        Near.Equal(0.5f, world.Time.TimeScale);
        world.Input.ReleaseKey(Key.Z);
        world.Steps(12);
        float risen = world.Time.TimeScale;
        // Makes sure the reset is still under way; at a full 1 the second press would be an
        // ordinary start and prove nothing.
        Assert.InRange(risen, 0.6f, 0.95f);

        world.Input.PressKey(Key.Z);
        var scales = new List<float> { risen };
        for (int i = 0; i < 6; i++)
        {
            world.Step();
            scales.Add(world.Time.TimeScale);
        }
        // At most a frame of the rise carries on, then it turns down, never by more than a frame's ease.
        Assert.True(scales[^1] < risen, $"still rising: {string.Join(", ", scales)}");
        // With the rise at 0.6 or more, a snap down to 0.5 would be a jump of at least 0.1, well
        // over the limit.
        Assert.All(scales.Zip(scales.Skip(1)), p => Assert.True(MathF.Abs(p.Second - p.First) < 0.04f, $"jumped: {string.Join(", ", scales)}"));
    }

    [Fact]
    public void ZDoesNothingWithoutDebugAids()
    {
        var (world, _) = Make(debug: false);
        using var w = world;
        world.Input.PressKey(Key.Z);
        world.Steps(60);
        Assert.Equal((1f, 0.02f), (world.Time.TimeScale, world.Time.FixedDeltaTime));
    }

    [Fact]
    public void AManagerThatGoesAwayMidMomentLeavesTimeRunningAtFullSpeed()
    {
        var (world, manager) = Make();
        using var _ = world;
        manager.SlowDownTimeFor();
        world.Steps(30);
        // Confirms that time really is slow before the manager goes, or the last check would hold
        // without any clean-up.
        Assert.True(world.Time.TimeScale < 0.6f);
        manager.GameObject.Destroy();
        world.Steps(2);
        Assert.Equal((1f, 0.02f), (world.Time.TimeScale, world.Time.FixedDeltaTime));
    }
}
