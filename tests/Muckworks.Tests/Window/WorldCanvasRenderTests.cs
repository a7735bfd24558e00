/*
 * Builds small worlds in code, draws one picture of each through a RenderHarness and judges it by
 * where the red and blue pixels lie. CameraBehindTheOrigin supplies the shared viewpoint and Board
 * the two-coloured canvas; the tests add a wall, a combined mesh or a HUD meter. Checks compare
 * pixel counts and average positions with the picture's centre rather than exact pixels, so edges
 * may vary a little between renderers. Each test asks for a display before it creates anything.
 */
using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>World-space canvases and combined meshes as the renderer draws them, in a window inside the test process.</summary>
[Collection(WindowCollection.Name)]
public class WorldCanvasRenderTests
{
    private const int Width = 320;
    private const int Height = 240;

    /// <summary>
    /// From (0, 6, -10) looking at the origin, world +x appears on the right of the picture, which
    /// the left and right checks rely on. The white background is neither of the colours being
    /// counted.
    /// </summary>
    private static World CameraBehindTheOrigin(Log log, out Camera camera)
    {
        var world = new World(log: log);
        var cam = new GameObject(world, "Main Camera");
        cam.Transform.Position = new Vector3(0, 6, -10);
        cam.Transform.LookAt(Vector3.Zero);
        camera = cam.AddComponent<Camera>(c => c.Background = Color.Hex(0xFFFFFF));
        return world;
    }

