namespace Muckworks.Engine;

/// <summary>Plays an <see cref="AnimatorController"/> on the parts below its object; advanced by the world after tweens.</summary>
/// <remarks>
/// Each frame, per layer in order: the first transition whose conditions hold is taken (at most one), the clip
/// clocks move on and the events passed fire (by name, on the behaviours of this object), then the layers are
/// blended into the parts' pose. Parts no clip moves any more go back to the rest pose they had when first moved.
/// </remarks>
public sealed class Animator : Behaviour
{
    // Playback state: a clone shares the controller but starts playing afresh.
    [NotCloned] private readonly Dictionary<string, bool> _bools = new();
    [NotCloned] private readonly HashSet<string> _triggers = new();
    [NotCloned] private readonly List<LayerPlayback> _layers = new();
    [NotCloned] private readonly PoseBuffer _currentPose = new();
    [NotCloned] private readonly PoseBuffer _previousPose = new();
    [NotCloned] private AnimatorController? _bound;
    [NotCloned] private AnimatorRig? _rig;
    [NotCloned] private PoseWriter? _writer;
    [NotCloned] private HashSet<string>? _reported;

    public AnimatorController? Controller { get; set; }
    /// <summary>Multiplies the pace of every state (0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Listed by the animator system (until it next tidies its list).</summary>
    [NotCloned] internal bool Listed;
    /// <summary>Enabled on an active object: the system advances it.</summary>
    [NotCloned] internal bool Registered;

    internal bool CanFireEvents => Registered && !IsDestroyed;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The bool's value; false for a name never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool value) && value;

    /// <summary>Sets a trigger: it stays set until a transition uses it up or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Sets an overlay layer's weight (0..1); the base layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var play = Layer(layer);
        if (play is not null && layer > 0)
        {
            play.Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    public float GetLayerWeight(int layer) => layer == 0 ? 1f : Layer(layer)?.Weight ?? 0f;

    /// <summary>The state a layer is in (the one it is blending to, while blending).</summary>
    public string? CurrentState(int layer = 0) => Layer(layer)?.Current?.Name;

    /// <summary>Jumps the layer to <paramref name="state"/> at time 0, without a blend.</summary>
    public void Play(string state, int layer = 0)
    {
        var play = Layer(layer);
        var target = play is null ? null : Controller!.Layers[layer].FindState(state);
        if (target is null)
        {
            ReportOnce($"play:{layer}:{state}", $"animator on '{GameObject}' has no state '{state}' on layer {layer}");
            return;
        }
        play!.Enter(target, 0f);
    }

    protected override void OnEnable() => World.Animators.Register(this);

    protected override void OnDisable() => World.Animators.Unregister(this);

    internal void Advance(float deltaTime)
    {
        if (Bind() is not { } controller)
        {
            return;
        }
        float delta = deltaTime * MathF.Max(Speed, 0f);
        for (int i = 0; i < _layers.Count; i++)
        {
            var play = _layers[i];
            if (play.Current is null)
            {
                continue;
            }
            TakeTransition(controller.Layers[i], play);
            play.Advance(delta, this);
            if (!CanFireEvents || Controller != controller)
            {
                // a handler switched this animator off or swapped its controller: the pose waits for the next frame
                return;
            }
        }
        Pose();
    }

    internal void FireEvent(string method)
    {
        if (GameObject.SendMessage(method) == 0)
        {
            ReportOnce("event:" + method, $"animation event '{method}' on '{GameObject}' found no behaviour with that method");
        }
    }

    private void TakeTransition(AnimatorLayer layer, LayerPlayback play)
    {
        var transitions = layer.Transitions;
        string current = play.Current!.Name;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            bool fromAny = t.From == AnimatorTransition.AnyState;
            if (fromAny ? t.To == current : t.From != current)
            {
                continue;
            }
            if ((t.Bool is not null && GetBool(t.Bool) != t.BoolValue)
                || (t.Trigger is not null && !_triggers.Contains(t.Trigger))
                || (t.AtClipEnd && !play.Completed))
            {
                continue;
            }
            var target = layer.FindState(t.To);
            if (target is null)
            {
                ReportOnce("to:" + t.To, $"animator on '{GameObject}': transition to unknown state '{t.To}' on layer '{layer.Name}'");
                continue;
            }
            if (t.Trigger is not null)
            {
                _triggers.Remove(t.Trigger);
            }
            play.Enter(target, t.BlendSeconds);
            return;
        }
    }

    private void Pose()
    {
        _rig ??= new AnimatorRig(this);
        _writer ??= new PoseWriter(_rig);
        _rig.BeginPose();
        for (int i = 0; i < _layers.Count; i++)
        {
            var play = _layers[i];
            float weight = i == 0 ? 1f : play.Weight;
            if (play.Current is null || weight <= 0f)
            {
                continue;
            }
            Sample(play.Current, play.Time, _currentPose);
            bool fading = play.Previous is not null;
            if (fading)
            {
                Sample(play.Previous!, play.PreviousTime, _previousPose);
            }
            _rig.Blend(_currentPose, fading ? _previousPose : null, play.Fade, weight);
        }
        _rig.Apply();
    }

    private void Sample(AnimatorState state, float time, PoseBuffer into)
    {
        into.Clear();
        _writer!.Target = into;
        try
        {
            state.Clip.Pose(_writer, time);
        }
        catch (Exception e)
        {
            ReportOnce("pose:" + state.Clip.Name, $"clip '{state.Clip.Name}' of animator on '{GameObject}' failed: {e}");
        }
        _writer.Target = null;
    }

    /// <summary>The layer's playback, or null (without a controller or for a layer it does not have).</summary>
    private LayerPlayback? Layer(int layer)
    {
        Bind();
        return layer >= 0 && layer < _layers.Count ? _layers[layer] : null;
    }

    /// <summary>Follows the controller: a new one starts every layer afresh; layers added to it later join in.</summary>
    private AnimatorController? Bind()
    {
        var controller = Controller;
        if (controller != _bound)
        {
            _bound = controller;
            _layers.Clear();
        }
        if (controller is null)
        {
            return null;
        }
        for (int i = _layers.Count; i < controller.Layers.Count; i++)
        {
            var layer = controller.Layers[i];
            var play = new LayerPlayback { Weight = i == 0 ? 1f : layer.DefaultWeight };
            if (layer.FindState(layer.DefaultState) is { } first)
            {
                play.Enter(first, 0f);
            }
            _layers.Add(play);
        }
        return controller;
    }

    private void ReportOnce(string key, string message)
    {
        _reported ??= new HashSet<string>();
        if (_reported.Add(key))
        {
            World.Log.Warn(message);
        }
    }
}
