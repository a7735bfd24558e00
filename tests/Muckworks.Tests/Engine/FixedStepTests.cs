using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class FixedStepTests
{
    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.5f, 0.01f, 50)]  // slow motion with the step the time manager sets: still 50 a real second
    [InlineData(0.5f, 0.02f, 25)]  // the same slow motion with the step left alone halves the rate
    [InlineData(0.25f, 0.005f, 50)]
    [InlineData(0f, 0f, 0)]        // frozen: no steps, and no division by a zero step
    public void PhysicsRunsAsManyStepsAsTheGameTimeAndTheStepTheGameSetsAllow(float timeScale, float step, int perRealSecond)
    {
        using var world = WorldSteps.Quiet();
        world.Time.TimeScale = timeScale;
        world.Time.FixedDeltaTime = step;
        world.Step();
        long before = world.Physics.StepCount;
        world.Steps(60);
        Assert.InRange(world.Physics.StepCount - before, perRealSecond - 1, perRealSecond);
    }
}
