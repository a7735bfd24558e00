namespace Muckworks.Engine;

/// <summary>
/// Keys the game can read, the gamepad's buttons among them. Their record names are lower case: letters and digits as
/// themselves, the rest by name ("space", "f1", "padstart").
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Gamepad 0's buttons, read like keys: A (bottom face), B (right face), Start and the d-pad.</summary>
    PadA, PadB, PadStart, PadUp, PadDown, PadLeft, PadRight,
}

public static class KeyNames
{
    private static readonly Dictionary<string, Key> s_byName = BuildNames();

    /// <summary>The key's name in recordings: "w", "7", "space", "f1".</summary>
    public static string NameOf(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString().ToLowerInvariant(),
    };

    public static bool TryParse(string name, out Key key) => s_byName.TryGetValue(name.ToLowerInvariant(), out key);

    private static Dictionary<string, Key> BuildNames()
    {
        var d = new Dictionary<string, Key>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k != Key.None)
            {
                d[NameOf(k)] = k;
            }
        }
        return d;
    }
}
