using System.Numerics;
using Muckworks.Autoplay;
using Muckworks.Economy;
using Muckworks.Farm;

namespace Muckworks.Helpers;

/// <summary>
/// The feed hand's round: picks the trough that needs him most, gathers its food (from a stall with crops on its
/// counter, else by chopping an open field of it), and empties his pocket onto the pen's feed pad.
/// </summary>
/// <remarks>
/// The emptiest trough first, with two rules so no pen starves: a pen's wait counts against its food (each second
/// since he last fed it weighs as <see cref="WaitWeightPerSecond"/> units less in its trough), and the pen he fed
/// last waits its turn while another one is below <see cref="FillTo"/>. A trough at or above that is full enough.
/// </remarks>
public sealed class FeedRound : IHandRound
{
    /// <summary>A trough with this much food needs nobody: a few batches for any animal.</summary>
    public const int FillTo = 24;
    public const float WaitWeightPerSecond = 0.2f;
    public const float IgnoreSeconds = 10f;
    /// <summary>How long he waits at an empty stall for it to refill before taking what he has, seconds.</summary>
    public const float StallWaitSeconds = 5f;
    public const float PadWaitSeconds = 1.5f;

    private enum Job { None, Stall, Field, Feed, StepOff, Home }

    private readonly GivenUp m_GivenUp = new();
    private readonly Dictionary<AnimalFarmManager, float> m_LastFed = new(ReferenceEqualityComparer.Instance);
    private FarmSurvey? m_Farm;
    private Job m_Job;
    private FarmSurvey.Pen? m_Pen;
    private FarmSurvey.Stall? m_Stall;
    private object? m_Target;
    private AnimalFarmManager? m_FedLast;
    private float m_WaitFrom = float.NaN;

    public string Doing => m_Job switch
    {
        Job.Stall => "at a stall",
        Job.Field => "chopping",
        Job.Feed or Job.StepOff => "feeding",
        _ => "idle",
    };

    /// <summary>The pen he is working for, if any.</summary>
    public AnimalFarmManager? Pen => m_Pen?.Manager;

    public bool Takes(Farmhand hand, Currencies food) =>
        m_Job == Job.Stall && m_Pen is { } pen && pen.Manager.GetAnimalFoodCurrency == food
        && hand.HandPocket.Count(food) < FarmhandLevels.CropsPerTrip(hand.Level);

