/*
 * Runs two processes in turn, joined by files in a temporary folder: the game writes a draw dump
 * and its frame times, then the yardstick reads that dump and writes its own times and a
 * screenshot. The dump is loaded here as well, to compare its size with the picture's. Colour
 * counts in two regions then show whether ground and HUD were drawn.
 */
using System.Diagnostics;
using Muckworks.Tests.Engine;
using Muckworks.Yardstick;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The game's drawing dump and frame times from a real window, and the yardstick drawing that dump in its own process.</summary>
[Collection(WindowCollection.Name)]
public class YardstickWindowTests
{
    [Fact]
    public void TheGameDumpsAFrameThatTheYardstickDrawsWithTheFarmAndTheHud()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();
        string dump = folder.File("draw.json");
        string times = folder.File("game.csv");

        // The dump is asked for at frame 80 of 90, so the run reaches it before it ends.
        var run = GameProcess.Run(folder.Path, "--frames", "90", "--dump-draw", dump, "--dump-draw-frame", "80", "--frame-times", times, "--seed", "7", "--fps", "0");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("frame cap: none (--fps 0)", run.Log);
        var frames = FrameStats.Read(times);
        Assert.Equal(90, frames.Count);
        // A step may take no measurable time, but drawing must, and a whole frame can't be shorter
        // than its drawing part.
        Assert.All(frames, f => Assert.True(f.Step >= 0 && f.Draw > 0 && f.Frame >= f.Draw, $"{f}"));
        var scene = DrawScene.Load(dump);
        Assert.NotEmpty(scene.Boards);

        string shot = folder.File("yardstick.png");
        string yardTimes = folder.File("yardstick.csv");
        var yard = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Muckworks.Yardstick.dll"), dump, "--frames", "20", "--times", yardTimes, "--screenshot", shot },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        string output = yard.StandardOutput.ReadToEnd() + yard.StandardError.ReadToEnd();
        Assert.True(yard.WaitForExit(TimeSpan.FromSeconds(120)), "the yardstick did not finish");
        // The yardstick must exit cleanly before its times and screenshot are read; otherwise its
        // own output is the failure message.
        Assert.True(yard.ExitCode == 0, output);
        Assert.Equal(20, FrameStats.Read(yardTimes).Count);
        var picture = Screenshot.Load(shot);
        Assert.Equal((scene.Width, scene.Height), (picture.Width, picture.Height));
        // Distinct colours are counted, not pixels: a lower half filled with one flat green would
        // score 1 and fail.
        int greens = picture.Where(0, picture.Height / 2, picture.Width, picture.Height / 2, Screenshot.IsGreen).Select(p => p.Color).Distinct().Count();
        Assert.True(greens >= 12, $"only {greens} distinct greens in the yardstick's lower half");
        // The coin panel's icon, top left: the HUD is drawn too (the yardstick's icons are plain discs, smaller than the coin).
        int gold = picture.Where(0, 0, 220, 90, Screenshot.IsGold).Count();
        // The region holds 220 x 90 = 19800 pixels, so 150 gold ones are under 1% of it.
        Assert.True(gold >= 150, $"only {gold} coin-gold pixels in the yardstick's coin panel");
    }
}
