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

/// <summary>One layer: states (by name, each playing one clip) and transitions; layer 1 and up overlay the ones below by their weight.</summary>
public sealed class AnimatorLayer(string name, float weight = 1f)
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public string Name { get; } = name;
    public float DefaultWeight { get; } = Math.Clamp(weight, 0f, 1f);

    /// <summary>Adds a state playing <paramref name="clip"/> at <paramref name="speed"/> times its own pace.</summary>
    public AnimatorLayer AddState(string state, AnimationClip clip, float speed = 1f)
    {
        if (!_states.TryAdd(state, new AnimatorState(state, clip, speed)))
        {
            throw new ArgumentException($"layer '{Name}' already has a state '{state}'", nameof(state));
        }
        DefaultState ??= state;
        return this;
    }

    /// <summary>Adds a transition; a layer checks its transitions in the order they were added.</summary>
    public AnimatorLayer AddTransition(AnimatorTransition transition)
    {
        _transitions.Add(transition);
        return this;
    }

    /// <summary>The first state added, unless set.</summary>
    public string? DefaultState { get; set; }

    internal List<AnimatorTransition> Transitions => _transitions;

    internal AnimatorState? FindState(string? state) => state is not null && _states.TryGetValue(state, out var s) ? s : null;
}

/// <summary>The shared definition of an animator: its layers. Many animators may use one controller.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Adds a layer on top of the others; the first one is the base layer and always has weight 1.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(name, weight);
        _layers.Add(layer);
        return layer;
    }
}
