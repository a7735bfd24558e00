namespace Muckworks.Engine;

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
