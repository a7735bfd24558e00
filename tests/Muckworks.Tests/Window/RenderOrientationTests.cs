using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The renderer's view of hand-built worlds, drawn in a window inside the test process.</summary>
[Collection(WindowCollection.Name)]
public class RenderOrientationTests
{
    private const int Width = 320;
    private const int Height = 240;

    private static World CameraBehindTheOrigin(Log log)
    {
        var world = new World(log: log);
        var cam = new GameObject(world, "Main Camera");
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>(c => c.Background = Color.Hex(0xFFFFFF));
        return world;
    }

    private static GameObject Cube(World world, string name, Vector3 at, Color color, bool isStatic)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(2f);
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Color = color;
            m.IsStatic = isStatic;
        });
        return go;
    }

    private static float MeanX(IEnumerable<(int X, int Y, Raylib_cs.Color Color)> pixels, out int count)
    {
        var list = pixels.ToList();
        count = list.Count;
        return count == 0 ? float.NaN : (float)list.Average(p => p.X);
    }

    /// <summary>
    /// The engine is left-handed (+x right of a camera looking along +z) and raylib right-handed; the renderer
    /// mirrors z at the boundary. Seen from behind the origin, +x must be on the right of the screen, for merged
    /// static scenery and instanced moving shapes alike, and +z (further away) higher up the screen.
    /// </summary>
    [Fact]
    public void WorldPlusXIsRightOfCentreAndPlusZIsFurtherUpTheScreen()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = CameraBehindTheOrigin(log);
        Cube(world, "red, moving", new Vector3(3, 0, 0), Color.Hex(0xE02020), isStatic: false);
        Cube(world, "blue, static", new Vector3(-3, 0, 0), Color.Hex(0x2040E0), isStatic: true);
        Cube(world, "green, far", new Vector3(0, 0, 4), Color.Hex(0x20C020), isStatic: false);

        using var harness = new RenderHarness(Width, Height, log);
        var shot = harness.Draw(world);

        float redX = MeanX(shot.Where(0, 0, Width, Height, Screenshot.IsRed), out int red);
        float blueX = MeanX(shot.Where(0, 0, Width, Height, Screenshot.IsBlue), out int blue);
        var greens = shot.Where(0, 0, Width, Height, c => c.G > 120 && c.R < 90 && c.B < 90).ToList();
        Assert.True(red > 50 && blue > 50 && greens.Count > 50, $"cubes not drawn: {red} red, {blue} blue, {greens.Count} green pixels");
        Assert.True(redX > Width / 2f + 20, $"the cube at +x is drawn at x = {redX}");
        Assert.True(blueX < Width / 2f - 20, $"the cube at -x is drawn at x = {blueX}");
        Assert.True(greens.Average(p => p.Y) < Height / 2f, "the cube further along +z should be higher up the screen");
    }

    [Fact]
    public void TheSunLightsFacesTurnedToItMoreThanFacesTurnedAway()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = CameraBehindTheOrigin(log);
        new GameObject(world, "Sun").AddComponent<SceneLighting>(l => l.SunDirection = new Vector3(-1, -1, 0));
        // A wide, flat-topped box: from this camera its top and its -z face show; the sun comes from +x above.
        Cube(world, "box", Vector3.Zero, Color.Hex(0xC0C0C0), isStatic: true).Transform.LocalScale = new Vector3(6, 2, 2);

        using var harness = new RenderHarness(Width, Height, log);
        var shot = harness.Draw(world);

        // Top face (nearer the top of the screen) is lit by the sun; the front face (-z) only by the sky.
        var top = shot[Width / 2, Height / 2 - 12];
        var front = shot[Width / 2, Height / 2 + 14];
        Assert.True(top.R > front.R + 20, $"top {top.R} vs front {front.R}");
    }

    [Fact]
    public void WithShadowMapsOnAFloatingCubeShadowsTheGroundOnTheFarSideFromTheSun()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = CameraBehindTheOrigin(log);
        // Sunlight slanting down toward -x: the shadow of a cube two units up lands two units to its left.
        new GameObject(world, "Sun").AddComponent<SceneLighting>(l =>
        {
            l.SunDirection = new Vector3(-1, -1, 0);
            l.ShadowMaps = true;
        });
        var ground = new GameObject(world, "Ground");
        ground.Transform.LocalScale = new Vector3(30, 1, 30);
        ground.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = PrimitiveShape.Plane;
            m.Color = Color.Hex(0xD0D0D0);
            m.IsStatic = true;
        });
        Cube(world, "floating", new Vector3(0, 2, 0), Color.Hex(0xE02020), isStatic: false);

        using var harness = new RenderHarness(Width, Height, log);
        var shot = harness.Draw(world, frames: 3);
        var camera = world.FindObjectOfType<Camera>()!;

        (int X, int Y) Pixel(Vector3 p)
        {
            var s = camera.WorldToScreen(p);
            return ((int)(s.X / 1280f * Width), (int)(s.Y / 720f * Height));
        }
        var shadowed = Pixel(new Vector3(-2.2f, 0, 0));
        var lit = Pixel(new Vector3(3.5f, 0, 2.5f));
        var inShadow = shot[shadowed.X, shadowed.Y];
        var inSun = shot[lit.X, lit.Y];
        Assert.True(inSun.R > inShadow.R + 30, $"sunlit ground {inSun.R} vs shadowed ground {inShadow.R}");
        Assert.Contains(log.Lines, l => l.Contains("shadow maps on"));
    }
}
