using System.Diagnostics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>
/// The splash frames that wait for the farm's rehearsal: the splash is drawn as it stands, with the rehearsal's
/// world drawn under it whenever it waits to be seen, so the drawing's first-use costs are paid under the splash too.
/// </summary>
internal static class WarmUpHolds
{
    /// <summary>Longest the splash waits; a slower machine opens the farm without the rest of the rehearsal.</summary>
    public const double MaxHoldSeconds = 4;

    /// <summary>Draws one held frame and returns true, or returns false once the splash need wait no more.</summary>
    public static bool Frame(FarmWarmUp warmUp, World world, Renderer renderer, Log log)
    {
        if (warmUp.Finished)
        {
            log.Info(warmUp.Line());
            return false;
        }
        if (warmUp.Elapsed.TotalSeconds > MaxHoldSeconds)
        {
            warmUp.Abandon();
            log.Info($"{FarmWarmUp.LinePrefix}still running after {MaxHoldSeconds:F0} s: the farm opens without waiting for it");
            return false;
        }
        var view = warmUp.ViewToDraw;
        Raylib.BeginDrawing();
        if (view is not null)
        {
            renderer.Draw(view);
        }
        // Over it, from its own clear: the player sees only the splash.
        renderer.Draw(world);
        Raylib.EndDrawing();
        if (view is not null)
        {
            warmUp.ViewDrawn();
        }
        return true;
    }
}
