/*
 * Checks that the items on the farmer's back and on the ground outlive the end of a run. The tests
 * build a GameFixture, bring items into play through PoopPool, end the run by kill, quit or
 * reload, step a few frames and compare what came back. Others write a damaged string into the
 * stored preferences first and restart, so that the loading code meets it. Stack and FreeItems go
 * through the static instances at the time of the call, so after a restart they read the farm that
 * is running then.
 */
using System.Numerics;
using Muckworks.Farm;
using Muckworks.Player;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

public class PoopDurabilityTests
{
    private static PlayerStackManager Stack => PlayerController.Instance!.PlayerStackManager;

    /// <summary>
    /// Leaves out items that are switched off and items already on the stack, which are no longer
    /// available. The list is a snapshot: it does not follow later steps.
    /// </summary>
    private static List<Poop> FreeItems() =>
        PoopPool.Instance!.Items.OfType<Poop>().Where(p => p.GameObject.ActiveInHierarchy && p.m_IsAvailable).ToList();

    /// <summary>
    /// Puts the item where the farmer stands and runs two frames, so that the touch itself puts it
    /// on the stack.
    /// </summary>
    private static void PickUp(GameFixture game, int value)
    {
        PoopPool.Instance!.TakeWorth(value, PlayerController.Instance!.Transform.Position);
        game.Step(2);
    }

    [Theory]
    [InlineData("kill")]
    [InlineData("quit")]
    [InlineData("reload")]
    public void AfterPickUpsTheStackIsBackOnHisBackHoweverTheRunEnded(string how)
    {
        using var game = new GameFixture(debug: true);
        game.Step(2);
        // Five items just fill the starting capacity. The values are unsorted and 1 comes twice,
        // so a stack that came back sorted, reversed or without duplicates would fail.
        foreach (int value in new[] { 1, 3, 2, 1, 5 })
        {
            PickUp(game, value);
        }
        switch (how)
        {
            case "kill":
                game.RestartAfterKill();
                break;
            case "quit":
                game.Restart();
                break;
            default:
                game.Tap(Muckworks.Engine.Key.R);
                break;
        }
        game.Step(2);

        Assert.Equal(new[] { 1, 3, 2, 1, 5 }, Stack.m_ActiveStackPoop.Select(p => p.PoopValue()));
        Assert.Equal(5, Stack.CurrentStackCounter);
        Assert.True(Stack.HasReachedMaxLimit);
        Assert.True(Stack.m_MaxText!.ActiveSelf);
        Assert.True(PlayerController.Instance!.PlayerAnimator.GetBool(PlayerStackManager.CarryParameter));
        // The lower item's joint must hold the body of the next one: the chain is rebuilt, not
        // just the list.
        Assert.Same(Stack.m_ActiveStackPoop[1].PoopRB(), Stack.m_ActiveStackPoop[0].GetComponent<Muckworks.Engine.FixedJoint>()!.ConnectedBody);
        Assert.All(Stack.m_ActiveStackPoop, p => Assert.False(p.AvailableForPickup()));
        // An item restored both on his back and on the ground would show up here.
        Assert.Empty(FreeItems());

        // Cleared and killed again: the stack stays empty.
        Stack.ClearStack();
        // A frame runs between the clear and the kill, so the emptied stack may be stored in that
        // frame and need not be stored inside ClearStack.
        game.Step();
        game.RestartAfterKill();
        game.Step(2);
        Assert.Equal(0, Stack.CurrentStackCounter);
    }

