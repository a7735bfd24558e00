using Muckworks.Economy;
using Muckworks.Map;
using Muckworks.Onboarding;
using Muckworks.Upgrades;

namespace Muckworks.Boot;

/// <summary>
/// Every key the game stores, in one place: its name, file, type, default, range and owner. Owners read and write
/// only through <see cref="StoredValues"/>, which reads each value through its range. The names and value formats
/// are those old saves were written with and must never change; the class-side KEY_ constants are aliases of these.
/// </summary>
public static class StoredKeys
{
    public const string KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT = "KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT_";
    public const string KEY_COIN_POUCH_STATUS = "KEY_COIN_POUCH_STATUS";
    public const string KEY_GROUND_COINS = "KEY_GROUND_COINS";
    public const string KEY_GROUND_POOP = "KEY_GROUND_POOP";
    public const string KEY_POOPSTACK_ITEMS = "KEY_POOPSTACK_ITEMS";
    public const string KEY_MAX_POOPSTACK_CAPACITY = "KEY_MAX_POOPSTACK_CAPACITY";
    public const string KEY_FEEDER_PREFIX = "KEY_FEEDER_";
    public const string KEY_FERTILISER_CREATION_TIME = "KEY_FERTILISER_CREATION_TIME";
    public const string KEY_FACTORY_POOP_UNITS = "KEY_FACTORY_POOP_UNITS";
    public const string KEY_FACTORY_BAGS_WAITING = "KEY_FACTORY_BAGS_WAITING";
    public const string KEY_LOADER_BAGS_GIVEN = "KEY_LOADER_BAGS_GIVEN";
    public const string KEY_VEHICLE_UPGRADE_NUMBER = "KEY_VEHICLE_UPGRADE_NUMBER";
    public const string KEY_VEHICLE_BAGS = "KEY_VEHICLE_BAGS";
    public const string KEY_VEHICLE_TRIP_OPEN = "KEY_VEHICLE_TRIP_OPEN";
    public const string KEY_VEHICLE_COINS_OWED = "KEY_VEHICLE_COINS_OWED";
    public const string KEY_UPGRADE_LEVEL_SPRINTSPEED = "KEY_UPGRADE_LEVEL_SPRINTSPEED";
    public const string KEY_UPGRADE_LEVEL_STACKING = "KEY_UPGRADE_LEVEL_STACKING";
    public const string KEY_PROGRESSION_SPRINTSPEED = "KEY_PROGRESSION_SPRINTSPEED";
    public const string KEY_PROGRESSION_STACKCAPACITY = "KEY_PROGRESSION_STACKCAPACITY";
    public const string POOP_TUTORIAL = "PoopTutorial";
    public const string KEY_TUTORIAL_POOP_SINCE_STOP = "KEY_TUTORIAL_POOP_SINCE_STOP";
    public const string KEY_PLAYER_HAS_WALKED = "KEY_PLAYER_HAS_WALKED";
    public const string UNLOCKED_FARMS_COUNT_KEY = "UNLOCKED_FARMS_COUNT_KEY";
    public const string BLOCK_OPEN_SUFFIX = "Map";
    public const string BOOTSTRAP_KEY = "DUMMY_KEY_FOR_BOOTSTRAPPING_DB";
    public const string ONBOARDING_STATE_KEY = "ONBOARDING_STATE_KEY";
    public const string SETTINGS_SOUND_VOLUME = "SOUND_VOLUME";
    public const string SETTINGS_MUSIC_VOLUME = "MUSIC_VOLUME";
    public const string SETTINGS_ANTI_ALIASING = "ANTI_ALIASING";
    public const string SETTINGS_FRAME_CAP = "FRAME_CAP";
    public const string SETTINGS_FULLSCREEN = "FULLSCREEN";
    public const string SETTINGS_SHOW_NEXT_GOAL_GUIDE = "SHOW_NEXT_GOAL_GUIDE";
    public const string SETTINGS_WINDOW_X = "WINDOW_X";
    public const string SETTINGS_WINDOW_Y = "WINDOW_Y";
    public const string SETTINGS_WINDOW_WIDTH = "WINDOW_WIDTH";
    public const string SETTINGS_WINDOW_HEIGHT = "WINDOW_HEIGHT";
    /// <summary>Declared by the map manager for a record of open blocks that is never written: block states are prefs.</summary>
    public const string BLOCK_STATE_KEY = "BLOCK_STATE_KEY";
    public const string KEY_TIME_PLAYED = "KEY_TIME_PLAYED";
    public const string KEY_COINS_EARNED = "KEY_COINS_EARNED";
    public const string KEY_FARM_COMPLETE_SHOWN = "KEY_FARM_COMPLETE_SHOWN";
    public const string KEY_HELPER_1_STACK = "KEY_HELPER_1_STACK";
    public const string KEY_HELPER_2_POCKET_PREFIX = "KEY_HELPER_2_POCKET_";
    public const string KEY_HELPERS_UNITS_PER_MINUTE = "KEY_HELPERS_UNITS_PER_MINUTE";
    public const string KEY_HELPER_PLACES = "KEY_HELPER_PLACES";
    public const string KEY_LAST_SEEN_UTC = "KEY_LAST_SEEN_UTC";
    public const string KEY_AWAY_COINS_PENDING = "KEY_AWAY_COINS_PENDING";
    public const string KEY_AWAY_SECONDS_PENDING = "KEY_AWAY_SECONDS_PENDING";

