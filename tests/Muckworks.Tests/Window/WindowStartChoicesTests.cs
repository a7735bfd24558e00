/*
 * Runs the game as a child process for 20 frames per case, optionally with a settings file put in
 * its folder first, and then searches its log for the expected phrases. Arguments are given as one
 * string and split on spaces.
 */
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The real game says at its start how it draws: anti-aliasing and why, and the frame cap in effect.</summary>
[Collection(WindowCollection.Name)]
public class WindowStartChoicesTests
{
    /// <summary>
    /// Null settings means no file is written, and an empty expectation means the choice is left to
    /// the game. The last case sets both sources: the file's cap of 0 loses to --fps 90, so the log
    /// must name 90.
    /// </summary>
    [Theory]
    [InlineData(null, "", "", "")]
    [InlineData(null, "--msaa --fps 0", "4x MSAA on: --msaa", "frame cap: none (--fps 0)")]
    [InlineData(null, "--no-msaa --fps 144", "Anti-aliasing off: --no-msaa", "frame cap: 144 frames a second (--fps 144)")]
    [InlineData("{\"ANTI_ALIASING\": 1, \"FRAME_CAP\": 30}", "", "4x MSAA on: turned on in the settings", "frame cap: 30 frames a second (the settings)")]
    [InlineData("{\"ANTI_ALIASING\": 0, \"FRAME_CAP\": 0}", "--fps 90", "Anti-aliasing off: turned off in the settings", "frame cap: 90 frames a second (--fps 90)")]
    public void TheStartSaysHowTheWindowDraws(string? settings, string args, string antiAliasing, string frameCap)
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();
        if (settings is not null)
        {
            File.WriteAllText(folder.File("settings.json"), settings);
        }
        // Dropping empty entries matters for the cases without arguments: splitting "" would
        // otherwise pass the game one empty argument.
        var run = GameProcess.Run(folder.Path, ["--frames", "20", "--seed", "3", .. args.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.True(run.ExitCode == 0, run.Output);
        string log = run.Log;
        string gl = log.Split('\n').First(l => l.Contains("OpenGL: "));
        if (antiAliasing == "")
        {
            // Auto: the renderer decides, and this machine's renderer is what the line names.
            antiAliasing = gl.Contains("llvmpipe") || gl.Contains("softpipe") || gl.Contains("swrast")
                ? "Anti-aliasing off: software renderer "
                : "4x MSAA on: renderer ";
        }
        Assert.Contains(antiAliasing, log);
        Assert.Contains(frameCap == "" ? "frame cap: " : frameCap, log);
        // Exactly one line may announce the cap; a second one, even with the right value, fails.
        Assert.Single(log.Split('\n'), l => l.Contains("frame cap: "));
    }
}
