using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Farm;
using Muckworks.Map;
using Muckworks.Upgrades;
using Xunit;
using AnimalState = Muckworks.Farm.IAnimals.AnimalState;

namespace Muckworks.Tests.Game;

/// <summary>
/// The levers that set what the farm makes, through the game's own paths: the works' level, the poop's value, the
/// animals' rest and the farm levels; and the throughput model agrees with what the game then does.
/// </summary>
public sealed class ThroughputLeverTests
{
    /// <summary>A farm past its tutorial (it bought the corn stall), with the given levels bought and blocks open.</summary>
    private static GameFixture Farm(Action<GameFixture>? before = null, params string[] open)
    {
        var game = new GameFixture();
        var prefs = game.World.Storage!.Prefs;
        foreach (var block in open.Append(FarmMap.CornStall))
        {
            prefs.SetInt(StoredKeys.BlocksOpen.For(block).Name, 1);
        }
        prefs.SetInt(StoredKeys.UNLOCKED_FARMS_COUNT_KEY, open.Length + 1);
        before?.Invoke(game);
        game.World.Storage!.FlushPending();
        game.Restart();
        AnimalPenTests.EnsurePoopPool(game.World);
        game.Step(2);
        Assert.True(Onboarding.OnboardingManager.Instance!.IsOver);
        return game;
    }

    private static void Raise(Upgradable u, int level)
    {
        for (int l = 1; l < level; l++)
        {
            GameSDK.Instance.UpgradeManager.IncrementUpgradableLevel(u);
        }
    }

    private static AnimalFarmManager PenOf(GameFixture game, Upgradable farm) =>
        game.World.FindObjectsOfType<AnimalFarmManager>().Single(p => p.HasFarmUpgrade && p.m_AnimalUpgradeCheck == farm);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void EachWorksLevelMakesTheBagsFasterByItsShareOfTheCreationTime(int level)
    {
        using var game = Farm(g => Raise(Upgradable.FACTORY, level));
        // The factory on its own: no truck takes the bags off the slots.
        game.Object("Delivery").SetActive(false);
        var factory = game.Find<FertiliserManager>();
        var made = new List<int>();
        int frame = 0;
        GameEvents.Of(game.World).OnBagReady += _ => made.Add(frame);
        factory.AddPoopInFertiliser(4 * FertiliserManager.UnitsPerBag);
        for (; frame < 60 * 60 && made.Count < 4; frame++)
        {
            game.Step();
        }

        float expected = FactoryWorks.BagSeconds(FertiliserManager.DefaultCreationSeconds, level) + FertiliserManager.SpoutSeconds;
        Assert.Equal(level, factory.WorksLevel);
        Assert.Equal(4, made.Count);
        for (int i = 1; i < made.Count; i++)
        {
            // A bag follows the one before every turn of the clock, the spout and the frame it takes to see it.
            Assert.InRange((made[i] - made[i - 1]) / 60f, expected, expected + 0.05f);
        }
        Assert.Equal(0, factory.m_PoopInFertiliserCount);
    }

    [Fact]
    public void AWorksLevelBoughtWhileTheFactoryRunsSpeedsUpTheNextBagAndSurvivesARestart()
    {
        using var game = Farm();
        game.Object("Delivery").SetActive(false);
        var factory = game.Find<FertiliserManager>();
        Assert.Equal(FertiliserManager.DefaultCreationSeconds, factory.BagSeconds, 3);
        GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, 1000);
        Assert.True(GameSDK.Instance.UpgradeManager.PurchaseNextLevel(Upgradable.FACTORY));
        Assert.Equal(FactoryWorks.BagSeconds(FertiliserManager.DefaultCreationSeconds, 2), factory.BagSeconds, 3);

