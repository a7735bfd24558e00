using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// A small raylib window inside the test process with the game's renderer, for checking what a hand-built world
/// looks like. Needs a display: call <see cref="GameProcess.RequireDisplay"/> first.
/// </summary>
internal sealed class RenderHarness : IDisposable
{
    private readonly Renderer _renderer;

    /// <summary>
    /// True once a window in this process asked for 4x MSAA: raylib adds each window's flags to those it had, and
    /// no call takes multisampling away again, so every later window in the process has it too.
    /// </summary>
    public static bool MsaaAsked { get; private set; }

    public RenderHarness(int width, int height, Log log, bool msaa = false)
    {
        MsaaAsked |= msaa;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "Muckworks render test");
        Assert.True(Raylib.IsWindowReady(), "raylib could not open a window on this display");
        _renderer = new Renderer(log);
    }

    public RenderStats Stats => _renderer.Stats;

    public Renderer Renderer => _renderer;

    /// <summary>
    /// Steps and draws <paramref name="frames"/> frames and returns the last one; with <paramref name="step"/> off it
    /// only draws. With <paramref name="savePng"/> the last frame is also written there, for looking at.
    /// </summary>
    public Screenshot Draw(World world, int frames = 2, bool step = true, string? savePng = null)
    {
        Screenshot? shot = null;
        for (int i = 0; i < frames; i++)
        {
            if (step)
            {
                world.Step();
            }
            Raylib.BeginDrawing();
            _renderer.Draw(world);
            if (i == frames - 1)
            {
                if (savePng is not null)
                {
                    Muckworks.App.ScreenCapture.Save(savePng, world.Log);
                }
                var image = FrameReadback.Capture();
                try
                {
                    shot = Screenshot.FromImage(image);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
            Raylib.EndDrawing();
        }
        return shot!;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
