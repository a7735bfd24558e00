/*
 * Pins down two decisions made for the window, each returned as a value paired with the exact line
 * that explains it. AntiAliasingChoice weighs the command line, the setting and the renderer's
 * name; FrameCapChoice weighs the command line, the setting and the monitor's refresh rate. Both
 * are plain static calls that share no state, so each row stands alone, and rewording a message
 * breaks its row.
 */
using Muckworks.App;
using Muckworks.Settings;
using Xunit;

namespace Muckworks.Tests.App;

/// <summary>What the window is opened with: anti-aliasing by the renderer, the frame cap by the monitor, each overridden as asked.</summary>
public class WindowChoiceTests
{
    /// <summary>
    /// Case does not matter, but the match has to be narrower than "llvm": the Radeon row carries
    /// "LLVM 15.0.6" in its name and still counts as hardware. An empty or null name is not
    /// software either, which is why Auto turns 4x MSAA on below when the renderer could not be
    /// named.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("LLVMPIPE (LLVM 17.0.0, 128 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa DRI swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreToldByName(string? renderer, bool software) =>
        Assert.Equal(software, AntiAliasingChoice.IsSoftwareRenderer(renderer));

    /// <summary>The command line beats the settings, the settings beat the renderer, and only Auto asks the renderer.</summary>
    [Theory]
    [InlineData(AntiAliasingMode.Auto, null, "llvmpipe (LLVM 15.0.6, 256 bits)", false, "Anti-aliasing off: software renderer llvmpipe (LLVM 15.0.6, 256 bits); --msaa forces it on")]
    [InlineData(AntiAliasingMode.Auto, null, "NVIDIA GeForce GTX 1060/PCIe/SSE2", true, "4x MSAA on: renderer NVIDIA GeForce GTX 1060/PCIe/SSE2; --no-msaa turns it off")]
    [InlineData(AntiAliasingMode.Auto, null, null, true, "4x MSAA on: a renderer that could not be named; --no-msaa turns it off")]
    [InlineData(AntiAliasingMode.Auto, true, "llvmpipe", true, "4x MSAA on: --msaa (renderer llvmpipe)")]
    [InlineData(AntiAliasingMode.Auto, false, "NVIDIA", false, "Anti-aliasing off: --no-msaa (renderer NVIDIA)")]
    [InlineData(AntiAliasingMode.On, null, "llvmpipe", true, "4x MSAA on: turned on in the settings (renderer llvmpipe)")]
    [InlineData(AntiAliasingMode.Off, null, "NVIDIA", false, "Anti-aliasing off: turned off in the settings (renderer NVIDIA)")]
    [InlineData(AntiAliasingMode.Off, true, "NVIDIA", true, "4x MSAA on: --msaa (renderer NVIDIA)")]
    [InlineData(AntiAliasingMode.On, false, "NVIDIA", false, "Anti-aliasing off: --no-msaa (renderer NVIDIA)")]
    public void TheAntiAliasingIsDecidedAndSaidInOneLine(AntiAliasingMode setting, bool? commandLine, string? renderer, bool msaa, string line)
    {
        Assert.Equal((msaa, line), AntiAliasingChoice.Decide(setting, commandLine, renderer));
        // True for the first three rows alone. In the others the command line or the setting has
        // already decided, and the renderer's name only fills the brackets at the end of the line.
        Assert.Equal(setting == AntiAliasingMode.Auto && commandLine is null, AntiAliasingChoice.NeedsRenderer(setting, commandLine));
    }

    /// <summary>
    /// The command line wins whenever it is not null, so 0 there is a real answer meaning no cap,
    /// not a missing one. The refresh rate counts only under MonitorFrameCap: a setting of 30 on a
    /// 144 Hz monitor stays 30. Readings of 0, -1, 5 and 100000 Hz are refused and replaced by 60,
    /// with the odd reading quoted in the line.
    /// </summary>
    [Theory]
    [InlineData(null, GameSettings.MonitorFrameCap, 144, 144, "frame cap: 144 frames a second, the monitor's refresh rate")]
    [InlineData(null, GameSettings.MonitorFrameCap, 60, 60, "frame cap: 60 frames a second, the monitor's refresh rate")]
    [InlineData(null, GameSettings.MonitorFrameCap, 0, 60, "frame cap: 60 frames a second: the monitor's refresh rate reads 0 Hz, which cannot be right")]
    [InlineData(null, GameSettings.MonitorFrameCap, -1, 60, "frame cap: 60 frames a second: the monitor's refresh rate reads -1 Hz, which cannot be right")]
    [InlineData(null, GameSettings.MonitorFrameCap, 5, 60, "frame cap: 60 frames a second: the monitor's refresh rate reads 5 Hz, which cannot be right")]
    [InlineData(null, GameSettings.MonitorFrameCap, 100000, 60, "frame cap: 60 frames a second: the monitor's refresh rate reads 100000 Hz, which cannot be right")]
    [InlineData(null, GameSettings.NoFrameCap, 60, 0, "frame cap: none (Unlimited in the settings)")]
    [InlineData(null, 30, 144, 30, "frame cap: 30 frames a second (the settings)")]
    [InlineData(90, 30, 144, 90, "frame cap: 90 frames a second (--fps 90)")]
    [InlineData(0, GameSettings.MonitorFrameCap, 60, 0, "frame cap: none (--fps 0)")]
    public void TheFrameCapIsDecidedAndSaidInOneLine(int? commandLine, int setting, int refreshHz, int fps, string line) =>
        Assert.Equal((fps, line), FrameCapChoice.Resolve(commandLine, setting, refreshHz));
}
