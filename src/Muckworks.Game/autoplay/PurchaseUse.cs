using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;
using Muckworks.Upgrades;

namespace Muckworks.Autoplay;

/// <summary>
/// One purchase as the books saw it: the farm's ceiling just before and just after, and how long it did nothing
/// once bought (a pen with no food to be had, a field or stall whose crop no open pen eats).
/// </summary>
public sealed class AutoplayPurchaseRecord
{
    public required int Frame { get; init; }
    public required string Kind { get; init; }
    public required string What { get; init; }
    public required int Price { get; init; }
    public required FarmCeiling Before { get; init; }
    public required FarmCeiling After { get; init; }
    /// <summary>Frames from the purchase until it first did something; to now while <see cref="UsefulYet"/> is false.</summary>
    public int UselessFrames { get; internal set; }
    public bool UsefulYet { get; internal set; }
    internal Func<bool> IsUseful { get; init; } = () => true;
}

/// <summary>
/// Whether a purchase can do anything yet. A pen is of use once its animal's food can be had (an open field or
/// stall of it); a field or a stall once an open pen eats its crop; a farm's level as its pen; the truck and the
/// works always.
/// </summary>
public sealed class PurchaseUse
{
    private readonly AnimalFarmManager[] m_Pens;
    private readonly CropFarmManager[] m_Fields;
    private readonly VegetableStall[] m_Stalls;

    public PurchaseUse(World world)
    {
        m_Pens = world.FindObjectsOfType<AnimalFarmManager>(includeInactive: true).ToArray();
        m_Fields = world.FindObjectsOfType<CropFarmManager>(includeInactive: true).Where(f => f.m_CropsList.Length > 0).ToArray();
        m_Stalls = world.FindObjectsOfType<VegetableStall>(includeInactive: true).ToArray();
    }

    public IReadOnlyList<AnimalFarmManager> Pens => m_Pens;

    /// <summary>The test of use for the block <paramref name="block"/>: by what it holds.</summary>
    public Func<bool> ForBlock(BaseMapBlock block)
    {
        var pens = m_Pens.Where(p => Within(p.Transform, block.Transform)).ToArray();
        var crops = m_Fields.Where(f => Within(f.Transform, block.Transform)).Select(f => f.m_CropsList[0].CropCurrency())
            .Concat(m_Stalls.Where(s => Within(s.Transform, block.Transform)).Select(s => s.GetCurrencyType())).ToArray();
        if (pens.Length == 0 && crops.Length == 0)
        {
            return () => true;
        }
        return () => pens.Any(p => CanGet(p.GetAnimalFoodCurrency)) || crops.Any(Eaten);
    }

    /// <summary>The test of use for a level of <paramref name="upgradable"/>: a farm's as its pen's, the rest always.</summary>
    public Func<bool> ForUpgrade(Upgradable upgradable)
    {
        var pens = m_Pens.Where(p => p.HasFarmUpgrade && p.m_AnimalUpgradeCheck == upgradable).ToArray();
        if (pens.Length == 0)
        {
            return () => true;
        }
        return () => pens.Any(p => FarmSurvey.IsOpen(p) && CanGet(p.GetAnimalFoodCurrency));
    }

    private bool CanGet(Currencies food) =>
        m_Fields.Any(f => f.m_CropsList[0].CropCurrency() == food && FarmSurvey.IsOpen(f))
        || m_Stalls.Any(s => s.GetCurrencyType() == food && FarmSurvey.IsOpen(s));

    private bool Eaten(Currencies crop) => m_Pens.Any(p => p.GetAnimalFoodCurrency == crop && FarmSurvey.IsOpen(p));

    private static bool Within(Transform t, Transform ancestor)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
