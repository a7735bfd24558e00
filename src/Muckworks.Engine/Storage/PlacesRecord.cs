using System.Globalization;
using System.Numerics;
using System.Text;

namespace Muckworks.Engine;

/// <summary>
/// A list of places in the world kept as text in the preference store: "x,y,z", or "x,y,z,n" with a whole number per
/// place, entries split by ';'. Written into a reused builder, so a store that writes often makes no garbage.
/// </summary>
public static class PlacesRecord
{
    /// <summary>Places farther out than this, or not numbers at all, are damage: nothing in the game can reach them.</summary>
    public const float FarthestCoordinate = 1000f;

    /// <summary>Appends one place (and its number, when given) to <paramref name="text"/>.</summary>
    public static void Append(StringBuilder text, Vector3 at, int? number = null)
    {
        if (text.Length > 0)
        {
            text.Append(';');
        }
        text.Append(CultureInfo.InvariantCulture, $"{at.X:0.###},{at.Y:0.###},{at.Z:0.###}");
        if (number is int n)
        {
            text.Append(CultureInfo.InvariantCulture, $",{n}");
        }
    }

    /// <summary>
    /// Reads up to <paramref name="max"/> entries of <paramref name="text"/> into <paramref name="into"/>, each with a
    /// number of 0 or more when <paramref name="withNumber"/> is set (else 0). Places below the ground are lifted onto
    /// it. Returns how many entries were damaged and skipped; <paramref name="cut"/> tells whether entries were left
    /// over past <paramref name="max"/>. The text is walked in place and left at the cap: a damaged record of any
    /// length costs no more than <paramref name="max"/> entries.
    /// </summary>
    public static int Read(string text, bool withNumber, int max, List<(Vector3 Place, int Number)> into, out bool cut)
    {
        cut = false;
        int broken = 0;
        int read = 0;
        var rest = text.AsSpan();
        if (rest.IsWhiteSpace())
        {
            return 0;
        }
        while (true)
        {
            int end = rest.IndexOf(';');
            var entry = end < 0 ? rest : rest[..end];
            if (read == max)
            {
                cut = true;
                break;
            }
            if (TryEntry(entry, withNumber, out Vector3 place, out int n))
            {
                into.Add((place, n));
                read++;
            }
            else
            {
                broken++;
            }
            if (end < 0)
            {
                break;
            }
            rest = rest[(end + 1)..];
        }
        return broken;
    }

    private static bool TryEntry(ReadOnlySpan<char> entry, bool withNumber, out Vector3 place, out int number)
    {
        place = default;
        number = 0;
        Span<Range> parts = stackalloc Range[5];
        int count = entry.Split(parts, ',');
        if (count != (withNumber ? 4 : 3)
            || !TryCoordinate(entry[parts[0]], out float x) || !TryCoordinate(entry[parts[1]], out float y) || !TryCoordinate(entry[parts[2]], out float z))
        {
            return false;
        }
        if (withNumber && !(int.TryParse(entry[parts[3]], NumberStyles.Integer, CultureInfo.InvariantCulture, out number) && number >= 0))
        {
            return false;
        }
        place = new Vector3(x, MathF.Max(0f, y), z);
        return true;
    }

    private static bool TryCoordinate(ReadOnlySpan<char> s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && MathF.Abs(v) <= FarthestCoordinate;
}
