namespace Muckworks.Engine;

/// <summary>Short vibrations of the device in the player's hands. The world carries one; most desktops have none.</summary>
public interface IHaptics
{
    /// <summary>Whether a haptic would be felt now (on a desktop: a gamepad that can rumble is connected).</summary>
    bool IsSupported { get; }

    /// <summary>Plays one haptic of <paramref name="type"/> at once; skipped where <see cref="IsSupported"/> is false.</summary>
    void Play(HapticType type);
}
