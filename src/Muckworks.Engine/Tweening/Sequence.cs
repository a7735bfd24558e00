namespace Muckworks.Engine;

/// <summary>Tweens played one after another (and joined ones alongside); eases and loops apply to the whole.</summary>
/// <remarks>
/// A sequence eases linearly unless told otherwise; its ease reshapes the sequence's own clock, while each step
/// keeps its own ease. Steps read their start values when the sequence reaches them. Callbacks run when the
/// sequence passes them going forwards (on the backward half of a yoyo they stay silent).
/// </remarks>
public sealed class Sequence : Tween
{
    private enum StepKind
    {
        Append,
        Join,
        Interval,
        Callback,
    }

    private sealed class Step
    {
        public required StepKind Kind;
        public Tween? Tween;
        public Action? Callback;
        public float Seconds;
        public double Start;
        public double Span;
        public double Shown = double.NaN;
        public bool Fired;
    }

    private readonly List<Step> _steps = new();
    private double _length;

    internal Sequence(TweenRunner runner)
        : base(runner, null, 0f, Ease.Linear)
    {
    }

    /// <summary>Plays <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => AddTween(tween, StepKind.Append);

    /// <summary>Plays <paramref name="tween"/> alongside the step appended last, starting with it.</summary>
    public Sequence Join(Tween tween) => AddTween(tween, StepKind.Join);

    /// <summary>Waits <paramref name="seconds"/> before the next appended step.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanChange())
        {
            _steps.Add(new Step { Kind = StepKind.Interval, Seconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f });
            Relayout();
        }
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once the steps added so far have played.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanChange())
        {
            _steps.Add(new Step { Kind = StepKind.Callback, Callback = callback });
            Relayout();
        }
        return this;
    }

    /// <summary>Works out when each step starts; steps' delays and loops may still change until the sequence plays.</summary>
    internal void Relayout()
    {
        double end = 0;
        double groupStart = 0;
        foreach (var s in _steps)
        {
            switch (s.Kind)
            {
                case StepKind.Append:
                    s.Start = groupStart = end;
                    s.Span = s.Tween!.Span;
                    end += s.Span;
                    break;
                case StepKind.Join:
                    s.Start = groupStart;
                    s.Span = s.Tween!.Span;
                    end = Math.Max(end, s.Start + s.Span);
                    break;
                case StepKind.Interval:
                    s.Start = groupStart = end;
                    s.Span = s.Seconds;
                    end += s.Span;
                    break;
                case StepKind.Callback:
                    s.Start = groupStart = end;
                    s.Span = 0;
                    break;
            }
        }
        _length = end;
        Duration = (float)end;
    }

    private protected override void ReadStart() => Relayout();

    private protected override void Render(float eased, bool backwards, bool newPass)
    {
        double time = eased * _length;
        if (newPass)
        {
            for (int i = 0; i < _steps.Count; i++)
            {
                _steps[i].Fired = false;
            }
        }
        // Where two steps touch the same value the step that owns this moment must write last: first the steps
        // already over, then the ones not reached yet (latest first, so earlier starts win), then the running ones.
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.Tween is not null && s.Start + s.Span <= time)
            {
                Show(s, s.Span);
            }
        }
        for (int i = _steps.Count - 1; i >= 0; i--)
        {
            var s = _steps[i];
            if (s.Tween is not null && s.Start > time && s.Tween.HasStarted)
            {
                Show(s, 0);
            }
        }
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.Tween is not null && s.Start <= time && time < s.Start + s.Span)
            {
                Show(s, time - s.Start);
            }
        }
        if (backwards)
        {
            return;
        }
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.Callback is not null && !s.Fired && time >= s.Start)
            {
                s.Fired = true;
                RunCallback(s.Callback);
                if (!IsActive)
                {
                    return;
                }
            }
        }
    }

    private protected override void OnEnded(bool completed)
    {
        foreach (var s in _steps)
        {
            s.Tween?.End(completed);
        }
    }

    private protected override void OnRewind()
    {
        foreach (var s in _steps)
        {
            s.Shown = double.NaN;
            s.Fired = false;
            if (s.Tween is { } tween)
            {
                // Steps are alive for as long as their sequence is: they come back with it.
                tween.Rewind();
                tween.IsActive = true;
            }
        }
    }

    private static void Show(Step s, double elapsed)
    {
        // Steps that are over are shown again only if their moment changed, which keeps long sequences cheap.
        if (elapsed == s.Shown)
        {
            return;
        }
        s.Shown = elapsed;
        var tween = s.Tween!;
        if (!tween.IsGone)
        {
            tween.DriveAsChild(elapsed);
        }
    }

    private Sequence AddTween(Tween tween, StepKind kind)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange() || !CanOwn(tween))
        {
            return this;
        }
        Runner.Adopt(tween);
        tween.Parent = this;
        if (tween.Loops < 0)
        {
            Runner.Log.Warn($"tween {tween.Describe()} cannot loop for ever inside a sequence; it plays once");
            tween.SetLoops(1);
        }
        _steps.Add(new Step { Kind = kind, Tween = tween });
        Relayout();
        return this;
    }

    private bool CanChange()
    {
        if (IsActive && !HasStarted)
        {
            return true;
        }
        Runner.Log.Error($"sequence {Describe()} is already playing or over; steps can only be added before it starts");
        return false;
    }

    private bool CanOwn(Tween tween)
    {
        string? problem = null;
        if (tween.Runner != Runner)
        {
            problem = "belongs to another world";
        }
        else if (tween.Parent is not null)
        {
            problem = "is already in a sequence";
        }
        else if (!tween.IsActive)
        {
            problem = "is already over";
        }
        else if (tween.HasStarted)
        {
            problem = "is already playing";
        }
        for (Tween? t = this; t is not null && problem is null; t = t.Parent)
        {
            if (t == tween)
            {
                problem = "would contain itself";
            }
        }
        if (problem is null)
        {
            return true;
        }
        Runner.Log.Error($"tween {tween.Describe()} {problem}; it is left out of sequence {Describe()}");
        return false;
    }
}
