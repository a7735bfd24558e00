using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Map;
using Muckworks.Player;
using Muckworks.Rendering;
using Muckworks.Tests.Game;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// The farm as a new player sees it: the farmer walking into a close-up, the world boards round him and the HUD
/// over them. The screenshots are kept in muckworks-boards under the temp folder, to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public class BoardsAndShotsWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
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
        // Where the tutorial's first poop lands: between the shot's camera and the trough.
        player.GetComponent<NavMeshAgent>()!.Warp(ChickenFeeder + new Vector3(3.4f, 0f, -1.9f));
        var faded = harness.Draw(game.World, frames: 60, savePng: Path.Combine(Folder, "close-up-farmer-in-the-way.png"));
        var at = player.Transform.Position;

        // The same frame, nothing stepped: with him far off, and with him back in the way and his fade undone.
        player.Transform.Position = at + new Vector3(-40f, 0f, 0f);
        var away = harness.Draw(game.World, frames: 1, step: false);
        player.Transform.Position = at;
        player.GetComponent<SightLineFade>()!.Enabled = false;
        player.GetComponent<MeshFade>()!.Alpha = 1f;
        var seen = harness.Draw(game.World, frames: 1, step: false, savePng: Path.Combine(Folder, "close-up-farmer-unfaded.png"));

        double covered = Differs(seen, away);
        Assert.True(covered > 0.08, $"the farmer was not in the shot's way to begin with ({covered:P0} of the frame)");
        double left = Differs(faded, away);
        Assert.True(left < 0.03, $"the faded farmer still shows: {left:P0} of the frame differs from the shot without him");
    }

    [Fact]
    public void ABoardBeforeTheFarmerFadesAndOthersStayClear()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        var player = game.Find<PlayerController>();
        var feed = game.World.FindObjectsOfType<Canvas>().Where(c => c.IsWorldSpace)
            .OrderBy(c => Vector3.Distance(c.Transform.Position, FarmMap.ChickenPenAt + new Vector3(0, 0, 6))).First();
        using var harness = new RenderHarness(Width, Height, game.Log);
        harness.Draw(game.World, frames: 3);
        Assert.Equal(1f, harness.Renderer.BoardAlphas[feed]);

        // Just behind the board as the camera looks: the board stands between him and the camera.
        var at = feed.Transform.Position;
        player.GetComponent<NavMeshAgent>()!.Warp(new Vector3(at.X, 0f, at.Z + 1.3f));
        harness.Draw(game.World, frames: 2);
        float midway = harness.Renderer.BoardAlphas[feed];
        Assert.InRange(midway, BoardFade.LowAlpha + 0.01f, 0.99f);
        harness.Draw(game.World, frames: 60, savePng: Path.Combine(Folder, "board-before-the-farmer.png"));
        var alphas = harness.Renderer.BoardAlphas;
        Assert.Equal(BoardFade.LowAlpha, alphas[feed], 3);
        var clear = alphas.Where(a => a.Key != feed && a.Value >= 1f).ToList();
        Assert.True(clear.Count >= 5, $"only {clear.Count} of {alphas.Count} other boards stayed clear");

        // Walked away, it comes back.
        player.GetComponent<NavMeshAgent>()!.Warp(new Vector3(at.X + 8f, 0f, at.Z - 4f));
        harness.Draw(game.World, frames: 30);
        Assert.Equal(1f, harness.Renderer.BoardAlphas[feed]);
    }

    private static World BoardUnderAPanel(Log log, float panelShare, out Canvas board)
    {
        var world = new World(log: log);
        var cam = new GameObject(world, "Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>(c => c.Background = Color.Hex(0xFFFFFF));
        var go = new GameObject(world, "Board");
        go.Transform.Rotation = camera.Transform.Rotation;
        board = go.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.Size = new Vector2(600, 400);
            c.WorldUnitsPerPixel = 0.01f;
        });
        var face = new GameObject("Face", go.Transform);
        face.AddComponent<UIRect>(r => r.Stretch = true);
        face.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.Rectangle;
            i.Color = Color.Hex(0xE02020);
        });
        var hud = new GameObject(world, "Hud");
        hud.AddComponent<Canvas>();
        var panel = new GameObject("Panel", hud.Transform);
        // Square on the middle of the screen, over the board's middle.
        float side = MathF.Sqrt(panelShare) * InputState.ReferenceHeight;
        panel.AddComponent<UIRect>(r => r.Size = new Vector2(side, side));
        panel.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.Rectangle;
            i.Color = Color.Hex(0x2040E0);
        });
        return world;
    }

    /// <summary>
    /// A HUD element over a board is drawn over it, whether or not the board gives way: a panel makes it fade, an
    /// element big enough to be an overlay does not, and in both the overlap shows the HUD's colour.
    /// </summary>
    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(0.5f, false)]
    public void TheHudIsDrawnOverEveryBoard(float panelShare, bool boardFades)
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = BoardUnderAPanel(log, panelShare, out var board);
        using var harness = new RenderHarness(320, 180, log);
        var shot = harness.Draw(world, frames: 30);

        Assert.Equal(boardFades ? BoardFade.LowAlpha : 1f, harness.Renderer.BoardAlphas[board], 3);
        var middle = shot[160, 90];
        Assert.True(Screenshot.IsBlue(middle), $"the middle of the screen, where the panel covers the board, is {middle}");
        // Off the panel the board shows: solid when clear, paled over the white sky when faded.
        var edge = shot[160 - 60, 90];
        if (boardFades)
        {
            Assert.True(edge.R > 200 && edge.G > 150, $"the faded board beside the panel is {edge}");
        }
        else
        {
            Assert.True(Screenshot.IsRed(edge) || Screenshot.IsBlue(edge), $"the board beside the overlay is {edge}");
        }
    }

    /// <summary>The share of a grid of sample points whose colour changed noticeably.</summary>
    private static double Differs(Screenshot a, Screenshot b)
    {
        int changed = 0, total = 0;
        for (int y = 4; y < a.Height; y += 8)
        {
            for (int x = 4; x < a.Width; x += 8)
            {
                var p = a[x, y];
                var q = b[x, y];
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40)
                {
                    changed++;
                }
            }
        }
        return (double)changed / total;
    }
}
