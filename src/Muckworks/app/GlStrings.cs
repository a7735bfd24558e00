using System.Runtime.InteropServices;
using Raylib_cs;

namespace Muckworks.App;

/// <summary>
/// The OpenGL context's own description (its renderer and version), which raylib reads but does not hand out. It is
/// asked through the same function pointer raylib loaded for the window's context, else through the GL library.
/// </summary>
internal static unsafe class GlStrings
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>The renderer string of the current context, or null when it cannot be had (no context, no GL).</summary>
    public static string? Renderer() => Read(GlRenderer);

    /// <summary>Vendor and version for the log, as "vendor, version".</summary>
    public static string? Describe()
    {
        string? vendor = Read(GlVendor);
        string? version = Read(GlVersion);
        return vendor is null && version is null ? null : $"{vendor ?? "unknown vendor"}, OpenGL {version ?? "of an unknown version"}";
    }

    private static string? Read(uint name)
    {
        var get = Find();
        if (get == null)
        {
            return null;
        }
        // Null without a current context, as GL answers any call made then.
        byte* text = get(name);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static delegate* unmanaged<uint, byte*> Find()
    {
        try
        {
            // raylib's loader keeps the pointer it loaded in a variable it exports.
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) &&
                NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot) && *(nint*)slot != 0)
            {
                return (delegate* unmanaged<uint, byte*>)*(nint*)slot;
            }
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var address))
            {
                return (delegate* unmanaged<uint, byte*>)address;
            }
        }
        catch (Exception e) when (e is BadImageFormatException or DllNotFoundException)
        {
        }
        return null;
    }
}
