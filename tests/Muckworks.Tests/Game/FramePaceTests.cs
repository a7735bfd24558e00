using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>
/// The window steps the world by the time each frame took, so a higher frame cap or none draws more often but plays
/// no faster: the farmer walks as far and physics runs as many fixed steps in a second at 60, 144 or 500 frames a second.
/// </summary>
public class FramePaceTests
{
    private static (Vector3 Walked, long PhysicsSteps, double GameSeconds) WalkFor(float seconds, int framesPerSecond)
    {
        using var game = new GameFixture();
        game.Step(10);
        var farmer = game.World.FindWithTag("Player")!.Transform;
        var from = farmer.Position;
        long steps = game.World.Physics.StepCount;
        double time = game.World.Time.Time;
        game.World.Input.PressKey(Key.D);
        int frames = (int)MathF.Round(seconds * framesPerSecond);
        for (int i = 0; i < frames; i++)
        {
            game.World.Step(1f / framesPerSecond);
        }
        return (farmer.Position - from, game.World.Physics.StepCount - steps, game.World.Time.Time - time);
    }

    [Theory]
    [InlineData(144)]
    [InlineData(500)]
    public void TheGameKeepsItsPaceWhateverTheFrameRate(int framesPerSecond)
    {
        var atSixty = WalkFor(2f, 60);
        var faster = WalkFor(2f, framesPerSecond);
        Assert.True(atSixty.Walked.Length() > 3f, $"the farmer walked only {atSixty.Walked.Length()} units in 2 s");
        Assert.Equal(atSixty.GameSeconds, faster.GameSeconds, 3);
        Assert.InRange(faster.PhysicsSteps, atSixty.PhysicsSteps - 1, atSixty.PhysicsSteps + 1);
        Assert.InRange((faster.Walked - atSixty.Walked).Length(), 0f, atSixty.Walked.Length() * 0.03f);
    }
}
