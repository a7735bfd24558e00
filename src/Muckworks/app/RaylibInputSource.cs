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

    private Vector2 _lastPointer = new(float.NaN);

    public void Poll(InputState input, int frame)
    {
        PollPointer(input);
        foreach (var (key, raylibKey) in KeyMap.All)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                input.PressKey(key);
            }
            if (Raylib.IsKeyReleased(raylibKey))
            {
                input.ReleaseKey(key);
            }
        }
        input.SetLeftStick(Stick());
    }

    private void PollPointer(InputState input)
    {
        var p = ToReference(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown(p);
            _lastPointer = p;
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && p != _lastPointer)
        {
            input.PointerMove(p);
            _lastPointer = p;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (p != _lastPointer)
            {
                input.PointerMove(p);
            }
            input.PointerUp();
            _lastPointer = new Vector2(float.NaN);
        }
    }

    private static Vector2 ToReference(Vector2 window)
    {
        int w = Math.Max(1, Raylib.GetScreenWidth());
        int h = Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(window.X * InputState.ReferenceWidth / w, window.Y * InputState.ReferenceHeight / h);
    }

    private static Vector2 Stick()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return Vector2.Zero;
        }
        // raylib's stick y grows downward; the game's grows up.
        var s = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return s.Length() < StickNoise ? Vector2.Zero : s;
    }
}
