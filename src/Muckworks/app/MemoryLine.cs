using System.Globalization;
using Muckworks.Engine;

namespace Muckworks.App;

/// <summary>
/// With the debug aids on, a line a minute of window play on where the process's memory is: the resident set
/// against the managed heap, so a log of a long game tells growth of the game's objects from growth in the
/// native side (the GL driver, raylib, the allocator).
/// </summary>
internal sealed class MemoryLine
{
    /// <summary>A minute at the frame cap.</summary>
    public const int EveryFrames = 3600;

    public const string Prefix = "memory: ";

    private readonly Log _log;
    private int _frames;

    public MemoryLine(Log log) => _log = log;

    public void Frame()
    {
        if (++_frames % EveryFrames != 0)
        {
            return;
        }
        var gc = GC.GetGCMemoryInfo();
        const double mb = 1024.0 * 1024.0;
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}resident {Environment.WorkingSet / mb:F1} MB, managed heap {GC.GetTotalMemory(false) / mb:F1} MB " +
            $"(committed {gc.TotalCommittedBytes / mb:F1} MB), collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
    }
}
