using System.Reflection;

namespace Muckworks.Engine;

/// <summary>Methods of behaviours scheduled by name to run after some game time, and cancelled by name.</summary>
public sealed class DelayedCalls
{
    private sealed class Pending
    {
        public Behaviour Target = null!;
        public string Method = "";
        public MethodInfo Info = null!;
        public double DueAt;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Pending> _pending = new();
    // Calls that have run or were cancelled, kept for the next ones: flying items schedule one each, many a second.
    // Nothing outside holds a pending call, so one that is done can be reused at once.
    private readonly Stack<Pending> _spare = new();

    internal DelayedCalls(World world) => _world = world;

    internal void Schedule(Behaviour target, string method, float seconds)
    {
        var info = GameObject.FindMessage(target.GetType(), method);
        if (info is null)
        {
            _world.Log.Error($"{target.GetType().Name} has no method '{method}' to call later");
            return;
        }
        var call = _spare.Count > 0 ? _spare.Pop() : new Pending();
        call.Target = target;
        call.Method = method;
        call.Info = info;
        call.DueAt = _world.Time.Time + Math.Max(0f, seconds);
        call.Cancelled = false;
        _pending.Add(call);
    }

    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var p in _pending)
        {
            if (p.Target == target && (method is null || p.Method == method))
            {
                p.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Behaviour target, string? method)
    {
        foreach (var p in _pending)
        {
            if (!p.Cancelled && p.Target == target && (method is null || p.Method == method))
            {
                return true;
            }
        }
        return false;
    }

    internal void Run()
    {
        double now = _world.Time.Time + 1e-9;
        // Calls scheduled while these run wait at least until the next frame.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || p.DueAt > now)
            {
                continue;
            }
            p.Cancelled = true;
            if (p.Target.IsDestroyed)
            {
                continue;
            }
            try
            {
                p.Info.Invoke(p.Target, null);
            }
            catch (TargetInvocationException e)
            {
                _world.Log.Error($"delayed call {p.Method} of {p.Target.GetType().Name} failed: {e.InnerException}");
            }
        }
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled)
            {
                p.Target = null!;
                _spare.Push(p);
            }
            else
            {
                _pending[kept++] = p;
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }
}