        game.Restart();
        game.Step(2);
        Assert.Equal(2, game.Find<FertiliserManager>().WorksLevel);
    }

    [Theory]
    [InlineData(Upgradable.FARM_CHICKEN, null, 1)]
    [InlineData(Upgradable.FARM_COW, FarmMap.CowPen, 2)]
    [InlineData(Upgradable.FARM_HIPPO, FarmMap.HippoPen, 4)]
    [InlineData(Upgradable.FARM_ELEPHANT, FarmMap.ElephantPen, 6)]
    public void ABiggerAnimalsPoopCountsMoreUnitsInTheWorks(Upgradable farm, string? block, int value)
    {
        using var game = Farm(open: block is null ? [] : [block]);
        game.Object("Delivery").SetActive(false);
        var pen = PenOf(game, farm);
        var animal = pen.m_ThisAnimal!;
        var shot = new List<IPoop>();
        animal.PoopShot += shot.Add;
        pen.CropsInFeeder = 3;
        pen.ActiveAnimal();
        for (int frame = 0; frame < 60 * 30 && shot.Count < 3; frame++)
        {
            game.Step();
        }
        Assert.Equal(3, shot.Count);
        Assert.All(shot, p => Assert.Equal(value, p.PoopValue()));

        // Picked up and unloaded at the works as the farmer does it: the works counts the units, not the items.
        game.StepSeconds(1.5f);
        foreach (var poop in shot)
        {
            poop.MovePoopInStack();
            game.Step();
        }
        var factory = game.Find<FertiliserManager>();
        game.Find<FertilisationZone>().BeginZoneInteraction();
        game.StepSeconds(3f);
        // Units are used when a bag is spat out: what is inside and what was bagged add up to what was unloaded.
        Assert.Equal(3 * value, factory.m_PoopInFertiliserCount + FertiliserManager.UnitsPerBag * factory.BagsWaiting);
    }

    [Theory]
    [InlineData(Upgradable.FARM_CHICKEN, null, 1)]
    [InlineData(Upgradable.FARM_CHICKEN, null, 3)]
    [InlineData(Upgradable.FARM_COW, FarmMap.CowPen, 1)]
    [InlineData(Upgradable.FARM_COW, FarmMap.CowPen, 3)]
    public void AFedAnimalRestsBetweenBatchesAndItsPenMakesTheStatedUnitsAMinute(Upgradable farm, string? block, int level)
    {
        using var game = Farm(g => Raise(farm, level), block is null ? [] : [block]);
        game.Object("Delivery").SetActive(false);
        var pen = PenOf(game, farm);
        var animal = (Animal)pen.m_ThisAnimal!;
        var kind = Enum.GetValues<PenAnimal>().Single(a => AnimalTemplates.For(a).Farm == farm);
        int units = 0;
        animal.PoopShot += p => units += p.PoopValue();
        pen.CropsInFeeder = 1000;
        pen.ActiveAnimal();
        // From the first batch's first bite on, for five minutes of game time.
        for (int frame = 0; frame < 60 * 30 && animal.GetCurrentAnimalState() != AnimalState.EATING; frame++)
        {
            game.Step();
        }
        int restFrames = 0;
        const int minutes = 5;
        for (int frame = 0; frame < minutes * 3600; frame++)
        {
            game.Step();
            restFrames += animal.IsResting ? 1 : 0;
        }

        float stated = FarmThroughput.PenUnitsPerMinute(kind, level);
        float made = units / (float)minutes;
        // One batch either way at the window's ends.
        float batch = animal.m_FeedLimit * AnimalTemplates.For(kind).PoopValue / (float)minutes;
        Assert.Equal(AnimalTemplates.For(kind).FeedLimit + level - 1, animal.m_FeedLimit);
        Assert.InRange(made, stated - batch, stated + batch);
        // The rest takes its stated share of the time (less at each farm level): that, not the eating, sets the pace.
        float restShare = restFrames / (minutes * 3600f);
        float cycle = 60f * animal.m_FeedLimit * AnimalTemplates.For(kind).PoopValue / stated;
        float rest = AnimalTemplates.For(kind).RestSeconds * IAnimals.RestShare(level - 1);
        Assert.InRange(restShare, rest / cycle - 0.05f, rest / cycle + 0.05f);
    }

    [Fact]
    public void AHigherFarmLevelMakesMoreAndEveryPenOpenedAddsItsShare()
    {
        foreach (var animal in new[] { PenAnimal.Chicken, PenAnimal.Cow, PenAnimal.Donkey, PenAnimal.Hippo, PenAnimal.Zebra, PenAnimal.Elephant })
        {
            Assert.True(FarmThroughput.PenUnitsPerMinute(animal, 2) > FarmThroughput.PenUnitsPerMinute(animal, 1), $"{animal} level 2");
            Assert.True(FarmThroughput.PenUnitsPerMinute(animal, 3) > FarmThroughput.PenUnitsPerMinute(animal, 2), $"{animal} level 3");
        }
        // The first pen does not outproduce the works it first meets, so the start is the farmer's pace; each works
        // level takes more than the one before.
        Assert.True(FarmThroughput.PenUnitsPerMinute(PenAnimal.Chicken, 1) < FarmThroughput.WorksUnitsPerMinute(1));
        for (int level = 2; level <= FactoryWorks.MaxLevel; level++)
        {
            Assert.True(FarmThroughput.WorksUnitsPerMinute(level) > FarmThroughput.WorksUnitsPerMinute(level - 1));
        }
    }
}
