/*
 * Turns input events into recording lines and back. Format and TryParse share the keyword
 * constants, so a word changed there changes for both, and older recordings stop parsing. The
 * rounding methods serve more than text: InputState rounds live events with them before applying,
 * and InputRecorder compares rounded positions to drop repeated moves. Changing their precision
 * therefore changes live play as well as the file.
 */
using System.Globalization;
using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// The text form of one recorded input event: <c>&lt;frame&gt; down X Y</c>, <c>move X Y</c>, <c>up</c>,
/// <c>keydown NAME</c>, <c>keyup NAME</c>, <c>stick X Y</c>. Positions are reference pixels with at most one decimal;
/// stick axes are -1..1 with at most two.
/// </summary>
internal static class InputRecordFormat
{
    public const string Down = "down";
    public const string Move = "move";
    public const string Up = "up";
    public const string KeyDown = "keydown";
    public const string KeyUp = "keyup";
    public const string Stick = "stick";

    /// <summary>Positions keep a tenth of a reference pixel: finer than any window shows, and short lines.</summary>
    public static float RoundCoordinate(float value) => MathF.Round(value * 10f, MidpointRounding.AwayFromZero) / 10f;

    /// <summary>
    /// 12.25 becomes 122.5, rounds away from zero to 123 and prints as 12.3; 640 prints without a
    /// decimal. The invariant culture keeps the point, as a decimal comma would fail in
    /// TryCoordinate.
    /// </summary>
    public static string FormatCoordinate(float value) => RoundCoordinate(value).ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>Stick axes keep a hundredth: the dead zone is a tenth, so nothing that matters is lost.</summary>
    public static float RoundAxis(float value) => MathF.Round(Math.Clamp(value, -1f, 1f) * 100f, MidpointRounding.AwayFromZero) / 100f;

    /// <summary>
    /// The clamp in RoundAxis keeps the text inside the range TryParse accepts: 1.2 is written as
    /// 1.
    /// </summary>
    public static string FormatAxis(float value) => RoundAxis(value).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// The frame is not checked here, but TryParse refuses anything below 1.
    /// </summary>
    public static string Format(int frame, InputEvent e)
    {
        string f = frame.ToString(CultureInfo.InvariantCulture);
        return e.Kind switch
        {
            InputEventKind.PointerDown => $"{f} {Down} {FormatCoordinate(e.Position.X)} {FormatCoordinate(e.Position.Y)}",
            InputEventKind.PointerMove => $"{f} {Move} {FormatCoordinate(e.Position.X)} {FormatCoordinate(e.Position.Y)}",
            InputEventKind.PointerUp => $"{f} {Up}",
            InputEventKind.KeyDown => $"{f} {KeyDown} {KeyNames.NameOf(e.Key)}",
            InputEventKind.KeyUp => $"{f} {KeyUp} {KeyNames.NameOf(e.Key)}",
            InputEventKind.Stick => $"{f} {Stick} {FormatAxis(e.Position.X)} {FormatAxis(e.Position.Y)}",
            _ => throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "unknown input event kind"),
        };
    }

    /// <summary>Reads one non-comment line; false with a reason when it is not a well-formed event.</summary>
    public static bool TryParse(string line, out int frame, out InputEvent e, out string reason)
    {
        // Use the results only on true: when a later check fails, frame may already hold the
        // parsed number while e is still default.
        frame = 0;
        e = default;
        // A null separator splits at any white space, and empty parts are dropped, so extra spaces
        // or tabs do no harm.
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            reason = "expected '<frame> <kind> ...'";
            return false;
        }
        // NumberStyles.None takes digits only, so a sign such as +5 is refused.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame < 1)
        {
            reason = $"'{parts[0]}' is not a frame number (1 or more)";
            return false;
        }
        string kind = parts[1];
        // Matching is case-sensitive, and each case demands an exact part count, so trailing words
        // make the line fail.
        switch (kind)
        {
            case Down:
            case Move:
                if (parts.Length != 4 || !TryCoordinate(parts[2], out float x) || !TryCoordinate(parts[3], out float y))
                {
                    reason = $"'{kind}' needs two coordinates";
                    return false;
                }
                e = new InputEvent(kind == Down ? InputEventKind.PointerDown : InputEventKind.PointerMove, new Vector2(x, y));
                break;
            case Up:
                if (parts.Length != 2)
                {
                    reason = "'up' takes nothing after it";
                    return false;
                }
                e = new InputEvent(InputEventKind.PointerUp);
                break;
            case KeyDown:
            case KeyUp:
                if (parts.Length != 3 || !KeyNames.TryParse(parts[2], out var key))
                {
                    reason = $"'{kind}' needs one known key name";
                    return false;
                }
                e = new InputEvent(kind == KeyDown ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key);
                break;
            case Stick:
                // An axis out of range is refused here, not clamped as in RoundAxis.
                if (parts.Length != 4 || !TryCoordinate(parts[2], out float sx) || !TryCoordinate(parts[3], out float sy)
                    || MathF.Abs(sx) > 1f || MathF.Abs(sy) > 1f)
                {
                    reason = "'stick' needs two axes in -1..1";
                    return false;
                }
                e = new InputEvent(InputEventKind.Stick, new Vector2(sx, sy));
                break;
            default:
                reason = $"unknown event kind '{kind}'";
                return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Exponents are accepted, so 1e3 reads as 1000. The finite check turns away NaN and infinity,
    /// which float.TryParse lets through.
    /// </summary>
    private static bool TryCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
