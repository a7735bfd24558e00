using Muckworks.Autoplay;
using Muckworks.Economy;
using Muckworks.Farm;

namespace Muckworks.Helpers;

/// <summary>
/// The muck hand's round: the nearest poop lying free, until his stack is full or none is left, then the works'
/// pad, where the zone counts his stack in; with nothing lying out and nothing on his back, home by the barn.
/// </summary>
public sealed class MuckRound : IHandRound
{
    /// <summary>A poop he could not reach is left alone this long, seconds.</summary>
    public const float IgnoreSeconds = 10f;
    /// <summary>Standing on the pad this long with his stack still on means the contact began before he had one.</summary>
    public const float PadWaitSeconds = 1.5f;

    private enum Job { None, Pickup, Unload, StepOff, Home }

    private readonly GivenUp m_GivenUp = new();
    private FarmSurvey? m_Farm;
    private Job m_Job;
    private Poop? m_Target;
    private float m_ArrivedAt = float.NaN;

    public string Doing => m_Job switch
    {
        Job.Pickup => "picking up",
        Job.Unload or Job.StepOff => "unloading",
        _ => "idle",
    };

    public bool Takes(Farmhand hand, Currencies food) => false;

    public void Tick(Farmhand hand, float now)
    {
        var farm = m_Farm ??= FarmSurvey.TryTake(hand.World);
        if (farm is null)
        {
            return;
        }
        var walk = hand.Walk;
        var stack = hand.PlayerStackManager;
        if (walk.GaveUp)
        {
            // No way there, or no headway: that goal is left alone for a while and another chosen.
            if (m_Target is not null)
            {
                m_GivenUp.Until(m_Target, now + IgnoreSeconds);
            }
            End(walk);
        }
        switch (m_Job)
        {
            case Job.Pickup:
                if (m_Target is null || !m_Target.IsLyingAtRest || !m_Target.GameObject.ActiveInHierarchy || stack.HasReachedMaxLimit)
                {
                    End(walk);
                }
                else if (Arrived(hand, now, m_Target.Transform.Position))
                {
                    // Touched while he had no room, or lying just out of reach: another first.
                    m_GivenUp.Until(m_Target, now + IgnoreSeconds);
                    End(walk);
                }
                break;
            case Job.Unload:
                if (stack.CurrentStackCounter == 0)
                {
                    End(walk);
                }
                else if (Arrived(hand, now, farm.UnloadPad))
                {
                    m_Job = Job.StepOff;
                    m_ArrivedAt = float.NaN;
                    walk.WalkTo(farm.UnloadPad + new System.Numerics.Vector3(0, 0, 3f), now);
                }
                break;
            case Job.StepOff:
                if (stack.CurrentStackCounter == 0 || walk.Arrived(hand.Transform.Position))
                {
                    End(walk);
                }
                break;
            case Job.Home:
                if (stack.CurrentStackCounter > 0 || Nearest(farm, hand, now) is not null)
                {
                    End(walk);
                }
                break;
        }
        if (m_Job == Job.None)
        {
            Decide(farm, hand, now);
        }
    }

    private void Decide(FarmSurvey farm, Farmhand hand, float now)
    {
        var stack = hand.PlayerStackManager;
        var poop = stack.HasReachedMaxLimit ? null : Nearest(farm, hand, now);
        if (poop is not null)
        {
            m_Job = Job.Pickup;
            m_Target = poop;
            hand.Walk.WalkTo(poop.Transform.Position, now);
        }
        else if (stack.CurrentStackCounter > 0)
        {
            m_Job = Job.Unload;
            hand.Walk.WalkTo(farm.UnloadPad, now);
        }
        else
        {
            m_Job = Job.Home;
            hand.Walk.WalkTo(hand.m_Home, now);
        }
    }

    // A goal reached and nothing happened for a moment: the zone or item did not take him.
    private bool Arrived(Farmhand hand, float now, System.Numerics.Vector3 at)
    {
        if (FarmhandWalk.Flat(hand.Transform.Position - at) > FarmhandWalk.ArriveUnits * 2f)
        {
            m_ArrivedAt = float.NaN;
            return false;
        }
        if (float.IsNaN(m_ArrivedAt))
        {
            m_ArrivedAt = now;
        }
        return now - m_ArrivedAt >= PadWaitSeconds;
    }

    private void End(FarmhandWalk walk)
    {
        m_Job = Job.None;
        m_Target = null;
        m_ArrivedAt = float.NaN;
        walk.Stop();
    }

    /// <summary>The nearest poop lying free and at rest, that he has not given up on.</summary>
    private Poop? Nearest(FarmSurvey farm, Farmhand hand, float now) => farm.NearestPoop(hand.Transform.Position, m_GivenUp, now, out _);
}
