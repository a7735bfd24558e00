/*
 * Drives the unloading pad through a real game world: poop is put on the farmer's back, the zone
 * is told to begin, and frames are stepped while the items fly into the factory. Two clocks matter
 * throughout: the factory's unit count jumps when the unload begins, while the zone's busy flag
 * and the items' active state change over the following frames. The last test swaps the direct
 * call for pointer input that walks the farmer onto the pad, and follows the units through to a
 * bag.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Farm;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The unloading pad: the stack counted in at once, the items sent in one by one, one unload at a time.</summary>
public sealed class FertilisationZoneTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly List<FertiliserBag> _ready = new();

    public FertilisationZoneTests()
    {
        GameEvents.Of(_game.World).OnBagReady += Collect;
        _game.Step(2);
    }

    public void Dispose() => _game.Dispose();

    private void Collect(FertiliserBag bag) => _ready.Add(bag);

    private static PlayerController Farmer => PlayerController.Instance!;

    private static PlayerStackManager Stack => Farmer.PlayerStackManager;

    private FertilisationZone Zone => _game.Find<FertilisationZone>();

    private FertiliserManager Factory => _game.Find<FertiliserManager>();

    /// <summary>
    /// Items are taken at the farmer's own position and two frames are stepped for him to pick each
    /// up. The count check compares against the whole stack, so the stack has to be empty when this
    /// is called.
    /// </summary>
    private List<Poop> PickUp(params int[] values)
    {
        var items = new List<Poop>();
        foreach (int value in values)
        {
            items.Add(PoopPool.Instance!.TakeWorth(value, Farmer.Transform.Position));
            _game.Step(2);
        }
        Assert.Equal(values.Length, Stack.m_ActiveStackPoop.Count);
        return items;
    }

    [Fact]
    public void AStackIsCountedInAtOnceAndItsItemsFlyInTopFirstWhileTheZoneIsBusy()
    {
        var items = PickUp(3, 3, 3, 3);
        Zone.BeginZoneInteraction();

        // Four items worth 3 give 12 before a single frame has passed, so the count cannot depend
        // on any item having arrived.
        Assert.Equal(12, Factory.m_PoopInFertiliserCount);
        Assert.True(Zone.IsBusy);
        Assert.Empty(Stack.m_ActiveStackPoop);
        // The top item left in the frame the unload began; the bottom one is still on his back.
        Assert.Null(items[3].Transform.Parent);
        Assert.NotNull(items[0].Transform.Parent);

        // Entering again, or leaving, changes nothing.
        Zone.BeginZoneInteraction();
        Zone.EndZoneInteraction();
        Assert.Equal(12, Factory.m_PoopInFertiliserCount);

        // Busy covers the sending off, not the flights: the zone is free after 0.2 seconds, while
        // the items get a full second to go inactive.
        _game.StepSeconds(0.2f);
        Assert.False(Zone.IsBusy);
        _game.StepSeconds(0.8f);
        Assert.All(items, p => Assert.False(p.GameObject.ActiveSelf));

        // An empty stack unloads nothing.
        Zone.BeginZoneInteraction();
        Assert.False(Zone.IsBusy);
        Assert.Equal(12, Factory.m_PoopInFertiliserCount);
    }

    [Fact]
    public void AnItemPickedUpDuringAnUnloadStaysOnHisBackAndIsCountedByTheNext()
    {
        PickUp(1, 1, 1, 1);
        Zone.BeginZoneInteraction();
        // Taken after the unload has begun, so it joins the stack while the zone is busy and must
        // not be swept in with the four already counted.
        var late = PoopPool.Instance!.TakeWorth(2, Farmer.Transform.Position);
        _game.Step(2);
        Assert.True(Zone.IsBusy);

        _game.StepSeconds(0.5f);
        Assert.False(Zone.IsBusy);
        Assert.Same(late, Assert.Single(Stack.m_ActiveStackPoop));
        Assert.True(late.GameObject.ActiveSelf);

        Zone.BeginZoneInteraction();
        // The four units of the first unload plus the late item's 2.
        Assert.Equal(6, Factory.m_PoopInFertiliserCount);
        Assert.Empty(Stack.m_ActiveStackPoop);
    }

    [Fact]
    public void UnloadsOneAfterAnotherSendEveryItemInsideWhetherTheFlightsBeforeHaveLandedOrNot()
    {
        var first = PickUp(1, 1);
        Zone.BeginZoneInteraction();
        _game.StepSeconds(0.15f);
        // The first items are still on their way while the second unload starts.
        Assert.All(first, p => Assert.True(p.GameObject.ActiveSelf));
        var second = PickUp(1, 1, 1);
        Zone.BeginZoneInteraction();
        // Stops at the frame the second batch is in, or after 90 frames, so the first batch is
        // checked no later than that.
        for (int i = 0; i < 90 && second.Exists(p => p.GameObject.ActiveSelf); i++)
        {
            _game.Step(1);
        }
        Assert.All(first, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(second, p => Assert.False(p.GameObject.ActiveSelf));

        var third = PickUp(2, 2);
        Zone.BeginZoneInteraction();
        // Halfway to the mouth each item is on its own way in, not following another's.
        _game.StepSeconds(ToMouthHalf);
        Assert.NotEqual(third[0].Transform.Position, third[1].Transform.Position);
        _game.StepSeconds(1f);
        Assert.All(third, p => Assert.False(p.GameObject.ActiveSelf));
        // Three unloads add up: 1+1, then 1+1+1, then 2+2.
        Assert.Equal(9, Factory.m_PoopInFertiliserCount);
        Assert.False(Zone.IsBusy);
    }

    private const float ToMouthHalf = FertilisationZone.ToMouthSeconds / 2;

    [Fact]
    public void FivePoopOnHisBackWalkedOntoThePadBecomeABagOnTheFirstSlot()
    {
        PickUp(1, 1, 1, 1, 1);
        var pad = Zone.Transform.Position;
        var press = GameFixture.ScreenCentre;
        _game.World.Input.PointerDown(press);
        _game.Step();
        int frames = 0;
        for (; frames < 900 && Stack.m_ActiveStackPoop.Count > 0; frames++)
        {
            var to = pad - Farmer.Transform.Position;
            to.Y = 0f;
            // Normalising a zero vector gives NaN, so within a hundredth of a unit of the pad's
            // centre the heading is zero and the pointer returns to where it was pressed.
            var heading = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : Vector3.Zero;
            // The drag is measured from the press point. World Z is negated because screen Y grows
            // downwards.
            _game.World.Input.PointerMove(press + new Vector2(heading.X, -heading.Z) * 60f);
            _game.Step();
        }
        _game.World.Input.PointerUp();
        Assert.Empty(Stack.m_ActiveStackPoop);
        Assert.Equal(5, Factory.m_PoopInFertiliserCount);

        // Long enough for one bag's five-second creation, the spout and the flight down the tube.
        _game.StepSeconds(6.3f);
        var bag = Assert.Single(_ready);
        Assert.True(Vector3.Distance(Factory.m_BagArrangement[0].Position, bag.Transform.Position) < 0.01f);
        Assert.Equal(0, Factory.m_PoopInFertiliserCount);
    }
}
