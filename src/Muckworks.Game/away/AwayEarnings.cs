using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Away;

/// <summary>
/// What the farm earns a minute while nobody plays, and for how long it may earn. The one place the rate is made.
/// </summary>
/// <remarks>
/// The reasoning: away, only the farmhands work. They bring the poop in at the pace measured in play
/// (<c>KEY_HELPERS_UNITS_PER_MINUTE</c>), but the works can turn only so many units a minute into bags and the truck
/// can take only so many bags a minute away; a farm makes the least of the three, so the rate is their minimum.
/// Those units are paid as the truck pays them, at its level. The farmer is not there, so nothing he would do counts:
/// without a hired hand (both at level 1) the farm stands still. The cap of two hours keeps a long absence a treat,
/// not a replacement for play, and bounds what a wrong clock can hand out.
/// </remarks>
public static class AwayEarnings
{
    /// <summary>The longest absence that earns: two hours.</summary>
    public const int MaxAwaySeconds = 2 * 60 * 60;

    /// <summary>
    /// The longest absence that earns with the muck hand alone: nobody fills the troughs, so once the food in them and
    /// the poop lying about are carried in (a few minutes of the pens' work) the farm stands still.
    /// </summary>
    public const int MuckHandAloneSeconds = 10 * 60;

    /// <summary>
    /// How much of an absence earns on this farm: two hours with both hands, ten minutes with the muck hand alone,
    /// nothing without him (the feed hand alone fills troughs but nobody carries the poop to the works).
    /// </summary>
    public static int EarningSeconds(World world)
    {
        if (!GameSDK.Has(world) || GameSDK.In(world).m_UpgradeManager is not { } upgrades
            || upgrades.GetCurrentLevelForUpgradable(Upgradable.HELPER_1) <= 1)
        {
            return 0;
        }
        return upgrades.GetCurrentLevelForUpgradable(Upgradable.HELPER_2) > 1 ? MaxAwaySeconds : MuckHandAloneSeconds;
    }

    /// <summary>Coins a minute: the hands' units, capped by the works and the truck, at the truck's pay.</summary>
    public static float CoinsPerMinute(float handsUnitsPerMinute, int worksLevel, int truckLevel,
        float creationSeconds = Delivery.FertiliserManager.DefaultCreationSeconds)
    {
        if (!(handsUnitsPerMinute > 0f))
        {
            return 0f;
        }
        float units = Math.Min(handsUnitsPerMinute, Math.Min(FarmThroughput.WorksUnitsPerMinute(worksLevel, creationSeconds),
            FarmThroughput.TruckUnitsPerMinute(truckLevel, worksLevel, creationSeconds: creationSeconds)));
        return FarmThroughput.CoinsPerMinute(units, truckLevel);
    }

    /// <summary>The rate of this world's farm as stored: nothing unless a hand is hired.</summary>
    public static float CoinsPerMinute(World world)
    {
        if (!HandsHired(world, out int worksLevel, out int truckLevel))
        {
            return 0f;
        }
        var stored = world.Stored();
        return CoinsPerMinute(stored.Read(StoredKeys.HelpersUnitsPerMinute), worksLevel, truckLevel, stored.Read(StoredKeys.FertiliserCreationTime));
    }

    /// <summary>Whole coins earned in <paramref name="seconds"/> away at <paramref name="coinsPerMinute"/>, the time capped at <paramref name="maxSeconds"/>.</summary>
    public static int CoinsFor(float coinsPerMinute, long seconds, int maxSeconds = MaxAwaySeconds)
    {
        if (!(coinsPerMinute > 0f) || seconds <= 0 || maxSeconds <= 0)
        {
            return 0;
        }
        double coins = Math.Floor(coinsPerMinute * (double)Math.Min(seconds, Math.Min(maxSeconds, MaxAwaySeconds)) / 60.0);
        return (int)Math.Min(coins, StoredKeys.MaxAwayCoins);
    }

    /// <summary>Whether either farmhand is hired (past level 1), with the works' and the truck's levels.</summary>
    public static bool HandsHired(World world, out int worksLevel, out int truckLevel)
    {
        worksLevel = 1;
        truckLevel = 1;
        if (!GameSDK.Has(world) || GameSDK.In(world).m_UpgradeManager is not { } upgrades)
        {
            return false;
        }
        worksLevel = upgrades.GetCurrentLevelForUpgradable(Upgradable.FACTORY);
        truckLevel = upgrades.GetCurrentLevelForUpgradable(Upgradable.VEHICLE);
        return upgrades.GetCurrentLevelForUpgradable(Upgradable.HELPER_1) > 1 || upgrades.GetCurrentLevelForUpgradable(Upgradable.HELPER_2) > 1;
    }
}
