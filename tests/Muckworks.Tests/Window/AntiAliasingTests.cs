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
    public void EdgesAreBlendedWithMsaa()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = SlantedCube(log);
        using var harness = new RenderHarness(Width, Height, log, msaa: true);
        int smooth = EdgeBlends(harness.Draw(world));
        Assert.True(smooth > 150, $"only {smooth} blended edge pixels with MSAA");
    }

    [Fact]
    public void EdgesAreHardWithoutMsaa()
    {
        GameProcess.RequireDisplay();
        if (RenderHarness.MsaaAsked)
        {
            // Raylib keeps a window's MSAA request for every later window of the process, so once another test has
            // asked for it this one runs again by itself in a fresh test process.
            var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                ArgumentList = { typeof(AntiAliasingTests).Assembly.Location, "-method", $"{typeof(AntiAliasingTests).FullName}.{nameof(EdgesAreHardWithoutMsaa)}" },
                RedirectStandardOutput = true,
            })!;
            string output = child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(120)), "the test process on its own did not finish");
            Assert.True(child.ExitCode == 0 && output.Contains("Failed: 0", StringComparison.Ordinal) && !output.Contains("Total: 0", StringComparison.Ordinal),
                $"on its own: exit {child.ExitCode}\n{output}");
            return;
        }
        var log = new Log { EchoToConsole = false };
        using var world = SlantedCube(log);
        using var harness = new RenderHarness(Width, Height, log, msaa: false);
        int hard = EdgeBlends(harness.Draw(world));
        Assert.True(hard < 20, $"{hard} blended pixels without MSAA: the cube's shading is not what was expected");
    }
}
