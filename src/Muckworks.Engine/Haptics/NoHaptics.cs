namespace Muckworks.Engine;

/// <summary>Haptics for headless runs, tests and devices that cannot vibrate: not supported, every request skipped.</summary>
public sealed class NoHaptics : IHaptics
{
    public static readonly NoHaptics Instance = new();

    private NoHaptics()
    {
    }

    public bool IsSupported => false;

    public void Play(HapticType type)
    {
    }
}
