namespace Muckworks.Upgrades;

/// <summary>Everything sold in the upgrade popups. The names are the save-file keys of the levels: never rename them.</summary>
public enum Upgradable
{
    VEHICLE = 0,
    HELPER_1 = 1,
    HELPER_2 = 2,
    FARM_CHICKEN = 3,
    FARM_COW = 4,
    FARM_ZEBRA = 5,
    FARM_DONKEY = 6,
    FARM_HIPPO = 7,
    FARM_ELEPHANT = 8,
    /// <summary>The fertiliser works: each level shortens the time a bag takes.</summary>
    FACTORY = 9,
}
