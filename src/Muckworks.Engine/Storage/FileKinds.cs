using System.Runtime.InteropServices;

namespace Muckworks.Engine;

/// <summary>What sits at a path, as far as storage cares.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A FIFO, a device, a socket: opening one can block for good or hand out bytes without end.</summary>
    Special,
}

/// <summary>
/// Tells regular files from everything else without opening them. On Linux this asks the kernel for the file type;
/// elsewhere it falls back to what .NET can see, where a zero-length file counts as special because FIFOs and
/// devices report no length.
/// </summary>
public static partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxBufferBytes = 256;
    // stx_mode sits at the same offset on every architecture: statx's layout was fixed for that reason.
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private const int ErrNoEntry = 2;
    private const int ErrNotDirectory = 20;

    private static bool s_statxMissing = !OperatingSystem.IsLinux();

    /// <summary>The kind of <paramref name="path"/>; with <paramref name="followLinks"/> a link reports its target.</summary>
    public static FileKind Of(string path, bool followLinks)
    {
        if (path.Contains('\0'))
        {
            // The C library would stop at the NUL and look at another file than the one named: not usable at all.
            return FileKind.Special;
        }
        if (!s_statxMissing && TryStatx(path, followLinks, out FileKind kind))
        {
            return kind;
        }
        return Managed(path, followLinks);
    }

    /// <summary>Words for a log line: "a directory", "a FIFO, device or socket".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "a FIFO, device or socket (or an empty file)",
    };

    private static unsafe bool TryStatx(string path, bool followLinks, out FileKind kind)
    {
        kind = FileKind.Missing;
        byte* buffer = stackalloc byte[StatxBufferBytes];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library or a libc under another name: what .NET sees is the next best answer.
            s_statxMissing = true;
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ErrNoEntry or ErrNotDirectory)
            {
                return true;
            }
            // No permission to look, or a kernel without statx: let the managed check (and its exceptions) decide.
            return false;
        }
        int type = *(ushort*)(buffer + StatxModeOffset) & TypeMask;
        kind = type switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
        return true;
    }

    private static FileKind Managed(string path, bool followLinks)
    {
        try
        {
            var file = new FileInfo(path);
            if (file.Exists)
            {
                if (!followLinks && file.LinkTarget is not null)
                {
                    return FileKind.SymbolicLink;
                }
                if (OperatingSystem.IsWindows())
                {
                    return FileKind.Regular;
                }
                return file.Length > 0 ? FileKind.Regular : FileKind.Special;
            }
            var folder = new DirectoryInfo(path);
            if (folder.Exists)
            {
                return !followLinks && folder.LinkTarget is not null ? FileKind.SymbolicLink : FileKind.Directory;
            }
            return FileKind.Missing;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e) || e is ArgumentException)
        {
            return FileKind.Missing;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
