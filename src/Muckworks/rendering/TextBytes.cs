using System.Text;

namespace Muckworks.Rendering;

/// <summary>
/// Null-terminated UTF-8 copies of the HUD's strings, kept between frames so drawing text allocates nothing once a
/// string has been seen (raylib's string overloads convert on every call).
/// </summary>
internal sealed class TextBytes
{
    /// <summary>Beyond this many distinct strings the cache starts over: counters that tick up make new ones forever.</summary>
    private const int MaxEntries = 1024;

    private readonly Dictionary<string, byte[]> _cache = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_cache.TryGetValue(text, out var bytes))
        {
            return bytes;
        }
        if (_cache.Count >= MaxEntries)
        {
            _cache.Clear();
        }
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _cache[text] = bytes;
        return bytes;
    }
}
