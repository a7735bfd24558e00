/*
 * Runs a vegetable stall inside a stepped game and checks when it gives crops, when it puts them
 * back and what the ledger gains. All but the last test take a small stall from Stall, wrap it in
 * a Watch and move time through that Watch, which learns of takes and refills by comparing the
 * stock before and after each frame. BeginZoneInteraction and EndZoneInteraction play the farmer
 * entering and leaving, so no walking is needed. The last test unlocks the farm's corn stall
 * instead and walks the farmer into it. Expected times are game seconds, with Slack because waits
 * end on whole frames.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Player;
using Xunit;
using static Muckworks.Art.Shapes;

namespace Muckworks.Tests.Game;

/// <summary>Stalls handing out crops on the running farm: pace of giving, the refill's wait and steps, the pop-in.</summary>
public class VegetableStallTests
{
    private const double Frame = World.DefaultFrameSeconds;
    /// <summary>A frame or two either way: every wait lands on a frame boundary.</summary>
    private const double Slack = 2.5 * Frame;
    /// <summary>
    /// Differs from one, so a crop that came back at unit scale instead of its template's scale
    /// would fail the size checks.
    /// </summary>
    private const float CropScale = 10f;

    /// <summary>A stall of its own far from the farmer, crops a plain cube scaled like the farm's, on the farm one frame in.</summary>
    private static VegetableStall Stall(GameFixture game, int capacity, float refill = 3f, int slots = -1)
    {
        game.Step();
        var root = Group(game.World, "TestStall", new Vector3(60, 0, 60));
        var template = Add(root.Transform, "Crop", PrimitiveShape.Cube, Color.Hex(0xF7D038), Vector3.Zero, Vector3.One * CropScale);
        // Switched off so the template is not on show itself; the stall's own crops hang under the
        // Crops group.
        template.SetActive(false);
        var crops = Group(root.Transform, "Crops").Transform;
        // A negative slots means one slot per crop. A smaller number, such as 4 slots for a
        // capacity of 6, leaves the stall short of places.
        var arrangement = new Transform[slots < 0 ? capacity : slots];
        for (int i = 0; i < arrangement.Length; i++)
        {
            arrangement[i] = Group(crops, "Slot" + i, new Vector3(i * 0.3f, 1f, 0)).Transform;
        }
        var stall = new GameObject(game.World, "TestStallZone", root.Transform).AddComponent<VegetableStall>(s =>
        {
            s.m_Currency = Currencies.FOOD_GRASS;
            s.StallCapacity = capacity;
            s.StallRefillTime = refill;
            s.m_CropTemplate = template;
            s.m_CropsParent = crops;
            s.m_Arrangements = arrangement;
        });
        // The stall fills on its first frame, so this step has to run before a test reads
        // CropsAvailable.
        game.Step();
        return stall;
    }

    /// <summary>What a stall did frame by frame: when its stock fell or rose, and which crops flew.</summary>
    private sealed class Watch
    {
        private readonly GameFixture _game;
        private readonly VegetableStall _stall;
        private readonly List<CurrencyItem> _pool;
        private readonly bool[] _flying;

        public Watch(GameFixture game, VegetableStall stall)
        {
            _game = game;
            _stall = stall;
            // The flying crops come from the mover's pool for this currency. Single fails the test
            // at once if the currency has no config or more than one.
            _pool = game.Find<CurrencyMover>().m_Configs.Single(c => c.Currency == stall.GetCurrencyType()).PoolList;
            // Items already in flight are noted here so they don't count as launches. The array is
            // sized once, so the pool must keep its length while a watch runs.
            _flying = _pool.Select(i => i.GameObject.ActiveSelf).ToArray();
        }

        /// <summary>
        /// The slot is worked out from the stock, not seen: crops are shown from slot 0 up, so a
        /// fall from 10 to 9 means slot 9 was emptied.
        /// </summary>
        public List<(double At, int Slot)> Given { get; } = new();

        /// <summary>
        /// A rise from 0 to 1 filled slot 0, hence the new stock less one.
        /// </summary>
        public List<(double At, int Slot)> Refilled { get; } = new();

        public int Launches { get; private set; }

        /// <summary>Game time of the frame the refill ended, if it did.</summary>
        public double? RefillEnded { get; private set; }

        public double Now => _game.World.Time.Time;

        /// <summary>
        /// Reads the stock on both sides of one frame, so it sees the net change of that frame.
        /// Whatever a test wants recorded has to be stepped through here; a frame run directly on
        /// the game leaves no entry.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int f = 0; f < frames; f++)
            {
                int before = _stall.CropsAvailable;
                bool refilling = _stall.IsRefilling;
                _game.Step();
                int after = _stall.CropsAvailable;
                // At most one a frame either way.
                Assert.InRange(after - before, -1, 1);
                if (after < before)
                {
                    Given.Add((Now, after));
                }
                else if (after > before)
                {
                    Refilled.Add((Now, after - 1));
                }
                // A refill also stops when the farmer steps in and takes a crop. The stock is then
                // below capacity, so that stop is not recorded as the end.
                if (refilling && !_stall.IsRefilling && after == _stall.StallCapacity)
                {
                    RefillEnded = Now;
                }
                for (int i = 0; i < _pool.Count; i++)
                {
                    bool now = _pool[i].GameObject.ActiveSelf;
                    // Just the change from inactive to active counts, so a crop that flies for
                    // many frames is one launch.
                    Launches += now && !_flying[i] ? 1 : 0;
                    _flying[i] = now;
                }
            }
        }

        /// <summary>
        /// Rounds to the nearest whole frame, so the time run can differ from the request by up to
        /// half a frame.
        /// </summary>
        public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

        /// <summary>
        /// Tests the condition before each step, so it runs no frame if the condition already holds
        /// and stops in the very frame it comes true. The limit is game time: the longest wait
        /// here, a refill of ten crops, needs about 3 + 9 × 0.5 + 0.5 = 8 of the 12 seconds.
        /// </summary>
        public void StepUntil(Func<bool> done, double limitSeconds = 12)
        {
            double end = Now + limitSeconds;
            while (!done())
            {
                Assert.True(Now < end, $"not done within {limitSeconds} s");
                Step();
            }
        }
    }

    /// <summary>The crops shown are always the first <c>CropsAvailable</c> slots, each at its full size.</summary>
    private static void AssertShownPrefix(VegetableStall stall)
    {
        // With 6 of 10 available, slots 0 to 5 must be active and 6 to 9 inactive, so a missing
        // crop and a leftover one both fail.
        for (int i = 0; i < stall.StallCapacity; i++)
        {
            Assert.Equal(i < stall.CropsAvailable, stall.CropAt(i).ActiveSelf);
        }
    }

    /// <summary>
    /// The 1.5 seconds cover ten takes at about 0, 0.1 and so on up to 0.9, and end before the
    /// three-second refill, so no crop comes back meanwhile. Stock, ledger and launches are
    /// compared separately, which catches a crop that leaves the counter without being credited or
    /// flown.
    /// </summary>
    [Fact]
    public void AFullStallGivesAFarmerWhoStaysItsTenCropsInAboutASecondLastSlotFirst()
    {
        using var game = new GameFixture();
        var stall = Stall(game, capacity: 10);
        var ledger = GameSDK.Instance.CurrencyManager;
        int before = ledger.GetCurrencyCount(Currencies.FOOD_GRASS);
        var watch = new Watch(game, stall);
        Assert.Equal(10, stall.CropsAvailable);
        AssertShownPrefix(stall);

        double start = watch.Now;
        stall.BeginZoneInteraction();
        watch.StepSeconds(1.5);

        Assert.Equal(Enumerable.Range(0, 10).Reverse(), watch.Given.Select(g => g.Slot));
        // The first at once, then one each tenth of a second rounded up to a frame.
        Assert.InRange(watch.Given[0].At - start, 0, Slack);
        for (int i = 1; i < 10; i++)
        {
            Assert.InRange(watch.Given[i].At - watch.Given[i - 1].At, 0.1, 0.1 + 1.5 * Frame);
        }
        // Nine gaps of a tenth make 0.9; the room up to 1.1 is for each gap being rounded up to a
        // frame.
        Assert.InRange(watch.Given[9].At - start, 0.9, 1.1);
        Assert.Equal(before + 10, ledger.GetCurrencyCount(Currencies.FOOD_GRASS));
        Assert.Equal(10, watch.Launches);
        Assert.Equal(0, stall.CropsAvailable);
        AssertShownPrefix(stall);
    }

    /// <summary>
    /// Counted from the last take, the crops are due at 3, 3.5, 4 and so on up to 7.5 seconds, and
    /// the refill reports itself finished at about 8.
    /// </summary>
    [Fact]
    public void AnEmptiedStallRefillsThreeSecondsAfterTheLastTakeThenEveryHalfSecondFromTheFirstSlotUp()
    {
        using var game = new GameFixture();
        var stall = Stall(game, capacity: 10, refill: 3f);
        var watch = new Watch(game, stall);
        stall.BeginZoneInteraction();
        watch.StepUntil(() => stall.CropsAvailable == 0);
        stall.EndZoneInteraction();
        double lastTake = watch.Given[^1].At;

        // Every returning crop bounces absolutely: up by 5 on each axis, down to 2.5 under, then settles at its size.
        float peak = 0f, dip = float.MaxValue;
        // The condition doubles as a probe: StepUntil calls it between frames, so it samples the
        // first crop's scale each time. Samples count only while a single crop has come back.
        watch.StepUntil(() =>
        {
            var first = stall.CropAt(0).Transform.LocalScale.X;
            if (watch.Refilled.Count > 0 && watch.Refilled.Count < 2)
            {
                peak = MathF.Max(peak, first);
                // Values from before the crop has passed 14 belong to the rise and are ignored, so
                // dip holds the low point that follows the peak.
                dip = peak > CropScale + 4f ? MathF.Min(dip, first) : dip;
            }
            return watch.RefillEnded is not null;
        });

        Assert.Equal(Enumerable.Range(0, 10), watch.Refilled.Select(r => r.Slot));
        Assert.InRange(watch.Refilled[0].At - lastTake, 3 - Slack, 3 + Slack);
        for (int i = 1; i < 10; i++)
        {
            Assert.InRange(watch.Refilled[i].At - watch.Refilled[i - 1].At, 0.5 - Slack, 0.5 + Slack);
        }
        // The margin is wider because the rounding of the wait and of nine steps adds up: 3 + 9 ×
        // 0.5 = 7.5.
        Assert.InRange(watch.Refilled[9].At - lastTake, 7.5 - 4 * Slack, 7.5 + 4 * Slack);
        // The refill stays on for one more half-second step after the tenth crop.
        Assert.InRange(watch.RefillEnded!.Value - watch.Refilled[9].At, 0.5 - Slack, 0.5 + Slack);
        Assert.InRange(peak, CropScale + 4f, CropScale + 5.01f);
        Assert.InRange(dip, CropScale - 2.51f, CropScale - 1.5f);
        // Lets the last bounce run out, since the sizes are compared exactly.
        watch.StepSeconds(0.3);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(Vector3.One * CropScale, stall.CropAt(i).Transform.LocalScale);
        }
        AssertShownPrefix(stall);
        // Full again and nobody near: it stays as it is.
        watch.StepSeconds(5);
        Assert.Equal(10, watch.Refilled.Count);
        Assert.False(stall.IsRefilling);
    }

    /// <summary>
    /// Three crops are back in slots 0 to 2 when the farmer enters, so the take must come from slot
    /// 2 and leave a stock of 2. One frame inside is enough for that take and ends the refill, and
    /// leaving straight after keeps it to one crop. The next crop is then due a full three seconds
    /// after this take, not at the half-second pace of the broken-off refill.
    /// </summary>
    [Fact]
    public void EnteringWhileTheStallRefillsGivesAtOnceFromTheLastShownAndRestartsTheWait()
    {
        using var game = new GameFixture();
        var stall = Stall(game, capacity: 10, refill: 3f);
        var watch = new Watch(game, stall);
        stall.BeginZoneInteraction();
        watch.StepUntil(() => stall.CropsAvailable == 0);
        stall.EndZoneInteraction();
        watch.StepUntil(() => stall.CropsAvailable == 3);
        // Half-way through the third crop's bounce.
        watch.Step(3);
        Assert.True(stall.IsRefilling);

        stall.BeginZoneInteraction();
        watch.Step();
        Assert.Equal(2, watch.Given[^1].Slot);
        Assert.False(stall.IsRefilling);
        stall.EndZoneInteraction();
        double take = watch.Given[^1].At;
        int given = watch.Given.Count;

        watch.StepUntil(() => stall.CropsAvailable == 3);
        // Nothing was given after the farmer left, so the wait below is measured from the latest
        // take.
        Assert.Equal(given, watch.Given.Count);
        Assert.InRange(watch.Refilled[^1].At - take, 3 - Slack, 3 + Slack);
        // Long enough for the bounce to end, and short of the half second after which the next
        // crop follows.
        watch.StepSeconds(0.3);
        // Taken mid-bounce, it comes back at its own size, not at the size it had when it was taken.
        Assert.Equal(Vector3.One * CropScale, stall.CropAt(2).Transform.LocalScale);
    }

    /// <summary>
    /// Slots 9 down to 6 are taken, so 6 is the first to come back. The look at 2.9 seconds falls
    /// just short of the wait, and four returns span three gaps, 1.5 seconds. The ledger ends at
    /// plus four because a refill credits nothing.
    /// </summary>
    [Fact]
    public void LeavingAfterFourLeavesSixAndTheFourComeBackAfterTheWaitHalfASecondApart()
    {
        using var game = new GameFixture();
        var stall = Stall(game, capacity: 10, refill: 3f);
        var ledger = GameSDK.Instance.CurrencyManager;
        int before = ledger.GetCurrencyCount(Currencies.FOOD_GRASS);
        var watch = new Watch(game, stall);
        stall.BeginZoneInteraction();
        watch.StepUntil(() => stall.CropsAvailable == 6);
        stall.EndZoneInteraction();
        double lastTake = watch.Given[^1].At;
        watch.StepSeconds(2.9);
        Assert.Equal(6, stall.CropsAvailable);
        AssertShownPrefix(stall);

        watch.StepUntil(() => watch.RefillEnded is not null);
        Assert.Equal(new[] { 6, 7, 8, 9 }, watch.Refilled.Select(r => r.Slot));
        Assert.InRange(watch.Refilled[0].At - lastTake, 3 - Slack, 3 + Slack);
        Assert.InRange(watch.Refilled[3].At - watch.Refilled[0].At, 1.5 - 3 * Slack, 1.5 + 3 * Slack);
        Assert.Equal(before + 4, ledger.GetCurrencyCount(Currencies.FOOD_GRASS));
        Assert.Equal(4, watch.Launches);
    }

    [Theory]
    // An empty stall: nothing shown, given or refilled.
    [InlineData(0, 0, 0)]
    // More crops asked for than it has slots: it shows what fits (and says so in the log) rather than failing.
    [InlineData(6, 4, 4)]
    public void AStallShowsNoMoreThanItsCapacityAndSlotsAllow(int capacity, int slots, int shown)
    {
        using var game = new GameFixture();
        var stall = Stall(game, capacity, slots: slots);
        var watch = new Watch(game, stall);
        Assert.Equal(shown, stall.CropsAvailable);
        // The stall's crops lie under the same parent as the slots, so the name tells them from
        // the Slot objects.
        Assert.Equal(shown, stall.m_CropsParent!.Children.Count(c => c.GameObject.Name.StartsWith("Crop")));

        stall.BeginZoneInteraction();
        watch.StepSeconds(2);
        stall.EndZoneInteraction();
        Assert.Equal(shown, watch.Given.Count);
        Assert.Equal(shown, watch.Launches);
        // With four crops the last take comes about 0.3 seconds after entering and the refill ends
        // near 0.3 + 3 + 3 × 0.5 + 0.5 = 5.3, inside the 8 seconds run in total.
        watch.StepSeconds(6);
        Assert.Equal(shown, watch.Refilled.Count);
        Assert.Equal(shown, stall.CropsAvailable);
        Assert.False(stall.IsRefilling);
    }

    /// <summary>
    /// Each take restarts the one-second wait, so the stock never gets past one: a crop returns to
    /// slot 0 and is taken again. In 3.5 seconds that happens at about 1, 2 and 3, hence three more
    /// takes.
    /// </summary>
    [Fact]
    public void AFarmerWhoStaysInAnEmptyStallGetsOneCropEachTimeTheWaitRunsOut()
    {
        using var game = new GameFixture();
        var stall = Stall(game, capacity: 5, refill: 1f);
        var watch = new Watch(game, stall);
        stall.BeginZoneInteraction();
        watch.StepUntil(() => stall.CropsAvailable == 0);
        int emptied = watch.Given.Count;
        watch.StepSeconds(3.5);
        Assert.Equal(emptied + 3, watch.Given.Count);
        for (int i = emptied; i < watch.Given.Count; i++)
        {
            Assert.Equal(0, watch.Given[i].Slot);
            // For the first of these takes, i - 1 is the one that emptied the stall.
            Assert.InRange(watch.Given[i].At - watch.Given[i - 1].At, 1 - Slack, 1 + 2 * Slack);
        }
    }

    /// <summary>
    /// Checks on the farm's own stall what Stall otherwise sets by hand: currency, capacity and
    /// where the crops lie.
    /// </summary>
    [Fact]
    public void TheFarmerWalkingIntoTheCornStallOnTheFarmGetsCornFromItsCounter()
    {
        using var game = new GameFixture();
        game.Step(2);
        // Bought as the player buys it: the block's content pops up from nothing while the stall fills on its first
        // frame, and its crops must still land on the counter.
        var block = game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true).Single(b => b.UniqueId() == FarmMap.CornStall);
        block.Unlock();
        // Built again once the stall is unlocked, before the farmer is sent walking to it.
        game.World.Navigation.Build();
        game.StepSeconds(1);
        var content = game.Object(FarmMap.CornStall);
        var stall = content.GetComponentInChildren<VegetableStall>()!;
        Assert.Equal(Currencies.FOOD_CORN, stall.GetCurrencyType());
        Assert.Equal(GameLayers.Zone, stall.GameObject.Layer);
        Assert.Equal(VegetableStallBuilder.Capacity, stall.CropsAvailable);
        var centre = FarmMap.GroundOf(FarmMap.CornStall).Centre;
        for (int i = 0; i < stall.StallCapacity; i++)
        {
            var at = stall.CropAt(i).Transform.Position;
            Assert.InRange(at.Y, 0.8f, 1.2f);
            Assert.InRange(MathF.Abs(at.X - centre.X), 0f, 2f);
            Assert.InRange(at.Z - centre.Z, -1.2f, -0.6f);
        }

        var ledger = GameSDK.Instance.CurrencyManager;
        // Read before the walk, because the first crop can be given while WalkTo is still stepping
        // the game.
        int corn = ledger.GetCurrencyCount(Currencies.FOOD_CORN);
        PenLoopTests.WalkTo(game, stall.Transform.Position, 0.3f, until: () => stall.IsGiving);
        Assert.True(stall.IsGiving);
        game.StepSeconds(1.5f);
        Assert.Equal(0, stall.CropsAvailable);
        Assert.Equal(corn + VegetableStallBuilder.Capacity, ledger.GetCurrencyCount(Currencies.FOOD_CORN));
    }
}
