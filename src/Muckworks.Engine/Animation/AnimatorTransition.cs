namespace Muckworks.Engine;

/// <summary>A state change of a layer: taken when its bool parameter has the wanted value, its trigger is set, or (with AtClipEnd) when the clip has played once.</summary>
/// <remarks>Every condition given must hold; a transition with none is taken at once. A trigger is used up when its transition is taken.</remarks>
public sealed record AnimatorTransition(string From, string To)
{
    /// <summary>"*" as From: from any state.</summary>
    public const string AnyState = "*";
    public string? Bool { get; init; }
    public bool BoolValue { get; init; } = true;
    public string? Trigger { get; init; }
    public bool AtClipEnd { get; init; }
    public float BlendSeconds { get; init; } = 0.15f;
}
