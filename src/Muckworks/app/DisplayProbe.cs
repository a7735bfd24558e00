using System.Runtime.InteropServices;

namespace Muckworks.App;

/// <summary>
/// Asks the X server whether a window could open, before raylib tries: raylib 5.5's InitWindow crashes the process
/// when its GLFW cannot reach a display, instead of returning with the window not ready.
/// </summary>
/// <remarks>
/// The question is put through XCB, not Xlib: a connection that Xlib opened and closed in this process before GLFW
/// opens its own would share Xlib's process-wide state (its locks, its extension and close-display hooks, which the
/// GL driver also uses) with the window's. XCB's connection is the same handshake, authorisation included, and
/// leaves nothing behind once it is closed.
/// </remarks>
internal static partial class DisplayProbe
{
    private const string Xcb = "libxcb.so.1";

    /// <summary>True where a window can be opened; on systems other than Linux the question is left to raylib.</summary>
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            // The display named by $DISPLAY, as GLFW's X11 platform opens it; this build of raylib has no Wayland backend.
            nint connection = XcbConnect(0, 0);
            if (connection == 0)
            {
                return false;
            }
            try
            {
                return XcbConnectionHasError(connection) == 0;
            }
            finally
            {
                XcbDisconnect(connection);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X client library at all: GLFW could not load it either.
            return false;
        }
    }

    [LibraryImport(Xcb, EntryPoint = "xcb_connect")]
    private static partial nint XcbConnect(nint displayName, nint screen);

    [LibraryImport(Xcb, EntryPoint = "xcb_connection_has_error")]
    private static partial int XcbConnectionHasError(nint connection);

    [LibraryImport(Xcb, EntryPoint = "xcb_disconnect")]
    private static partial void XcbDisconnect(nint connection);
}
