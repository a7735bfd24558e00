namespace Muckworks.Engine;

/// <summary>A running tween or sequence. Settings are fluent and take effect before the tween starts playing.</summary>
/// <remarks>
/// A tween is alive (<see cref="IsActive"/>) from its creation until it completes or is killed. It starts playing on
/// the runner's next advance after its delay, and reads its start value at that moment. Inside a sequence it is
/// driven by the sequence and cannot be killed on its own.
/// </remarks>
public class Tween
{
    // Frame times are floats summed frame after frame; an end this close counts as reached, so that a 0.5 s tween
    // stepped at 1/60 s ends on frame 30 and not one frame late.
    private const double EndToleranceSeconds = 1e-5;

    private Ease _ease;
    private int _loops = 1;
    private LoopType _loopType;
    private float _delay;
    private Action? _onComplete;
    private double _elapsed;
    private bool _started;
    private int _pass = -1;
    private bool _endReported;

    private protected Tween(TweenRunner runner, object? target, float duration, Ease ease)
    {
        Runner = runner;
        Target = target;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        _ease = ease;
    }

    public string? Id { get; private set; }

    /// <summary>What kill-by-target matches: the transform, image or text being tweened, or whatever <see cref="SetTarget"/> named.</summary>
    public object? Target { get; private set; }

    public bool IsActive { get; internal set; }

    public bool IsComplete { get; internal set; }

    /// <summary>Seconds of one loop (for a sequence: of all its steps), without the delay.</summary>
    public float Duration { get; protected set; }

    internal TweenRunner Runner { get; }

    /// <summary>The sequence that owns and drives this tween; null when the runner advances it.</summary>
    internal Sequence? Parent { get; set; }

    internal bool Unscaled { get; private set; }

    /// <summary>In the runner's list of playing tweens (it may have ended there and not yet been dropped).</summary>
    internal bool Listed { get; set; }

    /// <summary>Waiting in the runner's queue to start playing.</summary>
    internal bool Queued { get; set; }

    /// <summary>The runner's advance count when this was queued or replayed: it plays from the next advance on.</summary>
    internal long QueuedAt { get; set; }

    internal bool HasStarted => _started;

    internal int Loops => _loops;

    /// <summary>Seconds from the start (delay included) to the end of the last loop.</summary>
    internal double Span => _delay + (double)Duration * Math.Max(_loops, 1);

    /// <summary>The target or the tweened object belongs to a destroyed scene object.</summary>
    internal bool IsGone => IsDestroyedObject(Target) || SubjectIsGone;

    private protected bool IsRelative { get; private set; }

    private protected virtual bool SubjectIsGone => false;

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    public Tween SetId(string id)
    {
        Id = id;
        return this;
    }

    public Tween SetTarget(object target)
    {
        Target = target;
        return this;
    }

