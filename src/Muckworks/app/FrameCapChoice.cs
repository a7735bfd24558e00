using System.Globalization;
using Muckworks.Settings;

namespace Muckworks.App;

/// <summary>
/// How many frames a second the window draws at most: --fps while it stands, else the settings' cap, which by default
/// is the monitor's refresh rate. The game's own pace does not depend on it: each frame steps the world by the time
/// it took, and physics runs its fixed steps out of that time.
/// </summary>
internal static class FrameCapChoice
{
    /// <summary>The cap when the monitor's refresh rate cannot be believed, as the game always had.</summary>
    public const int Fallback = 60;

    /// <summary>The cap the monitor's rate gives: the rate, or <see cref="Fallback"/> for 0 or nonsense.</summary>
    public static int MonitorCap(int refreshHz) => Believable(refreshHz) ? refreshHz : Fallback;

    private static bool Believable(int hz) => hz is >= GameSettings.MinFrameCap and <= GameSettings.MaxFrameCap;

    /// <summary>The cap for raylib (0 for none) and the log line that says which and why.</summary>
    /// <param name="commandLine">--fps for this run, until the setting is changed; null when not given.</param>
    /// <param name="setting">The settings' cap: <see cref="GameSettings.MonitorFrameCap"/>, <see cref="GameSettings.NoFrameCap"/> or a rate.</param>
    /// <param name="refreshHz">What the window's monitor says its refresh rate is.</param>
    public static (int Fps, string Line) Resolve(int? commandLine, int setting, int refreshHz)
    {
        if (commandLine is int given)
        {
            return given == 0 ? (0, "frame cap: none (--fps 0)") : (given, $"frame cap: {given} frames a second (--fps {given})");
        }
        if (setting == GameSettings.NoFrameCap)
        {
            return (0, "frame cap: none (Unlimited in the settings)");
        }
        if (setting != GameSettings.MonitorFrameCap)
        {
            return (setting, $"frame cap: {setting} frames a second (the settings)");
        }
        if (Believable(refreshHz))
        {
            return (refreshHz, $"frame cap: {refreshHz} frames a second, the monitor's refresh rate");
        }
        return (Fallback, $"frame cap: {Fallback} frames a second: the monitor's refresh rate reads " +
                          $"{refreshHz.ToString(CultureInfo.InvariantCulture)} Hz, which cannot be right");
    }
}
