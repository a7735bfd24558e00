using System.Diagnostics;
using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>Finds and loads the HUD's TTF font; with none to be had, raylib's built-in font is used and that is logged.</summary>
internal static class FontLoader
{
    /// <summary>Glyph size in the atlas, pixels: big enough for the largest HUD text, mipmapped for the small.</summary>
    public const int AtlasSize = 64;
    public const string KnownPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const string FontQuery = "DejaVu Sans:bold";
    private const int FcMatchTimeoutMs = 2000;
    /// <summary>Printable ASCII and Latin-1: enough for the HUD and names with accents.</summary>
    private const int FirstCodepoint = 32;
    private const int LastCodepoint = 255;

    /// <summary>The loaded font and whether it is raylib's fallback.</summary>
    public static (Font Font, bool IsFallback) Load(Log log)
    {
        string? path = File.Exists(KnownPath) ? KnownPath : AskFontconfig(log);
        if (path is null || !File.Exists(path))
        {
            log.Warn("no TTF font found (tried " + KnownPath + " and fc-match); the HUD uses raylib's built-in font");
            return (Raylib.GetFontDefault(), true);
        }
        var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
        for (int i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = FirstCodepoint + i;
        }
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Warn($"the font {path} could not be loaded; the HUD uses raylib's built-in font");
            return (Raylib.GetFontDefault(), true);
        }
        // Mipmaps with trilinear filtering keep small HUD text smooth when the big atlas is drawn small.
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        log.Info($"HUD font: {path}");
        return (font, false);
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
}
