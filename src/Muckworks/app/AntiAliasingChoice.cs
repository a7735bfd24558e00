using Muckworks.Settings;

namespace Muckworks.App;

/// <summary>
/// Whether the window draws with 4x MSAA: the command line decides first, then the settings; on Auto the OpenGL
/// renderer does. Software OpenGL (Mesa's llvmpipe, softpipe and swrast, SwiftShader) resolves every sample on the
/// CPU: there 4x MSAA costs about 4.5 ms a frame, more than the rest of the farm's frame, so Auto leaves it off.
/// </summary>
internal static class AntiAliasingChoice
{
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader"];

    /// <summary>True when the GL renderer string names a renderer that draws on the CPU.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return false;
        }
        foreach (string name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the renderer must be known before the choice can be made.</summary>
    public static bool NeedsRenderer(AntiAliasingMode setting, bool? commandLine) => commandLine is null && setting == AntiAliasingMode.Auto;

    /// <summary>Whether to draw with 4x MSAA, and the log line that says so and why.</summary>
    /// <param name="renderer">The GL renderer string, or null when it could not be read.</param>
    public static (bool Msaa, string Line) Decide(AntiAliasingMode setting, bool? commandLine, string? renderer)
    {
        string named = string.IsNullOrWhiteSpace(renderer) ? "a renderer that could not be named" : $"renderer {renderer}";
        if (commandLine is bool forced)
        {
            return forced ? (true, $"4x MSAA on: --msaa ({named})") : (false, $"Anti-aliasing off: --no-msaa ({named})");
        }
        switch (setting)
        {
            case AntiAliasingMode.On:
                return (true, $"4x MSAA on: turned on in the settings ({named})");
            case AntiAliasingMode.Off:
                return (false, $"Anti-aliasing off: turned off in the settings ({named})");
        }
        if (IsSoftwareRenderer(renderer))
        {
            return (false, $"Anti-aliasing off: software renderer {renderer}; --msaa forces it on");
        }
        // Not naming itself is no sign of software: such a driver gets what every machine got before.
        return (true, $"4x MSAA on: {named}; --no-msaa turns it off");
    }
}
