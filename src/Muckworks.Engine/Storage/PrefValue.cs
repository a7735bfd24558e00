using System.Globalization;

namespace Muckworks.Engine;

/// <summary>
/// One preference as held in memory; the kind decides how it is written and which getter may read it.
/// <see cref="Whole"/> marks a number that also reads as an int (<see cref="Int"/>): every int, and a float such as
/// 3.0 that is a whole number in int range. A string set from a builder lives in <see cref="Reused"/> instead of
/// <see cref="Text"/>. <see cref="Encoded"/> holds the entry as written to the file, when that is kept: a value as it
/// was loaded, or a long string once it has been encoded.
/// </summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string Text, bool Whole, PrefText? Reused = null, PrefEncoded? Encoded = null)
{
    /// <summary>The string held, made from the reused buffer when that is where it lives.</summary>
    public string String => Reused?.ToString() ?? Text;

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, "", Whole: true);

    public static PrefValue Of(float value) => Number(value, value);

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value, Whole: false);

    /// <summary>True when storing <paramref name="other"/> over this value would leave the file as it is.</summary>
    public bool SameAs(in PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => Reused is null && other.Reused is null && string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    /// <summary>A float whose exact value, as read from text, was <paramref name="exact"/>.</summary>
    public static PrefValue Number(double exact, float value)
    {
        bool whole = double.IsInteger(exact) && exact >= int.MinValue && exact <= int.MaxValue;
        return new(PrefKind.Float, whole ? (int)exact : 0, value, "", whole);
    }

    /// <summary>
    /// Shortest round-trip text, always with a decimal point or exponent so a float of 5 reads back as a float,
    /// not an int.
    /// </summary>
    public static string FormatFloat(float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }

    /// <summary>Room for any float written by <see cref="FormatFloat(float, Span{byte})"/>.</summary>
    public const int MaxFloatBytes = 32;

    /// <summary>The same text as <see cref="FormatFloat(float)"/>, as UTF-8 in <paramref name="room"/>, without making a string.</summary>
    public static ReadOnlySpan<byte> FormatFloat(float value, Span<byte> room)
    {
        if (!value.TryFormat(room, out int written, "R", CultureInfo.InvariantCulture))
        {
            return System.Text.Encoding.UTF8.GetBytes(FormatFloat(value));
        }
        ReadOnlySpan<byte> text = room[..written];
        if (text.IndexOfAny((byte)'.', (byte)'E', (byte)'e') >= 0)
        {
            return text;
        }
        ".0"u8.CopyTo(room[written..]);
        return room[..(written + 2)];
    }

    /// <summary>True when a JSON number's literal text is written the float way.</summary>
    public static bool LooksLikeFloat(string literal) => literal.AsSpan().IndexOfAny('.', 'E', 'e') >= 0;
}

/// <summary>
/// The text of a string preference rewritten again and again (a record of items stored at every change): its
/// characters are copied into a buffer kept from one write to the next, and a string is made only when it is read.
/// </summary>
internal sealed class PrefText
{
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private string? _string;

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    public void Set(System.Text.StringBuilder text)
    {
        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }
        text.CopyTo(0, _chars.AsSpan(), text.Length);
        _length = text.Length;
        // A string handed out before stays as it was: strings never change under their holders.
        _string = null;
    }

    public override string ToString() => _string ??= new string(Span);
}

/// <summary>
/// An entry's key and value as they stand in the file, ready to be written again as they are: a store of thousands of
/// keys loaded from a file writes the ones that did not change without encoding each again.
/// </summary>
internal sealed class PrefEncoded(System.Text.Json.JsonEncodedText name, byte[] value)
{
    public System.Text.Json.JsonEncodedText Name { get; } = name;

    /// <summary>The value's JSON text, checked when it was read or made by the writer.</summary>
    public byte[] Value { get; } = value;
}

/// <summary>The three kinds of value a preference can hold.</summary>
internal enum PrefKind
{
    Int,
    Float,
    String,
}
