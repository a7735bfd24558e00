using System.Collections;

namespace Muckworks.Engine;

/// <summary>
/// Runs timed routines. A started routine runs at once up to its first yield; afterwards routines resume
/// once per frame, after all frame ticks. Routines started while others resume wait for the next frame.
/// A <see cref="ReusableRoutine"/> runs in its own kept record and is told when the runner lets go of it.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count + _added.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (body is ReusableRoutine { IsRunning: true })
        {
            _world.Log.Error($"{owner.GetType().Name} on '{owner.GameObject}' started a {body.GetType().Name} that is still running; each run needs its own");
            return new Routine(owner, body) { IsDone = true };
        }
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Routines of inactive objects stop, so one cannot start there either.
            _world.Log.Warn($"{owner.GetType().Name} on inactive '{owner.GameObject}' cannot start a routine");
            return new Routine(owner, body) { IsDone = true };
        }
        Routine routine;
        if (body is ReusableRoutine reusable)
        {
            reusable.IsRunning = true;
            routine = reusable.Record ??= new Routine(owner, body);
            routine.Begin(owner, body);
        }
        else
        {
            routine = new Routine(owner, body);
        }
        // The first step runs now, so a routine that never yields is finished before Start returns.
        Step(routine);
        if (routine.IsDone)
        {
            LetGo(routine);
        }
        else
        {
            _added.Add(routine);
        }
        return routine;
    }

    internal void StopAllOf(Behaviour owner)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
        foreach (var r in _added)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    internal void Resume()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        var time = _world.Time;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Owner.IsDestroyed)
            {
                // Destroyed objects are gone from the moment of the call, their routines with them.
                r.IsDone = true;
            }
            if (r.IsDone || !IsDue(r, time))
            {
                continue;
            }
            Step(r);
        }
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone)
            {
                LetGo(r);
            }
            else
            {
                _running[kept++] = r;
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    /// <summary>The routine is out of the runner's lists: its reusable parts may run again.</summary>
    private static void LetGo(Routine r)
    {
        while (r.Frames.Count > 0)
        {
            Leave(r.Frames.Pop());
        }
    }

    private static void Leave(IEnumerator frame)
    {
        if (frame is ReusableRoutine reusable)
        {
            reusable.End();
        }
    }

    private static bool IsDue(Routine r, GameTime time)
    {
        if (time.FrameCount < r.ResumeFrame)
        {
            return false;
        }
        if (time.Time + 1e-9 < r.ResumeAtGameTime || time.RealTime + 1e-9 < r.ResumeAtRealTime)
        {
            return false;
        }
        if (r.ResumeWhen is null)
        {
            return true;
        }
        try
        {
            return r.ResumeWhen();
        }
        catch (Exception e)
        {
            r.Owner.World.Log.Error($"wait condition of a routine of {r.Owner.GetType().Name} failed: {e}");
            r.IsDone = true;
            return false;
        }
    }

    private void Step(Routine r)
    {
        var time = _world.Time;
        r.ResumeAtGameTime = double.NegativeInfinity;
        r.ResumeAtRealTime = double.NegativeInfinity;
        r.ResumeWhen = null;
        while (r.Frames.Count > 0)
        {
            if (r.IsDone)
            {
                return;
            }
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.Log.Error($"routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {e}");
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                Leave(r.Frames.Pop());
                continue;
            }
            r.ResumeFrame = time.FrameCount + 1;
            switch (top.Current)
            {
                case WaitSeconds w:
                    r.ResumeAtGameTime = time.Time + w.Seconds;
                    break;
                case WaitRealSeconds w:
                    r.ResumeAtRealTime = time.RealTime + w.Seconds;
                    break;
                case WaitUntil w:
                    r.ResumeWhen = w.Condition;
                    break;
                case ReusableRoutine { IsRunning: true } nested:
                    _world.Log.Error($"routine of {r.Owner.GetType().Name} waits on a {nested.GetType().Name} that is already running; it is skipped");
                    break;
                case IEnumerator nested:
                    // A nested routine runs inside this one; its first step is taken now.
                    if (nested is ReusableRoutine reusable)
                    {
                        reusable.IsRunning = true;
                    }
                    r.Frames.Push(nested);
                    continue;
            }
            return;
        }
        r.IsDone = true;
    }
}
