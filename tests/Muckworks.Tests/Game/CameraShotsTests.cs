/*
 * Checks which camera shot is live in the farm scene and what the main camera sees through it.
 * CameraManager switches between shots, the world's VirtualCameras report the newest live one, and
 * the main camera takes its pose from that. Slow motion from TimeManager is combined with a
 * temporary shot, to show that the shot runs on real time and not on game time.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The camera shots and slow motion in the farm scene.</summary>
public class CameraShotsTests
{
    [Fact]
    public void TheFarmStartsOnTheFollowShotAloneAndTheMainCameraTakesItsPose()
    {
        using var game = new GameFixture();
        game.Step(2);
        var main = GameManager.Instance!.MainBrainCamera;
        var follow = game.Find<FollowCamera>();

        Assert.Equal(follow.GetComponent<VirtualCamera>(), game.World.VirtualCameras.Newest);
        Assert.Equal(1, game.World.VirtualCameras.Count);
        Assert.Equal((follow.Transform.Position, follow.Transform.Rotation), (main.Transform.Position, main.Transform.Rotation));
        Assert.Equal(CameraRigBuilder.FieldOfViewDegrees, main.FieldOfView);
        Assert.Equal(Cameras.DefaultCamera, CameraManager.Instance!.CurrentCamera);
    }

    [Theory]
    [InlineData(Cameras.ChickenCamera, "ChickenPen")]
    [InlineData(Cameras.CowCamera, "CowPen")]
    public void ACloseUpLooksAtItsPensFeederFromLowAndNear(Cameras kind, string pen)
    {
        using var game = new GameFixture();
        var penObject = game.Object(pen);
        game.Step(2);
        CameraManager.Instance!.SwitchCameraPermanent(kind);
        // The wait goes past the blend, since during it the main camera is still on its way from
        // the follow shot.
        game.StepSeconds(CameraShotsBuilder.BlendSeconds + 0.1f);
        var main = GameManager.Instance!.MainBrainCamera;
        var feeder = penObject.GetComponent<AnimalFarmManager>()!.GetAnimalFeedingLocation.Position;

        var seen = main.WorldToScreen(feeder + new Vector3(0, 0.5f, 0));
        // The feeder must fall in the middle 40 percent of the 1280 by 720 screen: 384 to 896
        // across and 216 to 504 down.
        Assert.InRange(seen.X, 1280 * 0.3f, 1280 * 0.7f);
        Assert.InRange(seen.Y, 720 * 0.3f, 720 * 0.7f);
        Assert.InRange(seen.Z, 2f, 7f);
        Assert.True(main.Transform.Position.Y < 3f, $"the close-up is at {main.Transform.Position}");
    }

    [Fact]
    public void AShotDuringSlowMotionLastsItsFullRealSecondsAndEndsOnTheFollowShot()
    {
        using var game = new GameFixture();
        game.Step(2);
        TimeManager.Instance!.SlowDownTimeFor();
        CameraManager.Instance!.SwitchCameraTemporary(Cameras.ChickenCamera, 3);
        double start = game.World.Time.RealTime;
        double gameStart = game.World.Time.Time;
        var chicken = game.Object("CameraShots/ChickenCamera");

        // The loop ends once 2.98 s have passed, a little short of 3 s, so that the last step
        // inside it doesn't run into the end of the shot.
        while (game.World.Time.RealTime - start < 3f - 0.02f)
        {
            game.Step();
            Assert.True(chicken.ActiveSelf, $"the shot ended after {game.World.Time.RealTime - start} s");
        }
        // Without this check the test would prove nothing if slow motion never took hold: almost 3
        // real seconds must give less than 2.5 s of game time.
        Assert.True(game.World.Time.Time - gameStart < 2.5, "slow motion did not slow the game");
        game.Step(2);
        Assert.False(chicken.ActiveSelf);
        Assert.Equal(game.Find<FollowCamera>().GetComponent<VirtualCamera>(), game.World.VirtualCameras.Newest);
    }
}
