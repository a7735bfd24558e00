using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Farm;
using Muckworks.Map;
using Xunit;
using static Muckworks.Farm.IAnimals;

namespace Muckworks.Tests.Game;

/// <summary>When a pen's animal comes to its trough: the farmer's walk into the pen, and food landing while he is in it.</summary>
public class AnimalCallTests
{
    public static TheoryData<string, Currencies, bool> Cases() => new()
    {
        // The chicken wanders off again after an empty call; the dino goes idle after its last batch.
        { "ChickenPen", Currencies.FOOD_CORN, true },
        { "ChickenPen", Currencies.FOOD_CORN, false },
        { FarmMap.DinoPen, Currencies.FOOD_TURNIP, true },
        { FarmMap.DinoPen, Currencies.FOOD_TURNIP, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FoodLandingWhileTheFarmerIsInThePenCallsTheIdleAnimalAndNotOnceHeHasLeft(string name, Currencies food, bool stillInside)
    {
        using var game = new GameFixture();
        AnimalPenTests.EnsurePoopPool(game.World);
        game.Step(2);
        var pen = game.Object(name).GetComponent<AnimalFarmManager>()!;
        game.Step();
        var animal = pen.m_ThisAnimal!;
        var penZone = pen.Transform.Find("PenZone")!.GameObject.GetComponent<AnimalFarmZone>()!;
        var feedPad = pen.Transform.Find("FeedingZone")!.GameObject.GetComponent<AnimalFeedingZone>()!;
        var ledger = GameSDK.Instance.CurrencyManager;

        // He walks in with nothing to feed: the animal comes, finds the trough empty, and (a dino after one
        // batch) goes idle while he is still inside.
        penZone.BeginZoneInteraction();
        if (animal is Dino)
        {
            ledger.SetCurrencyCount(food, 1);
            feedPad.BeginZoneInteraction();
        }
        game.StepSeconds(8f);
        Assert.Equal((AnimalState.IDLE, 0), (animal.GetCurrentAnimalState(), pen.CropsInFeeder));
        if (!stillInside)
        {
            penZone.EndZoneInteraction();
        }

        // Then he steps on the feeding pad beside the pen.
        ledger.SetCurrencyCount(food, 3);
        feedPad.BeginZoneInteraction();
        game.StepSeconds(12f);

        Assert.Equal(stillInside ? 0 : 3, pen.CropsInFeeder);
    }
}
