using System.Runtime.InteropServices;

namespace Muckworks.Rendering;

/// <summary>
/// glFlush, which raylib does not expose. Software GL (Mesa's llvmpipe, what Xvfb and machines without a GPU draw
/// with) bins a frame's triangles on the drawing thread and only shades them on its worker threads once the
/// commands are flushed, at the end of the frame unless told sooner. Flushing after the solids lets the workers
/// shade them while this thread sets up the rest; the farm with many shapes drew about a fifth faster. On a GPU it
/// only hands over commands a little earlier. Without an OpenGL library to find it in, it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> s_flush = Find();

    public static bool Available => s_flush != null;

    public static void Now()
    {
        if (s_flush != null)
        {
            s_flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var address))
        {
            return (delegate* unmanaged<void>)address;
        }
        return null;
    }
}
