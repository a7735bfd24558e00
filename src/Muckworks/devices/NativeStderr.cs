using System.Runtime.InteropServices;

namespace Muckworks.Devices;

/// <summary>
/// Points the process's native standard error at /dev/null for the length of one call. Native libraries that print
/// their own complaints there (ALSA lists every missing sound card) then cannot clutter the console; the game
/// says what matters in one line of its own. Where this cannot be done (not Linux, no libc) the call simply runs.
/// </summary>
internal static partial class NativeStderr
{
    private const string LibC = "libc.so.6";
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static T Silenced<T>(Func<T> call)
    {
        int saved = -1;
        if (OperatingSystem.IsLinux())
        {
            saved = Redirect();
        }
        try
        {
            return call();
        }
        finally
        {
            if (saved >= 0)
            {
                Restore(saved);
            }
        }
    }

    /// <summary>The saved descriptor of the real stderr, or -1 when it was left as it was.</summary>
    private static int Redirect()
    {
        try
        {
            int nul = Open("/dev/null", WriteOnly);
            if (nul < 0)
            {
                return -1;
            }
            int saved = Dup(StderrFd);
            if (saved < 0 || Dup2(nul, StderrFd) < 0)
            {
                if (saved >= 0)
                {
                    _ = Close(saved);
                }
                _ = Close(nul);
                return -1;
            }
            _ = Close(nul);
            return saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    private static void Restore(int saved)
    {
        _ = Dup2(saved, StderrFd);
        _ = Close(saved);
    }

    [LibraryImport(LibC, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(LibC, EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport(LibC, EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport(LibC, EntryPoint = "close")]
    private static partial int Close(int fd);
}
