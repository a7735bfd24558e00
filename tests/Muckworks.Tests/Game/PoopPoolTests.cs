/*
 * Checks how PoopPool hands out items, takes them back and makes new ones only when none of the
 * same template is free. The tests take items, let the farmer pick them up or shoot them, give
 * them back and take again. CountMadeFrom then tells reuse from creation, since it must stay at
 * the largest number that was out at once. A reused item must also show no trace of its last use,
 * such as its place on the stack or its turn after a shot.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Farm.Models;
using Muckworks.Player;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

public class PoopPoolTests
{
    /// <summary>
    /// Away from the farmer, so an item put here stays free until a test moves it to him.
    /// </summary>
    private static readonly Vector3 Spot = new(4, 0.18f, 6);

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // switched off by whoever took it away, without telling the pool
    public void AnItemThatWentBackIsReusedMadeAsNew(bool returned)
    {
        using var game = new GameFixture();
        game.Step(2);
        var pool = PoopPool.Instance!;
        var template = pool.PoopTemplate;
        var farmer = PlayerController.Instance!;

        // Two on the stack, so the lower one carries a joint and both are held by code.
        var first = (Poop)pool.Take(template, farmer.Transform.Position);
        // Both items have to be out together, otherwise the second take could reuse the first.
        var second = (Poop)pool.Take(template, farmer.Transform.Position);
        game.Step(2);
        Assert.Equal(2, farmer.PlayerStackManager.CurrentStackCounter);
        // A value unlike the template's, so that the check further down can see it being reset.
        first.m_PoopValue = 9;
        farmer.PlayerStackManager.ClearStack();
        foreach (var item in new[] { first, second })
        {
            if (returned)
            {
                pool.Return(item);
            }
            else
            {
                item.GameObject.SetActive(false);
            }
        }

        var again = (Poop)pool.Take(template, Spot);
        // Either of the two will do, as the order of reuse is left open; the count of 2 shows that
        // no third was made.
        Assert.True(again == first || again == second);
        Assert.Equal(2, pool.CountMadeFrom(template));
        Assert.True(again.GameObject.ActiveSelf);
        Assert.True(again.AvailableForPickup());
        Assert.Equal(template.m_PoopValue, again.PoopValue());
        // On the stack the item was a child of the farmer's holder and would still move with him
        // if it kept that parent.
        Assert.Null(again.Transform.Parent);
        Assert.Equal(Spot, again.Transform.Position);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        // Being carried turns gravity off, makes the collider a trigger and makes the bottom item
        // kinematic. Left in that state, a reused item would hang in the air instead of falling.
        var body = again.PoopRB();
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Null(body.HeldBy);
        // Passes both when the joint is gone and when it is there but holds nothing.
        Assert.Null(again.GetComponent<FixedJoint>()?.ConnectedBody);
        Assert.False(again.ItemCollider.IsTrigger);

        // It behaves as new: it falls, rests and can be picked up again.
        game.StepSeconds(1f);
        Assert.True(again.IsLyingAtRest);
        again.Transform.Position = farmer.Transform.Position + new Vector3(0, 0.18f, 0);
        game.Step(2);
        Assert.Equal(new[] { (IPoop)again }, farmer.PlayerStackManager.m_ActiveStackPoop);
    }

    [Fact]
    public void AnItemShotAgainFromThePoolRightsItselfAgain()
    {
        using var game = new GameFixture();
        game.Step(2);
        var pool = PoopPool.Instance!;
        var template = pool.PoopTemplate;
        var shot = new Vector3(0.6f, 0f, 0.8f);

        // From the second round on, the item has been turned upright before, so this fails if the
        // turning runs only once in an item's life.
        for (int round = 0; round < 3; round++)
        {
            var item = (Poop)pool.Take(template, Spot);
            item.ShootPoopOut(shot);
            // It leaves facing back against the shot, and turns upright over the next second.
            Assert.NotEqual(Quaternion.Identity, item.Transform.Rotation);
            game.StepSeconds(Poop.UprightSeconds + 0.1f);
            // A quaternion and its negative are the same rotation, hence the absolute value. Above
            // 0.9999 means within about 1.6 degrees of upright.
            Assert.True(MathF.Abs(Quaternion.Dot(item.Transform.Rotation, Quaternion.Identity)) > 0.9999f,
                $"round {round}: still turned, at {item.Transform.Rotation}");
            pool.Return(item);
        }
        Assert.Equal(1, pool.CountMadeFrom(template));
    }

    [Fact]
    public void ItemsInUseAreNeverHandedOutTwiceAndEachTemplateHasItsOwnItems()
    {
        using var game = new GameFixture();
        game.Step(2);
        var pool = PoopPool.Instance!;
        var cow = PoopModels.Template(pool.Transform, "CowPoop", value: 3);
        var a = pool.Take(pool.PoopTemplate, Spot);
        var b = pool.Take(pool.PoopTemplate, Spot);
        // Now one item is free, but it belongs to the other template: the take for the cow must
        // make its own and leave this one alone.
        a.GameObject.SetActive(false);
        var c = pool.Take(cow, Spot);
        Assert.NotSame(a, b);
        Assert.NotSame(a, c);
        Assert.Equal(3, c.PoopValue());
        Assert.Equal(2, pool.CountMadeFrom(pool.PoopTemplate));
        Assert.Equal(1, pool.CountMadeFrom(cow));
    }

    [Fact]
    public void ManyRoundsOfShootingPickingAndUnloadingMakeNoMoreItemsThanAreEverOutAtOnce()
    {
        using var game = new GameFixture();
        game.Step(2);
        var pool = PoopPool.Instance!;
        var stack = PlayerController.Instance!.PlayerStackManager;
        // Twenty rounds of five are a hundred takes, yet five items must do for them all.
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 5; i++)
            {
                // The shot is tiny and starts at the farmer, because the item must still touch him
                // within the next two frames to be picked up.
                pool.Take(pool.PoopTemplate, PlayerController.Instance.Transform.Position).ShootPoopOut(Vector3.UnitY * 0.01f);
                game.Step(2);
            }
            Assert.True(stack.HasReachedMaxLimit);
            // What the factory's unloading zone will do: take the items, then clear.
            foreach (var item in stack.m_ActiveStackPoop)
            {
                // Has to come before ClearStack, which empties the very list walked here.
                pool.Return(item);
            }
            stack.ClearStack();
        }
        Assert.Equal(5, pool.CountMadeFrom(pool.PoopTemplate));
    }

    [Fact]
    public void AnItemFromElsewhereIsNotTakenIn()
    {
        using var game = new GameFixture();
        game.Step(2);
        var pool = PoopPool.Instance!;
        var stranger = PoopModels.Template(pool.Transform, "Stranger");
        // Switched on first, so that the check after Return can tell a refused item from one that
        // was put away.
        stranger.GameObject.SetActive(true);
        pool.Return(stranger);
        Assert.True(stranger.GameObject.ActiveSelf);
        Assert.Contains(game.Log.Lines, l => l.Contains("never gave out"));
    }
}
