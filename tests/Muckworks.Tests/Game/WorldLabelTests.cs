/*
 * Checks that text placed in the game world lies parallel to the screen instead of turning towards
 * the camera's position. Both tests run a real game through GameFixture and step it before they
 * look anything up, then compare the axes of the label or board with those of the main camera. The
 * second also projects world points to the screen to judge where the barn's board appears.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Map;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Labels standing in the farm, turned like the camera.</summary>
public class WorldLabelTests
{
    /// <summary>
    /// Three of the points lie well off the centre, where a label aimed at the camera's position
    /// would be visibly skewed; at the centre alone both ways of turning would pass.
    /// </summary>
    [Theory]
    [InlineData(30f, 360f)]
    [InlineData(1250f, 360f)]
    [InlineData(640f, 40f)]
    [InlineData(640f, 360f)]
    public void ALabelAnywhereOnScreenStaysParallelToTheScreen(float screenX, float screenY)
    {
        using var game = new GameFixture();
        game.Step();
        var camera = game.World.FindObjectsOfType<Camera>().Single(c => c.IsMain);
        var at = camera.ScreenToWorld(new Vector2(screenX, screenY), 25f);
        var label = WorldLabel.Build(new GameObject(game.World, "Signs").Transform, "Sign", at, "Corn");

        game.Step(3);

        var t = label.Root.Transform;
        var cam = camera.Transform;
        // A dot product of unit vectors above 0.9999 allows about 0.8 degrees of error. Checking
        // up and right as well rules out a label that is rolled or mirrored.
        Assert.True(Vector3.Dot(t.Forward, cam.Forward) > 0.9999f, $"facing {t.Forward}, the view looks along {cam.Forward}");
        Assert.True(Vector3.Dot(t.Up, cam.Up) > 0.9999f, $"its top points along {t.Up}, the screen's up is {cam.Up}");
        Assert.True(Vector3.Dot(t.Right, cam.Right) > 0.9999f, $"its right is {t.Right}, the screen's right is {cam.Right}");
    }

    [Fact]
    public void TheFarmsNameHangsOverTheBarnDoorFacingTheView()
    {
        using var game = new GameFixture();
        game.Step(2);
        var board = game.Object("Signs/FarmNameBoard");
        var text = board.GetComponentInChildren<UIText>()!;
        Assert.Equal("Muckworks", text.Text);
        Assert.True(board.GetComponent<Canvas>()!.IsWorldSpace);

        var camera = game.World.FindObjectsOfType<Camera>().Single(c => c.IsMain);
        var seen = camera.WorldToScreen(board.Transform.Position);
        var doorTop = camera.WorldToScreen(game.Object("Scenery/Barn").Transform.Position with { Y = 3.4f, Z = YardBuilder.BarnFront });
        Assert.InRange(seen.X, 0f, InputState.ReferenceWidth);
        // Screen y grows downwards, so the smaller value is the higher point.
        Assert.True(seen.Y < doorTop.Y, "the board hangs below the top of the barn door");
        Assert.True(Vector3.Dot(board.Transform.Forward, camera.Transform.Forward) > 0.9999f);
        // It stands clear of the wall it hangs in front of, tilted as it is.
        var canvas = board.GetComponent<Canvas>()!;
        // Half the board's height in world units; times the z part of its up axis it gives how far
        // the tilted board reaches towards the wall.
        float halfHeight = canvas.Size.Y * canvas.WorldUnitsPerPixel * 0.5f;
        Assert.True(board.Transform.Position.Z + halfHeight * MathF.Abs(board.Transform.Up.Z) < YardBuilder.BarnFront, "the board dips into the wall");
    }
}
