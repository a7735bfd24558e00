using System.Numerics;

namespace Muckworks.Engine;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    /// <summary>The gamepad's left stick moved; <see cref="InputEvent.Position"/> holds its axes (-1..1, y up).</summary>
    Stick,
}

/// <summary>One change of input. Pointer positions are in pixels of the 1280x720 reference screen; stick axes are -1..1.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None);
