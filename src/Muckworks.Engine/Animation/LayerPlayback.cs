namespace Muckworks.Engine;

/// <summary>What one layer of one animator is doing: its state and clip time, and the state it is fading from.</summary>
internal sealed class LayerPlayback
{
    /// <summary>A very long frame still fires each event at most this many loops over, then skips ahead.</summary>
    private const int MaxLoopsPerFrame = 16;

    private bool _entered;

    public AnimatorState? Current { get; private set; }
    public float Time { get; private set; }
    /// <summary>The current clip has played through once since the state was entered.</summary>
    public bool Completed { get; private set; }
    public AnimatorState? Previous { get; private set; }
    public float PreviousTime { get; private set; }
    public float Weight { get; set; }
    /// <summary>Bumped on every state change, so event handlers that change state stop the rest of the frame's events.</summary>
    public int Version { get; private set; }

    private float _fadeElapsed;
    private float _fadeSeconds;

    /// <summary>How far the fade from the previous state has gone, 0..1; 1 when not fading.</summary>
    public float Fade => Previous is null ? 1f : Math.Clamp(_fadeElapsed / _fadeSeconds, 0f, 1f);

    /// <summary>Starts <paramref name="state"/> at time 0, fading from the current one over <paramref name="blendSeconds"/>.</summary>
    public void Enter(AnimatorState state, float blendSeconds)
    {
        if (blendSeconds > 0f && Current is not null)
        {
            Previous = Current;
            PreviousTime = Time;
            _fadeElapsed = 0f;
            _fadeSeconds = blendSeconds;
        }
        else
        {
            Previous = null;
        }
        Current = state;
        Time = 0f;
        Completed = false;
        _entered = true;
        Version++;
    }

    /// <summary>Moves the clocks on by <paramref name="delta"/> seconds and fires the events of the current clip passed on the way.</summary>
    public void Advance(float delta, Animator animator)
    {
        if (Previous is not null)
        {
            float previousTime = PreviousTime;
            Step(Previous, ref previousTime, delta, null);
            PreviousTime = previousTime;
            _fadeElapsed += delta;
            if (_fadeElapsed >= _fadeSeconds)
            {
                Previous = null;
            }
        }
        if (Current is null)
        {
            return;
        }
        float time = Time;
        int version = Version;
        bool completed = Step(Current, ref time, delta, animator);
        if (version != Version)
        {
            // an event handler changed the state: the new state keeps its fresh clock
            return;
        }
        Time = time;
        Completed |= completed;
    }

    /// <summary>Advances one clip's time; returns true when it reached its end (or wrapped).</summary>
    private bool Step(AnimatorState state, ref float time, float delta, Animator? events)
    {
        var clip = state.Clip;
        float length = clip.Length;
        float to = time + MathF.Max(delta * state.Speed, 0f);
        bool fromStart = events is not null && _entered;
        if (events is not null)
        {
            _entered = false;
        }
        if (length <= 0f)
        {
            if (fromStart)
            {
                Fire(clip, 0f, 0f, true, events!);
            }
            time = 0f;
            return true;
        }
        if (!clip.Loop)
        {
            to = MathF.Min(to, length);
            if (events is not null)
            {
                Fire(clip, time, to, fromStart, events);
            }
            time = to;
            return to >= length;
        }
        float segmentStart = time;
        bool wrapped = false;
        for (int loops = 0; to >= length; loops++)
        {
            if (events is not null && !Fire(clip, segmentStart, length, fromStart, events))
            {
                events = null;
            }
            to -= length;
            segmentStart = 0f;
            // the start of the next loop is an event time of its own
            fromStart = true;
            wrapped = true;
            if (loops + 1 >= MaxLoopsPerFrame)
            {
                to %= length;
                events = null;
                break;
            }
        }
        if (events is not null)
        {
            Fire(clip, segmentStart, to, fromStart, events);
        }
        time = to;
        return wrapped;
    }

    /// <summary>Fires the events in (from, to], or [from, to] when <paramref name="inclusive"/>; false if a handler changed the state.</summary>
    private bool Fire(AnimationClip clip, float from, float to, bool inclusive, Animator animator)
    {
        var list = clip.Events;
        int version = Version;
        for (int i = 0; i < list.Count; i++)
        {
            float t = list[i].Time;
            if (t > to)
            {
                break;
            }
            if (t > from || (inclusive && t >= from))
            {
                animator.FireEvent(list[i].Method);
                if (version != Version || !animator.CanFireEvents)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
