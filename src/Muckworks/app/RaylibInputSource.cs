using System.Numerics;
using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>
/// The window's live input: the left mouse button as the primary pointer (in reference pixels, 1280x720 whatever the
/// window's size; moves are reported while it is held), every engine key, and gamepad 0's left stick (y up).
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>Stick deflections below this are noise from a resting stick.</summary>
    private const float StickNoise = 0.05f;
    /// <summary>More than raylib queues in a frame (16): the loop ends on the empty queue long before.</summary>
    private const int MaxQueuedPresses = 64;

    private readonly IRawInput _devices;
    /// <summary>Whether the game was last told each key is down, by engine key.</summary>
    private readonly bool[] _told = new bool[Enum.GetValues<Key>().Length];
    private Vector2 _lastPointer = new(float.NaN);

    public RaylibInputSource(IRawInput? devices = null) => _devices = devices ?? RaylibRawInput.Instance;

    /// <summary>Told of every press of the window's own keys taken from the queue, so none is missed by the window.</summary>
    public WindowKeys? WindowKeys { get; set; }

    public void Poll(InputState input, int frame)
    {
        PollPointer(input);
        PollKeys(input);
        input.SetLeftStick(Stick());
    }

    /// <summary>
    /// Key states alone miss a key pressed and released between two polls, so each press is taken from raylib's
    /// queue of this frame's presses, and the states only settle what the queue cannot tell (a release, a press the
    /// full queue dropped). Several presses of one key in a frame reach the game one frame each.
    /// </summary>
    private void PollKeys(InputState input)
    {
        for (int n = 0; n < MaxQueuedPresses; n++)
        {
            var pressed = _devices.NextPressedKey();
            if (pressed == KeyboardKey.Null)
            {
                break;
            }
            WindowKeys?.Saw(pressed);
            if (!KeyMap.TryGetKey(pressed, out var key))
            {
                continue;
            }
            if (_told[(int)key])
            {
                // Down before and pressed again: it was let go in between.
                input.ReleaseKey(key);
            }
            input.PressKey(key);
            _told[(int)key] = true;
        }
        foreach (var (key, raylibKey) in KeyMap.All)
        {
            TellState(input, key, _devices.IsKeyDown(raylibKey));
        }
        // Buttons have no queue in raylib: their states are read each frame.
        foreach (var (key, button) in KeyMap.Pad)
        {
            TellState(input, key, _devices.IsGamepadButtonDown(button));
        }
    }

    /// <summary>Passes a key's state on only when it differs from what the game was last told.</summary>
    private void TellState(InputState input, Key key, bool down)
    {
        if (down == _told[(int)key])
        {
            return;
        }
        if (down)
        {
            input.PressKey(key);
        }
        else
        {
            input.ReleaseKey(key);
        }
        _told[(int)key] = down;
    }

    private void PollPointer(InputState input)
    {
        var p = ToReference(_devices.MousePosition);
        if (_devices.IsLeftButtonPressed)
        {
            input.PointerDown(p);
            _lastPointer = p;
        }
        else if (_devices.IsLeftButtonDown && p != _lastPointer)
        {
            input.PointerMove(p);
            _lastPointer = p;
        }
        if (_devices.IsLeftButtonReleased)
        {
            if (p != _lastPointer)
            {
                input.PointerMove(p);
            }
            input.PointerUp();
            _lastPointer = new Vector2(float.NaN);
        }
    }

    private Vector2 ToReference(Vector2 window)
    {
        var (w, h) = _devices.ScreenSize;
        return new Vector2(window.X * InputState.ReferenceWidth / w, window.Y * InputState.ReferenceHeight / h);
    }

    private Vector2 Stick()
    {
        if (_devices.LeftStick is not Vector2 raw)
        {
            return Vector2.Zero;
        }
        // raylib's stick y grows downward; the game's grows up.
        var s = new Vector2(raw.X, -raw.Y);
        return s.Length() < StickNoise ? Vector2.Zero : s;
    }
}
