/*
 * Launches currency items through the mover or the ledger in a real farm and observes them from
 * outside, by watching which pooled items switch between active and inactive. Start gives the
 * scene's mover, the ledger and a haptics recorder; a PoolWatch built before the request then
 * records take-offs and landings frame by frame. The first item leaves inside the request itself,
 * so tests call Look straight after it, before stepping. Expected landing points are computed in
 * world space from the same ScreenAnchor the items offer, or from the target's transform.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Economy.Models;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Flying currency items in the real farm: paced launches from shared pools, the three modes, and their landings.</summary>
public class FlyingCurrencyTests
{
    /// <summary>
    /// The tolerance for timing checks: a routine can resume on a frame boundary only, so a pause
    /// may overrun by up to one frame.
    /// </summary>
    private const double Frame = World.DefaultFrameSeconds;

    /// <summary>Watches a pool between frames: which items took off and which landed, when and where.</summary>
    private sealed class PoolWatch
    {
        private readonly World _world;
        private readonly List<CurrencyItem> _pool;
        /// <summary>
        /// What was seen at the last look, index for index with the pool, so the pool's order and
        /// length have to stay as they were at construction.
        /// </summary>
        private readonly bool[] _active;

        /// <summary>
        /// Items already flying are recorded as active, so they count as landings later but not as
        /// launches.
        /// </summary>
        public PoolWatch(World world, List<CurrencyItem> pool)
        {
            _world = world;
            _pool = pool;
            _active = pool.Select(i => i.GameObject.ActiveSelf).ToArray();
        }

        public List<(double At, CurrencyItem Item)> Launches { get; } = new();

        /// <summary>
        /// The position is read after the item has gone inactive, so it is where the item was left
        /// when it landed.
        /// </summary>
        public List<(double At, CurrencyItem Item, Vector3 Where)> Landings { get; } = new();

        public bool AllLanded => _pool.All(i => !i.GameObject.ActiveSelf);

        /// <summary>Notes the changes since the last look, as of the current game time.</summary>
        public void Look()
        {
            // Compares two snapshots, so an item that lands and takes off again between looks goes
            // unnoticed. Items that leave in the same frame get exactly the same time, which is
            // what Groups relies on.
            for (int i = 0; i < _pool.Count; i++)
            {
                bool now = _pool[i].GameObject.ActiveSelf;
                if (now && !_active[i])
                {
                    Launches.Add((_world.Time.Time, _pool[i]));
                }
                else if (!now && _active[i])
                {
                    Landings.Add((_world.Time.Time, _pool[i], _pool[i].Transform.Position));
                }
                _active[i] = now;
            }
        }

        /// <summary>
        /// Looks after each frame rather than once at the end, so that times are exact to the frame
        /// and short flights are not missed.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                _world.Step();
                Look();
            }
        }

        /// <summary>Launch sizes grouped by the time they left.</summary>
        public List<(double At, int Size)> Groups() =>
            Launches.GroupBy(l => l.At).Select(g => (g.Key, g.Count())).ToList();
    }

    /// <summary>The farm one frame in, with haptics that can be counted.</summary>
    private static (CurrencyMover Mover, CurrencyManager Ledger, RecordingHaptics Taps) Start(GameFixture game)
    {
        // The recorder goes in before the first frame. The ledger comes from GameSDK rather than
        // from a search of the scene, because it outlives a scene reload.
        var taps = new RecordingHaptics(game.World);
        game.World.Haptics = taps;
        game.Step();
        return (game.Find<CurrencyMover>(), GameSDK.Instance.CurrencyManager, taps);
    }

    /// <summary>
    /// Single also insists on exactly one config for the currency.
    /// </summary>
    private static List<CurrencyItem> Pool(CurrencyMover mover, Currencies currency) =>
        mover.m_Configs.Single(c => c.Currency == currency).PoolList;

    /// <summary>
    /// The name matters in the log test, which looks for the target's name in the line written.
    /// </summary>
    private static Transform Spot(World world, string name, Vector3 at)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = at;
        return go.Transform;
    }

    private static readonly Vector3 Field = new(4, 0, 12);

    /// <summary>
    /// One item leaves first, then up to three at a time. Twenty gives 1 + 6 * 3 + 1; twenty-five
    /// gives the same, as the pool holds twenty. With five in flight fifteen are left: 1 + 4 * 3 +
    /// 2. A lone item still has its routine wait 0.1 seconds before ending.
    /// </summary>
    public static TheoryData<int, int, int[], double> Pacing() => new()
    {
        // count, items already in flight, group sizes, seconds the routine runs on after its last group
        { 1, 0, new[] { 1 }, 0.1 },
        { 20, 0, new[] { 1, 3, 3, 3, 3, 3, 3, 1 }, 0.0 },
        { 25, 0, new[] { 1, 3, 3, 3, 3, 3, 3, 1 }, 0.0 },
        { 20, 5, new[] { 1, 3, 3, 3, 3, 2 }, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void ItemsLeaveInPacedGroupsUntilThePoolRunsOutAndAllComeBack(int count, int busy, int[] groups, double runsOn)
    {
        using var game = new GameFixture();
        var (mover, _, taps) = Start(game);
        var pool = Pool(mover, Currencies.FOOD_CORN);
        // Far anchors keep every item in the air for the whole routine, so an item never comes back to be taken
        // again before the pool has run dry.
        foreach (var item in pool)
        {
            item.m_AnchorDepth = CurrencyItem.AnchorDepth;
        }
        var from = Spot(game.World, "Crop", Field);
        if (busy > 0)
        {
            // Puts the busy items in the air first; a quarter of a second lets their own groups
            // leave before the measured launch starts.
            mover.MoveObjectToCanvas(Currencies.FOOD_CORN, from, busy);
            game.StepSeconds(0.25f);
            Assert.Equal(CurrencyMover.PoolSize - busy, mover.FreeCount(Currencies.FOOD_CORN));
        }
        // Taps are played over time, so those still pending from the busy items are counted in.
        // Otherwise they would be played later and be credited to the measured launch.
        int tapsBefore = taps.Played.Count + HapticManager.Instance!.PendingTaps;
        var watch = new PoolWatch(game.World, pool);

        var routine = mover.MoveObjectToCanvas(Currencies.FOOD_CORN, from, count);
        watch.Look();
        // The first item leaves at once, inside the request.
        Assert.Single(watch.Launches);

        // NaN stands for not finished yet, since zero could be a real time.
        double doneAt = double.NaN;
        // IsDone is read before stepping, so the time noted is that of the frame in which the
        // routine ended. The frame stepped after that catches nothing that belongs to a later
        // group.
        for (int i = 0; i < 120 && double.IsNaN(doneAt); i++)
        {
            if (routine.IsDone)
            {
                doneAt = game.World.Time.Time;
            }
            watch.Step();
        }

        var seen = watch.Groups();
        Assert.Equal(groups, seen.Select(g => g.Size).ToArray());
        for (int i = 1; i < seen.Count; i++)
        {
            // No earlier than the pause and no later than one frame beyond it, with a millionth of
            // a second for rounding.
            Assert.InRange(seen[i].At - seen[i - 1].At, CurrencyMover.GroupPauseSeconds - 1e-6, CurrencyMover.GroupPauseSeconds + Frame + 1e-6);
        }
        Assert.InRange(doneAt - seen[^1].At, runsOn - 1e-6, runsOn + Frame + 1e-6);
        // Distinct items must equal the number launched, so no item was sent twice.
        Assert.Equal(groups.Sum(), watch.Launches.Select(l => l.Item).Distinct().Count());

        game.StepSeconds(3f);
        Assert.Equal(CurrencyMover.PoolSize, mover.FreeCount(Currencies.FOOD_CORN));
        // One tap per item that flew, none for the ones the pool could not give.
        Assert.Equal(tapsBefore + groups.Sum(), taps.Played.Count);
    }

    [Fact]
    public void TwoLaunchesAtOnceShareOnePoolAndNeverTakeTheSameItem()
    {
        using var game = new GameFixture();
        var (mover, ledger, _) = Start(game);
        var watch = new PoolWatch(game.World, Pool(mover, Currencies.FOOD_GRASS));
        var from = Spot(game.World, "Field", Field);

        // Thirty items asked of a pool of twenty: the two launches interleave until it is dry, and
        // the ten that cannot be served are dropped rather than queued.
        ledger.MoveToCanvas(Currencies.FOOD_GRASS, from, 15);
        ledger.MoveToCanvas(Currencies.FOOD_GRASS, from, 15);
        watch.Look();
        // Starts at the full pool and keeps the lowest value seen. Reaching 0 proves that the two
        // launches really emptied the shared pool.
        int fewestFree = CurrencyMover.PoolSize;
        for (int i = 0; i < 60; i++)
        {
            watch.Step();
            fewestFree = Math.Min(fewestFree, mover.FreeCount(Currencies.FOOD_GRASS));
        }

        Assert.Equal(0, fewestFree);
        Assert.Equal(CurrencyMover.PoolSize, watch.Launches.Count);
        Assert.Equal(CurrencyMover.PoolSize, watch.Launches.Select(l => l.Item).Distinct().Count());
        game.StepSeconds(3f);
        Assert.True(watch.AllLanded);
    }

    [Fact]
    public void StoppingAnEndedLaunchByItsHandleLeavesTheNextLaunchFlying()
    {
        using var game = new GameFixture();
        var (mover, _, _) = Start(game);
        var from = Spot(game.World, "Field", Field);
        var first = mover.MoveObjectToCanvas(Currencies.FOOD_GRASS, from, 1);
        game.StepSeconds(0.5f);
        Assert.True(first.IsDone);

        // Built after the first launch, whose item is therefore not counted among the seven below.
        var watch = new PoolWatch(game.World, Pool(mover, Currencies.FOOD_GRASS));
        mover.MoveObjectToCanvas(Currencies.FOOD_GRASS, from, 7);
        // The handle belongs to a routine that is over. Were the stop to hit the currency's
        // running launch instead, just the item sent inside the request would have left, not the
        // whole 1 + 3 + 3.
        mover.StopRoutine(first);
        watch.Step(60);
        Assert.Equal(7, watch.Launches.Count);
    }

    /// <summary>
    /// The ledger call that a row makes; the test maps each value to its method in a switch.
    /// </summary>
    public enum Request
    {
        ToCanvas,
        CoinToCanvas,
        FromCanvas,
    }

    /// <summary>
    /// Which point a landing is measured against. The bag has its own arrival distance, while the
    /// counter and a target share one.
    /// </summary>
    public enum Lands
    {
        OnCounter,
        InBag,
        AtTarget,
    }

    /// <summary>
    /// Bag mode redirects ToCanvas alone. Coins sent with CoinToCanvas still go to their counter,
    /// and items leaving the counter still go to the target they were given.
    /// </summary>
    public static TheoryData<Request, bool, Lands, bool> Modes() => new()
    {
        // request, bag mode on, where the items land, whether each landing pulses the bag
        { Request.ToCanvas, false, Lands.OnCounter, false },
        { Request.ToCanvas, true, Lands.InBag, true },
        { Request.CoinToCanvas, true, Lands.OnCounter, false },
        { Request.FromCanvas, false, Lands.AtTarget, false },
        { Request.FromCanvas, true, Lands.AtTarget, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachRequestFliesItsItemsWhereTheSceneSettingSays(Request request, bool bagMode, Lands lands, bool pulses)
    {
        using var game = new GameFixture();
        var (mover, ledger, _) = Start(game);
        var manager = GameManager.Instance!;
        // The farm keeps bag mode off; with it on, the bag is a place in the world the items can reach.
        Assert.False(ledger.m_MoveToBag);
        var bag = Spot(game.World, "Bag", new Vector3(-3, 1, 9));
        if (bagMode)
        {
            manager.BagTransform = bag;
            // With the ledger's own reference cleared, the bag has to be found through
            // GameManager.
            ledger.m_BagTransform = null;
            ledger.m_MoveToBag = true;
        }
        var currency = request == Request.CoinToCanvas ? Currencies.COINS : Currencies.FOOD_CORN;
        var watch = new PoolWatch(game.World, Pool(mover, currency));
        var field = Spot(game.World, "Field", Field);
        var feeder = Spot(game.World, "Feeder", new Vector3(6, 0.5f, 4));
        // Pulses are compared as a difference, so any that came before the launch do not matter.
        int pulsesBefore = manager.BagPulseCount;
        const int count = 3;

        switch (request)
        {
            case Request.ToCanvas:
                ledger.MoveToCanvas(currency, field, count);
                break;
            case Request.CoinToCanvas:
                ledger.MoveCoinToCanvas(currency, field, count);
                break;
            case Request.FromCanvas:
                ledger.MoveFromCanvas(currency, feeder, count);
                break;
        }
        watch.Look();
        // Ends as soon as the three have landed and nothing is left in the air, or after 240
        // frames, in which case the count below fails.
        for (int i = 0; i < 240 && !(watch.Landings.Count == count && watch.AllLanded); i++)
        {
            watch.Step();
        }

        Assert.Equal(count, watch.Landings.Count);
        // The counter is a screen element, so an item is asked for the world point that lies
        // behind it; that is the point the flights aim for.
        var counter = watch.Landings[0].Item.ScreenAnchor(mover.PanelImageOf(currency)!);
        foreach (var (_, _, where) in watch.Landings)
        {
            switch (lands)
            {
                case Lands.OnCounter:
                    Assert.True(Vector3.Distance(where, counter) < CurrencyItem.CanvasArrivalDistance, $"landed at {where}, counter at {counter}");
                    break;
                case Lands.InBag:
                    Assert.True(Vector3.Distance(where, bag.Position) < CurrencyItem.BagArrivalDistance, $"landed at {where}, bag at {bag.Position}");
                    break;
                case Lands.AtTarget:
                    Assert.True(Vector3.Distance(where, feeder.Position) < CurrencyItem.CanvasArrivalDistance, $"landed at {where}, feeder at {feeder.Position}");
                    break;
            }
        }
        // One pulse per item into the bag, so three, and none in the other modes.
        Assert.Equal(pulses ? count : 0, manager.BagPulseCount - pulsesBefore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnItemOutOfTheCounterSaysWhichCameraAndWhereInTheLogOnlyWithDebugAids(bool debug)
    {
        using var game = new GameFixture(debug: debug);
        var (_, ledger, _) = Start(game);
        ledger.MoveFromCanvas(Currencies.FOOD_CORN, Spot(game.World, "Feeder", Field), 3);
        // The items leave in paced groups; two seconds sees all three off.
        game.StepSeconds(2f);

        // Each matching line has to name the camera, the icon and the target, and there is one for
        // each of the three items that left.
        int lines = game.Log.Lines.Count(l => l.Contains("Main Camera") && l.Contains("Icon") && l.Contains("Feeder"));
        Assert.Equal(debug ? 3 : 0, lines);
    }

    [Fact]
    public void ItemsOutOfACounterThatHidesAsItEmptiesStillBurstFromWhereItWas()
    {
        using var game = new GameFixture();
        var (mover, ledger, _) = Start(game);
        // Gives the corn panel something to show, and the frame after it lays the panel out so
        // that its place on screen can be read.
        ledger.SetCurrencyCount(Currencies.FOOD_CORN, 6);
        game.Step();
        var image = mover.PanelImageOf(Currencies.FOOD_CORN)!;
        var watch = new PoolWatch(game.World, Pool(mover, Currencies.FOOD_CORN));

        // As a feeder does: launch the whole count, then spend it, which hides the corn panel.
        ledger.MoveFromCanvas(Currencies.FOOD_CORN, Spot(game.World, "Feeder", Field), 6);
        // Read before the count is spent: afterwards the panel is hidden and has no rectangle to
        // work from.
        var counter = Pool(mover, Currencies.FOOD_CORN)[0].ScreenAnchor(image);
        ledger.ReduceCurrencyCountBy(Currencies.FOOD_CORN, 6);
        watch.Look();
        // Filled with TryAdd, so going over all launches again each frame keeps the first position
        // seen for an item. That is as close to its starting point as a look between frames gets.
        var firstSeen = new Dictionary<CurrencyItem, Vector3>();
        for (int i = 0; i < 30; i++)
        {
            watch.Step();
            foreach (var (_, item) in watch.Launches)
            {
                firstSeen.TryAdd(item, item.Transform.Position);
            }
        }

        // Confirms that the panel really did hide, without which the test would prove nothing.
        Assert.Null(game.World.UI.RectOf(image.GameObject));
        Assert.Equal(6, firstSeen.Count);
        // The furthest corner of a scatter of canvasDelta along each of three axes: a delta of 1
        // allows the square root of 3, about 1.73 units.
        float scatter = Pool(mover, Currencies.FOOD_CORN)[0].canvasDelta * MathF.Sqrt(3f);
        Assert.All(firstSeen.Values, p => Assert.True(Vector3.Distance(p, counter) <= scatter + 0.01f, $"burst from {p}, counter at {counter}"));
    }

    [Fact]
    public void AnItemHomesOnTheCounterWhileTheCameraMovesAndVanishesWithinAUnitOfIt()
    {
        using var game = new GameFixture();
        var (mover, ledger, _) = Start(game);
        var camera = GameManager.Instance!.MainBrainCamera;
        // The brain would otherwise steer the camera itself and undo the movement made below.
        camera.GetComponent<CameraBrain>()!.Enabled = false;
        var image = mover.PanelImageOf(Currencies.FOOD_CORN)!;
        var watch = new PoolWatch(game.World, Pool(mover, Currencies.FOOD_CORN));

        ledger.MoveToCanvas(Currencies.FOOD_CORN, Spot(game.World, "Crop", Field), 1);
        watch.Look();
        var item = watch.Launches.Single().Item;
        // Kept to show afterwards that the counter has moved, since a flight to the old spot would
        // otherwise look the same.
        var counterAtLaunch = item.ScreenAnchor(image);
        for (int i = 0; i < 180 && watch.Landings.Count == 0; i++)
        {
            // 30 units a second sideways: fast, but slower than the item homes.
            camera.Transform.Position += new Vector3(0.5f, 0, 0);
            watch.Step();
        }

        var landing = Assert.Single(watch.Landings);
        // The camera moves before the step, so its place now is the one the item saw in the frame
        // it landed.
        var counterNow = item.ScreenAnchor(image);
        // At half a unit a frame this takes more than twenty frames of flight.
        Assert.True(Vector3.Distance(counterNow, counterAtLaunch) > 10f, "the camera did not move enough to tell");
        Assert.True(Vector3.Distance(landing.Where, counterNow) < CurrencyItem.CanvasArrivalDistance, $"landed at {landing.Where}, counter at {counterNow}");
    }

    [Fact]
    public void ABagFlightWhoseCurveEndsInTheAirStillLandsArcsInHeightOnlyAndPulsesOnce()
    {
        using var game = new GameFixture();
        var (mover, ledger, _) = Start(game);
        var manager = GameManager.Instance!;
        // Ends 0.6 up: never within the bag's half unit, whichever axes the arc is added to.
        Func<float, float> curve = t => 0.6f * t;
        manager.BagCurve = curve;
        var bag = Spot(game.World, "Bag", new Vector3(-3, 1, 9));
        manager.BagTransform = bag;
        // As in the bag mode rows, this leaves GameManager as the source of the bag.
        ledger.m_BagTransform = null;
        ledger.m_MoveToBag = true;
        var watch = new PoolWatch(game.World, Pool(mover, Currencies.FOOD_CORN));
        int pulsesBefore = manager.BagPulseCount;

        ledger.MoveToCanvas(Currencies.FOOD_CORN, Spot(game.World, "Crop", Field), 1);
        watch.Look();
        var item = watch.Launches.Single().Item;
        // A flight that ended by distance alone would never come within reach here and would run
        // out the 120 frames without a landing.
        for (int i = 0; i < 120 && watch.Landings.Count == 0; i++)
        {
            watch.Step();
            // Skipped until the item's own time has started to run, and once it has landed, when
            // its position no longer follows the curve.
            if (item.GameObject.ActiveSelf && item.time > 0f)
            {
                // The straight line from start to bag, with the curve added to Y alone. At time
                // 0.5 the item is halfway along and 0.3 higher than the line.
                var lerp = item.start + (bag.Position - item.start) * Math.Clamp(item.time, 0f, 1f);
                Near.Equal(lerp + new Vector3(0, curve(item.time), 0), item.Transform.Position);
            }
        }

        Assert.Single(watch.Landings);
        Assert.Equal(1, manager.BagPulseCount - pulsesBefore);
        // The landed item is back in the pool and can be taken again.
        Assert.Equal(CurrencyMover.PoolSize, mover.FreeCount(Currencies.FOOD_CORN));
    }

    [Fact]
    public void AfterAReloadTheLedgerLaunchesFromTheNewScenesMover()
    {
        using var game = new GameFixture();
        var (oldMover, ledger, _) = Start(game);
        // Replaces the scene's objects, the mover among them, while the ledger stays the same
        // object. It must therefore pick up the new mover instead of holding on to the one it used
        // before.
        game.World.Scenes.LoadScene(game.World.Scenes.ActiveScene.BuildIndex);
        game.Step(2);
        var mover = game.Find<CurrencyMover>();
        Assert.NotSame(oldMover, mover);
        Assert.Same(ledger, GameSDK.Instance.CurrencyManager);

        ledger.MoveToCanvas(Currencies.FOOD_CORN, Spot(game.World, "Crop", Field), 1);

        // One item has left the new pool inside the request; a launch from the old mover would
        // leave this at the full size.
        Assert.Equal(CurrencyMover.PoolSize - 1, mover.FreeCount(Currencies.FOOD_CORN));
        game.StepSeconds(3f);
        Assert.Equal(CurrencyMover.PoolSize, mover.FreeCount(Currencies.FOOD_CORN));
    }

    [Fact]
    public void EveryCurrencyHasAHiddenTemplateOfItsModelSizeAndAPoolOfTwentyAimedAtItsIcon()
    {
        using var game = new GameFixture();
        var (mover, _, _) = Start(game);

        // GetValues returns the values in ascending order, so this also fixes the order of the
        // configs and rules out a missing or doubled currency.
        Assert.Equal(Enum.GetValues<Currencies>(), mover.m_Configs.Select(c => c.Currency).ToArray());
        foreach (var config in mover.m_Configs)
        {
            var template = config.CurrencyTemplate!;
            Assert.False(template.GameObject.ActiveInHierarchy, $"{config.Currency} template is live");
            var body = template.GetComponent<Rigidbody>()!;
            Assert.Same(body, template.m_RB);
            Assert.True(body.Drag > 0f);
            var renderers = new List<MeshRenderer>();
            template.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.NotEmpty(renderers);
            // These models fly, so none of their renderers may be marked static.
            Assert.All(renderers, r => Assert.False(r.IsStatic));
            // Each part is measured as a unit cube put through its world matrix. The box around
            // the corners of all parts gives the model's size, and its longest side is what gets
            // checked.
            var corners = renderers.SelectMany(r => Corners(r.Transform.WorldMatrix)).ToList();
            var size = corners.Aggregate(Vector3.Max) - corners.Aggregate(Vector3.Min);
            Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.4f * CurrencyItemModels.LookScale, 0.75f * CurrencyItemModels.LookScale);

            Assert.Equal(CurrencyMover.PoolSize, config.PoolList.Count);
            Assert.All(config.PoolList, i => Assert.False(i.GameObject.ActiveSelf));
            Assert.All(config.PoolList, i => Assert.Same(mover.m_PoolParent, i.Transform.Parent));
            // The target is the picture inside the currency's panel, and the panel itself carries
            // the currency's name.
            Assert.Equal("Icon", config.UIPanelImage!.GameObject.Name);
            Assert.Equal(config.Currency.ToString(), config.UIPanelImage.Parent!.GameObject.Name);
        }
    }

    /// <summary>
    /// The eight corners of a unit cube centred on the origin, carried into the world. The three
    /// low bits of the counter choose the side on X, Y and Z: corner 5, binary 101, is (0.5, -0.5,
    /// 0.5).
    /// </summary>
    private static IEnumerable<Vector3> Corners(Matrix4x4 world)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            yield return Vector3.Transform(local, world);
        }
    }
}
