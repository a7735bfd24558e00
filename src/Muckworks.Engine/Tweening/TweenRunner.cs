using System.Numerics;

namespace Muckworks.Engine;

/// <summary>Owns and advances every tween of a world (after delayed calls, before animators). Completion callbacks run while it advances.</summary>
/// <remarks>
/// New tweens wait in a queue and start playing on the next advance; tweens that end are dropped after the walk.
/// A tween whose target belongs to a destroyed scene object is killed silently when it is next advanced.
/// </remarks>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _playing = new();
    private readonly List<Tween> _queued = new();
    private int _count;
    private bool _removalPending;
    private long _advances;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens alive and not owned by a sequence, including ones that have not started playing yet.</summary>
    public int Count => _count;

    internal Log Log => _world.Log;

    /// <summary>Tweens any float through a getter and a setter; it has no target unless one is set.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new FloatTween(this, getter, setter, end, duration));
    }

    public Tween Move(Transform t, Vector3 end, float duration, bool local = false) => AddMove(t, MoveAxis.All, end, duration, local);

    public Tween MoveX(Transform t, float end, float duration, bool local = false) => AddMove(t, MoveAxis.X, new Vector3(end, 0f, 0f), duration, local);

    public Tween MoveY(Transform t, float end, float duration, bool local = false) => AddMove(t, MoveAxis.Y, new Vector3(0f, end, 0f), duration, local);

    public Tween MoveZ(Transform t, float end, float duration, bool local = false) => AddMove(t, MoveAxis.Z, new Vector3(0f, 0f, end), duration, local);

    /// <summary>Rotates to Euler angles (degrees); with SetRelative the angles are added to the current rotation.</summary>
    public Tween Rotate(Transform t, Vector3 endEuler, float duration, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Add(new RotateTween(this, t, endEuler, duration, local));
    }

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform t, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Add(new ScaleTween(this, t, end, duration));
    }

    public Tween Fill(UIImage image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Add(new FloatTween(this, () => image.FillAmount, v => image.FillAmount = v, end, duration, image));
    }

    public Tween Fade(UIImage image, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Add(new FloatTween(this, () => image.Alpha, v => image.Alpha = v, endAlpha, duration, image));
    }

    public Tween Fade(UIText text, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Add(new FloatTween(this, () => text.Color.A, v => text.Color = text.Color.WithAlpha(Math.Clamp(v, 0f, 1f)), endAlpha, duration, text));
    }

    /// <summary>An empty sequence; fill it before the next frame, when it starts playing.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Kills the tweens with this id; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public int Kill(string id, bool complete = false) => id is null ? 0 : KillWhere(id, null, complete);

    /// <summary>Kills the tweens whose target is <paramref name="target"/> (a transform, image or any object set as target).</summary>
    public int KillTarget(object target, bool complete = false) => target is null ? 0 : KillWhere(null, target, complete);

    /// <summary>A tween with this id is alive and not finished.</summary>
    public bool IsTweening(string id) => id is not null && (Any(_playing, id, null) || Any(_queued, id, null));

    /// <summary>A tween with this target is alive and not finished.</summary>
    public bool IsTweening(object target) => target is not null && (Any(_playing, null, target) || Any(_queued, null, target));

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _advances++;
        // Tweens created since the last advance start playing now; ones that callbacks below create wait a frame.
        if (_queued.Count > 0)
        {
            for (int i = 0; i < _queued.Count; i++)
            {
                var q = _queued[i];
                q.Queued = false;
                if (q.IsActive && q.Parent is null && !q.Listed)
                {
                    q.Listed = true;
                    _playing.Add(q);
                }
            }
            _queued.Clear();
        }
        int count = _playing.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _playing[i];
            // A tween replayed by a callback of this advance waits for the next one, as a new tween does.
            if (!t.IsActive || t.Parent is not null || t.QueuedAt >= _advances)
            {
                continue;
            }
            if (t.IsGone)
            {
                t.End(completed: false);
                continue;
            }
            try
            {
                t.Advance(t.Unscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"tween {t.Describe()} failed and was stopped: {e}");
                t.End(completed: false);
            }
        }
        if (_removalPending)
        {
            _removalPending = false;
            int kept = 0;
            for (int i = 0; i < _playing.Count; i++)
            {
                var t = _playing[i];
                if (!t.IsActive || t.Parent is not null)
                {
                    t.Listed = false;
                }
                else
                {
                    _playing[kept++] = t;
                }
            }
            _playing.RemoveRange(kept, _playing.Count - kept);
        }
    }

    /// <summary>Brings back a tween that has ended; one still in the playing list stays there rather than being listed twice.</summary>
    internal void Requeue(Tween tween)
    {
        tween.IsActive = true;
        tween.QueuedAt = _advances;
        _count++;
        if (!tween.Listed && !tween.Queued)
        {
            tween.Queued = true;
            _queued.Add(tween);
        }
    }

    /// <summary>Kills, without completing, the tweens aimed at an object that is being destroyed: at it, its transform or one of its behaviours.</summary>
    internal void KillOwnedBy(GameObject go)
    {
        if (_count == 0)
        {
            return;
        }
        EndOwned(_playing, go);
        EndOwned(_queued, go);
    }

    /// <summary>A tween stopped being one of the runner's: it ended, or a sequence took it over.</summary>
    internal void Ended()
    {
        _count--;
        _removalPending = true;
    }

    internal void Adopt(Tween tween)
    {
        if (tween.IsActive)
        {
            Ended();
        }
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.IsActive = true;
        tween.Queued = true;
        tween.QueuedAt = _advances;
        _queued.Add(tween);
        _count++;
        return tween;
    }

    private Tween AddMove(Transform t, MoveAxis axis, Vector3 end, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Add(new MoveTween(this, t, axis, end, duration, local));
    }

    private int KillWhere(string? id, object? target, bool complete)
    {
        // Completion callbacks may start new tweens with the same id or target; those are not this call's to kill.
        int playing = _playing.Count;
        int queued = _queued.Count;
        return KillIn(_playing, playing, id, target, complete) + KillIn(_queued, queued, id, target, complete);
    }

    private static int KillIn(List<Tween> list, int count, string? id, object? target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (Matches(t, id, target))
            {
                killed++;
                t.Kill(complete);
            }
        }
        return killed;
    }

    private static bool Any(List<Tween> list, string? id, object? target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (Matches(list[i], id, target))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Matches(Tween t, string? id, object? target)
    {
        if (!t.IsActive || t.Parent is not null)
        {
            return false;
        }
        return id is not null ? t.Id == id : ReferenceEquals(t.Target, target);
    }

    private static void EndOwned(List<Tween> list, GameObject go)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.Parent is not null || t.Target is null)
            {
                continue;
            }
            bool owned = t.Target switch
            {
                GameObject g => g == go,
                Transform tr => tr == go.Transform,
                Behaviour b => b.GameObject == go,
                _ => false,
            };
            if (owned)
            {
                t.End(completed: false);
            }
        }
    }
}
