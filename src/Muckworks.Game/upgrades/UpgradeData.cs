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
    /// The shipped tuning, measured with the autoplay bot (bench: autoplay, three seeds and three purchase orders).
    /// A bag pays 5 coins per truck level and takes 5 poop units; the hens alone make about 30 coins a minute at the
    /// start. The truck's first step (60) is due three minutes in and doubles the pay of every bag, the biggest lift
    /// a player can buy early, so income is about 4x its start by minute 10; its later steps (90, 135, 202) follow
    /// within the first twelve minutes. The farm levels add a bite a batch and cut the animal's rest, about half as
    /// much poop again a level, and the pens' poop is worth more with each animal, so each farm starts dearer the
    /// later its pen opens; their second steps are only 1.4x the first, so the top levels still pay back before the
    /// map is done (with dearer top levels a bot that skipped them finished the map a fifth sooner than one that bought
    /// them). The works' levels follow the pens whose poop they must keep up with. The farmhands are the late game's
    /// engine: hired cheaply (at 150 and 300) they doubled income from minute 5 and the map was done in 31 minutes, so
    /// the muck hand is hired at 1,100 (about when the last pens open: it lifts income by about two thirds) and the
    /// feed hand at 1,500, each next level dearer by a level's worth (900 and 1,000); what they earn then goes on
    /// after the map is done, and while the game is closed. Maximum levels follow the art: five vehicle models, three pen grounds,
    /// three helper tiers.
    /// </summary>
    public static UpgradeData CreateDefault() => new()
    {
        UpgradeConfigs =
        {
            Exponential(Upgradable.VEHICLE, 40, 1.5f, 5),
            Linear(Upgradable.HELPER_1, 1100, 900, 3),
            Linear(Upgradable.HELPER_2, 1500, 1000, 3),
            Exponential(Upgradable.FARM_CHICKEN, 40, 1.5f, 3),
            Exponential(Upgradable.FARM_COW, 100, 1.4f, 3),
            Exponential(Upgradable.FARM_ZEBRA, 380, 1.4f, 3),
            Exponential(Upgradable.FARM_DONKEY, 180, 1.4f, 3),
            Exponential(Upgradable.FARM_HIPPO, 280, 1.4f, 3),
            Exponential(Upgradable.FARM_ELEPHANT, 450, 1.4f, 3),
            // The works: its second level (174) is due once the cow pen is in, when the chicken and the cow fed
            // full make about what a level-1 works takes; each later level is 1.45x dearer (252, 366, 530, 769),
            // a step behind the pens whose poop it has to keep up with. One level per share of the clock in
            // FactoryWorks.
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
