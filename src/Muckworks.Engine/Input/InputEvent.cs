using System.Numerics;

namespace Muckworks.Engine;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
}

/// <summary>One change of input. Pointer positions are in pixels of the 1280x720 reference screen.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None);