    // Caps: far beyond anything earned in play, so a bigger stored number is damage, not progress.
    /// <summary>Poop units the factory can hold: a player carries at most a hundred at a time.</summary>
    public const int MaxFactoryUnits = 100_000;
    /// <summary>Bags made and not handed on; the factory's own slots narrow it at restore.</summary>
    public const int MaxBagsWaiting = 100;
    /// <summary>Bags in the truck's bed: far more than its slots, which narrow it at restore.</summary>
    public const int MaxVehicleBags = 100;
    /// <summary>What one poop item is worth, in the factory's units: the farm's animals make poop worth 1 to 4.</summary>
    public const int MaxPoopValue = 100;
    /// <summary>Food units lying in one feeder.</summary>
    public const int MaxFeederUnits = 100_000;
    /// <summary>
    /// Practice levels: on the farm's curves (doubling and more a level) even 30 needs more practice than the seconds
    /// cap below, and the carry capacity at the top stays inside the stack's stored length.
    /// </summary>
    public const int MaxPracticeLevel = 50;
    /// <summary>Seconds of practice: some thirty years.</summary>
    public const float MaxPracticeSeconds = 1e9f;
    /// <summary>Seconds to make a bag, a tuning value: ten minutes a bag would already stop the farm.</summary>
    public const int MaxCreationSeconds = 600;
    /// <summary>Blocks a farm can have bought: the farm has 14.</summary>
    public const int MaxBlocks = 100;
    /// <summary>Longest "x,y,z" place as written: three coordinates of up to 1000 with three decimals.</summary>
    public const int PlaceLength = 3 * 9 + 2;
    /// <summary>Crops of one food in the feed hand's pocket: he carries a few dozen at his best.</summary>
    public const int MaxPocketUnits = 1000;
    /// <summary>Poop units a minute the hands bring in: the works at its fastest takes a few hundred.</summary>
    public const float MaxHelperUnitsPerMinute = 10_000f;
    /// <summary>Longest whole number in an entry.</summary>
    public const int NumberLength = 11;
    /// <summary>
    /// Coins waiting from time away: two hours of the fastest farm pay far less, even added up over a few starts
    /// without collecting, so more is damage and reads as none rather than as a gift.
    /// </summary>
    public const int MaxAwayCoins = 10_000_000;

    private static readonly string[] s_Currencies = Enum.GetNames<Currencies>();
    private static readonly string[] s_Foods = s_Currencies.Where(n => n.StartsWith("FOOD_", StringComparison.Ordinal)).ToArray();
    private static readonly string[] s_Upgradables = Enum.GetNames<Upgradable>();
    // Pens with a farm upgrade take its name; the dino's pen has none and takes its own.
    private static readonly string[] s_Feeders = [.. s_Upgradables.Where(n => n.StartsWith("FARM_", StringComparison.Ordinal)),
        Farm.AnimalPenBuilder.OwnFeederName(Farm.PenAnimal.Dino)];
    private static readonly string[] s_Blocks =
    [
        FarmMap.CornStall, FarmMap.GrassStall, FarmMap.GrassField, FarmMap.CowPen, FarmMap.DonkeyPen, FarmMap.CarrotField,
        FarmMap.HippoPen, FarmMap.WatermelonField, FarmMap.ZebraPen, FarmMap.ElephantPen, FarmMap.BroccoliField,
        FarmMap.AppleField, FarmMap.TurnipField, FarmMap.DinoPen,
    ];