    [Fact]
    public void PoopLyingOnTheGroundOrStillFlyingIsBackAfterAKillAndAPickedItemIsNot()
    {
        using var game = new GameFixture();
        game.Step(2);
        var pool = PoopPool.Instance!;
        var spots = new[] { new Vector3(-12, 0.18f, -7), new Vector3(11.5f, 0.18f, -6), new Vector3(3, 0.18f, 8) };
        for (int i = 0; i < spots.Length; i++)
        {
            // The value doubles as a name: spots 0, 1 and 2 get items worth 1, 2 and 3, which
            // later tells which one came back where.
            pool.TakeWorth(i + 1, spots[i]);
        }
        game.StepSeconds(0.5f);
        // One picked up, one shot and killed mid-flight.
        FreeItems().Single(p => p.m_PoopValue == 3).Transform.Position = PlayerController.Instance!.Transform.Position;
        game.Step(2);
        // Shot straight up and given one frame, so it is still in the air when the run is killed.
        pool.TakeWorth(7, new Vector3(-5, 0.5f, -3)).ShootPoopOut(Vector3.UnitY);
        game.Step();

        game.RestartAfterKill();
        game.StepSeconds(2f);
        var free = FreeItems().OrderBy(p => p.m_PoopValue).ToList();
        Assert.Equal(new[] { 1, 2, 7 }, free.Select(p => p.m_PoopValue));
        Near.Equal(spots[0], free[0].Transform.Position, 0.02f);
        Near.Equal(spots[1], free[1].Transform.Position, 0.02f);
        // The item shot from height 0.5 is back at the same x and z, but lying at 0.18.
        Near.Equal(new Vector3(-5, 0.18f, -3), free[2].Transform.Position, 0.02f);
        Assert.All(free, p => Assert.True(p.IsLyingAtRest));
        Assert.Equal(new[] { 3 }, Stack.m_ActiveStackPoop.Select(p => p.PoopValue()));
    }

    /// <summary>
    /// Entries are judged one by one: "x", a negative number, an empty entry and a number too large
    /// for an int are dropped, and the readable rest keeps its order.
    /// </summary>
    [Theory]
    [InlineData("1,x,2", new[] { 1, 2 })]
    [InlineData("-4,3", new[] { 3 })]
    [InlineData(",,,", new int[0])]
    [InlineData("99999999999", new int[0])]
    public void ADamagedStoredStackGivesWhatCanBeReadAndALogLine(string stored, int[] expected)
    {
        using var game = new GameFixture();
        game.World.Storage!.Prefs.SetString(PlayerStackManager.KEY_POOPSTACK_ITEMS, stored);
        game.Restart();
        game.Step(2);
        Assert.Equal(expected, Stack.m_ActiveStackPoop.Select(p => p.PoopValue()));
        Assert.Contains(game.Log.Lines, l => l.Contains(PlayerStackManager.KEY_POOPSTACK_ITEMS));
    }

    /// <summary>
    /// A ground entry needs four usable numbers. In the first row "oops" and the three-number
    /// "3,0,4" fall away and one item is left; NaN and 1e9 cost only their own entry.
    /// </summary>
    [Theory]
    [InlineData("1,0,2,1;oops;3,0,4", 1)]
    [InlineData("NaN,0,0,1;5,0,5,2", 1)]
    [InlineData("1e9,0,0,1;;2,0,2", 0)]
    public void DamagedStoredGroundItemsAreSkippedWithALogLine(string stored, int expected)
    {
        using var game = new GameFixture();
        game.World.Storage!.Prefs.SetString(GroundPoopStore.KEY_GROUND_POOP, stored);
        game.Restart();
        game.Step(2);
        Assert.Equal(expected, FreeItems().Count);
        Assert.Contains(game.Log.Lines, l => l.Contains(GroundPoopStore.KEY_GROUND_POOP));
    }

    [Fact]
    public void AtMostTheCapOfGroundItemsIsStored()
    {
        using var game = new GameFixture();
        game.Step(2);
        for (int i = 0; i < GroundPoopStore.MaxStoredItems + 5; i++)
        {
            // Lays the items out in rows of 40, one unit apart: i = 45 gives x = -15 and z = -14.
            PoopPool.Instance!.TakeWorth(1, new Vector3(-20 + i % 40, 0.18f, -15 + i / 40));
        }
        game.StepSeconds(0.5f);
        string stored = game.World.Storage!.Prefs.GetString(GroundPoopStore.KEY_GROUND_POOP);
        // Counts entries by their separators, so a trailing semicolon would count as one too many.
        Assert.Equal(GroundPoopStore.MaxStoredItems, stored.Split(';').Length);
        // Just one line may say so; a warning repeated at a later save would fail.
        Assert.Single(game.Log.Lines, l => l.Contains("only " + GroundPoopStore.MaxStoredItems));
    }
}
