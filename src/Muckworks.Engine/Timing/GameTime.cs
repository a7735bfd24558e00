namespace Muckworks.Engine;

/// <summary>Game time (scaled by <see cref="TimeScale"/>) and real time of a world.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time in the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time in the current frame, untouched by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time accumulated but not yet consumed by physics steps.</summary>
    internal double FixedAccumulator { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0f)
        {
            realSeconds = 0f;
        }
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * _timeScale;
        Time += DeltaTime;
        RealTime += realSeconds;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }

    /// <summary>A frame in which no time passes (the game is held under a menu): frames still count, for input and replays.</summary>
    internal void AdvanceFrozen()
    {
        UnscaledDeltaTime = 0f;
        DeltaTime = 0f;
        FrameCount++;
    }
}
