using System.Globalization;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Upgrades;

namespace Muckworks.Autoplay;

/// <summary>The three stations every coin passes through: the pens make poop, the works bags it, the truck sells it.</summary>
public enum FarmStation { Pens, Works, Truck }

/// <summary>
/// What each station of the farm could pay a minute as it stands, in coins at the truck's pay of the moment: the
/// open pens at their farm levels fed full, the works at its level kept busy, the truck at its level never kept
/// waiting. The farm cannot earn more than the least of the three.
/// </summary>
public readonly record struct FarmCeiling(float Pens, float Works, float Truck)
{
    public FarmStation Least => Pens <= Works && Pens <= Truck ? FarmStation.Pens : Works <= Truck ? FarmStation.Works : FarmStation.Truck;

    public float LeastValue => Math.Min(Pens, Math.Min(Works, Truck));

    /// <summary>The same station least at the same figure, to the coin's tenth: nothing bought moved the cap.</summary>
    public bool SameCap(FarmCeiling other) => Least == other.Least && MathF.Abs(LeastValue - other.LeastValue) < 0.05f;

    public static string NameOf(FarmStation station) => station.ToString().ToLowerInvariant();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"pens {Pens:0.#} / works {Works:0.#} / truck {Truck:0.#}: {NameOf(Least)}");

    /// <summary>The farm's ceiling now, from the pens open among <paramref name="pens"/> and the levels bought.</summary>
    public static FarmCeiling Of(World world, IReadOnlyList<AnimalFarmManager> pens)
    {
        var upgrades = GameSDK.In(world).UpgradeManager;
        int truck = Math.Max(1, upgrades.GetCurrentLevelForUpgradable(Upgradable.VEHICLE));
        int works = Math.Max(1, upgrades.GetCurrentLevelForUpgradable(Upgradable.FACTORY));
        float penUnits = 0f;
        foreach (var pen in pens)
        {
            if (FarmSurvey.IsOpen(pen) && AnimalOf(pen) is { } animal)
            {
                int level = pen.HasFarmUpgrade ? Math.Max(1, upgrades.GetCurrentLevelForUpgradable(pen.m_AnimalUpgradeCheck)) : 1;
                penUnits += FarmThroughput.PenUnitsPerMinute(animal, level);
            }
        }
        return new FarmCeiling(
            FarmThroughput.CoinsPerMinute(penUnits, truck),
            FarmThroughput.CoinsPerMinute(FarmThroughput.WorksUnitsPerMinute(works), truck),
            FarmThroughput.CoinsPerMinute(FarmThroughput.TruckUnitsPerMinute(truck, works), truck));
    }

    /// <summary>The animal a pen was built for: by its farm's upgradable, or for a pen without one by its feeder's own name.</summary>
    public static PenAnimal? AnimalOf(AnimalFarmManager pen)
    {
        foreach (var animal in Enum.GetValues<PenAnimal>())
        {
            if (pen.HasFarmUpgrade ? AnimalTemplates.For(animal).Farm == pen.m_AnimalUpgradeCheck
                                   : pen.m_OwnFeederName == AnimalPenBuilder.OwnFeederName(animal))
            {
                return animal;
            }
        }
        return null;
    }
}