    // ----- prefs.json

    public static readonly KeyFamily<IntKey> CurrencyCounts = new(KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT, "", s_Currencies,
        name => new IntKey(name, 0, 0, int.MaxValue, nameof(CurrencyManager), "the count of a currency (coins, each food)"));

    public static readonly IntKey CoinPouchStatus = new(KEY_COIN_POUCH_STATUS, 0, 0, 1, nameof(CoinPouch),
        "1 once the first run's gift of coins was handed out");

    public static readonly ListKey GroundCoins = new(KEY_GROUND_COINS, "\"x,y,z;...\"", GroundCoinStore.MaxStoredCoins, PlaceLength,
        nameof(GroundCoinStore), "coins lying on the farm, still to be picked up");

    public static readonly ListKey GroundPoop = new(KEY_GROUND_POOP, $"\"x,y,z,value;...\" (value 0..{MaxPoopValue})", Farm.GroundPoopStore.MaxStoredItems,
        PlaceLength + 1 + NumberLength, nameof(Farm.GroundPoopStore), "poop lying free on the farm, with each item's value");

    public static readonly ListKey PoopStackItems = new(KEY_POOPSTACK_ITEMS, $"\"value,value,...\" (value 0..{MaxPoopValue})", Farm.PlayerStackManager.MaxRestoredItems,
        NumberLength, nameof(Farm.PlayerStackManager), "the values of the poop on the farmer's back, bottom first");

    public static readonly KeyFamily<IntKey> Feeders = new(KEY_FEEDER_PREFIX, "", s_Feeders,
        name => new IntKey(name, 0, 0, MaxFeederUnits, nameof(Farm.AnimalFarmManager),
            "food in a pen's feeder, with what its animal has eaten but not yet pooped"));

    public static readonly IntKey FertiliserCreationTime = new(KEY_FERTILISER_CREATION_TIME, Delivery.FertiliserManager.DefaultCreationSeconds,
        1, MaxCreationSeconds, nameof(Delivery.FertiliserManager), "seconds to make a bag (never written by the game)");

    public static readonly IntKey FactoryPoopUnits = new(KEY_FACTORY_POOP_UNITS, 0, 0, MaxFactoryUnits, nameof(Delivery.FertiliserManager),
        "poop units inside the factory, bags not yet made from them included");

    public static readonly IntKey FactoryBagsWaiting = new(KEY_FACTORY_BAGS_WAITING, 0, 0, MaxBagsWaiting, nameof(Delivery.FertiliserManager),
        "bags made and not yet handed on by the loader; past the factory's slots they go back in as units")
    { RangeNote = "the factory's slots hold the rest as units" };

    public static readonly IntKey LoaderBagsGiven = new(KEY_LOADER_BAGS_GIVEN, 0, 0, MaxBagsWaiting, nameof(Delivery.VehicleLoader),
        "bags given to the truck that the factory still counts as waiting")
    { RangeNote = "at most the bags the factory brought back" };

    public static readonly IntKey VehicleBags = new(KEY_VEHICLE_BAGS, 0, 0, MaxVehicleBags, nameof(Delivery.Vehicle),
        "bags in the truck on its current (or last) trip")
    { RangeNote = "at most the bed's slots" };

    public static readonly IntKey VehicleTripOpen = new(KEY_VEHICLE_TRIP_OPEN, 0, 0, 1, nameof(Delivery.Vehicle),
        "1 while the truck stands at the loader taking bags");

    public static readonly IntKey VehicleCoinsOwed = new(KEY_VEHICLE_COINS_OWED, 0, 0, Delivery.Vehicle.MaxStoredOwed, nameof(Delivery.Vehicle),
        "coins owed for bags loaded and not yet laid out or credited", DropWhenOutOfRange: true);

