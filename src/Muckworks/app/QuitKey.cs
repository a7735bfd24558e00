using Muckworks.Engine;

namespace Muckworks.App;

/// <summary>
/// Esc quits. It is read from the game's own input after the frame has run, so a live Esc is recorded like any other
/// key and a replayed one quits on the same frame as the recorded run did.
/// </summary>
internal static class QuitKey
{
    public static bool WentDown(World world, Log log)
    {
        if (!world.Input.GetKeyDown(Key.Escape))
        {
            return false;
        }
        log.Info($"Esc: quitting at frame {world.Input.Frame}");
        return true;
    }
}
