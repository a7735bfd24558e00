using System.Collections;

namespace Muckworks.Engine;

/// <summary>
/// A running timed routine; keep it to stop the routine later. The record of a <see cref="ReusableRoutine"/> is
/// made once and stands for its latest run.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Behaviour owner, IEnumerator body) => Begin(owner, body);

    public Behaviour Owner { get; private set; } = null!;

    public bool IsDone { get; internal set; }

    internal int ResumeFrame;
    internal double ResumeAtGameTime = double.NegativeInfinity;
    internal double ResumeAtRealTime = double.NegativeInfinity;
    internal Func<bool>? ResumeWhen;

    /// <summary>Sets the record up for a fresh run of <paramref name="body"/>.</summary>
    internal void Begin(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        IsDone = false;
        Frames.Clear();
        Frames.Push(body);
        ResumeFrame = 0;
        ResumeAtGameTime = double.NegativeInfinity;
        ResumeAtRealTime = double.NegativeInfinity;
        ResumeWhen = null;
    }
}
