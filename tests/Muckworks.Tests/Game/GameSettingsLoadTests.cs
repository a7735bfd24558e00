using Muckworks.Engine;
using Muckworks.Settings;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Settings files of every age load: anti-aliasing's old on and off keep their meaning, and the frame cap is read in range.</summary>
public class GameSettingsLoadTests
{
    private static (GameSettings Settings, Log Log, string Folder) Load(TempFolder folder, string contents)
    {
        File.WriteAllText(Path.Combine(folder.Path, Storage.SettingsFileName), contents);
        var log = new Log { EchoToConsole = false };
        return (GameSettings.Read(new Storage(folder.Path, log), log), log, folder.Path);
    }

    /// <summary>
    /// The old file held 0 or 1, and only ever once the player had changed it: a stored 1 is a choice of 4x MSAA made
    /// on purpose, kept as On. Only a file without the key (the old default, never written) gets Auto.
    /// </summary>
    [Theory]
    [InlineData("{}", AntiAliasingMode.Auto)]
    [InlineData("{\"SOUND_VOLUME\": 80}", AntiAliasingMode.Auto)]
    [InlineData("{\"ANTI_ALIASING\": 1}", AntiAliasingMode.On)]
    [InlineData("{\"ANTI_ALIASING\": 0}", AntiAliasingMode.Off)]
    [InlineData("{\"ANTI_ALIASING\": 2}", AntiAliasingMode.Auto)]
    [InlineData("{\"ANTI_ALIASING\": 3}", AntiAliasingMode.Auto)]
    [InlineData("{\"ANTI_ALIASING\": -1}", AntiAliasingMode.Auto)]
    public void AntiAliasingIsReadAsTheOldFileMeantIt(string contents, AntiAliasingMode expected)
    {
        using var folder = new TempFolder();
        Assert.Equal(expected, Load(folder, contents).Settings.AntiAliasing);
    }

    [Theory]
    [InlineData("{}", GameSettings.MonitorFrameCap, false)]
    [InlineData("{\"FRAME_CAP\": -1}", GameSettings.MonitorFrameCap, false)]
    [InlineData("{\"FRAME_CAP\": 0}", GameSettings.NoFrameCap, false)]
    [InlineData("{\"FRAME_CAP\": 144}", 144, false)]
    [InlineData("{\"FRAME_CAP\": 75}", 75, false)]
    [InlineData("{\"FRAME_CAP\": 10}", 10, false)]
    [InlineData("{\"FRAME_CAP\": 1}", 10, true)]
    [InlineData("{\"FRAME_CAP\": 9}", 10, true)]
    [InlineData("{\"FRAME_CAP\": -40}", GameSettings.MonitorFrameCap, true)]
    [InlineData("{\"FRAME_CAP\": 100000}", GameSettings.MaxFrameCap, true)]
    public void TheFrameCapIsReadInRangeAndABadOneIsSaidAndKeptAside(string contents, int expected, bool bad)
    {
        using var folder = new TempFolder();
        var (settings, log, path) = Load(folder, contents);
        Assert.Equal(expected, settings.FrameCap);
        Assert.Equal(bad, log.Lines.Any(l => l.Contains("'FRAME_CAP'")));
        Assert.Equal(bad, Directory.GetFiles(path, Storage.SettingsFileName + ".corrupt-*").Length > 0);
    }

    /// <summary>The menu's row steps round Monitor, 30, 60, 120, 144 and Unlimited; a cap set by hand steps to its neighbours.</summary>
    [Theory]
    [InlineData(GameSettings.MonitorFrameCap, 1, 30)]
    [InlineData(144, 1, GameSettings.NoFrameCap)]
    [InlineData(GameSettings.NoFrameCap, 1, GameSettings.MonitorFrameCap)]
    [InlineData(GameSettings.MonitorFrameCap, -1, GameSettings.NoFrameCap)]
    [InlineData(60, -1, 30)]
    [InlineData(75, 1, 120)]
    [InlineData(75, -1, 60)]
    [InlineData(15, -1, GameSettings.MonitorFrameCap)]
    [InlineData(500, 1, GameSettings.NoFrameCap)]
    [InlineData(500, -1, 144)]
    public void TheFrameCapChoicesGoRound(int from, int step, int expected) =>
        Assert.Equal(expected, GameSettings.NextFrameCap(from, step));

    [Theory]
    [InlineData(AntiAliasingMode.Auto, 1, AntiAliasingMode.On)]
    [InlineData(AntiAliasingMode.On, 1, AntiAliasingMode.Off)]
    [InlineData(AntiAliasingMode.Off, 1, AntiAliasingMode.Auto)]
    [InlineData(AntiAliasingMode.Auto, -1, AntiAliasingMode.Off)]
    [InlineData(AntiAliasingMode.Off, -1, AntiAliasingMode.On)]
    public void TheAntiAliasingChoicesGoRound(AntiAliasingMode from, int step, AntiAliasingMode expected) =>
        Assert.Equal(expected, GameSettings.NextAntiAliasing(from, step));
}