    /// <summary>Loops: -1 for ever; a yoyo loop counts each way as one.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(loops, 1);
        _loopType = type;
        if (_loops < 0 && Parent is not null)
        {
            Runner.Log.Warn("a tween inside a sequence cannot loop for ever; it plays once");
            _loops = 1;
        }
        Parent?.Relayout();
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        Parent?.Relayout();
        return this;
    }

    /// <summary>The end value is added to the start value read when the tween starts.</summary>
    public Tween SetRelative()
    {
        IsRelative = true;
        return this;
    }

    /// <summary>Runs in real time, ignoring the time scale.</summary>
    public Tween SetUnscaled()
    {
        Unscaled = true;
        return this;
    }

    /// <summary>Runs once when the last loop ends (or when killed with complete); replaces any earlier callback.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (Parent is not null)
        {
            Runner.Log.Warn($"tween {Describe()} belongs to a sequence; kill the sequence instead");
            return;
        }
        if (!complete)
        {
            End(completed: false);
            return;
        }
        try
        {
            JumpToEnd();
        }
        catch (Exception e)
        {
            Runner.Log.Error($"tween {Describe()} failed while completing: {e}");
        }
        Finish();
    }

    /// <summary>
    /// Plays a tween that has ended (completed or killed) once more from its start, with the same settings and
    /// callback: like a new tween, it starts on the next frame and reads its start values then. A bounce or a pulse
    /// played over and over is made once this way. A tween still alive, or one inside a sequence, is left alone (logged).
    /// </summary>
    public Tween Replay()
    {
        if (IsActive || Parent is not null)
        {
            Runner.Log.Warn($"tween {Describe()} is {(IsActive ? "still playing" : "part of a sequence")}; only a tween that has ended can be replayed");
            return this;
        }
        Rewind();
        Runner.Requeue(this);
        return this;
    }

    /// <summary>Back to how it was made: not started, not complete.</summary>
    internal void Rewind()
    {
        _elapsed = 0;
        _started = false;
        _pass = -1;
        _endReported = false;
        IsComplete = false;
        OnRewind();
    }

    private protected virtual void OnRewind()
    {
    }

    /// <summary>Reads the start value (and works out the end value) as the tween starts playing.</summary>
    private protected virtual void ReadStart()
    {
    }

    /// <summary>Shows the tween at eased progress 0..1 of the current loop; <paramref name="newPass"/> is set on a loop's first frame.</summary>
    private protected virtual void Render(float eased, bool backwards, bool newPass)
    {
    }

    private protected virtual void OnEnded(bool completed)
    {
    }

    /// <summary>One frame of a tween the runner advances itself.</summary>
    internal void Advance(float deltaTime)
    {
        _elapsed += deltaTime;
        if (Goto(_elapsed) && IsActive)
        {
            Finish();
        }
    }

    /// <summary>Shows a sequence's step at <paramref name="elapsed"/> seconds into it; its callback runs each time it reaches its end.</summary>
    internal void DriveAsChild(double elapsed)
    {
        bool done = Goto(elapsed);
        if (!done)
        {
            _endReported = false;
            return;
        }
        if (!_endReported)
        {
            _endReported = true;
            RunCallback(_onComplete);
        }
    }

    internal void End(bool completed)
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        IsComplete = completed;
        OnEnded(completed);
        if (Parent is null)
        {
            Runner.Ended();
        }
    }

    internal void RunCallback(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runner.Log.Error($"callback of tween {Describe()} failed: {e}");
        }
    }

    internal string Describe() => Id is null ? GetType().Name : $"'{Id}'";

    private void Finish()
    {
        if (!IsActive)
        {
            return;
        }
        End(completed: true);
        RunCallback(_onComplete);
    }

    /// <summary>Shows the tween at <paramref name="elapsed"/> seconds from its start (delay included); true once past its last loop.</summary>
    private bool Goto(double elapsed)
    {
        if (elapsed < _delay)
        {
            if (!_started)
            {
                return false;
            }
            elapsed = _delay;
        }
        if (!_started)
        {
            _started = true;
            ReadStart();
        }
        double t = elapsed - _delay;
        // A zero-length tween cannot loop: it simply ends, even when told to loop for ever.
        if (Duration <= 0f || (_loops >= 0 && t >= (double)Duration * _loops - EndToleranceSeconds))
        {
            ShowPass(Math.Max(_loops, 1) - 1, 1f);
            return true;
        }
        int pass = (int)Math.Floor(t / Duration);
        float fraction = (float)Math.Clamp(t / Duration - pass, 0.0, 1.0);
        ShowPass(pass, fraction);
        return false;
    }

    private void JumpToEnd()
    {
        if (_loops >= 0)
        {
            Goto(Span);
            return;
        }
        // Endless loops end where the current loop would.
        if (!_started)
        {
            _started = true;
            ReadStart();
        }
        ShowPass(Math.Max(_pass, 0), 1f);
    }

    private void ShowPass(int pass, float fraction)
    {
        bool newPass = pass != _pass;
        if (newPass)
        {
            if (_pass >= 0 && pass > _pass)
            {
                // Close the loop that was showing, so its end is reached even when a frame skips past it.
                bool wasBackwards = IsBackwards(_pass);
                Render(wasBackwards ? 0f : 1f, wasBackwards, newPass: false);
            }
            _pass = pass;
        }
        bool backwards = IsBackwards(pass);
        Render(Eases.Evaluate(_ease, backwards ? 1f - fraction : fraction), backwards, newPass);
    }

    private bool IsBackwards(int pass) => _loopType == LoopType.Yoyo && (pass & 1) == 1;

    private static bool IsDestroyedObject(object? target) => target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        Behaviour b => b.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };
}
