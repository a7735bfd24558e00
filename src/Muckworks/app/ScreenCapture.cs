using System.Globalization;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>Writes the frame just drawn to a PNG anywhere (raylib's own screenshot call only writes to the working folder).</summary>
internal static class ScreenCapture
{
    /// <summary>Saves the back buffer; call after drawing and before EndDrawing. False, logged, on failure.</summary>
    public static bool Save(string path, Log log)
    {
        try
        {
            if (OutputTarget.Problem(Path.GetFullPath(path)) is { } problem)
            {
                log.Error($"cannot write the screenshot: {problem}");
                return false;
            }
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot write the screenshot {path}: {e.Message}");
            return false;
        }
        var image = FrameReadback.Capture();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                log.Error($"cannot write the screenshot {path}");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        log.Info($"screenshot saved: {path}");
        return true;
    }

    /// <summary>A free name like screenshot-20250101-120000.png in <paramref name="folder"/>.</summary>
    public static string TimestampedPath(string folder, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        }
        return path;
    }
}
