using System.Reflection;

namespace Muckworks.Engine;

/// <summary>Methods of behaviours scheduled by name to run after some game time, and cancelled by name.</summary>
public sealed class DelayedCalls
{
    private sealed class Pending
    {
        public required Behaviour Target;
        public required string Method;
        public required MethodInfo Info;
        public double DueAt;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Pending> _pending = new();

    internal DelayedCalls(World world) => _world = world;

    internal void Schedule(Behaviour target, string method, float seconds)
    {
        var info = GameObject.FindMessage(target.GetType(), method);
        if (info is null)
        {
            _world.Log.Error($"{target.GetType().Name} has no method '{method}' to call later");
            return;
        }
        _pending.Add(new Pending { Target = target, Method = method, Info = info, DueAt = _world.Time.Time + Math.Max(0f, seconds) });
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
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
