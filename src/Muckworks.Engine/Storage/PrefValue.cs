using System.Globalization;

namespace Muckworks.Engine;

/// <summary>One preference as held in memory; the kind decides how it is written and which getter may read it.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string Text)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, "");

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, "");

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>
    /// Shortest round-trip text, always with a decimal point or exponent so a float of 5 reads back as a float,
    /// not an int.
    /// </summary>
    public static string FormatFloat(float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }

    /// <summary>True when a JSON number's literal text is written the float way.</summary>
    public static bool LooksLikeFloat(string literal) => literal.AsSpan().IndexOfAny('.', 'E', 'e') >= 0;
}

/// <summary>The three kinds of value a preference can hold.</summary>
internal enum PrefKind
{
    Int,
    Float,
    String,
}
