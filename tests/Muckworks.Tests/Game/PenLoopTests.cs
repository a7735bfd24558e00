using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The loop in the real farm, walked with the on-screen stick: chop, feed the chickens, walk in, wait for poop and pick it up.</summary>
public class PenLoopTests
{
    private static PlayerController Farmer => PlayerController.Instance!;

    /// <summary>Holds the stick toward <paramref name="target"/> until the farmer is within <paramref name="within"/> of it or <paramref name="until"/> holds.</summary>
    internal static void WalkTo(GameFixture game, Vector3 target, float within, Func<bool>? until = null, int maxFrames = 900)
    {
        var press = GameFixture.ScreenCentre;
        game.World.Input.PointerDown(press);
        game.Step();
        for (int frame = 0; frame < maxFrames; frame++)
        {
            var to = target - Farmer.Transform.Position;
            to.Y = 0f;
            if (to.Length() < within || (until?.Invoke() ?? false))
            {
                break;
            }
            var heading = Vector3.Normalize(to);
            // Screen up is the farm's north.
            game.World.Input.PointerMove(press + new Vector2(heading.X, -heading.Z) * 60f);
            game.Step();
        }
        game.World.Input.PointerUp();
        game.Step();
    }

    [Fact]
    public void ChoppingCornFeedingTheChickensAndWalkingIntoTheirPenGivesPoopToCarry()
    {
        using var game = new GameFixture();
        AnimalPenTests.EnsurePoopPool(game.World);
        game.Step(2);
        var ledger = GameSDK.Instance.CurrencyManager;
        var pen = game.Object("ChickenPen").GetComponent<AnimalFarmManager>()!;
        var chicken = (Animal)pen.m_ThisAnimal!;
        var shot = new List<IPoop>();
        chicken.PoopShot += shot.Add;

        // Into the corn field and along its middle row, swinging, until he has more than one batch of corn.
        var field = game.Object("CornField").Transform.Position;
        Func<bool> enough = () => ledger.GetCurrencyCount(Currencies.FOOD_CORN) >= 6;
        WalkTo(game, field, 0.5f, until: enough);
        WalkTo(game, field + new Vector3(-3.5f, 0, 0), 0.5f, until: enough);
        game.StepSeconds(1f);
        int corn = ledger.GetCurrencyCount(Currencies.FOOD_CORN);
        Assert.True(corn >= 6, $"only {corn} corn cut");

        var pad = pen.Transform.Find("FeedingZone")!.Position;
        WalkTo(game, pad, 0.3f);
        Assert.Equal(0, ledger.GetCurrencyCount(Currencies.FOOD_CORN));
        Assert.Equal(corn, pen.CropsInFeeder);
        Assert.Equal(IAnimals.AnimalState.IDLE, chicken.GetCurrentAnimalState());

        // Through the gate and a few steps in.
        WalkTo(game, pad + new Vector3(0, 0, -5f), 0.3f);
        Assert.NotEqual(IAnimals.AnimalState.IDLE, chicken.GetCurrentAnimalState());
        game.StepSeconds(12f);

        Assert.Equal(0, pen.CropsInFeeder);
        Assert.Equal(corn, shot.Count);
        foreach (var poop in shot)
        {
            var at = poop.Transform.Position;
            Assert.True(poop.GameObject.ActiveInHierarchy, $"{poop.GameObject} is hidden");
            Assert.True(at.Y < 0.5f, $"{poop.GameObject} is not on the ground but at {at}");
            Assert.InRange(at.X, -22f, 22f);
            Assert.InRange(at.Z, -16f, 20f);
        }

        // Over the poop, one item after another, until the stack on his back is full.
        var stack = Farmer.PlayerStackManager;
        Assert.True(shot.Count >= 5, $"only {shot.Count} items to pick up");
        foreach (var poop in shot)
        {
            if (stack.HasReachedMaxLimit)
            {
                break;
            }
            if (poop.AvailableForPickup())
            {
                WalkTo(game, poop.Transform.Position, 0.2f, until: () => !poop.AvailableForPickup());
            }
        }
        game.Step();

        Assert.Equal(5, stack.CurrentStackCounter);
        Assert.True(stack.HasReachedMaxLimit);
        Assert.True(Farmer.PlayerAnimator.GetBool(PlayerStackManager.CarryParameter));
        Assert.All(stack.m_ActiveStackPoop, p => Assert.False(p.AvailableForPickup()));
        Assert.Equal("1,1,1,1,1", game.World.Storage!.Prefs.GetString(PlayerStackManager.KEY_POOPSTACK_ITEMS, ""));
    }
}
