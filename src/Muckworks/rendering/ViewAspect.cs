using Muckworks.Engine;
using Camera = Muckworks.Engine.Camera;

namespace Muckworks.Rendering;

/// <summary>Keeps the cameras and the UI layout in step with the window's shape.</summary>
internal static class ViewAspect
{
    /// <summary>Sets the UI's aspect (laying it out again if it changed) and the given cameras'.</summary>
    public static void Apply(World world, int width, int height, IEnumerable<Camera> cameras)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        float aspect = (float)width / height;
        if (MathF.Abs(world.UI.Aspect - aspect) > 1e-5f)
        {
            world.UI.Aspect = aspect;
            world.UI.Layout();
        }
        foreach (var camera in cameras)
        {
            camera.Aspect = aspect;
        }
    }

    private static readonly List<Camera> s_cameras = new();

    /// <summary>Every camera of the world; call before stepping, so the frame's game code and layout see the window's shape.</summary>
    public static void Apply(World world, int width, int height)
    {
        // Every frame: gather into one reused list rather than a new one each time.
        s_cameras.Clear();
        world.FindObjectsOfType(s_cameras);
        Apply(world, width, height, s_cameras);
        s_cameras.Clear();
    }
}
