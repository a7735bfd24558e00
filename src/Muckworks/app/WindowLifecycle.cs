using Muckworks.Engine;

namespace Muckworks.App;

/// <summary>
/// Turns the window's state, read once a frame, into the game's focus and pause hooks, and says whether the game
/// runs this frame. A minimised window pauses the game: no game time passes and nothing is drawn. It also counts as
/// unfocused, so the save is written even where the window manager leaves focus on a minimised window.
/// </summary>
internal sealed class WindowLifecycle
{
    private readonly World _world;
    private readonly Log _log;
    private readonly IInputSource? _liveInput;
    /// <summary>The first still frame counted in the log; each later line comes at twice the count of the one before.</summary>
    public const int FirstStillFrameLine = 60;

    private bool _focused = true;
    private int _stillFrames;
    private int _nextStillLine;

    /// <param name="liveInput">The player's devices, still read while paused so that nothing let go meanwhile stays held.</param>
    public WindowLifecycle(World world, Log log, IInputSource? liveInput)
    {
        _world = world;
        _log = log;
        _liveInput = liveInput;
    }

    public bool IsPaused { get; private set; }

    /// <summary>Runs the hooks for any change since the last frame; true when the game is to be stepped and drawn.</summary>
    public bool Update(bool windowFocused, bool minimised)
    {
        bool focused = windowFocused && !minimised;
        // Focus is lost before the pause and comes back after the resume, as when a phone app goes to the background.
        if (minimised && !IsPaused)
        {
            SetFocus(focused);
            IsPaused = true;
            _stillFrames = 0;
            _nextStillLine = FirstStillFrameLine;
            _log.Info($"window minimised: the game is paused at frame {_world.Time.FrameCount}");
            _world.SetPaused(true);
        }
        else if (!minimised && IsPaused)
        {
            IsPaused = false;
            _log.Info($"window restored: the game goes on from frame {_world.Time.FrameCount} after {_stillFrames} still frames");
            _world.SetPaused(false);
            SetFocus(focused);
        }
        else
        {
            SetFocus(focused);
        }
        if (IsPaused)
        {
            // Queued until the next frame that runs: a key released while minimised is released on return.
            _liveInput?.Poll(_world.Input, _world.Time.FrameCount);
            // Counted in the log at growing intervals, so a long absence adds a handful of lines, and anything
            // watching can tell the game stood still for as long as it likes without reading a clock.
            if (++_stillFrames == _nextStillLine)
            {
                _nextStillLine *= 2;
                _log.Info($"window minimised for {_stillFrames} frames: the game stands still at frame {_world.Time.FrameCount}");
            }
        }
        return !IsPaused;
    }

    private void SetFocus(bool focused)
    {
        if (focused != _focused)
        {
            _focused = focused;
            _world.SetFocus(focused);
        }
    }
}
