using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Map;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The farmer fading out of a camera shot he stands in the way of, and back.</summary>
public class SightLineFadeTests
{
    private static readonly Vector3 Eye = new(0f, 2.5f, 0f);
    private static readonly Vector3 Subject = new(0f, 0.7f, 5f);

    [Theory]
    [InlineData(0f, 0f, 2.5f, true)]   // on the line, halfway
    [InlineData(1.2f, 0f, 3.5f, true)] // off the line, still hiding the frame's middle
    [InlineData(0f, 1f, 0f, true)]     // the camera inside his body
    [InlineData(0f, 0f, 5f, false)]    // beside the subject, not before it
    [InlineData(0f, 0f, 7f, false)]    // behind the subject
    [InlineData(4f, 0f, 2.5f, false)]  // well aside
    [InlineData(0f, 0f, -2f, false)]   // behind the camera
    public void ABodyBlocksWhenItStandsNearerThanTheSubjectInsideTheShotsCone(float x, float y, float z, bool blocks)
    {
        Assert.Equal(blocks, SightLineFade.Blocks(Eye, Subject, 40f, new Vector3(x, y, z), 0.6f, 2f));
    }

    [Fact]
    public void AShotLookingNowhereBlocksNothing()
    {
        Assert.False(SightLineFade.Blocks(Eye, Eye, 40f, Eye, 0.6f, 2f));
        Assert.False(SightLineFade.Blocks(Eye, new Vector3(float.NaN, 0f, 0f), 40f, Eye, 0.6f, 2f));
    }

    private static (GameFixture Game, PlayerController Player, SightLineFade Fade) InTheChickenCloseUpsWay()
    {
        var game = new GameFixture();
        game.Step(2);
        var player = game.Find<PlayerController>();
        player.GetComponent<NavMeshAgent>()!.Warp(FarmMap.FeederOf(FarmMap.ChickenPenAt) + new Vector3(3.4f, 0f, -1.9f));
        return (game, player, player.GetComponent<SightLineFade>()!);
    }

    /// <summary>In slow motion too: the fade keeps to real time, as the shot's own blend does.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFarmerInACloseUpsWayFadesOutSmoothlyAndComesBackWhenItEnds(bool slowMotion)
    {
        var (game, _, fade) = InTheChickenCloseUpsWay();
        using var owned = game;
        game.Step(10);
        Assert.Equal(1f, fade.Alpha);

        if (slowMotion)
        {
            TimeManager.Instance!.SlowDownTimeFor();
        }
        CameraManager.Instance!.SwitchCameraTemporary(Cameras.ChickenCamera, 3f);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            seen.Add(fade.Alpha);
        }
        Assert.Equal(0f, seen[^1]);
        int frames = seen.FindIndex(a => a == 0f) + 1;
        Assert.InRange(frames, 12, 18);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.InRange(seen[i - 1] - seen[i], 0f, 0.1f);
        }

        game.StepSeconds(3.5f);
        Assert.Equal(1f, fade.Alpha);
        Assert.Null(CameraManager.Instance.CurrentShot);
    }

    [Fact]
    public void TheFarmerOutOfTheShotsWayStaysSeen()
    {
        var (game, player, fade) = InTheChickenCloseUpsWay();
        using var owned = game;
        // Behind the trough as the close-up looks: in the picture, hiding nothing.
        player.GetComponent<NavMeshAgent>()!.Warp(FarmMap.FeederOf(FarmMap.ChickenPenAt) + new Vector3(-2f, 0f, 1.5f));
        CameraManager.Instance!.SwitchCameraTemporary(Cameras.ChickenCamera, 3f);
        game.Step(60);
        Assert.Equal(1f, fade.Alpha);
    }
}
