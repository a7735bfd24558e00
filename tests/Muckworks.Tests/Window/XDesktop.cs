using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// What a window manager and a keyboard do to the game's window, done straight on the X server (Xvfb has neither):
/// minimising and restoring as a window manager marks them (the WM_STATE property, which GLFW watches), and real
/// key presses through the XTEST extension.
/// </summary>
internal sealed unsafe partial class XDesktop : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const nuint AnyPropertyType = 0;
    private const nuint XaCardinal = 6;
    private const int PropModeReplace = 0;
    private const int NormalState = 1;
    private const int IconicState = 3;
    private const int RevertToParent = 2;
    private const int ClientMessage = 33;
    public const uint KeysymF12 = 0xFFC9;

    private readonly nint _display;
    private readonly nuint _root;

    private XDesktop(nint display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
    }

    /// <summary>
    /// Connects to $DISPLAY; skips the test where that or the XTEST library is not to be had. Open it before starting
    /// the game: while this connection lasts, the X server does not reset when the game's window closes.
    /// </summary>
    public static XDesktop Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Skip(GameProcess.NoDisplayReason);
        }
        if (!NativeLibrary.TryLoad(Xtst, out nint xtst))
        {
            Assert.Skip($"{Xtst} is not installed (Debian: libxtst6), so no key can be pressed in the window");
        }
        NativeLibrary.Free(xtst);
        // Xlib's own handler ends the process on any protocol error, such as a window closing while it is looked at.
        _ = XSetErrorHandler(&IgnoreError);
        nint display = 0;
        // An X server started without -noreset resets when its last client leaves, and refuses connections meanwhile.
        for (int attempt = 0; attempt < 40 && display == 0; attempt++)
        {
            display = XOpenDisplay(0);
            if (display == 0)
            {
                Thread.Sleep(50);
            }
        }
        if (display == 0)
        {
            Assert.Skip($"cannot connect to the X server at {Environment.GetEnvironmentVariable("DISPLAY")}");
        }
        return new XDesktop(display);
    }

    /// <summary>The top-level window of process <paramref name="pid"/>, waiting for it to appear.</summary>
    public nuint WindowOf(int pid, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        nuint pidAtom = Atom("_NET_WM_PID");
        while (DateTime.UtcNow < deadline)
        {
            foreach (nuint window in TopLevelWindows())
            {
                if (ReadCardinal(window, pidAtom) == pid)
                {
                    return window;
                }
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no window of process {pid} appeared within {timeout.TotalSeconds} s");
    }

    public void Minimise(nuint window) => SetWmState(window, IconicState);

    /// <summary>Destroys the window from this connection, as <c>xdotool windowclose</c> does where no window manager runs.</summary>
    public void DestroyWindow(nuint window)
    {
        _ = XDestroyWindow(_display, window);
        _ = XSync(_display, 0);
    }

    /// <summary>Asks the window to close as a window manager's close button does: a WM_DELETE_WINDOW client message.</summary>
    public void SendDeleteWindow(nuint window)
    {
        // XClientMessageEvent on LP64: type, serial, send_event, display, window, message_type, format, then five longs.
        nint* e = stackalloc nint[24];
        new Span<nint>(e, 24).Clear();
        *(int*)e = ClientMessage;
        e[4] = (nint)window;
        e[5] = (nint)Atom("WM_PROTOCOLS");
        *(int*)(e + 6) = 32;
        e[7] = (nint)Atom("WM_DELETE_WINDOW");
        _ = XSendEvent(_display, window, 0, 0, e);
        _ = XSync(_display, 0);
    }

    public void Restore(nuint window) => SetWmState(window, NormalState);

    /// <summary>Gives the window the keyboard, then presses and releases a key as a keyboard would.</summary>
    public void PressKey(nuint window, uint keysym)
    {
        KeyDown(window, keysym);
        // Held for a few frames, so the game sees it down whatever it reads of taps.
        Thread.Sleep(150);
        KeyUp(keysym);
    }

    /// <summary>
    /// Focuses <paramref name="window"/> and holds the key down until <see cref="KeyUp"/>: on a loaded machine a
    /// frame can outlast a short tap, and a key pressed and released within one frame is never seen down.
    /// </summary>
    public void KeyDown(nuint window, uint keysym)
    {
        _ = XSetInputFocus(_display, window, RevertToParent, 0);
        _ = XTestFakeKeyEvent(_display, KeyCode(keysym), 1, 0);
        _ = XSync(_display, 0);
    }

    public void KeyUp(uint keysym)
    {
        _ = XTestFakeKeyEvent(_display, KeyCode(keysym), 0, 0);
        _ = XSync(_display, 0);
    }

    private uint KeyCode(uint keysym)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        Assert.True(code != 0, $"the X server has no key for keysym 0x{keysym:X}");
        return code;
    }

    private void SetWmState(nuint window, int state)
    {
        // WM_STATE is two longs: the state and the icon window (none).
        nint* data = stackalloc nint[2] { state, 0 };
        nuint atom = Atom("WM_STATE");
        _ = XChangeProperty(_display, window, atom, atom, 32, PropModeReplace, (byte*)data, 2);
        _ = XSync(_display, 0);
    }

    private List<nuint> TopLevelWindows()
    {
        var windows = new List<nuint>();
        nuint root, parent;
        nuint* children;
        uint count;
        if (XQueryTree(_display, _root, &root, &parent, &children, &count) == 0)
        {
            return windows;
        }
        for (uint i = 0; i < count; i++)
        {
            windows.Add(children[i]);
        }
        if (children is not null)
        {
            _ = XFree(children);
        }
        return windows;
    }

    private long ReadCardinal(nuint window, nuint property)
    {
        nuint type;
        int format;
        nuint items, after;
        byte* value;
        if (XGetWindowProperty(_display, window, property, 0, 1, 0, AnyPropertyType, &type, &format, &items, &after, &value) != 0)
        {
            return -1;
        }
        try
        {
            // Format-32 properties come back as C longs, whatever the server's word size.
            return type == XaCardinal && format == 32 && items >= 1 && value is not null ? *(nint*)value : -1;
        }
        finally
        {
            if (value is not null)
            {
                _ = XFree(value);
            }
        }
    }

    private nuint Atom(string name) => XInternAtom(_display, name, 0);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int IgnoreError(nint display, nint errorEvent) => 0;

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);

    [LibraryImport(X11)]
    private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int count);

    [LibraryImport(X11)]
    private static partial int XSetInputFocus(nint display, nuint window, int revertTo, nuint time);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(nint display, nuint window);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, nint* xevent);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
