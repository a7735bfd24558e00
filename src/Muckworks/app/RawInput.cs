using System.Numerics;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>The devices as raylib reports them after its last event poll; a seam so the live input can be tested without a window.</summary>
internal interface IRawInput
{
    /// <summary>The window's size in pixels (at least 1 each way).</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>The mouse in window pixels.</summary>
    Vector2 MousePosition { get; }

    bool IsLeftButtonPressed { get; }

    bool IsLeftButtonDown { get; }

    bool IsLeftButtonReleased { get; }

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key of this frame's queue of presses, <see cref="KeyboardKey.Null"/> once it is empty (reading drains it).</summary>
    KeyboardKey NextPressedKey();

    /// <summary>Gamepad 0's left stick as raylib gives it (y down), or null without a gamepad.</summary>
    Vector2? LeftStick { get; }

    /// <summary>Whether gamepad 0 holds <paramref name="button"/> down; false without a gamepad.</summary>
    bool IsGamepadButtonDown(GamepadButton button) => false;
}

/// <summary>The window's devices, read through raylib.</summary>
internal sealed class RaylibRawInput : IRawInput
{
    public static readonly RaylibRawInput Instance = new();

    private RaylibRawInput()
    {
    }

    public (int Width, int Height) ScreenSize => (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsLeftButtonPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool IsLeftButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsLeftButtonReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public KeyboardKey NextPressedKey() => (KeyboardKey)Raylib.GetKeyPressed();

    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, button);

    public Vector2? LeftStick => Raylib.IsGamepadAvailable(0)
        ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
        : null;
}
