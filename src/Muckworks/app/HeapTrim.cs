using System.Diagnostics;
using System.Runtime.InteropServices;
using Muckworks.Engine;

namespace Muckworks.App;

/// <summary>
/// Hands the native heap's free pages back to the system every quarter minute of window play. The GL driver and
/// raylib allocate and free on the drawing thread all the time (a block's merged meshes at each purchase, the driver's
/// own buffers), and glibc keeps what is freed between live blocks: left alone, the resident size crept up by some
/// 30 MB over twenty minutes of play with nothing leaking, and a trim a minute gave back 12 to 16 MB each time. Where the C library has no
/// malloc_trim (not glibc), it says so once and does nothing.
/// </summary>
internal sealed partial class HeapTrim
{
    /// <summary>Often enough that what a long purchase's counting price boards free is back within the quarter minute.</summary>
    public const double EverySeconds = 15;

    private readonly Log _log;
    private readonly long _every = (long)(EverySeconds * Stopwatch.Frequency);
    private long _next;
    private volatile bool _off = !OperatingSystem.IsLinux();
    private int _running;
    private volatile string? _failure;

    public HeapTrim(Log log)
    {
        _log = log;
        _next = Stopwatch.GetTimestamp() + _every;
    }

    /// <summary>
    /// Once the time is up, sets a trim going on a pool thread: with the driver's many threads each holding an arena,
    /// a trim can take tens of milliseconds, which on the drawing thread was a felt hitch every quarter minute.
    /// </summary>
    public void Frame()
    {
        if (_failure is { } failure)
        {
            // Said from the drawing thread: the log is not written from two threads at once.
            _failure = null;
            _log.Info(failure);
        }
        if (_off || Volatile.Read(ref _running) != 0)
        {
            return;
        }
        long now = Stopwatch.GetTimestamp();
        if (now < _next)
        {
            return;
        }
        _next = now + _every;
        _running = 1;
        ThreadPool.UnsafeQueueUserWorkItem(static trim => trim.Trim(), this, preferLocal: false);
    }

    private void Trim()
    {
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _off = true;
            _failure = $"the C library cannot give freed memory back (no malloc_trim: {e.GetType().Name}); the game plays on without";
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
