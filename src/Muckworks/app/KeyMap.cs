using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>Every engine key with the raylib key (or gamepad button) that presses it.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] All = Build();

    /// <summary>Gamepad 0's buttons the game reads, as the engine keys they press: A and B are the bottom and right face buttons.</summary>
    public static readonly (Key Key, GamepadButton Button)[] Pad =
    [
        (Key.PadA, GamepadButton.RightFaceDown),
        (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadUp, GamepadButton.LeftFaceUp),
        (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Must stay below All, because static fields are initialised in textual order and this one
    /// reads the finished table. ToDictionary throws on a repeated raylib key, so each may appear
    /// only once in Build.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> s_byRaylib = All.ToDictionary(p => p.Raylib, p => p.Key);

    /// <summary>The engine key a raylib key presses; false for keys the game does not read.</summary>
    public static bool TryGetKey(KeyboardKey raylib, out Key key) => s_byRaylib.TryGetValue(raylib, out key);

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            // The offset from the first letter carries over, so C, two after A, maps to
            // KeyboardKey.A + 2. This needs both enums to number the range without gaps and in the
            // same order.
            list.Add((k, KeyboardKey.A + (k - Key.A)));
        }
        for (var k = Key.D0; k <= Key.D9; k++)
        {
            list.Add((k, KeyboardKey.Zero + (k - Key.D0)));
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        return list.ToArray();
    }
}
