/*
 * Claims a world's slot for a behaviour type and checks who holds it afterwards. The type argument
 * picks the slot and the claim rule settles a contest, while destroying the holder frees it and
 * separate worlds share nothing.
 */
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class InstanceSlotsTests
{
    /// <summary>
    /// Empty because the slot is found by type alone; no behaviour is needed.
    /// </summary>
    private sealed class Manager : Behaviour
    {
    }

    private static Manager Make(World world, string name) => new GameObject(world, name).AddComponent<Manager>();

    [Theory]
    [InlineData(SlotRule.FirstWins, "first")]
    [InlineData(SlotRule.NewestWins, "second")]
    public void ASecondClaimantGetsTheSlotOnlyWhenTheNewestWins(SlotRule rule, string holder)
    {
        using var world = new World();
        var first = Make(world, "first");
        var second = Make(world, "second");

        Assert.True(world.Slots.Claim(first, rule));
        Assert.Equal(rule == SlotRule.NewestWins, world.Slots.Claim(second, rule));
        // Whoever holds the slot may claim it again and gets true under either rule, so a repeated
        // claim is not treated as a contest.
        Assert.True(world.Slots.Claim(world.Slots.Get<Manager>()!, rule));

        Assert.Equal(holder, world.Slots.Get<Manager>()!.GameObject.Name);
    }

    [Fact]
    public void ADestroyedHolderLeavesTheSlotEmptyAtOnceAndCannotClaimIt()
    {
        using var world = new World();
        var first = Make(world, "first");
        world.Slots.Claim(first);
        first.GameObject.Destroy();

        // No step runs after Destroy, so the slot must read empty immediately.
        Assert.Null(world.Slots.Get<Manager>());
        Assert.False(world.Slots.Claim(first));
        var next = Make(world, "next");
        Assert.True(world.Slots.Claim(next));
        Assert.Same(next, world.Slots.Get<Manager>());
    }

    [Fact]
    public void EachWorldHasItsOwnSlots()
    {
        using var a = new World();
        using var b = new World();
        var inA = Make(a, "a");
        var inB = Make(b, "b");

        Assert.True(a.Slots.Claim(inA));
        Assert.True(b.Slots.Claim(inB));

        Assert.Same(inA, a.Slots.Get<Manager>());
        Assert.Same(inB, b.Slots.Get<Manager>());
    }
}
