using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Upgrades;

namespace Muckworks.Autoplay;

/// <summary>Something the bot may buy: a map block on sale, or the next level of an upgradable.</summary>
public sealed record AutoplayPurchase(BaseMapBlock? Block, Upgradable Upgradable, int Price, string Name);

/// <summary>The order the bot buys in, when both blocks and upgrades are on sale.</summary>
public enum AutoplayOrder
{
    /// <summary>The cheapest thing on sale, block or upgrade.</summary>
    Cheapest,
    /// <summary>The cheapest block, unless none is left or an upgrade costs at most half as much.</summary>
    Blocks,
    /// <summary>The cheapest upgrade, unless none is left or it costs more than twice the cheapest block.</summary>
    Upgrades,
}

/// <summary>
/// What is for sale that does something: the blocks on sale, and the next level of every farm-popup row on sale (the
/// truck, the works, the farms of pens bought), and the farmhands' levels in the "Helpers" popup.
/// </summary>
public static class AutoplayShop
{
    /// <summary>The upgradables that do nothing yet, for the report: none, now that the helpers are farmhands.</summary>
    public static readonly Upgradable[] NoEffectYet = Array.Empty<Upgradable>();

    /// <summary>Whether <paramref name="u"/> is sold in the "Helpers" popup rather than the farm's.</summary>
    public static bool IsHelper(Upgradable u) => u is Upgradable.HELPER_1 or Upgradable.HELPER_2;

    /// <summary>
    /// How far each leaning order leans: under <see cref="AutoplayOrder.Upgrades"/> an upgrade dearer than this many
    /// times the cheapest block waits for the block, and under <see cref="AutoplayOrder.Blocks"/> the other way round.
    /// A player who never bought one kind would not be playing in another order but leaving half the game unbought:
    /// with one block always on sale, "blocks while any is on sale" bought no upgrade before the last block.
    /// </summary>
    public const int UpgradeOverBlockFactor = 2;

    /// <summary>The names the orders go by on the command line.</summary>
    public static string NameOf(AutoplayOrder order) => order.ToString().ToLowerInvariant();

    public static bool TryParseOrder(string? text, out AutoplayOrder order)
    {
        foreach (var o in Enum.GetValues<AutoplayOrder>())
        {
            if (string.Equals(text, NameOf(o), StringComparison.Ordinal))
            {
                order = o;
                return true;
            }
        }
        order = AutoplayOrder.Cheapest;
        return false;
    }

    /// <summary>The next thing to save for under <paramref name="order"/>, affordable or not; null once there is nothing left.</summary>
    public static AutoplayPurchase? Next(World world, IReadOnlyList<BaseMapBlock> blocks, AutoplayOrder order) =>
        Pick(Cheapest(BlocksOnSale(world, blocks)), Cheapest(UpgradesOnSale(world)), order);

    /// <summary>The order's choice between the cheapest block and the cheapest upgrade on sale (either may be missing).</summary>
    public static AutoplayPurchase? Pick(AutoplayPurchase? block, AutoplayPurchase? upgrade, AutoplayOrder order)
    {
        if (block is null || upgrade is null)
        {
            return block ?? upgrade;
        }
        return order switch
        {
            AutoplayOrder.Blocks => (long)UpgradeOverBlockFactor * upgrade.Price <= block.Price ? upgrade : block,
            AutoplayOrder.Upgrades => upgrade.Price > (long)UpgradeOverBlockFactor * block.Price ? block : upgrade,
            // A tie goes to the block, as it always has: it is the one that opens more of the farm.
            _ => upgrade.Price < block.Price ? upgrade : block,
        };
    }

    public static AutoplayPurchase? Cheapest(IEnumerable<AutoplayPurchase> onSale)
    {
        AutoplayPurchase? best = null;
        foreach (var p in onSale)
        {
            if (best is null || p.Price < best.Price)
            {
                best = p;
            }
        }
        return best;
    }

    /// <summary>The blocks on sale, each at what it still costs (a block part paid costs the rest).</summary>
    public static IEnumerable<AutoplayPurchase> BlocksOnSale(World world, IReadOnlyList<BaseMapBlock> blocks)
    {
        var stored = world.Stored();
        foreach (var b in blocks)
        {
            if (b.IsOpen || !b.IsAvailableToUnlock() || b.m_UnlockSystem is not { } system)
            {
                continue;
            }
            var key = StoredKeys.BlockPrices.For(b.UniqueId());
            int left = stored.Has(key) ? stored.Read(key, max: system.m_BaseCost) : system.m_BaseCost;
            yield return new AutoplayPurchase(b, default, left, b.UniqueId());
        }
    }

    /// <summary>The next level of each row of the farm popup that is on sale, not at its top, and does something.</summary>
    public static IEnumerable<AutoplayPurchase> UpgradesOnSale(World world)
    {
        var upgrades = GameSDK.In(world).UpgradeManager;
        foreach (var panel in new[] { upgrades.FarmUpgradesPanel, upgrades.HelperUpgradesPanel })
        {
            if (panel is null)
            {
                continue;
            }
            foreach (var row in panel.Items)
            {
                var u = row.Upgradable;
                if (!row.GameObject.ActiveSelf || row.IsAtMax || Array.IndexOf(NoEffectYet, u) >= 0 || (!IsHelper(u) && !FarmRowSale.IsOnSale(world, u)))
                {
                    continue;
                }
                int price = UpgradePanelManager.PriceOf(upgrades, u);
                yield return new AutoplayPurchase(null, u, price, $"{u} level {upgrades.GetCurrentLevelForUpgradable(u) + 1}");
            }
        }
    }
}
