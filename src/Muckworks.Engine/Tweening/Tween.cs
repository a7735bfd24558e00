using System.Numerics;

namespace Muckworks.Engine;

/// <summary>A running tween or sequence. Settings are fluent and take effect before the tween starts playing.</summary>
public class Tween
{
    public string? Id { get; private set; }
    public object? Target { get; private set; }
    public bool IsActive { get; internal set; }
    public bool IsComplete { get; internal set; }
    public float Duration { get; protected set; }

    public Tween SetEase(Ease ease) => throw new NotImplementedException();
    public Tween SetId(string id) => throw new NotImplementedException();
    public Tween SetTarget(object target) => throw new NotImplementedException();
    /// <summary>Loops: -1 for ever; a yoyo loop counts each way as one.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) => throw new NotImplementedException();
    public Tween SetDelay(float seconds) => throw new NotImplementedException();
    /// <summary>The end value is added to the start value read when the tween starts.</summary>
    public Tween SetRelative() => throw new NotImplementedException();
    /// <summary>Runs in real time, ignoring the time scale.</summary>
    public Tween SetUnscaled() => throw new NotImplementedException();
    public Tween OnComplete(Action callback) => throw new NotImplementedException();
    public void Kill(bool complete = false) => throw new NotImplementedException();
}

/// <summary>Tweens played one after another (and joined ones alongside); eases and loops apply to the whole.</summary>
public sealed class Sequence : Tween
{
    public Sequence Append(Tween tween) => throw new NotImplementedException();
    public Sequence Join(Tween tween) => throw new NotImplementedException();
    public Sequence AppendInterval(float seconds) => throw new NotImplementedException();
    public Sequence AppendCallback(Action callback) => throw new NotImplementedException();
}
