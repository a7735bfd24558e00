namespace Muckworks.Upgrades;

/// <summary>The definitions of everything sold in the upgrade popups: cost curves and maximum levels.</summary>
public sealed class UpgradeData
{
    /// <summary>One upgradable's definition. Field order and defaults are part of the data format.</summary>
    public sealed class Config
    {
        public Upgradable Upgradable = Upgradable.VEHICLE;
        public bool HasCost = true;
        public int StartingCost;
        public GrowthFunction GrowthFunction = GrowthFunction.Exponential;
        public float GrowthRate = 1.0f;
        public int LinearRate = 10;
        public int MaxUpgradeLevel = 10;
    }

    public List<Config> UpgradeConfigs = new();

    /// <summary>
    /// The shipped tuning. A bag pays 5 coins per vehicle level and takes 5 poop, which a pen yields in roughly
    /// half a minute of feeding, so a first loop of chop, feed, carry and deliver earns about 25-40 coins a minute
    /// at the start. The first purchases (a chicken farm step at 60, the first vehicle step at 90) therefore land
    /// after two or three minutes; each later step costs about half as much again, while the vehicle's own pay
    /// grows linearly, so later steps take longer even as income rises. The big animals' farms start dearer
    /// because their pens open later and earn more. Helpers grow linearly: they are a flat convenience, not a
    /// multiplier. Maximum levels follow the art: five vehicle models, three pen grounds, three helper tiers.
    /// </summary>
    public static UpgradeData CreateDefault() => new()
    {
        UpgradeConfigs =
        {
            Exponential(Upgradable.VEHICLE, 40, 1.5f, 5),
            Linear(Upgradable.HELPER_1, 150, 120, 3),
            Linear(Upgradable.HELPER_2, 300, 200, 3),
            Exponential(Upgradable.FARM_CHICKEN, 40, 1.5f, 3),
            Exponential(Upgradable.FARM_COW, 100, 1.4f, 3),
            Exponential(Upgradable.FARM_ZEBRA, 380, 1.4f, 3),
            Exponential(Upgradable.FARM_DONKEY, 180, 1.4f, 3),
            Exponential(Upgradable.FARM_HIPPO, 280, 1.4f, 3),
            Exponential(Upgradable.FARM_ELEPHANT, 450, 1.4f, 3),
            // The works: its second level (160) is due once the cow pen is in, when the chicken and the cow fed
            // full make about what a level-1 works takes; each later level is half as dear again (256, 410, 655,
            // 1049), a step behind the pens whose poop it has to keep up with. One level per share of the clock
            // in FactoryWorks.
            Exponential(Upgradable.FACTORY, 120, 1.45f, Delivery.FactoryWorks.MaxLevel),
        },
    };

    private static Config Exponential(Upgradable u, int start, float rate, int max) => new()
    {
        Upgradable = u,
        StartingCost = start,
        GrowthFunction = GrowthFunction.Exponential,
        GrowthRate = rate,
        MaxUpgradeLevel = max,
    };

    private static Config Linear(Upgradable u, int start, int rate, int max) => new()
    {
        Upgradable = u,
        StartingCost = start,
        GrowthFunction = GrowthFunction.Linear,
        LinearRate = rate,
        MaxUpgradeLevel = max,
    };
}
