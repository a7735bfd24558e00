/*
 * Runs the factory inside the built farm and times it against its own clock: five units and about
 * 5.2 seconds a bag, plus nearly another second until that bag lies on its slot and OnBagReady is
 * raised. Start builds the world, optionally writes preferences and restarts so they are loaded,
 * then turns the delivery object off; tests call it before touching Factory. Bags heard through
 * the event collect in _ready, in landing order, and SlotOf turns a bag's position into a slot
 * number. Raising OnBagsLoadedInCar by hand plays the loader's part and frees the slots.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Farm;
using Muckworks.Player;
using Xunit;
using State = Muckworks.Delivery.FertiliserManager.FertiliserState;

namespace Muckworks.Tests.Game;

/// <summary>The factory in the real farm: units in, bags out onto the slots, the hold when they are all taken, and what a kill keeps.</summary>
public sealed class FertiliserFactoryTests : IDisposable
{
    private readonly List<FertiliserBag> _ready = new();
    /// <summary>
    /// Set by Start, not the constructor, because tests differ in what must be stored before the
    /// farm is built. Factory relies on it being set.
    /// </summary>
    private GameFixture? _game;

    public void Dispose() => _game?.Dispose();

    private void Collect(FertiliserBag bag) => _ready.Add(bag);

    /// <summary>
    /// The callback runs against a first world whose storage carries over the restart, so whatever
    /// it writes is what the second world's factory reads while being built.
    /// </summary>
    private GameFixture Start(Action<GameFixture>? beforeRestart = null)
    {
        // Each start is a new world with its own events: the bags restored after a restart are heard too.
        _game = new GameFixture(everyWorld: w => GameEvents.Of(w).OnBagReady += Collect);
        if (beforeRestart is not null)
        {
            beforeRestart(_game);
            _game.Restart();
        }
        // The factory on its own: no truck comes to take its bags off the slots while they are counted.
        _game.Object("Delivery").SetActive(false);
        _game.Step(2);
        return _game;
    }

    private FertiliserManager Factory => _game!.Find<FertiliserManager>();

    /// <summary>
    /// Gives -1 for a bag that lies on no slot, so comparing with an expected index also proves
    /// that the bag has finished its flight.
    /// </summary>
    private int SlotOf(FertiliserBag bag) =>
        Array.FindIndex(Factory.m_BagArrangement, s => Vector3.Distance(s.Position, bag.Transform.Position) < 0.01f);

    /// <summary>
    /// Twelve units, for example, make two bags and leave 2: the wait is 2 * 5.2 + 2 = 12.4
    /// seconds, and the factory stays in PROCESSING with its board showing because units remain.
    /// With nothing left it goes IDLE and the board hides.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 4)]
    [InlineData(5, 1, 0)]
    [InlineData(12, 2, 2)]
    [InlineData(25, 5, 0)]
    public void EveryFiveUnitsMakeOneBagOnTheNextSlotInTurn(int units, int bags, int left)
    {
        var game = Start();
        Factory.AddPoopInFertiliser(units);
        game.Step();
        Assert.Equal(units >= 5 ? State.CREATING : State.PROCESSING, Factory.CurrentState);

        game.StepSeconds(bags * 5.2f + 2f);

        Assert.Equal(bags, _ready.Count);
        Assert.Equal(Enumerable.Range(0, bags), _ready.Select(SlotOf));
        Assert.Equal(left, Factory.m_PoopInFertiliserCount);
        // The tweened count has to have settled on the real one by now.
        Assert.Equal(left, Factory.m_PoopCountTweener);
        Assert.Equal(left > 0 ? State.PROCESSING : State.IDLE, Factory.CurrentState);
        Assert.Equal(left > 0, Factory.m_PoopInFertiliserBoard!.ActiveSelf);
        Assert.True(Factory.IsSmoking(dark: false));
        Assert.False(Factory.IsSmoking(dark: true));
    }

    [Fact]
    public void ABagTakesOneTurnOfTheClockThenTheSpoutAndTheTubeAndTheBuildingWorksMeanwhile()
    {
        var game = Start();
        Factory.AddPoopInFertiliser(5);
        game.Step();
        var hand = Factory.m_TimerArrowAnimator!;
        // Half of the five-second creation time.
        game.StepSeconds(2.5f);
        // Half a turn: the hand points at six.
        Assert.True(Vector3.Transform(Vector3.UnitY, hand.LocalRotation).Y < -0.99f);
        Assert.True(Factory.m_BuildingAnimator!.GetBool(FertiliserManager.CreatingParameter));
        Assert.True(Factory.IsSmoking(dark: true));
        Assert.False(Factory.IsSmoking(dark: false));
        // Units are spent when the creation ends, not when it starts, which is also what lets a
        // kill halfway keep them.
        Assert.Equal(5, Factory.m_PoopInFertiliserCount);

        // This brings the total to 5.95 seconds: the units are gone but the bag is still on its
        // way. The next tenth of a second sees it land, which pins the timing from both sides.
        game.StepSeconds(2.5f + 0.2f + 0.75f);
        Assert.Empty(_ready);
        Assert.Equal(0, Factory.m_PoopInFertiliserCount);
        game.StepSeconds(0.1f);
        var bag = Assert.Single(_ready);
        Assert.Equal(0, SlotOf(bag));
        Assert.Equal(Vector3.One, bag.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 1.5f, 1f), Factory.m_BagSpitter!.LocalScale);
    }

    [Fact]
    public void AStoredCreationTimeSetsTheClock()
    {
        var game = Start(g => g.World.Storage!.Prefs.SetInt(FertiliserManager.KEY_FERTILISER_CREATION_TIME, 2));
        Factory.AddPoopInFertiliser(5);
        // With the stored 2 seconds a bag is down after 3.1; the five-second clock would have made
        // none by then.
        game.StepSeconds(2f + 0.2f + 0.9f);
        Assert.Single(_ready);
    }

    [Fact]
    public void ABagBackFromThePoolFliesAgainOntoTheSlotItIsGivenAndLandsAfterBeingTakenBackInTheTube()
    {
        // Twenty-five units are five bags. The slots handed out are 0, then 0 again after the
        // loader's event, then 1, 2 and 3, and the bag given slot 2 is pulled back before it
        // lands. That is why four bags are announced and the last lies on slot 3.
        var game = Start();
        var pool = BagPool.Instance!;
        Factory.AddPoopInFertiliser(25);
        game.StepSeconds(5.2f + 0.9f);
        var first = Assert.Single(_ready);
        Assert.Equal(0, SlotOf(first));

        GameEvents.Of(game.World).RaiseBagsLoadedInCar();
        game.StepSeconds(5.2f);
        Assert.Equal(2, _ready.Count);
        // The first bag has not been returned yet, so the pool cannot have handed it out again.
        Assert.NotSame(first, _ready[1]);
        Assert.Equal(0, SlotOf(_ready[1]));

        // The pool hands the same bag out again: it must head for its new slot, not the one it flew to before.
        pool.Return(first);
        game.StepSeconds(5.2f);
        Assert.Equal(3, _ready.Count);
        Assert.Same(first, _ready[2]);
        Assert.Equal(1, SlotOf(first));
        Assert.Equal(Vector3.One, first.Transform.LocalScale);

        pool.Return(first);
        // Waits for the factory to take the bag out of the pool for its fourth delivery; six
        // frames later it is still in the tube, and returning it there must leave no half-finished
        // flight or scale behind.
        while (!first.GameObject.ActiveSelf)
        {
            game.Step(1);
        }
        game.Step(6);
        pool.Return(first);
        game.StepSeconds(5.2f + 1f);
        Assert.Equal(4, _ready.Count);
        Assert.Same(first, _ready[3]);
        Assert.Equal(3, SlotOf(first));
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
    }

    [Fact]
    public void WithEverySlotTakenProductionHoldsUntilTheLoaderHandsTheBagsOn()
    {
        var game = Start();
        int slots = Factory.m_BagArrangement.Length;
        // Two bags' worth more than the slots can hold, which is the 10 units that must still be
        // there after the hold.
        Factory.AddPoopInFertiliser((slots + 2) * 5);
        game.StepSeconds(slots * 5.2f + 2f);
        Assert.Equal(slots, _ready.Count);
        Assert.True(Factory.SlotsFull);

        // More than two bags' worth of time, so a factory that ignored the full slots would have
        // shown it.
        game.StepSeconds(12f);
        Assert.Equal(slots, _ready.Count);
        Assert.Equal(10, Factory.m_PoopInFertiliserCount);
        Assert.Equal(State.PROCESSING, Factory.CurrentState);

        GameEvents.Of(game.World).RaiseBagsLoadedInCar();
        // Time for one bag and not for a second. Numbering starts again at slot 0 once the bags
        // are handed on.
        game.StepSeconds(6.2f);
        Assert.Equal(slots + 1, _ready.Count);
        Assert.Equal(0, SlotOf(_ready[^1]));
    }

    /// <summary>
    /// The rows cut the run at different points. At 3 seconds the 7 units are unspent, so all 7
    /// come back and no bag. At 5.5 seconds the 5 units are spent and the bag has not landed, yet
    /// it counts as made and comes back on a slot.
    /// </summary>
    [Theory]
    [InlineData("units in", 3, 1f, 3, 0)]
    [InlineData("mid-creation", 7, 3f, 7, 0)]
    [InlineData("bag in the tube", 5, 5.5f, 0, 1)]
    [InlineData("bags waiting", 12, 13f, 2, 2)]
    public void AKillKeepsTheUnitsAndTheBagsMade(string stage, int units, float seconds, int unitsAfter, int bagsAfter)
    {
        var game = Start();
        Factory.AddPoopInFertiliser(units);
        game.StepSeconds(seconds);
        // Cleared before the restart: the farm is put back as it is built, announcing its bags again.
        _ready.Clear();
        game.RestartAfterKill();
        game.Step(2);

        Assert.True(unitsAfter == Factory.m_PoopInFertiliserCount, stage);
        Assert.Equal(bagsAfter, Factory.BagsWaiting);
        Assert.Equal(Enumerable.Range(0, bagsAfter), _ready.Select(SlotOf));
        Assert.Equal(unitsAfter > 0, Factory.m_PoopInFertiliserBoard!.ActiveSelf);
        // Nothing is made twice or lost: the units left go on into bags as before.
        game.StepSeconds(unitsAfter / 5 * 5.2f + 1.5f);
        // Whole bags only: 7 units give 7 / 5 = 1 more, after a wait of 5.2 + 1.5 seconds.
        Assert.Equal(bagsAfter + unitsAfter / 5, _ready.Count);
    }

    /// <summary>
    /// Ninety-nine stored bags fill the six slots, and the other 93 become 93 * 5 = 465 units.
    /// Negative counts read as zero.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 6, 93 * 5)]
    [InlineData(-2, -4, 0, 0)]
    public void StoredCountsOutOfRangeAreReadSafelyAndExtraBagsGoBackInAsUnits(int storedBags, int storedUnits, int bags, int units)
    {
        Start(g =>
        {
            g.World.Storage!.Prefs.SetInt(FertiliserManager.KEY_FACTORY_BAGS_WAITING, storedBags);
            g.World.Storage!.Prefs.SetInt(FertiliserManager.KEY_FACTORY_POOP_UNITS, storedUnits);
        });
        Assert.Equal(bags, Factory.BagsWaiting);
        Assert.Equal(Enumerable.Range(0, bags), _ready.Select(SlotOf));
        Assert.Equal(units, Factory.m_PoopInFertiliserCount);
        Assert.Equal(bags == Factory.m_BagArrangement.Length, Factory.SlotsFull);
    }

    /// <summary>
    /// Four landings from two bag objects: the second batch reuses the pair returned after the
    /// first. The loader's event is raised as well, because returning a bag to the pool is separate
    /// from freeing its slot.
    /// </summary>
    [Fact]
    public void BagsComeFromThePoolAndGoneBackOnesAreReused()
    {
        var game = Start();
        var pool = BagPool.Instance!;
        Factory.AddPoopInFertiliser(10);
        game.StepSeconds(12f);
        Assert.Equal(2, _ready.Count);
        foreach (var bag in _ready)
        {
            pool.Return(bag);
        }
        GameEvents.Of(game.World).RaiseBagsLoadedInCar();
        Factory.AddPoopInFertiliser(10);
        game.StepSeconds(12f);
        Assert.Equal(4, _ready.Count);
        Assert.Equal(2, pool.Bags.Count);
        Assert.All(_ready.Skip(2), b => Assert.True(b.AvailableForPickup));
    }

    [Fact]
    public void BagsStackOnTheFarmersBackAndPickingRaisesTheEventEachTime()
    {
        var game = Start();
        var stack = PlayerController.Instance!.FertiliserStackManager;
        int picked = 0;
        void OnPicked() => picked++;
        GameEvents.Of(game.World).OnBagPicked += OnPicked;
        // Taken straight from the pool, so no factory run or slot is involved.
        var bags = Enumerable.Range(0, 3).Select(_ => BagPool.Instance!.Take(Vector3.Zero, Quaternion.Identity)).ToList();
        bags.ForEach(b => b.BagPickedByPlayer());
        Assert.Equal(3, picked);
        Assert.Equal(bags, stack.m_ActiveStackBag);
        Assert.Equal(new[] { 0f, 1f, 2f }.Select(i => i * stack.m_UpwardsDelta), bags.Select(b => b.Transform.LocalPosition.Y));
        Assert.All(bags, b => Assert.False(b.AvailableForPickup));
        stack.ClearStack();
        Assert.Empty(stack.m_ActiveStackBag);
        // Clearing the stack empties the list but leaves the bags parented to the holder.
        Assert.Same(stack.BagHolderParent, bags[2].Transform.Parent);
        game.Step();
    }

    [Fact]
    public void ACloneOfTheWorksRunsItsOwnSmokeBoardAndTube()
    {
        var game = Start();
        // Held before cloning, since Factory looks the component up by type and two of them exist
        // afterwards.
        var works = Factory;
        var twin = Muckworks.Engine.GameObject.Instantiate(works, works.Transform.Position + new Vector3(0, 0, 30f), Quaternion.Identity);
        twin.AddPoopInFertiliser(5);
        game.Step(2);

        Assert.Equal(State.CREATING, twin.CurrentState);
        Assert.True(twin.m_PoopInFertiliserBoard!.ActiveSelf);
        Assert.False(works.m_PoopInFertiliserBoard!.ActiveSelf);
        Assert.True(twin.IsSmoking(dark: true));
        Assert.False(works.IsSmoking(dark: true));
        Assert.True(works.IsSmoking(dark: false));

        game.StepSeconds(6f);
        var bag = Assert.Single(_ready);
        // Compared with the twin's own arrangement, because SlotOf searches the slots of whatever
        // Factory finds.
        Assert.True(Vector3.Distance(twin.m_BagArrangement[0].Position, bag.Transform.Position) < 0.01f);
        Assert.Equal(1, twin.BagsWaiting);
        Assert.Equal(0, works.BagsWaiting);
    }
}
