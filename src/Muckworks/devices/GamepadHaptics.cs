using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.Devices;

/// <summary>
/// Haptics as rumble of the first gamepad. Supported only while one is connected and the raylib build can drive
/// its motors: raylib's desktop (GLFW) build cannot, and says so in a warning each time it is asked, so whether it
/// can is found once, at start, by asking with nothing connected and listening for that warning.
/// </summary>
internal sealed unsafe class GamepadHaptics : IHaptics
{
    private const int Gamepad = 0;

    [ThreadStatic]
    private static bool s_heardNoRumble;

    private readonly bool _canRumble;

    private GamepadHaptics(bool canRumble) => _canRumble = canRumble;

    public bool IsSupported => _canRumble && Raylib.IsGamepadAvailable(Gamepad);

    /// <summary>Needs the window open (raylib's platform layer running); logs once when rumble is out of reach.</summary>
    public static GamepadHaptics Open(Log log, TraceLogLevel appLogLevel)
    {
        bool canRumble;
        try
        {
            s_heardNoRumble = false;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(&Listen);
            // Zero strength for zero seconds: nothing is felt even where a gamepad is connected.
            Raylib.SetGamepadVibration(Gamepad, 0f, 0f, 0f);
            canRumble = !s_heardNoRumble;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            canRumble = false;
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(appLogLevel);
        }
        if (!canRumble)
        {
            log.Info("haptics not supported: this build of raylib cannot rumble a gamepad");
        }
        return new GamepadHaptics(canRumble);
    }

    public void Play(HapticType type)
    {
        if (!IsSupported)
        {
            return;
        }
        var (left, right, seconds) = Rumble(type);
        Raylib.SetGamepadVibration(Gamepad, left, right, seconds);
    }

    /// <summary>Motor strengths (the left one is the heavy motor) and length for each kind, felt as a phone's haptics are.</summary>
    internal static (float Left, float Right, float Seconds) Rumble(HapticType type) => type switch
    {
        HapticType.Selection => (0.1f, 0.2f, 0.03f),
        HapticType.LightImpact => (0.2f, 0.3f, 0.04f),
        HapticType.SoftImpact => (0.25f, 0.2f, 0.06f),
        HapticType.MediumImpact => (0.5f, 0.5f, 0.06f),
        HapticType.RigidImpact => (0.4f, 0.8f, 0.04f),
        HapticType.HeavyImpact => (0.9f, 0.8f, 0.08f),
        HapticType.Success => (0.3f, 0.6f, 0.12f),
        HapticType.Warning => (0.6f, 0.4f, 0.15f),
        HapticType.Failure => (0.9f, 0.9f, 0.2f),
        _ => (0.2f, 0.3f, 0.04f),
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Listen(int level, sbyte* text, sbyte* args)
    {
        string? message = Marshal.PtrToStringUTF8((nint)text);
        if (message is not null && message.Contains("Vibration", StringComparison.Ordinal))
        {
            s_heardNoRumble = true;
        }
    }
}
