using Muckworks.Settings;

namespace Muckworks.App;

/// <summary>A monitor's place and size on the desktop, in pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Holds(WindowPlace p) =>
        p.X >= X && p.Y >= Y && p.X + p.Width <= X + Width && p.Y + p.Height <= Y + Height;
}

/// <summary>
/// Where the window opens: where it last stood if that still fits wholly on a monitor, else centred on the monitor
/// it opens on, at 1280x720 where the monitor takes it and otherwise at the largest 16:9 size within 90% of the
/// monitor, so that nothing of the HUD is ever off screen.
/// </summary>
internal static class WindowPlacement
{
    public const int PreferredWidth = 1280;
    public const int PreferredHeight = 720;
    public const double ShareOfSmallMonitor = 0.9;
    /// <summary>Below this a window shows nothing usable; a monitor smaller still gets it anyway.</summary>
    public const int MinWidth = 320;

    public static (int Width, int Height) SizeFor(MonitorArea monitor)
    {
        if (monitor.Width >= PreferredWidth && monitor.Height >= PreferredHeight)
        {
            return (PreferredWidth, PreferredHeight);
        }
        int byWidth = (int)(monitor.Width * ShareOfSmallMonitor);
        int byHeight = (int)(monitor.Height * ShareOfSmallMonitor * 16 / 9);
        // A multiple of 16 keeps the height a whole number: exactly 16:9.
        int width = Math.Max(MinWidth, Math.Min(PreferredWidth, Math.Min(byWidth, byHeight)) / 16 * 16);
        return (width, width / 16 * 9);
    }

    public static WindowPlace Centred(MonitorArea monitor)
    {
        var (w, h) = SizeFor(monitor);
        return new WindowPlace(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }

    /// <summary>The saved place when it fits wholly on one of <paramref name="monitors"/>, else centred on <paramref name="current"/>.</summary>
    public static WindowPlace Choose(WindowPlace? saved, IReadOnlyList<MonitorArea> monitors, MonitorArea current)
    {
        if (saved is { } place && monitors.Any(m => m.Holds(place)))
        {
            return place;
        }
        return Centred(current);
    }
}
