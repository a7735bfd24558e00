using System.Collections;

namespace Muckworks.Engine;

/// <summary>
/// A timed routine written as a small class and run again and again, for routines started so often (one per cut
/// crop, one per flying item) that a new iterator and record for every start would be steady garbage. Subclasses
/// set up each run in a method of their own that returns <c>this</c>, step in <see cref="MoveNext"/> (setting
/// <see cref="Current"/> to what the step waits for) and let go of the run's references in <see cref="OnEnded"/>.
/// </summary>
/// <remarks>
/// A run lasts from its start until the runner lets go of it: it finished, failed, was stopped, or its object went
/// away. Until then <see cref="IsRunning"/> holds and a second start of the same object is refused, so routines that
/// may overlap take one each from a <see cref="RoutinePool{T}"/>.
/// </remarks>
public abstract class ReusableRoutine : IEnumerator
{
    // The runner's record of this routine's runs: made on its first start and reused by the later ones.
    internal Routine? Record;

    /// <summary>True from a start until the runner has let go of the run.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>What the step just taken waits for: a wait, a nested routine, or null for one frame.</summary>
    public object? Current { get; protected set; }

    /// <summary>Takes the next step; false when the run is over.</summary>
    public abstract bool MoveNext();

    /// <summary>Called once as each run ends, however it ends.</summary>
    protected virtual void OnEnded()
    {
    }

    internal void End()
    {
        IsRunning = false;
        Current = null;
        OnEnded();
    }

    void IEnumerator.Reset() => throw new NotSupportedException("a reusable routine is set up for a run by its own method");
}

/// <summary>Reusable routines of one kind: a free one when there is one, a new one while all are running.</summary>
/// <remarks>Start what <see cref="Take"/> gives at once: until it runs, the next take would give it again.</remarks>
public sealed class RoutinePool<T> where T : ReusableRoutine, new()
{
    private readonly List<T> _all = new();

    /// <summary>How many have been made: the most that ran at once.</summary>
    public int Count => _all.Count;

    public T Take()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            if (!_all[i].IsRunning)
            {
                return _all[i];
            }
        }
        var made = new T();
        _all.Add(made);
        return made;
    }
}
