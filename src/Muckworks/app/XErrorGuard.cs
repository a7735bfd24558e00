using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Muckworks.App;

/// <summary>
/// Catches the X errors that Xlib would otherwise answer by ending the process on the spot, with no save: above all
/// the window destroyed by another client (<c>xdotool windowclose</c>, where no window manager runs), after which
/// every draw into it fails with BadDrawable. An error only marks the window as lost; the frame loop sees that and
/// quits the normal way, saving.
/// </summary>
/// <remarks>
/// Xlib keeps one error handler for the whole process, and calls it from inside the failing call: the handler
/// may touch no Xlib and no game state, so it only writes down what failed, in process-wide fields like Xlib's own.
/// GLFW sets its own handler around the calls where it expects errors and puts this one back after them.
/// </remarks>
internal static unsafe partial class XErrorGuard
{
    private const string X11 = "libX11.so.6";

    private static volatile bool s_failed;
    private static int s_errorCode;
    private static int s_requestCode;
    private static ulong s_resource;

    /// <summary>True once an X error has come: the window (or the display) is no longer to be drawn into.</summary>
    public static bool WindowLost => s_failed;

    /// <summary>What the first X error was, for the log.</summary>
    public static string Describe() =>
        $"X error {s_errorCode}{(s_errorCode == BadDrawable ? " (BadDrawable)" : s_errorCode == BadWindow ? " (BadWindow)" : "")} " +
        $"on request {s_requestCode}, resource 0x{s_resource:X}";

    private const int BadWindow = 3;
    private const int BadDrawable = 9;

    /// <summary>Puts the handler in place; false where there is no Xlib (not on X11), which leaves things as they were.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            _ = XSetErrorHandler(&OnError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Forgets an earlier error: for a window opened again in the same process.</summary>
    public static void Reset() => s_failed = false;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(nint display, nint errorEvent)
    {
        if (!s_failed && errorEvent != 0)
        {
            // XErrorEvent: int type; Display *display; XID resourceid; unsigned long serial; then three bytes of codes.
            byte* e = (byte*)errorEvent;
            s_resource = *(ulong*)(e + 2 * sizeof(nint));
            s_errorCode = e[4 * sizeof(nint)];
            s_requestCode = e[4 * sizeof(nint) + 1];
            s_failed = true;
        }
        return 0;
    }

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
}
