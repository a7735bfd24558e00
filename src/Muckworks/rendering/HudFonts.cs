using System.Diagnostics;
using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>
/// The HUD's TTF font, rasterised at each pixel size the HUD draws (a font scaled from another size is soft), on
/// first use. With no TTF to be had, or one that will not load, raylib's built-in font is used and that is logged
/// once. Needs a GL context.
/// </summary>
internal sealed class HudFonts : IDisposable
{
    public const string KnownPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    /// <summary>
    /// Sizes kept loaded at once; resizing the window brings new ones, and the least recently used goes. The farm at
    /// 1280x720 uses about 25, popups and boards included, and every one is drawn into the glyph atlas in the first
    /// frames: with fewer kept, the sizes shown would be loaded again and again while that goes on.
    /// </summary>
    public const int MaxSizes = 32;
    /// <summary>Largest size rasterised, pixels; bigger text is the largest size scaled up.</summary>
    public const int MaxSizePx = 400;
    private const string FontQuery = "DejaVu Sans:bold";
    private const int FcMatchTimeoutMs = 2000;
    /// <summary>Printable ASCII and Latin-1: enough for the HUD and names with accents.</summary>
    private const int FirstCodepoint = 32;
    private const int LastCodepoint = 255;

    private readonly Log _log;
    private readonly string? _path;
    private readonly int[] _codepoints;
    private readonly Dictionary<int, (Font Font, long LastUsed)> _loaded = new();
    private long _uses;
    private bool _failed;

    /// <param name="path">The TTF to use; by default the system's bold DejaVu Sans, or what fontconfig offers instead.</param>
    public HudFonts(Log log, string? path = null)
    {
        _log = log;
        _codepoints = new int[LastCodepoint - FirstCodepoint + 1];
        for (int i = 0; i < _codepoints.Length; i++)
        {
            _codepoints[i] = FirstCodepoint + i;
        }
        _path = path ?? (File.Exists(KnownPath) ? KnownPath : AskFontconfig(log));
        if (_path is null || !File.Exists(_path))
        {
            log.Warn($"no TTF font found (tried {path ?? KnownPath + " and fc-match"}); the HUD uses raylib's built-in font");
            _path = null;
        }
        else if (!LooksLikeAFont(_path))
        {
            log.Warn($"{_path} is not a TrueType or OpenType font; the HUD uses raylib's built-in font");
            _path = null;
        }
        else
        {
            log.Info($"HUD font: {_path}");
        }
    }

    /// <summary>Whether text is drawn with raylib's small built-in bitmap font.</summary>
    public bool IsFallback => _path is null || _failed;

    /// <summary>The font rasterised at <paramref name="sizePx"/> pixels, or the fallback font.</summary>
    public Font At(int sizePx)
    {
        if (IsFallback)
        {
            return Raylib.GetFontDefault();
        }
        int size = Math.Clamp(sizePx, 1, MaxSizePx);
        _uses++;
        if (_loaded.TryGetValue(size, out var entry))
        {
            _loaded[size] = (entry.Font, _uses);
            return entry.Font;
        }
        var font = Raylib.LoadFontEx(_path!, size, _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            // A font that loaded at start and fails now (file gone, out of memory) would fail again at every size.
            _failed = true;
            _log.Warn($"the font {_path} could not be loaded at {size} px; the HUD uses raylib's built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_loaded.Count >= MaxSizes)
        {
            DropLeastRecentlyUsed();
        }
        _loaded[size] = (font, _uses);
        return font;
    }

    private void DropLeastRecentlyUsed()
    {
        int oldest = -1;
        long oldestUse = long.MaxValue;
        foreach (var (size, entry) in _loaded)
        {
            if (entry.LastUsed < oldestUse)
            {
                oldestUse = entry.LastUsed;
                oldest = size;
            }
        }
        if (oldest >= 0)
        {
            Raylib.UnloadFont(_loaded[oldest].Font);
            _loaded.Remove(oldest);
        }
    }

    /// <summary>
    /// The font file's signature, checked before raylib's font reader sees it: that reader trusts what it is given,
    /// so an empty, truncated or unrelated file must not reach it.
    /// </summary>
    private static bool LooksLikeAFont(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> head = stackalloc byte[4];
            if (file.Length < 256 || file.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4)
            {
                return false;
            }
            uint tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
            // TrueType 1.0, Apple's 'true', CFF-flavoured OpenType.
            return tag is 0x00010000 or 0x74727565 or 0x4F54544F;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? AskFontconfig(Log log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(FontQuery);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeoutMs))
            {
                process.Kill();
                return null;
            }
            string file = output.Result.Trim();
            return file.Length > 0 && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Info($"fc-match is not available ({e.Message})");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var (font, _) in _loaded.Values)
        {
            Raylib.UnloadFont(font);
        }
        _loaded.Clear();
    }
}
