/*
 * Checks how queued light taps are played out over time by stepping a bare world with a recording
 * device in place of real haptics. Requests only raise a pending count; the manager takes from it
 * as frames run, and the device notes the type and world time of what it plays. Comparing those
 * times with the moment of queuing gives the pace. Single haptics bypass the queue and are checked
 * without running a frame.
 */
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The paced stream of light taps: one per wait time, at most one per frame, with a capped queue.</summary>
public class HapticStreamTests
{
    private const double Frame = World.DefaultFrameSeconds;

    private static (World World, HapticManager Haptics, RecordingHaptics Device) Make(bool supported = true)
    {
        var world = WorldSteps.Quiet();
        var device = new RecordingHaptics(world, supported);
        world.Haptics = device;
        var haptics = new GameObject(world, "Feedback").AddComponent<HapticManager>();
        // This first frame is run before the world is handed over, so the times measured in the
        // tests start after the manager's own first frame.
        world.Step();
        return (world, haptics, device);
    }

    [Fact]
    public void ThreeTapsQueuedInOneFramePlayAboutAWaitTimeApart()
    {
        var (world, haptics, device) = Make();
        double queuedAt = world.Time.Time;
        for (int i = 0; i < 3; i++)
        {
            haptics.AddToContinuousHapticCount();
        }
        world.Steps(30);

        Assert.Equal(3, device.Played.Count);
        Assert.All(device.Played, p => Assert.Equal(HapticType.LightImpact, p.Type));
        // The game's first tap plays on the very next frame.
        Assert.Equal(queuedAt + Frame, device.Played[0].At, 1e-6);
        for (int i = 1; i < 3; i++)
        {
            double gap = device.Played[i].At - device.Played[i - 1].At;
            // Taps can only fall on frames, so a gap may overshoot the wait time by up to one
            // frame but never undercut it; 1e-6 allows for rounding.
            Assert.InRange(gap, haptics.m_MaxWaitTime - 1e-6, haptics.m_MaxWaitTime + Frame + 1e-6);
        }
        Assert.Equal(0, haptics.PendingTaps);
    }

    [Fact]
    public void ABurstLongAfterTheLastWaitsOneWaitTimeBeforeItsFirstTap()
    {
        var (world, haptics, device) = Make();
        // This tap uses up the game's first one, which plays without waiting. After the long idle
        // stretch the record is cleared, so only the later request is measured.
        haptics.AddToContinuousHapticCount();
        world.Steps(5);
        world.Steps(120);
        device.Played.Clear();

        double queuedAt = world.Time.Time;
        haptics.AddToContinuousHapticCount();
        world.Steps(10);

        var tap = Assert.Single(device.Played);
        // The wait runs from the new request, not from the last tap, which was played long ago and
        // would otherwise let this one through at once.
        Assert.InRange(tap.At - queuedAt, haptics.m_MaxWaitTime - 1e-6, haptics.m_MaxWaitTime + Frame + 1e-6);
    }

    [Fact]
    public void ALongRunOfRequestsQueuesNoMoreThanTheCapAndKeepsThePace()
    {
        var (world, haptics, device) = Make();
        for (int i = 0; i < 40; i++)
        {
            haptics.AddToContinuousHapticCount();
        }
        // Checked before any frame runs, so the cap is applied on adding. Requests above it are
        // dropped rather than put off, as the same number played shows further down.
        Assert.Equal(HapticManager.MaxPendingTaps, haptics.PendingTaps);

        world.Steps(5 * 60);

        // Forty queued taps would have buzzed on for two seconds after the action ended.
        Assert.Equal(HapticManager.MaxPendingTaps, device.Played.Count);
        for (int i = 1; i < device.Played.Count; i++)
        {
            Assert.True(device.Played[i].At - device.Played[i - 1].At >= haptics.m_MaxWaitTime - 1e-6);
        }
    }

    [Fact]
    public void WithAPauseShorterThanAFrameTapsStillPlayAtMostOnePerFrame()
    {
        var (world, haptics, device) = Make();
        // The wait is far shorter than a frame, so several taps would be due in each one. Five
        // taps at five different times over five frames prove one per frame.
        haptics.m_MaxWaitTime = 0.001f;
        for (int i = 0; i < 5; i++)
        {
            haptics.AddToContinuousHapticCount();
        }
        world.Steps(5);

        Assert.Equal(5, device.Played.Count);
        Assert.Equal(5, device.Played.Select(p => p.At).Distinct().Count());
    }

    [Fact]
    public void WithoutHapticsNothingPlaysButTheQueueDrainsAtTheSamePace()
    {
        var (world, haptics, device) = Make(supported: false);
        for (int i = 0; i < 3; i++)
        {
            haptics.AddToContinuousHapticCount();
        }
        world.Step();
        // The first request is taken on the next frame just as with a working device, leaving 2 of
        // 3, so no backlog builds up on devices without haptics.
        Assert.Equal(2, haptics.PendingTaps);
        world.Steps(30);

        Assert.Equal(0, haptics.PendingTaps);
        Assert.Empty(device.Played);
        haptics.PlayHaptic(HapticType.HeavyImpact);
        Assert.Empty(device.Played);
    }

    [Fact]
    public void ASingleHapticPassesItsTypeThroughAtOnce()
    {
        var (_, haptics, device) = Make();
        haptics.PlayHaptic(HapticType.Success);

        Assert.Equal(HapticType.Success, Assert.Single(device.Played).Type);
        Assert.Equal(0, haptics.PendingTaps);
    }
}