    /// <summary>A 4x2 board at the origin turned like the camera: red on its left half, blue on its right.</summary>
    private static void Board(World world, Camera camera)
    {
        var board = new GameObject(world, "Board");
        // Sharing the camera's rotation puts the board square to the view, so its halves cover
        // similar areas and its centre stays on the line of sight.
        board.Transform.Rotation = camera.Transform.Rotation;
        board.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.Size = new Vector2(400, 200);
            // 400 by 200 canvas pixels at 0.01 units each give the 4 by 2 board.
            c.WorldUnitsPerPixel = 0.01f;
        });
        // With the pivot at zero, the anchor fixes each half's near edge: 0 starts at 0, and 0.5
        // of 400 starts at 200, so the two 200-wide halves meet without overlapping.
        foreach (var (name, x, color) in new[] { ("Left", 0f, 0xE02020), ("Right", 0.5f, 0x2040E0) })
        {
            var half = new GameObject(name, board.Transform);
            half.AddComponent<UIRect>(r =>
            {
                r.Anchor = new Vector2(x, 0);
                r.Pivot = Vector2.Zero;
                r.Size = new Vector2(200, 200);
            });
            half.AddComponent<UIImage>(i =>
            {
                i.Shape = ImageShape.Rectangle;
                i.Color = Color.Hex((uint)color);
            });
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(-3f, false)]
    // A wall a hand's width behind the board, as a sign hangs on a barn: the board is in its own plane, not behind it.
    [InlineData(0.3f, true)]
    public void ABoardIsDrawnUnmirroredAtItsPoseAndHiddenOnlyByWhatStandsBeforeIt(float? wallAlongView, bool seen)
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = CameraBehindTheOrigin(log, out var camera);
        Board(world, camera);
        if (wallAlongView is { } along)
        {
            var wall = new GameObject(world, "Wall");
            // The offset runs along the view from the origin, where the board stands: -3 puts the
            // wall about at (0, 1.5, -2.6), between camera and board, while 0.3 puts it just
            // beyond the board.
            wall.Transform.Position = camera.Transform.Forward * along;
            wall.Transform.Rotation = camera.Transform.Rotation;
            wall.Transform.LocalScale = new Vector3(8, 5, 0.05f);
            wall.AddComponent<MeshRenderer>(m =>
            {
                m.Color = Color.Hex(0x20C020);
                m.IsStatic = true;
            });
        }

        using var harness = new RenderHarness(Width, Height, log);
        var shot = harness.Draw(world);

        var red = shot.Where(0, 0, Width, Height, Screenshot.IsRed).ToList();
        var blue = shot.Where(0, 0, Width, Height, Screenshot.IsBlue).ToList();
        if (!seen)
        {
            // A handful of stray pixels is tolerated, but both colours together must stay under
            // 10.
            Assert.True(red.Count + blue.Count < 10, $"the board shows through the wall: {red.Count} red, {blue.Count} blue pixels");
            return;
        }
        // The counts come first because Average throws on an empty list; a board that was not
        // drawn then fails with its pixel counts instead.
        Assert.True(red.Count > 500 && blue.Count > 500, $"board not drawn: {red.Count} red, {blue.Count} blue pixels");
        // In a 320-wide picture red must average below 150 and blue above 170. A mirrored board
        // would swap them.
        Assert.True(red.Average(p => p.X) < Width / 2f - 10, "the board's left half is not on the left");
        Assert.True(blue.Average(p => p.X) > Width / 2f + 10, "the board's right half is not on the right");
        // Centred on the origin, where the camera looks.
        Assert.InRange(red.Concat(blue).Average(p => p.Y), Height / 2f - 10, Height / 2f + 10);
    }

    /// <summary>
    /// The same picture is demanded with IsStatic off and on, so neither setting may lose the
    /// object's pose or the parts' colours.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACombinedMeshIsDrawnPartByPartUnderItsObjectsPose(bool isStatic)
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = CameraBehindTheOrigin(log, out _);
        var model = new GameObject(world, "Model");
        model.Transform.Position = new Vector3(0, 0, 2);
        // Turned half round: the part placed at local -x stands on the world's +x.
        model.Transform.EulerAngles = new Vector3(0, 180, 0);
        model.AddComponent<MeshRenderer>(m =>
        {
            m.IsStatic = isStatic;
            // Scale comes before translation, so the offsets stay at 3 units instead of doubling
            // to 6. After the half turn and the model's move to z = 2, the red part stands at (3,
            // 0, 2) and the blue one at (-3, 0, 2).
            m.Mesh = CombinedMesh.Of(new[]
            {
                new MeshPart(PrimitiveShape.Cube, Color.Hex(0xE02020), Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(-3, 0, 0)),
                new MeshPart(PrimitiveShape.Cube, Color.Hex(0x2040E0), Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(3, 0, 0)),
            });
        });

        using var harness = new RenderHarness(Width, Height, log);
        var shot = harness.Draw(world);

        var red = shot.Where(0, 0, Width, Height, Screenshot.IsRed).ToList();
        var blue = shot.Where(0, 0, Width, Height, Screenshot.IsBlue).ToList();
        Assert.True(red.Count > 50 && blue.Count > 50, $"parts not drawn: {red.Count} red, {blue.Count} blue pixels");
        // Red must average right of 180 and blue left of 140; if the object's rotation were
        // ignored, the sides would be exchanged.
        Assert.True(red.Average(p => p.X) > Width / 2f + 20, "the red part should stand on the right");
        Assert.True(blue.Average(p => p.X) < Width / 2f - 20, "the blue part should stand on the left");
    }

    /// <summary>A meter filling round, as an eat meter does: a quarter full covers the quarter clockwise from the top.</summary>
    [Fact]
    public void ARadialFillCoversTheShareClockwiseFromTheTop()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = CameraBehindTheOrigin(log, out _);
        var hud = new GameObject(world, "hud");
        hud.AddComponent<Canvas>();
        var meter = new GameObject("meter", hud.Transform);
        meter.AddComponent<UIRect>(r => r.Size = new Vector2(400, 400));
        meter.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = Color.Hex(0xE02020);
            i.FillMethod = ImageFillMethod.Radial360;
            i.FillAmount = 0.25f;
        });

        using var harness = new RenderHarness(Width, Height, log);
        var shot = harness.Draw(world);

        var red = shot.Where(0, 0, Width, Height, Screenshot.IsRed).ToList();
        Assert.True(red.Count > 1000, $"meter not drawn: {red.Count} red pixels");
        float cx = Width / 2f, cy = Height / 2f;
        // Picture y grows downwards, so the top-right quarter is x from 160 and y up to 120. One
        // pixel of slack on each side allows for edge smoothing.
        int outside = red.Count(p => p.X < cx - 1 || p.Y > cy + 1);
        // Integer division sets the limit at about 2%: with 1001 red pixels, at most 19 may lie
        // outside.
        Assert.True(outside < red.Count / 50, $"{outside} of {red.Count} red pixels outside the top-right quarter");
    }
}
