using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Map;
using Muckworks.Player;
using Muckworks.Tests.Game;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The farm as a new player sees it: the farmer in a close-up's way, and the world boards round him.</summary>
public class BoardsAndShotsWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    // Kept after the run, to look at.
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "muckworks-boards");

    private static Vector3 ChickenFeeder => FarmMap.FeederOf(FarmMap.ChickenPenAt);

    [Fact]
    public void TheFarmerWalkingIntoTheChickenCloseUpIsFadedOut()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        var player = game.Find<PlayerController>();
        using var harness = new RenderHarness(Width, Height, game.Log);
        CameraManager.Instance!.SwitchCameraTemporary(Cameras.ChickenCamera, 3);
        // Where the tutorial's poop lies: between the shot's camera and the trough.
        player.GetComponent<NavMeshAgent>()!.Warp(ChickenFeeder + new Vector3(3.4f, 0f, -1.9f));
        harness.Draw(game.World, frames: 60, savePng: Path.Combine(Folder, "close-up-farmer-in-the-way.png"));
    }

    [Fact]
    public void ABoardBeforeTheFarmerFades()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        var player = game.Find<PlayerController>();
        var board = game.World.FindObjectsOfType<Canvas>().Where(c => c.IsWorldSpace)
            .OrderBy(c => Vector3.Distance(c.Transform.Position, FarmMap.ChickenPenAt + new Vector3(0, 0, 6))).First();
        using var harness = new RenderHarness(Width, Height, game.Log);
        var at = board.Transform.Position;
        player.GetComponent<NavMeshAgent>()!.Warp(new Vector3(at.X, 0f, at.Z + 1.3f));
        harness.Draw(game.World, frames: 60, savePng: Path.Combine(Folder, "board-before-the-farmer.png"));
    }
}
