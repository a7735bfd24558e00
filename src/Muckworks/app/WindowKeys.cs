using Raylib_cs;

namespace Muckworks.App;

/// <summary>
/// The window's own keys (F11 fullscreen, F12 screenshot, and Esc while a replay is watched), counted from raylib's
/// queue of presses as the game's input reads it: a key state alone misses a key pressed and released within one
/// frame. Each press is taken once, one a frame, so four quick taps give four screenshots.
/// </summary>
internal sealed class WindowKeys
{
    public static readonly KeyboardKey[] Watched = [KeyboardKey.F11, KeyboardKey.F12, KeyboardKey.Escape];
    /// <summary>More than raylib queues in a frame (16).</summary>
    private const int MaxQueuedPresses = 64;

    private readonly int[] _presses = new int[Watched.Length];

    /// <summary>Counts a press taken from the queue by whoever drains it (the live input).</summary>
    public void Saw(KeyboardKey key)
    {
        int i = Array.IndexOf(Watched, key);
        if (i >= 0)
        {
            _presses[i]++;
        }
    }

    /// <summary>Drains the queue itself, for frames in which nothing else reads it (a replay feeds the game).</summary>
    public void Drain(IRawInput devices)
    {
        for (int n = 0; n < MaxQueuedPresses; n++)
        {
            var key = devices.NextPressedKey();
            if (key == KeyboardKey.Null)
            {
                break;
            }
            Saw(key);
        }
    }

    /// <summary>True once for each press of <paramref name="key"/> counted and not yet taken.</summary>
    public bool Take(KeyboardKey key)
    {
        int i = Array.IndexOf(Watched, key);
        if (i < 0 || _presses[i] == 0)
        {
            return false;
        }
        _presses[i]--;
        return true;
    }
}
