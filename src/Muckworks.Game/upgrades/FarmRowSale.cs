using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Upgrades;

/// <summary>
/// Whether a row of the farm popup is on sale: the truck, the works and the chicken farm always; any other farm once
/// the block of its pen is stored as bought. The popup, the next-goal guide and the autoplay bot all ask here, so a
/// row can never show in one and be missing from another.
/// </summary>
public static class FarmRowSale
{
    /// <summary>The map block whose purchase puts <paramref name="upgradable"/>'s row on sale; null for a row always on sale.</summary>
    public static string? OpenedBy(Upgradable upgradable)
    {
        foreach (var row in UpgradePanelsBuilder.FarmRows)
        {
            if (row.Upgradable == upgradable)
            {
                return row.PenBlock;
            }
        }
        return null;
    }

    /// <summary>A row opened by <paramref name="block"/> (null: always) is on sale once that block is stored as bought.</summary>
    public static bool IsOnSale(World world, string? block) =>
        // The stored key, not the pen's objects: it is written in the purchase's own frame and read back on every
        // load before the map has opened anything.
        block is null || world.Stored().Has(StoredKeys.BlocksOpen.For(block));

    public static bool IsOnSale(World world, Upgradable upgradable) => IsOnSale(world, OpenedBy(upgradable));
}
