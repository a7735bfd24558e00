using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>Multisampling smooths the edges of shapes, and what is read back of a frame shows it as the window does.</summary>
[Collection(WindowCollection.Name)]
public class AntiAliasingTests
{
    private const int Width = 320;
    private const int Height = 240;

    /// <summary>A dark cube turned 30 degrees on a white background: every edge is slanted.</summary>
    private static World SlantedCube(Log log)
    {
        var world = new World(log: log);
        var cam = new GameObject(world, "Main Camera");
        cam.Transform.Position = new Vector3(0, 4, -8);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>(c => c.Background = Color.Hex(0xFFFFFF));
        var cube = new GameObject(world, "cube");
        cube.Transform.LocalScale = new Vector3(3f);
        cube.Transform.Rotation = MathX.Euler(0, 30, 20);
        cube.AddComponent<MeshRenderer>(m => m.Color = Color.Hex(0x202020));
        return world;
    }

    /// <summary>Pixels part way between the background and the cube: only blended edges have them.</summary>
    private static int EdgeBlends(Screenshot shot) =>
        shot.Where(0, 0, Width, Height, c => c.R is > 110 and < 200 && Math.Abs(c.R - c.G) < 12 && Math.Abs(c.R - c.B) < 12).Count();

    [Fact]
    public void EdgesAreBlendedWithMsaaAndHardWithout()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        // A window without multisampling can only be had before any window of the process asked for it.
        int? hard = null;
        if (!RenderHarness.MsaaAsked)
        {
            using var world = SlantedCube(log);
            using var harness = new RenderHarness(Width, Height, log, msaa: false);
            hard = EdgeBlends(harness.Draw(world));
        }
        int smooth;
        using (var world = SlantedCube(log))
        using (var harness = new RenderHarness(Width, Height, log, msaa: true))
        {
            smooth = EdgeBlends(harness.Draw(world));
        }

        Assert.True(smooth > 150, $"only {smooth} blended edge pixels with MSAA (without: {hard?.ToString() ?? "not measured"})");
        if (hard is int without)
        {
            Assert.True(without < 20, $"{without} blended pixels without MSAA: the cube's shading is not what was expected");
        }
        else
        {
            Assert.Skip("the edges without MSAA cannot be seen in this process: an earlier window test asked raylib for 4x MSAA, " +
                        "which it then keeps for every window; run this test on its own (--filter) to see them");
        }
    }
}
