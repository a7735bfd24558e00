/*
 * Checks where WindowPlacement puts the window: Centred works out a first place from one monitor's
 * area, and Choose keeps a saved place or falls back to Centred on the monitor given as its last
 * argument.
 */
using Xunit;
using Muckworks.App;
using Muckworks.Settings;

namespace Muckworks.Tests.App;

public class WindowPlacementTests
{
    /// <summary>A monitor at least 1280x720 gets that; a smaller one the largest 16:9 window within 90% of it, centred.</summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720, 320, 180)]
    [InlineData(1280, 720, 1280, 720, 0, 0)]
    [InlineData(2560, 1080, 1280, 720, 640, 180)]
    [InlineData(800, 600, 720, 405, 40, 97)]
    [InlineData(600, 800, 528, 297, 36, 251)]
    [InlineData(1024, 768, 912, 513, 56, 127)]
    [InlineData(1366, 700, 1120, 630, 123, 35)]
    [InlineData(320, 240, 320, 180, 0, 30)]
    public void TheFirstWindowFitsTheMonitor(int mw, int mh, int w, int h, int x, int y)
    {
        var place = WindowPlacement.Centred(new MonitorArea(0, 0, mw, mh));
        // For 800x600, 90% is 720x540; width 720 gives height 405, and the margins halve to 40 and
        // 97 (97.5 cut down). At 600x800 the limit of 540 drops to 528, the next multiple of 16,
        // so 16:9 stays exact in whole pixels.
        Assert.Equal(new WindowPlace(x, y, w, h), place);
        Assert.True(place.Width <= mw && place.Height <= mh);
        Assert.Equal(16 * place.Height, 9 * place.Width);
    }

    [Fact]
    public void ASecondMonitorsOffsetCentresTheWindowOnIt()
    {
        // The 800x600 answer of (40, 97) shifted by the monitor's origin: 1920 + 40 and -200 + 97.
        var place = WindowPlacement.Centred(new MonitorArea(1920, -200, 800, 600));
        Assert.Equal(new WindowPlace(1960, -103, 720, 405), place);
    }

    /// <summary>A remembered place comes back only where it still fits wholly on some monitor.</summary>
    [Theory]
    [InlineData(100, 100, 1280, 720, true)]
    [InlineData(2000, 100, 1280, 720, true)]
    [InlineData(1000, 100, 1280, 720, false)]
    [InlineData(-10, 0, 800, 600, false)]
    [InlineData(100, 500, 1280, 720, false)]
    [InlineData(5000, 5000, 800, 600, false)]
    public void ARememberedPlaceIsRestoredOnlyWhereItFits(int x, int y, int w, int h, bool restored)
    {
        // The monitors touch at x = 1920. A window from 1000 to 2280 is fully visible across both,
        // yet is refused because neither holds it whole.
        MonitorArea[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1080)];
        var saved = new WindowPlace(x, y, w, h);
        var place = WindowPlacement.Choose(saved, monitors, monitors[0]);
        Assert.Equal(restored, place == saved);
        if (!restored)
        {
            Assert.Equal(WindowPlacement.Centred(monitors[0]), place);
        }
    }
}
