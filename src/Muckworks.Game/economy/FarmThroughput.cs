using Muckworks.Delivery;
using Muckworks.Delivery.Models;
using Muckworks.Engine;
using Muckworks.Farm;

namespace Muckworks.Economy;

/// <summary>
/// What each station of the farm can make a minute, worked out from the same values the game runs on: a pen fed
/// full all the time, the works kept busy, the truck never kept waiting. The farm makes the least of the three
/// (and less again when the farmer cannot keep the troughs full or carry the poop over), so these are ceilings to
/// hold the measured figures against, not promises.
/// </summary>
public static class FarmThroughput
{
    private const float Frame = World.DefaultFrameSeconds;

    /// <summary>Poop units a minute from the pen of <paramref name="animal"/> at farm <paramref name="farmLevel"/>, its trough never empty.</summary>
    public static float PenUnitsPerMinute(PenAnimal animal, int farmLevel = 1)
    {
        var s = AnimalTemplates.For(animal);
        float cycle;
        int bites;
        if (animal == PenAnimal.Dino)
        {
            // A bite a second, no meter, and no farm level.
            bites = s.FeedLimit;
            cycle = bites * Dino.SecondsBetweenBites + bites * Dino.SecondsBetweenPoop + s.RestSeconds;
        }
        else
        {
            bites = s.FeedLimit + Math.Max(0, farmLevel - 1);
            // A bite every other frame, the meter's second, an item every quarter second, then the rest.
            cycle = bites * 2 * Frame + Animal.EatMeterFillSeconds + bites * Animal.SecondsBetweenPoop + s.RestSeconds * IAnimals.RestShare(farmLevel - 1);
        }
        return 60f * bites * s.PoopValue / cycle;
    }

    /// <summary>Poop units a minute the works turns into bags at <paramref name="worksLevel"/>, never short of poop or slots.</summary>
    public static float WorksUnitsPerMinute(int worksLevel, float creationSeconds = FertiliserManager.DefaultCreationSeconds) =>
        60f * FertiliserManager.UnitsPerBag / BagCycleSeconds(worksLevel, creationSeconds);

    /// <summary>
    /// Poop units a minute the truck at <paramref name="truckLevel"/> takes away from a works at
    /// <paramref name="worksLevel"/>: it is away for the two waits and the two drives, while the factory fills its
    /// <paramref name="slots"/> slots and then holds; at the loader it takes those at once and the rest as they come.
    /// </summary>
    public static float TruckUnitsPerMinute(int truckLevel, int worksLevel, int slots = FactoryBuilder.SlotColumns * FactoryBuilder.SlotRows,
        float creationSeconds = FertiliserManager.DefaultCreationSeconds)
    {
        float away = VehicleManager.CallBackWaitSeconds + TruckClips.ToLoadSeconds + VehicleManager.SendOffWaitSeconds + TruckClips.ToCitySeconds;
        float bag = BagCycleSeconds(worksLevel, creationSeconds);
        int capacity = 5 * Math.Max(1, truckLevel);
        float waiting = Math.Min(slots, MathF.Floor(away / bag));
        float loading = Math.Max(0f, capacity - waiting) * bag;
        return 60f * capacity * FertiliserManager.UnitsPerBag / (away + loading);
    }

    /// <summary>Coins a minute for <paramref name="unitsPerMinute"/> delivered by the truck at <paramref name="truckLevel"/>: 5 × level a bag.</summary>
    public static float CoinsPerMinute(float unitsPerMinute, int truckLevel) =>
        unitsPerMinute / FertiliserManager.UnitsPerBag * 5 * Math.Max(1, truckLevel);

    // One bag: the clock's turn, the spout, and the frame in which the factory sees it can start the next.
    private static float BagCycleSeconds(int worksLevel, float creationSeconds) =>
        FactoryWorks.BagSeconds(creationSeconds, worksLevel) + FertiliserManager.SpoutSeconds + Frame;
}
