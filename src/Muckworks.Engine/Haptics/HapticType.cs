namespace Muckworks.Engine;

/// <summary>The kinds of haptic a phone's haptics library offers; a backend maps each to what its device can do.</summary>
public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
