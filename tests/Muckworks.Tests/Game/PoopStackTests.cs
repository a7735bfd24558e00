/*
 * Checks how PlayerStackManager picks up items the farmer touches, chains them into a column,
 * closes at its capacity and empties again, and how a shot item flies and comes to rest. Farm
 * starts a game at a chosen stacking level, and DropAtFeet lets real physics contacts do the
 * picking up, so the tests do not call the stack's pick-up code themselves. Pick-up needs a new
 * contact and a stack that is not full; several tests turn on that pair of conditions. The shot
 * tests take items from PoopPool directly and keep them away from the farmer.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Player;
using Muckworks.Player.Models;
using Muckworks.Upgrades;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

public class PoopStackTests
{
    /// <summary>Far enough from the farmer's start that he does not touch it.</summary>
    private static readonly Vector3 AwaySpot = new(4, 0.18f, 6);

    /// <summary>
    /// The level is read from storage when the farm starts, so any level but 1 is written first and
    /// followed by a restart.
    /// </summary>
    private static GameFixture Farm(int stackingLevel = 1)
    {
        var game = new GameFixture();
        if (stackingLevel != 1)
        {
            game.World.Storage!.Prefs.SetInt(ProgresionUpgradesManager.KEY_UPGRADE_LEVEL_STACKING, stackingLevel);
            game.Restart();
        }
        game.Step(2);
        return game;
    }

    private static PlayerController Farmer => PlayerController.Instance!;

    private static PlayerStackManager Stack => Farmer.PlayerStackManager;

    /// <summary>An item dropped where the farmer stands: he touches it at the next physics step (two frames hold one).</summary>
    private static Poop DropAtFeet(GameFixture game, int value = 1)
    {
        var item = PoopPool.Instance!.TakeWorth(value, Farmer.Transform.Position + new Vector3(0, 0.18f, 0));
        game.Step(2);
        return item;
    }

    [Fact]
    public void ThreeTouchedItemsStandInTheirSlotsChainedFromAKinematicBottom()
    {
        using var game = Farm();
        var items = new[] { DropAtFeet(game), DropAtFeet(game), DropAtFeet(game) };
        // Half a second for the items to settle into their slots before positions are compared.
        game.Step(30);

        Assert.Equal(3, Stack.CurrentStackCounter);
        Assert.Equal(items, Stack.m_ActiveStackPoop);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(items[i].AvailableForPickup());
            Assert.Same(Stack.m_PoopHolderParent, items[i].Transform.Parent);
            // Slots are measured in the holder's space from the bottom: item 0 at height 0, item 1
            // at one m_UpwardsDelta, item 2 at two.
            Near.Equal(new Vector3(0, i * Stack.m_UpwardsDelta, 0), items[i].Transform.LocalPosition, 1e-3f);
            Assert.False(items[i].PoopRB().UseGravity);
            Assert.True(items[i].ItemCollider.IsTrigger);
            // Only the bottom body is kinematic; the ones above are tied to it through the joints.
            Assert.Equal(i == 0, items[i].PoopRB().IsKinematic);
        }
        // A joint sits on the lower item and holds the one above, so the top item has nothing
        // connected.
        Assert.Same(items[1].PoopRB(), items[0].GetComponent<FixedJoint>()!.ConnectedBody);
        Assert.Same(items[2].PoopRB(), items[1].GetComponent<FixedJoint>()!.ConnectedBody);
        Assert.Null(items[2].GetComponent<FixedJoint>()?.ConnectedBody);
        Assert.True(Farmer.PlayerAnimator.GetBool(PlayerStackManager.CarryParameter));
        Assert.Equal(1f, Farmer.PlayerAnimator.GetLayerWeight(FarmerModel.CarryLayer));
        Assert.True(ProgresionUpgradesManager.Instance!.ProgressionTracker.m_IsStacking);
    }

    /// <summary>
    /// Each stacking level above the first adds one place: 5 at level 1, 7 at level 3.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 7)]
    public void TheStackFillsAtItsCapacityShowsTheLabelOnTopAndIgnoresFurtherTouches(int level, int capacity)
    {
        using var game = Farm(level);
        for (int i = 0; i < capacity; i++)
        {
            // Asked before each drop, so closing even one item too early fails.
            Assert.False(Stack.HasReachedMaxLimit);
            DropAtFeet(game);
        }
        Assert.True(Stack.HasReachedMaxLimit);
        var label = Stack.m_MaxText!;
        Assert.True(label.ActiveSelf);
        // With five items the top one is in slot 4 and the label stands at six deltas, two above
        // it.
        Near.Equal(new Vector3(0, (capacity + 1) * Stack.m_UpwardsDelta, 0), label.Transform.LocalPosition);

        var extra = DropAtFeet(game);
        game.Step(10);
        Assert.Equal(capacity, Stack.CurrentStackCounter);
        Assert.True(extra.AvailableForPickup());
        Assert.Null(extra.Transform.Parent);
    }

    [Fact]
    public void AnItemTouchedWhileFullWaitsUntilItIsTouchedAnewAfterTheStackEmpties()
    {
        using var game = Farm();
        for (int i = 0; i < 5; i++)
        {
            DropAtFeet(game);
        }
        // The stack is full, so this touch is ignored while the contact goes on.
        var waiting = DropAtFeet(game);
        Stack.ClearStack();
        game.Step(10);
        Assert.True(waiting.AvailableForPickup()); // still the same contact

        var start = Farmer.Transform.Position;
        // Leaving and coming back ends the contact and starts a new one. Both moves get two
        // frames, so that a physics step sees each of them; without the first pair the contact
        // would never appear broken.
        Farmer.Transform.Position = start + new Vector3(5, 0, 0);
        game.Step(2);
        Farmer.Transform.Position = start;
        game.Step(2);
        Assert.False(waiting.AvailableForPickup());
        Assert.Equal(new[] { (IPoop)waiting }, Stack.m_ActiveStackPoop);
    }

    [Fact]
    public void ClearingEmptiesTheStackHidesTheLabelAndTheNextItemGoesToTheBottom()
    {
        using var game = Farm();
        for (int i = 0; i < 5; i++)
        {
            DropAtFeet(game);
        }
        Stack.ClearStack();
        Assert.Equal(0, Stack.CurrentStackCounter);
        Assert.Empty(Stack.m_ActiveStackPoop);
        Assert.False(Stack.HasReachedMaxLimit);
        Assert.False(Stack.m_MaxText!.ActiveSelf);
        Assert.False(Farmer.PlayerAnimator.GetBool(PlayerStackManager.CarryParameter));
        Assert.Equal(0f, Farmer.PlayerAnimator.GetLayerWeight(FarmerModel.CarryLayer));
        Assert.False(ProgresionUpgradesManager.Instance!.ProgressionTracker.m_IsStacking);

        var next = DropAtFeet(game);
        // Exactly zero, the bottom slot: the count of filled slots must have gone back to the
        // start together with the list.
        Assert.Equal(Vector3.Zero, next.Transform.LocalPosition);
        Assert.True(next.PoopRB().IsKinematic);
    }

    [Fact]
    public void ACapacityRiseWhileFullKeepsTheStackClosedUntilCleared()
    {
        using var game = Farm();
        for (int i = 0; i < 5; i++)
        {
            DropAtFeet(game);
        }
        // The argument acts as a level, not as a number of places to add: 3 takes the capacity
        // from 5 to 7, not to 8.
        Stack.UpdateMaxStackCapacityBy(3);
        Assert.Equal(7, Stack.m_MaxStackCounter);
        // Five of seven places are taken, yet the item stays on the ground, because the full mark
        // is lifted by a clear and not by the larger capacity.
        var extra = DropAtFeet(game);
        Assert.True(extra.AvailableForPickup());
        Assert.True(Stack.HasReachedMaxLimit);
    }

    [Fact]
    public void AShotWithMassOneLeavesAtTwentyAlongTheShotFacingBackThenRightsItselfAndRests()
    {
        using var game = Farm();
        var item = PoopPool.Instance!.TakeWorth(1, AwaySpot + new Vector3(0, 1, 0));
        var direction = Vector3.Normalize(new Vector3(1, 1, 0));
        // The speed checked below holds for a mass of one, so the mass is set before the shot.
        item.PoopRB().Mass = 1f;
        item.ShootPoopOut(direction);
        // Read before any step, so gravity has not yet changed it: about 14.14 along both x and y.
        Near.Equal(direction * 20f, item.PoopRB().Velocity);
        Near.Equal(-direction, item.Transform.Forward, 1e-3f);

        // The turn upright takes a second; the rest is margin.
        game.StepSeconds(1.1f);
        Assert.True(MathX.Angle(Quaternion.Identity, item.Transform.Rotation) < 1f);
        game.StepSeconds(4f);
        Assert.Equal(Vector3.Zero, item.PoopRB().Velocity);
        Assert.True(item.IsLyingAtRest);
    }

    [Fact]
    public void AnItemOfTheFarmsOwnTemplateShotByAnAnimalLandsNearbyAndStopsWithinTwoSeconds()
    {
        using var game = Farm();
        var item = PoopPool.Instance!.TakeWorth(1, new Vector3(-12, 0.5f, -7));
        item.ShootPoopOut(Vector3.Normalize(new Vector3(0.3f, 1f, -1f)));
        game.StepSeconds(2f);
        Assert.True(item.IsLyingAtRest);
        var at = item.Transform.Position;
        // Takes the height from the landing place, so only the distance over the ground counts.
        Assert.InRange(Vector3.Distance(new Vector3(-12, at.Y, -7), at), 1f, 4f);
        game.StepSeconds(1f);
        // Exact equality on purpose: an item at rest may not creep at all.
        Assert.Equal(at, item.Transform.Position);
    }

    [Fact]
    public void TheStackSwaysAsOnePieceWhileHeRuns()
    {
        using var game = Farm();
        var items = new[] { DropAtFeet(game), DropAtFeet(game), DropAtFeet(game), DropAtFeet(game) };
        game.World.Input.PressKey(Key.D);
        float leanLow = 0f, leanHigh = 0f;
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            // The top item leans with the holder, and every item keeps its slot in it.
            var up = items[3].Transform.Position - items[0].Transform.Position;
            var holderUp = Stack.m_PoopHolderParent!.TransformDirection(Vector3.UnitY);
            Assert.True(Vector3.Dot(Vector3.Normalize(up), holderUp) > 0.9999f);
            // The lean to the farmer's right in degrees, negative to the left. A column 1 high
            // whose top is 0.1 to the right leans about 5.7.
            float lean = MathF.Atan2(Vector3.Dot(up, Farmer.Transform.Right), up.Y) * 180f / MathF.PI;
            leanLow = MathF.Min(leanLow, lean);
            leanHigh = MathF.Max(leanHigh, lean);
        }
        // Both extremes start at 0, so a lean to one side only is measured from upright.
        Assert.True(leanHigh - leanLow > 6f, $"the column leans only {leanLow}..{leanHigh} degrees");
    }
}
