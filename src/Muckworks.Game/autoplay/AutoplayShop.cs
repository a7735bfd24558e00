using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Upgrades;

namespace Muckworks.Autoplay;

/// <summary>Something the bot may buy: a map block on sale, or the next level of an upgradable.</summary>
public sealed record AutoplayPurchase(BaseMapBlock? Block, Upgradable Upgradable, int Price, string Name);

/// <summary>
/// What is for sale that does something: the blocks on sale, the truck's next level, and the next level of each
/// farm whose pen is open and whose row the popup shows. The helpers are never bought: they do nothing yet.
/// </summary>
public static class AutoplayShop
{
    /// <summary>The upgradables that do nothing yet, for the report.</summary>
    public static readonly Upgradable[] NoEffectYet = { Upgradable.HELPER_1, Upgradable.HELPER_2 };

    /// <summary>The cheapest thing on sale with an effect, affordable or not; null once there is nothing left.</summary>
    public static AutoplayPurchase? Cheapest(World world, FarmSurvey farm, IReadOnlyList<BaseMapBlock> blocks)
    {
        AutoplayPurchase? best = null;
        foreach (var b in blocks)
        {
            if (b.IsOpen || !b.IsAvailableToUnlock() || b.m_UnlockSystem is not { } system)
            {
                continue;
            }
            var key = StoredKeys.BlockPrices.For(b.UniqueId());
            var stored = world.Stored();
            int left = stored.Has(key) ? stored.Read(key, max: system.m_BaseCost) : system.m_BaseCost;
            best = Cheaper(best, new AutoplayPurchase(b, default, left, b.UniqueId()));
        }
        var upgrades = GameSDK.In(world).UpgradeManager;
        var panel = upgrades.FarmUpgradesPanel;
        if (panel is null)
        {
            return best;
        }
        foreach (var row in panel.Items)
        {
            var u = row.Upgradable;
            if (!row.GameObject.ActiveSelf || row.IsAtMax || Array.IndexOf(NoEffectYet, u) >= 0)
            {
                continue;
            }
            if (u != Upgradable.VEHICLE && u != Upgradable.FACTORY && !PenOpenFor(farm, u))
            {
                continue;
            }
            int price = UpgradePanelManager.PriceOf(upgrades, u);
            best = Cheaper(best, new AutoplayPurchase(null, u, price, $"{u} level {upgrades.GetCurrentLevelForUpgradable(u) + 1}"));
        }
        return best;
    }

    private static AutoplayPurchase Cheaper(AutoplayPurchase? a, AutoplayPurchase b) => a is null || b.Price < a.Price ? b : a;

    /// <summary>A farm's levels change its pen: worth buying only once the pen is open.</summary>
    private static bool PenOpenFor(FarmSurvey farm, Upgradable u)
    {
        foreach (var pen in farm.Pens)
        {
            if (pen.Manager.HasFarmUpgrade && pen.Manager.m_AnimalUpgradeCheck == u && FarmSurvey.IsOpen(pen.Manager))
            {
                return true;
            }
        }
        return false;
    }
}