    public static readonly IntKey PoopTutorial = new(POOP_TUTORIAL, 0, 1, 1, nameof(Farm.PlayerStackManager),
        "there once the stopped tutorial was resumed by the poop picked up (only whether it exists is read)");

    public static readonly IntKey TutorialPoopSinceStop = new(KEY_TUTORIAL_POOP_SINCE_STOP, 0, 0, Farm.PlayerStackManager.TutorialStackCount,
        nameof(OnboardingManager), "poop picked up since the tutorial stopped to wait for it; this many resume it, unloaded or not");

    public static readonly IntKey PlayerHasWalked = new(KEY_PLAYER_HAS_WALKED, 0, 0, 1, nameof(Hud.PlayHint),
        "1 once the farmer has walked: the walking hint is not shown again");

    public static readonly IntKey UnlockedFarmsCount = new(UNLOCKED_FARMS_COUNT_KEY, 0, 0, MaxBlocks, nameof(MapManager),
        "blocks bought so far");

    public static readonly KeyFamily<IntKey> BlockPrices = new("", "", s_Blocks,
        name => new IntKey(name, UnlockMapBlockSystem.DefaultCost, 0, int.MaxValue, nameof(UnlockMapBlockSystem),
            "coins still to pay for a block (the block's id)")
        { RangeNote = "at most the block's price" });

    public static readonly KeyFamily<IntKey> BlocksOpen = new("", BLOCK_OPEN_SUFFIX, s_Blocks,
        name => new IntKey(name, 0, 1, 1, nameof(MapManager), "there once the block is bought (its id + \"Map\"; only whether it exists is read)"));

    public static readonly IntKey RunningLevel = new(KEY_UPGRADE_LEVEL_SPRINTSPEED, 1, 1, MaxPracticeLevel, nameof(ProgresionUpgradesManager),
        "running-speed practice level");

    public static readonly IntKey StackingLevel = new(KEY_UPGRADE_LEVEL_STACKING, 1, 1, MaxPracticeLevel, nameof(ProgresionUpgradesManager),
        "carry-capacity practice level");

    public static readonly FloatKey RunningSeconds = new(KEY_PROGRESSION_SPRINTSPEED, 0f, 0f, MaxPracticeSeconds, nameof(ProgressionTracker),
        "seconds spent running since the first start");

    public static readonly FloatKey StackingSeconds = new(KEY_PROGRESSION_STACKCAPACITY, 0f, 0f, MaxPracticeSeconds, nameof(ProgressionTracker),
        "seconds spent carrying a stack since the first start");

    public static readonly FloatKey TimePlayed = new(KEY_TIME_PLAYED, 0f, 0f, MaxPracticeSeconds, nameof(PlayTotals),
        "seconds the farm has run since the first start");

    public static readonly IntKey CoinsEarned = new(KEY_COINS_EARNED, 0, 0, int.MaxValue, nameof(CurrencyManager),
        "coins earned since the first start (picked up, or paid straight to the counter)");

    public static readonly IntKey FarmCompleteShown = new(KEY_FARM_COMPLETE_SHOWN, 0, 0, 1, nameof(Hud.FarmCompletePanel),
        "1 once the \"Farm complete!\" panel was shown");

    public static readonly ListKey HelperStack = new(KEY_HELPER_1_STACK, $"\"value,value,...\" (value 0..{MaxPoopValue})", Farm.PlayerStackManager.MaxRestoredItems,
        NumberLength, nameof(Helpers.Farmhands), "the values of the poop on the muck hand's back, bottom first");

    public static readonly KeyFamily<IntKey> HelperPocket = new(KEY_HELPER_2_POCKET_PREFIX, "", s_Foods,
        name => new IntKey(name, 0, 0, MaxPocketUnits, nameof(Helpers.FarmhandPocket), "crops of a food the feed hand carries to the troughs"));

    public static readonly ListKey HelperPlaces = new(KEY_HELPER_PLACES, "\"x,y,z,hand;...\" (hand 1..2)", 2, PlaceLength + 1 + NumberLength,
        nameof(Helpers.Farmhands), "where each hand stood as he last set off, so a restart puts him back to work there");

