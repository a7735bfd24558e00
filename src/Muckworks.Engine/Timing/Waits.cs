namespace Muckworks.Engine;

/// <summary>Yield from a timed routine to resume after this many seconds of game time.</summary>
/// <remarks>
/// The seconds are read at the moment it is yielded, so a routine run again and again may keep one wait and set
/// its seconds before each yield rather than make a new one.
/// </remarks>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield from a timed routine to resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a timed routine to resume once the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
