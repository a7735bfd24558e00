namespace Muckworks.Away;

/// <summary>
/// Where the time away comes from, one per world. Left alone it reads nothing: replays, headless runs and tests
/// stay the same every time. The app gives live play the wall clock; <c>--away SECONDS</c> (or a test) fixes the
/// time away instead.
/// </summary>
public sealed class AwayClock
{
    /// <summary>Unix seconds now, or null when this run keeps off the wall clock.</summary>
    public Func<long>? WallClock { get; set; }

    /// <summary>The time away to credit at this start, whatever the clock says; null to measure it.</summary>
    public long? FixedAwaySeconds { get; set; }

    public static AwayClock Of(Engine.World world) => world.Services.Get<AwayClock>();

    /// <summary>The wall clock of the machine: the app's only read of it for the farm.</summary>
    public static long SystemUnixSeconds() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