    public static readonly FloatKey HelpersUnitsPerMinute = new(KEY_HELPERS_UNITS_PER_MINUTE, 0f, 0f, MaxHelperUnitsPerMinute, nameof(Helpers.Farmhands),
        "poop units a minute the muck hand unloaded at the works, over the last few minutes of play (what the farm earns away is made from it)");

    public static readonly IntKey LastSeenUtc = new(KEY_LAST_SEEN_UTC, 0, 0, int.MaxValue, nameof(Away.AwayLedger),
        "the wall clock (unix seconds, UTC) when the farm last ran: stored at quit, focus loss and along the saves; 0 or damaged earns nothing away");

    public static readonly IntKey AwayCoinsPending = new(KEY_AWAY_COINS_PENDING, 0, 0, MaxAwayCoins, nameof(Away.AwayLedger),
        "coins the farmhands earned while the game was closed, not yet collected from the \"While you were away\" panel", DropWhenOutOfRange: true);

    public static readonly IntKey AwaySecondsPending = new(KEY_AWAY_SECONDS_PENDING, 0, 0, int.MaxValue, nameof(Away.AwayLedger),
        "seconds away those coins were earned in, for the panel");

    // ----- gameData.json

    public static readonly MarkKey Bootstrap = new(BOOTSTRAP_KEY, StoreFile.SaveFile, "bool true", nameof(DBManager),
        "written once, when there is no save file, to make it");

    public static readonly KeyFamily<RecordKey<UpgradeManager.Payload>> UpgradeLevels = new("", "", s_Upgradables,
        name => new RecordKey<UpgradeManager.Payload>(name, "{\"CurrentLevel\": 1..the definition's max level}",
            () => new UpgradeManager.Payload(), CheckLevel, nameof(UpgradeManager),
            "the level of an upgradable (the truck, the helpers, each farm, the fertiliser works)"));

    public static readonly RecordKey<OnboardingManager.Payload> OnboardingState = new(ONBOARDING_STATE_KEY,
        "{\"InteractionNumber\": 0..the number of steps, \"InteractionStatus\": bool}",
        OnboardingManager.GetEmptyPayload, CheckStep, nameof(OnboardingManager),
        "the tutorial's place: the current step, and whether it is shown or waits");

    // ----- settings.json

    /// <summary>Where a window may stand, in desktop pixels: far past any row of monitors.</summary>
    public const int MaxWindowPlace = 32_768;
    /// <summary>The smallest window worth restoring, and the largest any monitor has.</summary>
    public const int MinWindowSide = 200;
    public const int MaxWindowSide = 16_384;

    public static readonly IntKey SoundVolume = new(SETTINGS_SOUND_VOLUME, Settings.GameSettings.DefaultSoundPercent, 0, 100,
        nameof(Settings.GameSettings), "the sounds' volume, in percent") { File = StoreFile.Settings };

    public static readonly IntKey MusicVolume = new(SETTINGS_MUSIC_VOLUME, Settings.GameSettings.DefaultMusicPercent, 0, 100,
        nameof(Settings.GameSettings), "the music's volume, in percent") { File = StoreFile.Settings };

    public static readonly IntKey AntiAliasing = new(SETTINGS_ANTI_ALIASING, (int)Settings.AntiAliasingMode.Auto, 0, 2, nameof(Settings.GameSettings),
        "from the next start: 0 no anti-aliasing, 1 4x MSAA, 2 (Auto) 4x MSAA with a GPU and none on software OpenGL (--msaa and --no-msaa decide it for one run)",
        DropWhenOutOfRange: true) { File = StoreFile.Settings };

    public static readonly IntKey FrameCap = new(SETTINGS_FRAME_CAP, Settings.GameSettings.MonitorFrameCap, Settings.GameSettings.MonitorFrameCap,
        Settings.GameSettings.MaxFrameCap, nameof(Settings.GameSettings),
        "frames a second drawn at most: -1 the monitor's refresh rate, 0 no cap, else 10 or more (--fps decides it until changed)")
        { File = StoreFile.Settings, RangeNote = "1..9 read as 10" };

