using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>Owns the global time scale: eases it down to slow motion and back.</summary>
public sealed class TimeManager : Behaviour
{
    public static TimeManager? Instance => World.Current?.Slots.Get<TimeManager>();

    protected override void Awake() => World.Slots.Claim(this, SlotRule.NewestWins);

    public void SlowDownTimeFor()
    {
    }
}
