namespace Muckworks.Engine;

/// <summary>A state change of a layer: taken when its bool parameter has the wanted value, its trigger is set, or (with AtClipEnd) when the clip has played once.</summary>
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

/// <summary>One layer: states (by name, each playing one clip) and transitions; layer 1 and up overlay the ones below by their weight.</summary>
public sealed class AnimatorLayer(string name, float weight = 1f)
{
    public string Name { get; } = name;
    public float DefaultWeight { get; } = weight;
    public AnimatorLayer AddState(string state, AnimationClip clip, float speed = 1f) => throw new NotImplementedException();
    public AnimatorLayer AddTransition(AnimatorTransition transition) => throw new NotImplementedException();
    /// <summary>The first state added, unless set.</summary>
    public string? DefaultState { get; set; }
}

/// <summary>The shared definition of an animator: its layers. Many animators may use one controller.</summary>
public sealed class AnimatorController
{
    public IReadOnlyList<AnimatorLayer> Layers => throw new NotImplementedException();
    public AnimatorLayer AddLayer(string name, float weight = 1f) => throw new NotImplementedException();
}
