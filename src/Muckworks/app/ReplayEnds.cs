using Muckworks.Engine;

namespace Muckworks.App;

/// <summary>
/// A replay that is over while the pause menu it opened is still up has nobody left to close it: the run ends there,
/// with the usual save, as old recordings ending with Esc always did.
/// </summary>
internal static class ReplayEnds
{
    public static bool WithTheMenuOpen(World world, Log log)
    {
        if (!world.IsFrozen || world.InputSource is not ReplayInputSource replay || world.Input.Frame < replay.LastFrame)
        {
            return false;
        }
        log.Info($"the replay is over with the pause menu open: quitting at frame {world.Input.Frame}");
        return true;
    }
}