    public static readonly IntKey Fullscreen = new(SETTINGS_FULLSCREEN, 0, 0, 1, nameof(Settings.GameSettings),
        "1 while the window fills its monitor (F11)") { File = StoreFile.Settings };

    public static readonly IntKey ShowNextGoalGuide = new(SETTINGS_SHOW_NEXT_GOAL_GUIDE, 1, 0, 1, nameof(Settings.GameSettings),
        "1 to show the next-goal guide") { File = StoreFile.Settings };

    public static readonly IntKey WindowX = new(SETTINGS_WINDOW_X, 0, -MaxWindowPlace, MaxWindowPlace, nameof(Settings.GameSettings),
        "the window's left edge on the desktop when it last closed (restored only if the window still fits on a monitor)") { File = StoreFile.Settings };

    public static readonly IntKey WindowY = new(SETTINGS_WINDOW_Y, 0, -MaxWindowPlace, MaxWindowPlace, nameof(Settings.GameSettings),
        "the window's top edge on the desktop when it last closed") { File = StoreFile.Settings };

    public static readonly IntKey WindowWidth = new(SETTINGS_WINDOW_WIDTH, 1280, MinWindowSide, MaxWindowSide, nameof(Settings.GameSettings),
        "the window's width when it last closed") { File = StoreFile.Settings };

    public static readonly IntKey WindowHeight = new(SETTINGS_WINDOW_HEIGHT, 720, MinWindowSide, MaxWindowSide, nameof(Settings.GameSettings),
        "the window's height when it last closed") { File = StoreFile.Settings };

    /// <summary>Every key and family member the game stores, for the README's table and the tests.</summary>
    public static IEnumerable<StoredKey> All =>
    [
        .. CurrencyCounts.Members, CoinPouchStatus, GroundCoins, GroundPoop, PoopStackItems, .. Feeders.Members,
        FertiliserCreationTime, FactoryPoopUnits, FactoryBagsWaiting, LoaderBagsGiven, VehicleBags, VehicleTripOpen,
        VehicleCoinsOwed, PoopTutorial, TutorialPoopSinceStop, PlayerHasWalked, UnlockedFarmsCount, .. BlockPrices.Members, .. BlocksOpen.Members, RunningLevel,
        StackingLevel, RunningSeconds, StackingSeconds, TimePlayed, CoinsEarned, FarmCompleteShown,
        HelperStack, .. HelperPocket.Members, HelperPlaces, HelpersUnitsPerMinute, LastSeenUtc, AwayCoinsPending, AwaySecondsPending, Bootstrap,
        .. UpgradeLevels.Members, OnboardingState,
        SoundVolume, MusicVolume, AntiAliasing, FrameCap, Fullscreen, ShowNextGoalGuide, WindowX, WindowY, WindowWidth, WindowHeight,
    ];

    /// <summary>The catalogue's entry for <paramref name="name"/> in <paramref name="file"/>, or null for a key it does not know.</summary>
    public static StoredKey? Find(StoreFile file, string name) =>
        All.FirstOrDefault(k => k.File == file && string.Equals(k.Name, name, StringComparison.Ordinal));

    private static string? CheckLevel(UpgradeManager.Payload stored, int maxLevel, out UpgradeManager.Payload sound)
    {
        int level = Math.Clamp(stored.CurrentLevel, 1, Math.Max(1, maxLevel));
        sound = level == stored.CurrentLevel ? stored : new UpgradeManager.Payload { CurrentLevel = level };
        return level == stored.CurrentLevel ? null : $"level {stored.CurrentLevel} is outside 1..{maxLevel}; read as {level}";
    }

    private static string? CheckStep(OnboardingManager.Payload stored, int steps, out OnboardingManager.Payload sound)
    {
        int step = Math.Clamp(stored.InteractionNumber, 0, Math.Max(0, steps));
        sound = step == stored.InteractionNumber
            ? stored
            : new OnboardingManager.Payload { InteractionNumber = step, InteractionStatus = stored.InteractionStatus };
        return step == stored.InteractionNumber ? null : $"step {stored.InteractionNumber} is outside 0..{steps}; read as {step}";
    }
}
