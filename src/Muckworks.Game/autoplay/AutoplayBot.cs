using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;
using Muckworks.Upgrades;

namespace Muckworks.Autoplay;

/// <summary>
/// Plays the farm greedily through the player's own input: the stick steers (along the navigation's paths), and the
/// popup's buttons get real pointer presses, so a recording of its run replays like anybody's. Each frame it carries
/// on with its task; when the task is done (or a short task has run a while) it picks the next: unload a full
/// stack, buy the cheapest thing with an effect it can afford, call an animal to food in its trough, gather coins
/// worth gathering, pick up poop nearby, fetch food for a hungry pen, and otherwise tidy up.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    /// <summary>Short tasks (a coin, a poop, a crop) are looked at again this often, frames, in case something better came up.</summary>
    public const int RethinkFrames = 30;
    /// <summary>Any task is given up after this long, frames: a goal he cannot reach must not hold the game.</summary>
    public const int TaskLimitFrames = 60 * 25;
    /// <summary>A pen whose trough holds less than this is hungry.</summary>
    public const int HungryBelow = 2;
    /// <summary>Poop this close is picked up before going on, world units.</summary>
    public const float NearPoopUnits = 9f;
    /// <summary>Lying coins worth a walk even with nothing to buy yet.</summary>
    public const int CoinsWorthAWalk = 15;
    /// <summary>How close to a pad counts as on it, world units.</summary>
    public const float OnPadUnits = 0.35f;
    /// <summary>An item chased this long without getting it is out of reach (over a fence, in a corner), frames.</summary>
    public const int ChaseLimitFrames = 60 * 10;
    /// <summary>And is left alone this long, frames.</summary>
    public const int OutOfReachFrames = 60 * 90;
    /// <summary>Frames on the way to one place without getting half a unit nearer: he is going round in circles.</summary>
    public const int NoHeadwayFrames = 60 * 12;
    /// <summary>A pen called in vain (the dino, fed again) is left alone this long, frames.</summary>
    public const int CallCooldownFrames = 60 * 8;

    private enum Job { None, Unload, BuyBlock, BuyUpgrade, CallAnimal, Coin, Poop, Field, Stall, Feed, Wait }

    private readonly World m_World;
    private readonly PathSteering m_Steer;
    private FarmSurvey? m_Farm;
    private Job m_Job;
    private int m_JobStart;
    private int m_ArrivedAt = -1;
    private Vector3 m_Goal;
    private object? m_Item;
    private FarmSurvey.Pen? m_Pen;
    private Currencies m_Food;
    private AutoplayPurchase? m_Purchase;
    private int m_PressAt = -1;
    private int m_LevelBefore;
    private readonly Dictionary<FarmSurvey.Pen, int> m_CalledAt = new();
    private readonly Dictionary<FarmSurvey.Pen, int> m_FedAt = new();
    private object? m_Chased;
    private int m_ChasedSince;

    public AutoplayBot(World world)
    {
        m_World = world;
        m_Steer = new PathSteering(world);
        Books = new AutoplayBooks(world);
    }

    /// <summary>A person's input polled first, in a window: so Esc and the window's close still answer.</summary>
    public IInputSource? Player { get; init; }

    public AutoplayBooks Books { get; }

    /// <summary>Which of the blocks and upgrades on sale he saves for first.</summary>
    public AutoplayOrder Order { get; init; } = AutoplayOrder.Cheapest;

    /// <summary>Logs the task in hand, where he stands and where he is going every game minute: what a stall looks like.</summary>
    public bool Trace { get; init; }

    /// <summary>Every block is bought: the game is played out.</summary>
    public bool Finished { get; private set; }

    /// <summary>Hands off the controls: the farmer stands where he is while the farm runs on (and the books go on).</summary>
    public bool StandStill { get; set; }

    /// <summary>Plays on after the last block, buying what is left and keeping the farm going, instead of stopping.</summary>
    public bool KeepPlaying { get; init; }

    private bool m_EndMarked;

    public PathSteering Steering => m_Steer;

    /// <summary>Items (poop, coins, crops) given up as out of reach after a long chase.</summary>
    public int OutOfReach { get; private set; }

    /// <summary>Times he went that long without getting nearer where he was going, and gave the place up.</summary>
    public int NoHeadway { get; private set; }

    private Vector3 m_HeadwayGoal = new(float.NaN);
    // Frames spent going for each item, summed over every task that went for it: pooled items are forgotten once
    // taken, so a coin reused from the pool starts again from nothing.
    private readonly Dictionary<object, int> m_ChaseTotal = new();
    private object? m_LastChased;
    private float m_HeadwayBest;
    private int m_HeadwaySince;

    /// <summary>Tasks begun, by kind: how the bot spent its time.</summary>
    public Dictionary<string, int> JobsBegun { get; } = new();

    public void Poll(InputState input, int frame)
    {
        Player?.Poll(input, frame);
        if (m_Farm is null)
        {
            if (!Books.TryStart(frame) || (m_Farm = FarmSurvey.TryTake(m_World)) is null)
            {
                return;
            }
        }
        Books.Observe(frame);
        if (Finished)
        {
            return;
        }
        if (Books.AllBlocksOpen && !m_EndMarked)
        {
            m_EndMarked = true;
            Books.Buying = null;
            Books.MarkEnd(frame);
            Books.Check(frame);
            if (!KeepPlaying)
            {
                Finished = true;
                input.SetLeftStick(Vector2.Zero);
                return;
            }
        }
        if (m_PressAt == frame - 1)
        {
            // The second half of a press: let go over the same button.
            input.PointerUp();
        }
        if (StandStill)
        {
            input.SetLeftStick(Vector2.Zero);
            return;
        }
        if (m_Job == Job.None || Done(frame) || frame - m_JobStart > TaskLimitFrames || (Short(m_Job) && frame - m_JobStart >= RethinkFrames))
        {
            if (m_Job != Job.None && frame - m_JobStart > TaskLimitFrames && m_Item is not null)
            {
                m_Farm.Ignore(m_Item, frame + TaskLimitFrames);
            }
            // Short tasks start again every moment, so the same item out of reach would be chosen for ever.
            if (m_Chased is not null && m_Chased == m_Item && frame - m_ChasedSince > ChaseLimitFrames)
            {
                m_Farm.Ignore(m_Chased, frame + OutOfReachFrames);
                OutOfReach++;
                m_Chased = null;
            }
            Decide(frame);
        }
        WatchHeadway(frame);
        WatchChaseTotal(frame);
        input.SetLeftStick(Steer(input, frame));
        if (Trace && frame % AutoplayBooks.FramesPerMinute == 0)
        {
            TraceLine(frame);
        }
    }

    private void TraceLine(int frame)
    {
        var at = m_Farm!.FarmerAt;
        int coins = GameSDK.In(m_World).CurrencyManager.GetCurrencyCount(Currencies.COINS);
        string what = m_Job switch
        {
            Job.BuyBlock or Job.BuyUpgrade => m_Purchase?.Name ?? "?",
            Job.Feed or Job.CallAnimal => m_Pen?.Manager.GameObject.Name ?? "?",
            Job.Stall or Job.Field => m_Food.ToString(),
            _ => m_Item?.GetType().Name ?? "-",
        };
        m_World.Log.Info(FormattableString.Invariant(
            $"autoplay: {AutoplayReport.Clock(frame)} {m_Job} ({what}) for {frame - m_JobStart} frames, at ({at.X:0.0}, {at.Z:0.0}), goal ({m_Goal.X:0.0}, {m_Goal.Z:0.0}), {coins} coins, stack {m_Farm.Farmer.PlayerStackManager.CurrentStackCounter}, unsticks {m_Steer.Unsticks}, turned away {m_Steer.TurnedAway} frames"));
    }

    // Judged by place, not by task: short tasks begin again every half second, the same coin or the one lying beside
    // it, so a watch kept per task or per item never saw a farmer circling one spot for half an hour.
    private void WatchHeadway(int frame)
    {
        if (m_Job is Job.None or Job.Wait || m_ArrivedAt >= 0)
        {
            m_HeadwayGoal = new Vector3(float.NaN);
            return;
        }
        float d = PathSteering.Flat(m_Goal - m_Farm!.FarmerAt);
        if (!(PathSteering.Flat(m_Goal - m_HeadwayGoal) < 1f))
        {
            m_HeadwayGoal = m_Goal;
            m_HeadwayBest = d;
            m_HeadwaySince = frame;
            return;
        }
        if (d < m_HeadwayBest - 0.5f)
        {
            m_HeadwayBest = d;
            m_HeadwaySince = frame;
            return;
        }
        if (frame - m_HeadwaySince < NoHeadwayFrames)
        {
            return;
        }
        NoHeadway++;
        m_World.Log.Info(FormattableString.Invariant($"autoplay: {AutoplayReport.Clock(frame)} no headway toward ({m_Goal.X:0.0}, {m_Goal.Z:0.0}) on {m_Job} for {NoHeadwayFrames / 60} s: giving it up"));
        if (m_Item is not null)
        {
            m_Farm.Ignore(m_Item, frame + OutOfReachFrames);
        }
        m_HeadwayGoal = new Vector3(float.NaN);
        m_Job = Job.None;
    }

    // A coin a step beyond a fence was chased between calls to the pens for two minutes: each call began a new task
    // toward a new place, so neither the per-task limit nor the headway watch ever ran out. What is summed per item
    // runs out whatever came between.
    private void WatchChaseTotal(int frame)
    {
        if (m_LastChased is not null && m_LastChased != m_Item && m_LastChased is CoinPickup { IsAvailableForPickup: false } or Poop { IsLyingAtRest: false })
        {
            m_ChaseTotal.Remove(m_LastChased);
        }
        m_LastChased = m_Item;
        if (m_Item is null || m_Job is not (Job.Coin or Job.Poop))
        {
            return;
        }
        int total = m_ChaseTotal.TryGetValue(m_Item, out int n) ? n + 1 : 1;
        m_ChaseTotal[m_Item] = total;
        if (total < 2 * ChaseLimitFrames)
        {
            return;
        }
        m_ChaseTotal.Remove(m_Item);
        m_Farm!.Ignore(m_Item, frame + OutOfReachFrames);
        OutOfReach++;
        m_World.Log.Info(FormattableString.Invariant($"autoplay: {AutoplayReport.Clock(frame)} {m_Job} item chased {2 * ChaseLimitFrames / 60} s in all without getting it: left alone"));
        m_Job = Job.None;
    }

    private static bool Short(Job job) => job is Job.Coin or Job.Poop or Job.Field or Job.Wait;

    private Vector2 Steer(InputState input, int frame)
    {
        var at = m_Farm!.FarmerAt;
        bool arrived = PathSteering.Flat(m_Goal - at) < OnPadUnits;
        if (arrived && m_ArrivedAt < 0)
        {
            m_ArrivedAt = frame;
        }
        switch (m_Job)
        {
            case Job.None:
            case Job.Wait:
                return Vector2.Zero;
            case Job.Field when m_Item is ICrop crop:
                m_Goal = crop.Transform.Position;
                break;
            case Job.BuyUpgrade when m_ArrivedAt >= 0:
                PressWhenOpen(input, frame);
                return Vector2.Zero;
        }
        if (m_ArrivedAt >= 0 && m_Job is Job.BuyBlock or Job.Unload or Job.Feed or Job.Stall)
        {
            // On the pad: stand still while it works.
            return Vector2.Zero;
        }
        var legs = m_Farm.Farmer.MovementHandler;
        // The circle he walks at his sharpest turn: speed over turn rate.
        float turnRadius = legs.m_MoveSpeed / (legs.m_RotationSpeed * MathF.PI / 180f);
        return m_Steer.Toward(at, m_Goal, frame, legs.Transform.Forward, turnRadius);
    }

    private void PressWhenOpen(InputState input, int frame)
    {
        var upgrades = GameSDK.In(m_World).UpgradeManager;
        var panel = m_Purchase is not null && AutoplayShop.IsHelper(m_Purchase.Upgradable) ? upgrades.HelperUpgradesPanel : upgrades.FarmUpgradesPanel;
        if (panel is null || !panel.IsOpen || panel.IsOpening || m_PressAt >= 0 || m_Purchase is null)
        {
            return;
        }
        foreach (var row in panel.Items)
        {
            if (row.Upgradable != m_Purchase.Upgradable || row.CoinButton is null || m_World.UI.RectOf(row.CoinButton.GameObject) is not { } rect)
            {
                continue;
            }
            var c = rect.Center;
            var point = new Vector2(c.X * InputState.ReferenceWidth / m_World.UI.CanvasWidth, c.Y * InputState.ReferenceHeight / m_World.UI.CanvasHeight);
            input.PointerDown(point);
            m_PressAt = frame;
            return;
        }
    }

    /// <summary>Whether the task in hand is over.</summary>
    private bool Done(int frame)
    {
        var farm = m_Farm!;
        var ledger = GameSDK.In(m_World).CurrencyManager;
        var stack = farm.Farmer.PlayerStackManager;
        int waited = m_ArrivedAt < 0 ? 0 : frame - m_ArrivedAt;
        switch (m_Job)
        {
            case Job.Unload:
                return stack.CurrentStackCounter == 0 || waited > 120;
            case Job.BuyBlock:
                // Open, or the drain stopped a while ago without opening it (the coins ran out).
                return m_Purchase!.Block!.IsOpen || (waited > 240 && m_Purchase.Block.m_UnlockSystem is { IsDraining: false });
            case Job.BuyUpgrade:
                int level = GameSDK.In(m_World).UpgradeManager.GetCurrentLevelForUpgradable(m_Purchase!.Upgradable);
                // Pressed and not raised: the press missed; give the popup a moment and press again.
                if (m_PressAt >= 0 && frame - m_PressAt > 30 && level == m_LevelBefore)
                {
                    m_PressAt = -1;
                }
                return level != m_LevelBefore || waited > 60 * 6;
            case Job.CallAnimal:
                var animal = m_Pen!.Manager.m_ThisAnimal;
                return animal is null || animal.GetCurrentAnimalState() != IAnimals.AnimalState.IDLE || waited > 60;
            case Job.Coin:
                return m_Item is CoinPickup { IsAvailableForPickup: false } or CoinPickup { GameObject.ActiveSelf: false };
            case Job.Poop:
                return m_Item is Poop { IsLyingAtRest: false } || stack.HasReachedMaxLimit;
            case Job.Field:
                return ledger.GetCurrencyCount(m_Food) >= FoodTarget() || m_Item is ICrop c && c.GetCropCurrentState() != ICrop.CropState.GROWN;
            case Job.Stall:
                var giver = farm.StallOf(m_Food)?.Giver;
                return ledger.GetCurrencyCount(m_Food) >= FoodTarget() || giver is null || (waited > 30 && giver.CropsAvailable == 0);
            case Job.Feed:
                if (ledger.GetCurrencyCount(m_Food) == 0)
                {
                    m_FedAt[m_Pen!] = frame;
                    return true;
                }
                return waited > 60;
            case Job.Wait:
                return frame - m_JobStart >= RethinkFrames;
        }
        return true;
    }

    private int FedAt(FarmSurvey.Pen pen) => m_FedAt.TryGetValue(pen, out int at) ? at : -1;

    private float Urgency(FarmSurvey.Pen pen, int frame) => (frame - FedAt(pen)) * (float)Math.Max(1, pen.Manager.GetPoop?.PoopValue() ?? 1);

    /// <summary>Food to bring a pen at a time: about two stacks of poop.</summary>
    private int FoodTarget()
    {
        int capacity = PlayerStackManager.BaseCapacity + (m_World.Slots.Get<ProgresionUpgradesManager>()?.m_UpgradeLevel_Stacking ?? 1);
        return Math.Clamp(2 * capacity, 8, 20);
    }

    private void Begin(Job job, Vector3 goal, int frame, object? item = null)
    {
        m_Job = job;
        m_Goal = goal;
        m_Item = item;
        m_JobStart = frame;
        m_ArrivedAt = -1;
        m_PressAt = -1;
        m_Steer.Clear();
        Books.Buying = job == Job.BuyBlock ? m_Purchase?.Block : null;
        if (item != m_Chased)
        {
            m_Chased = item;
            m_ChasedSince = frame;
        }
        string name = job.ToString();
        JobsBegun[name] = JobsBegun.TryGetValue(name, out int n) ? n + 1 : 1;
    }

    private void Decide(int frame)
    {
        var farm = m_Farm!;
        var ledger = GameSDK.In(m_World).CurrencyManager;
        var stack = farm.Farmer.PlayerStackManager;
        int coins = ledger.GetCurrencyCount(Currencies.COINS);
        m_Job = Job.None;

        if (stack.HasReachedMaxLimit)
        {
            Begin(Job.Unload, farm.UnloadPad, frame);
            return;
        }
        var cheapest = AutoplayShop.Next(m_World, Books.Blocks, Order);
        if (cheapest is not null && cheapest.Price <= coins)
        {
            m_Purchase = cheapest;
            if (cheapest.Block is { } block)
            {
                Begin(Job.BuyBlock, block.m_UnlockTrigger?.Transform.Position ?? block.Transform.Position, frame);
            }
            else
            {
                m_LevelBefore = GameSDK.In(m_World).UpgradeManager.GetCurrentLevelForUpgradable(cheapest.Upgradable);
                Begin(Job.BuyUpgrade, AutoplayShop.IsHelper(cheapest.Upgradable) ? farm.HelpersPad : farm.UpgradePad, frame);
            }
            return;
        }
        foreach (var pen in farm.Pens)
        {
            var m = pen.Manager;
            if (FarmSurvey.IsOpen(m) && m.CropsInFeeder > 0 && m.m_ThisAnimal?.GetCurrentAnimalState() == IAnimals.AnimalState.IDLE
                && (!m_CalledAt.TryGetValue(pen, out int at) || frame - at > CallCooldownFrames))
            {
                m_CalledAt[pen] = frame;
                m_Pen = pen;
                Begin(Job.CallAnimal, pen.Inside, frame);
                return;
            }
        }
        var coin = farm.NearestCoin(frame, out int lying);
        if (coin is not null && (cheapest is not null && coins + lying >= cheapest.Price || lying >= CoinsWorthAWalk))
        {
            Begin(Job.Coin, coin.Transform.Position, frame, coin);
            return;
        }
        var poop = farm.NearestPoop(frame, out float poopDistance);
        // Near by the way he walks: a poop just over a fence is a long way round, and judged by the straight line it
        // is near from one end of the way there and not from the middle, so he would turn back and forth for ever.
        if (poop is not null && poopDistance < NearPoopUnits && m_Steer.PathLength(farm.FarmerAt, poop.Transform.Position) < NearPoopUnits)
        {
            Begin(Job.Poop, poop.Transform.Position, frame, poop);
            return;
        }
        if (FetchFood(frame))
        {
            return;
        }
        if (poop is not null)
        {
            Begin(Job.Poop, poop.Transform.Position, frame, poop);
            return;
        }
        if (stack.CurrentStackCounter > 0)
        {
            Begin(Job.Unload, farm.UnloadPad, frame);
            return;
        }
        if (coin is not null)
        {
            Begin(Job.Coin, coin.Transform.Position, frame, coin);
            return;
        }
        Begin(Job.Wait, farm.FarmerAt, frame);
    }

    /// <summary>Food for the hungriest pen that can be fed: to its pad if he holds enough, else from a stall or a field.</summary>
    private bool FetchFood(int frame)
    {
        var farm = m_Farm!;
        var ledger = GameSDK.In(m_World).CurrencyManager;
        FarmSurvey.Pen? hungriest = null;
        foreach (var pen in farm.Pens)
        {
            var m = pen.Manager;
            if (!FarmSurvey.IsOpen(m) || m.CropsInFeeder >= HungryBelow || !farm.CanGet(m.GetAnimalFoodCurrency))
            {
                continue;
            }
            // The pen that has waited longest for its worth goes first: the wait since it was last fed, times what
            // one of its poop is worth. Taking the emptiest would feed the first pen for ever, as its trough is
            // empty again by the time he is back, and starve the rest; taking the longest wait alone spends as many
            // walks on the hens (a unit a crop) as on the dino (eight), where a player soon learns which walk pays.
            if (hungriest is null || Urgency(pen, frame) > Urgency(hungriest, frame))
            {
                hungriest = pen;
            }
        }
        if (hungriest is null)
        {
            return false;
        }
        m_Pen = hungriest;
        m_Food = hungriest.Manager.GetAnimalFoodCurrency;
        if (ledger.GetCurrencyCount(m_Food) >= FoodTarget())
        {
            Begin(Job.Feed, hungriest.FeedPad, frame);
            return true;
        }
        var crop = farm.NearestRipeCrop(m_Food, frame, out var field);
        var stall = farm.StallOf(m_Food);
        float toField = crop is null ? float.MaxValue : PathSteering.Flat(crop.Transform.Position - farm.FarmerAt);
        if (stall is not null && stall.Giver.CropsAvailable >= 4 && PathSteering.Flat(stall.Front - farm.FarmerAt) < toField + 8f)
        {
            Begin(Job.Stall, stall.Front, frame);
            return true;
        }
        if (crop is not null)
        {
            Begin(Job.Field, crop.Transform.Position, frame, crop);
            return true;
        }
        if (ledger.GetCurrencyCount(m_Food) > 0)
        {
            // Nothing ripe: what he holds is better in the trough than in his pocket.
            Begin(Job.Feed, hungriest.FeedPad, frame);
            return true;
        }
        if (field is not null)
        {
            Begin(Job.Wait, farm.FarmerAt, frame);
            return true;
        }
        return false;
    }
}
