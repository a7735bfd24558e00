using Muckworks.Feedback;
using Muckworks.Tests.Game;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The camera shots as the renderer draws them: always from the main camera, which the shots move.</summary>
[Collection(WindowCollection.Name)]
public class CameraShotWindowTests
{
    private const int Width = 640;
    private const int Height = 360;

    [Fact]
    public void TheChickenCloseUpIsDrawnThroughTheMainCameraAndTheFollowShotComesBack()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        // Kept after the run, to look at: start.png and chicken-close-up.png.
        string folder = Path.Combine(Path.GetTempPath(), "muckworks-camera-shots");
        using var harness = new RenderHarness(Width, Height, game.Log);
        var start = harness.Draw(game.World, frames: 3, savePng: Path.Combine(folder, "start.png"));

        CameraManager.Instance!.SwitchCameraTemporary(Cameras.ChickenCamera, 3);
        var closeUp = harness.Draw(game.World, frames: 60, savePng: Path.Combine(folder, "chicken-close-up.png"));
        double away = Differs(start, closeUp);
        Assert.True(away > 0.35, $"the close-up looks like the follow shot ({away:P0} changed)");

        var back = harness.Draw(game.World, frames: 180);
        double returned = Differs(start, back);
        Assert.True(returned < 0.02, $"the follow shot did not come back ({returned:P0} changed)");
        Assert.True(File.Exists(Path.Combine(folder, "chicken-close-up.png")));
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
