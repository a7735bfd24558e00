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
    /// over past <paramref name="max"/>.
    /// </summary>
    public static int Read(string text, bool withNumber, int max, List<(Vector3 Place, int Number)> into, out bool cut)
    {
        cut = false;
        if (string.IsNullOrWhiteSpace(text))
        {
            return 0;
        }
        int broken = 0;
        int read = 0;
        foreach (var entry in text.Split(';'))
        {
            if (read == max)
            {
                cut = true;
                break;
            }
            var parts = entry.Split(',');
            int n = 0;
            if (parts.Length == (withNumber ? 4 : 3)
                && TryCoordinate(parts[0], out float x) && TryCoordinate(parts[1], out float y) && TryCoordinate(parts[2], out float z)
                && (!withNumber || (int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n >= 0)))
            {
                into.Add((new Vector3(x, MathF.Max(0f, y), z), n));
                read++;
            }
            else
            {
                broken++;
            }
        }
        return broken;
    }

    private static bool TryCoordinate(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && MathF.Abs(v) <= FarthestCoordinate;
}