    public void Tick(Farmhand hand, float now)
    {
        var farm = m_Farm ??= FarmSurvey.TryTake(hand.World);
        if (farm is null)
        {
            return;
        }
        var walk = hand.Walk;
        if (walk.GaveUp)
        {
            if (m_Target is not null)
            {
                m_GivenUp.Until(m_Target, now + IgnoreSeconds);
            }
            End(hand);
        }
        var pocket = hand.HandPocket;
        int want = FarmhandLevels.CropsPerTrip(hand.Level);
        var food = m_Pen?.Manager.GetAnimalFoodCurrency ?? Currencies.COINS;
        int have = pocket.Count(food);
        switch (m_Job)
        {
            case Job.Stall:
                if (have >= want || !FarmSurvey.IsOpen(m_Stall!.Giver))
                {
                    GoFeed(hand, now, have);
                }
                else if (m_Stall.Giver.CropsAvailable == 0 && Waited(hand, now, m_Stall.Front, StallWaitSeconds))
                {
                    m_GivenUp.Until(m_Stall.Giver, now + IgnoreSeconds);
                    GoFeed(hand, now, have);
                }
                break;
            case Job.Field:
                hand.SetChopping(hand.InFieldOf(food));
                if (have >= want)
                {
                    GoFeed(hand, now, have);
                }
                else if (m_Target is not ICrop { } crop || crop.GetCropCurrentState() != ICrop.CropState.GROWN)
                {
                    if (NearestRipe(farm, hand, food, now) is { } next)
                    {
                        m_Target = next;
                        walk.WalkTo(next.Transform.Position, now);
                    }
                    else
                    {
                        GoFeed(hand, now, have);
                    }
                }
                else if (Waited(hand, now, crop.Transform.Position, 3f))
                {
                    // Stood at it and it was not cut: out of the blade's reach; another one.
                    m_GivenUp.Until(crop, now + IgnoreSeconds);
                    m_Target = null;
                    m_WaitFrom = float.NaN;
                }
                break;
            case Job.Feed:
                if (have == 0 || !FarmSurvey.IsOpen(m_Pen!.Manager))
                {
                    if (have == 0)
                    {
                        m_FedLast = m_Pen!.Manager;
                        m_LastFed[m_FedLast] = now;
                    }
                    End(hand);
                }
                else if (Waited(hand, now, m_Pen.FeedPad, PadWaitSeconds))
                {
                    // On the pad and not fed: the contact began before he held food. Off it, and back.
                    m_Job = Job.StepOff;
                    walk.WalkTo(m_Pen.FeedPad + (hand.m_Home - m_Pen.FeedPad) * (3f / MathF.Max(3f, FarmhandWalk.Flat(hand.m_Home - m_Pen.FeedPad))), now);
                }
                break;
            case Job.StepOff:
                if (walk.Arrived(hand.Transform.Position) || !walk.HasGoal)
                {
                    m_Job = Job.Feed;
                    m_WaitFrom = float.NaN;
                    walk.WalkTo(m_Pen!.FeedPad, now);
                }
                break;
            case Job.Home:
                if (Choose(farm, hand, now) is not null)
                {
                    End(hand);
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
        var pen = Choose(farm, hand, now);
        if (pen is null)
        {
            m_Job = Job.Home;
            hand.Walk.WalkTo(hand.m_Home, now);
            return;
        }
        m_Pen = pen;
        var food = pen.Manager.GetAnimalFoodCurrency;
        int have = hand.HandPocket.Count(food);
        if (have >= FarmhandLevels.CropsPerTrip(hand.Level))
        {
            GoFeed(hand, now, have);
            return;
        }
        var stall = farm.StallOf(food);
        if (stall is not null && stall.Giver.CropsAvailable > 0 && !Ignored(stall.Giver, now))
        {
            m_Job = Job.Stall;
            m_Stall = stall;
            m_Target = stall.Giver;
            m_WaitFrom = float.NaN;
            hand.Walk.WalkTo(stall.Front, now);
            return;
        }
        if (NearestRipe(farm, hand, food, now) is { } crop)
        {
            m_Job = Job.Field;
            m_Target = crop;
            hand.Walk.WalkTo(crop.Transform.Position, now);
            return;
        }
        if (have > 0)
        {
            GoFeed(hand, now, have);
            return;
        }
        // Nothing to feed this pen with just now: another pen's turn for a while.
        m_GivenUp.Until(pen.Manager, now + IgnoreSeconds);
        m_Job = Job.Home;
        hand.Walk.WalkTo(hand.m_Home, now);
    }

    /// <summary>The trough that needs him most, by the rule in the remarks; null when every open one is full enough.</summary>
    public FarmSurvey.Pen? Choose(FarmSurvey farm, Farmhand hand, float now)
    {
        FarmSurvey.Pen? best = null;
        float bestScore = float.MaxValue;
        bool othersWait = false;
        foreach (var pen in farm.Pens)
        {
            if (Candidate(farm, hand, pen, now) && !ReferenceEquals(pen.Manager, m_FedLast))
            {
                othersWait = true;
            }
        }
        foreach (var pen in farm.Pens)
        {
            if (!Candidate(farm, hand, pen, now) || (othersWait && ReferenceEquals(pen.Manager, m_FedLast)))
            {
                continue;
            }
            float waited = now - m_LastFed.GetValueOrDefault(pen.Manager, 0f);
            float score = pen.Manager.CropsInFeeder - waited * WaitWeightPerSecond;
            if (score < bestScore)
            {
                bestScore = score;
                best = pen;
            }
        }
        return best;
    }

    private bool Candidate(FarmSurvey farm, Farmhand hand, FarmSurvey.Pen pen, float now)
    {
        var food = pen.Manager.GetAnimalFoodCurrency;
        return FarmSurvey.IsOpen(pen.Manager) && pen.Manager.CropsInFeeder < FillTo && !Ignored(pen.Manager, now)
            && (farm.CanGet(food) || hand.HandPocket.Count(food) > 0);
    }

    private void GoFeed(Farmhand hand, float now, int have)
    {
        hand.SetChopping(false);
        if (have <= 0)
        {
            End(hand);
            return;
        }
        m_Job = Job.Feed;
        m_Target = null;
        m_WaitFrom = float.NaN;
        hand.Walk.WalkTo(m_Pen!.FeedPad, now);
    }

    private bool Waited(Farmhand hand, float now, Vector3 at, float seconds)
    {
        if (FarmhandWalk.Flat(hand.Transform.Position - at) > 1.5f)
        {
            m_WaitFrom = float.NaN;
            return false;
        }
        if (float.IsNaN(m_WaitFrom))
        {
            m_WaitFrom = now;
        }
        return now - m_WaitFrom >= seconds;
    }

    private bool Ignored(object item, float now) => m_GivenUp.Holds(item, now);

    private ICrop? NearestRipe(FarmSurvey farm, Farmhand hand, Currencies food, float now) =>
        farm.NearestRipeCrop(food, hand.Transform.Position, m_GivenUp, now, out _);

    private void End(Farmhand hand)
    {
        m_Job = Job.None;
        m_Target = null;
        m_Stall = null;
        m_WaitFrom = float.NaN;
        hand.SetChopping(false);
        hand.Walk.Stop();
    }
}
