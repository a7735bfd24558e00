using System.Runtime.InteropServices;

namespace Muckworks.App;

/// <summary>
/// Asks the X server whether a window could open, before raylib tries: raylib 5.5's InitWindow crashes the process
/// when its GLFW cannot reach a display, instead of returning with the window not ready.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>True where a window can be opened; on systems other than Linux the question is left to raylib.</summary>
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            // The same call GLFW's X11 platform starts with; this build of raylib has no Wayland backend.
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X client library at all: GLFW could not load it either.
            return false;
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
