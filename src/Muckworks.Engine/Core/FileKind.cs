using System.Runtime.InteropServices;

namespace Muckworks.Engine;

/// <summary>What a path names, as far as reading or writing it goes.</summary>
public enum PathKind
{
    Missing,
    RegularFile,
    Directory,
    /// <summary>A pipe, device or socket: opening it may block for good or never end (a FIFO, <c>/dev/zero</c>).</summary>
    Special,
    /// <summary>The system would not say (a folder on the way cannot be searched); opening it gives the real error.</summary>
    Unknown,
}

/// <summary>
/// Tells regular files from pipes and devices before anything opens them: .NET reports a FIFO as a plain file, and
/// opening one waits for a writer that may never come.
/// </summary>
public static partial class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    private static bool s_statxMissing;

    /// <summary>The kind of <paramref name="path"/>, links followed.</summary>
    public static PathKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !s_statxMissing)
        {
            try
            {
                return OfLinux(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library too old for statx: tell what .NET can tell.
                s_statxMissing = true;
            }
        }
        // Elsewhere .NET cannot tell a pipe from a file; such paths are rare there (Windows pipes live under \\.\pipe\).
        if (Directory.Exists(path))
        {
            return PathKind.Directory;
        }
        return File.Exists(path) ? PathKind.RegularFile : PathKind.Missing;
    }

    private static unsafe PathKind OfLinux(string path)
    {
        // statx's record has the same layout on every Linux architecture, unlike stat's.
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoSuchEntry or NotAFolder ? PathKind.Missing : PathKind.Unknown;
        }
        int type = *(ushort*)(buffer + StatxModeOffset) & TypeMask;
        return type switch
        {
            RegularType => PathKind.RegularFile,
            DirectoryType => PathKind.Directory,
            _ => PathKind.Special,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);
}
