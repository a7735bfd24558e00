using System.Numerics;
using Muckworks.Autoplay;
using Muckworks.Engine;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>
/// The bot's steering against the farmer's own way of walking: full speed whatever the stick, turning at a limited
/// rate. A point beside him, inside the circle of his sharpest turn, must still be reached, not circled for ever (as
/// it was once he had run himself fast by practice).
/// </summary>
public class PathSteeringTests
{
    private const float RotationSpeed = 600f;

    [Theory]
    // speed, the point's offset from him (x to one side, z ahead)
    [InlineData(PlayerController.BaseMoveSpeed, 1.0f, 0.5f)]
    [InlineData(PlayerController.BaseMoveSpeed + 3f, -1.6f, 2.3f)]
    [InlineData(PlayerController.BaseMoveSpeed + 3f, 0.8f, -0.3f)]
    [InlineData(PlayerController.BaseMoveSpeed + 6f, 1.2f, 1.2f)]
    public void APointInsideHisTurningCircleIsReachedNotCircled(float speed, float side, float ahead)
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        var steer = new PathSteering(world);
        var at = Vector3.Zero;
        var rotation = Quaternion.Identity;
        // He faces +z; the point is to one side of him, a little ahead or behind.
        var goal = new Vector3(side, 0f, ahead);
        float radius = speed / (RotationSpeed * MathF.PI / 180f);
        const float dt = 1f / 60f;
        float closest = float.MaxValue;
        for (int frame = 0; frame < 240 && closest >= 0.35f; frame++)
        {
            var heading = Vector3.Transform(Vector3.UnitZ, rotation);
            var stick = steer.Toward(at, goal, frame, heading, radius);
            if (stick != Vector2.Zero)
            {
                // As the farmer's legs do: turn toward the stick as far as the rate allows, then a full step forward.
                var wanted = MathX.LookRotation(new Vector3(stick.X, 0f, stick.Y), Vector3.UnitY);
                rotation = MathX.RotateTowards(rotation, wanted, RotationSpeed * dt);
                at += Vector3.Transform(Vector3.UnitZ, rotation) * (speed * dt);
            }
            closest = MathF.Min(closest, PathSteering.Flat(goal - at));
        }
        Assert.True(closest < 0.35f, $"came no closer than {closest:0.00} in 4 s");
    }

    [Theory]
    [InlineData(1.0f, 0.3f, true)]    // just beside him, within the circle on that side
    [InlineData(-1.0f, 0.3f, true)]   // the same on the other side
    [InlineData(0f, 2f, false)]       // dead ahead
    [InlineData(4f, 0f, false)]       // well out to the side
    [InlineData(0.3f, -3f, false)]    // far behind: turning round reaches it
    public void InsideTurnIsTheCircleOnTheSideThePointIsOn(float x, float z, bool inside) =>
        Assert.Equal(inside, PathSteering.InsideTurn(Vector3.Zero, new Vector3(x, 0f, z), Vector2.UnitY, 1.2f));
}
