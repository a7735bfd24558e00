/*
 * Checks what the next-goal line and arrow show once the tutorial is over, and when the walking
 * hint appears. A test prepares a save folder or a fresh farm, builds a GameFixture on it, and
 * steps frames so the game loads. It then changes coins, blocks, settings or keys, steps again and
 * reads the result, because the line, arrow and hint follow a change only when a frame runs. The
 * ledger and the tutorial are reached through static instances, so a fixture must exist before the
 * helpers that use them are called.
 */
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Map;
using Muckworks.Onboarding;
using Muckworks.Player;
using Muckworks.Tests.Fixtures;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The next-goal guide after the tutorial, and the walking hint that is shown once per farm.</summary>
public class NextGoalGuideTests
{
    /// <summary>
    /// The Guid gives every call its own folder, so no test reads another's save. The preferences
    /// must be on disk before the GameFixture is built on the folder, since they are the state it
    /// starts from.
    /// </summary>
    private static string Folder(string prefs)
    {
        string folder = Path.Combine(Path.GetTempPath(), "muckworks-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Storage.PreferencesFileName), prefs);
        return folder;
    }

    /// <summary>A farm that bought its corn stall: the tutorial is over from the start.</summary>
    private static GameFixture AfterTheTutorial()
    {
        // Doubled braces come out as single ones in an interpolated string, so this is a JSON
        // object with two entries: the stall's id followed by Map, and the farm count.
        var game = new GameFixture(Folder($"{{\"{FarmMap.CornStall}Map\": 1, \"UNLOCKED_FARMS_COUNT_KEY\": 1}}"));
        game.Step(3);
        Assert.True(OnboardingManager.Instance!.IsOver);
        return game;
    }

    /// <summary>
    /// Inactive objects are searched too, so the guide is found even while its object is switched
    /// off.
    /// </summary>
    private static NextGoalGuide Guide(GameFixture game) => game.World.FindObjectOfType<NextGoalGuide>(includeInactive: true)!;

    private static TopLine Line(GameFixture game) => game.World.FindObjectOfType<TopLine>(includeInactive: true)!;

    private static CurrencyManager Ledger => GameSDK.Instance.CurrencyManager;

    /// <summary>
    /// Read from the farm's own plans, so a change of price does not break the tests. Single throws
    /// if the id is missing or appears twice.
    /// </summary>
    private static int GrassFieldPrice(GameFixture game) => FarmMap.Plans(game.World).Single(p => p.Id == FarmMap.GrassField).Price;

    /// <summary>
    /// Takes away all that is held before adding, so the balance is exact whatever came before:
    /// with 40 held, asking for 23 takes 40 and adds 23. The frame at the end lets the guide see
    /// the new balance.
    /// </summary>
    private static void SetCoins(GameFixture game, int coins)
    {
        Ledger.ReduceCurrencyCountBy(Currencies.COINS, Ledger.GetCurrencyCount(Currencies.COINS));
        Ledger.IncrementCurrencyCountBy(Currencies.COINS, coins);
        game.Step();
    }

    [Fact]
    public void ItNamesTheCheapestBlockWithTheCoinsHeldAndPointsOnceThePriceIsHeld()
    {
        using var game = AfterTheTutorial();
        var guide = Guide(game);
        SetCoins(game, 23);
        Assert.Equal($"Grass field: 23/{GrassFieldPrice(game)}", Line(game).Text);
        Assert.False(guide.IsPointing);
        Assert.False(OnboardingManager.Instance!.m_OnboardingArrow!.GameObject.ActiveSelf);

        SetCoins(game, GrassFieldPrice(game) + 10);
        // The coins shown stop at the price: ten too many still reads as price/price.
        Assert.Equal($"Grass field: {GrassFieldPrice(game)}/{GrassFieldPrice(game)}", Line(game).Text);
        Assert.True(guide.IsPointing);
        var arrow = OnboardingManager.Instance!.m_OnboardingArrow!;
        Assert.True(arrow.GameObject.ActiveSelf);
        var pad = guide.Current!.Value.Block!.m_UnlockTrigger!.Transform.Position;
        Assert.Equal(pad, guide.ArrowTarget!.Position);
        // Time for the arrow to settle. No key is pressed, so the farmer is not steered away
        // meanwhile.
        game.Step(60);
        // At his feet, turned toward the pad.
        var farmer = PlayerController.Instance!.Transform.Position;
        Near.Equal(farmer, arrow.Position, 1e-4f);
        // Turning the z axis by the arrow's rotation gives the way it faces. The wanted direction
        // leaves out height, and a dot product of unit vectors above 0.99 allows about 8 degrees
        // of error.
        var pointing = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, arrow.Rotation);
        var want = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(pad.X - farmer.X, 0, pad.Z - farmer.Z));
        Assert.True(System.Numerics.Vector3.Dot(pointing, want) > 0.99f);
        LineCover.AssertLineCoversNothing(game, "guide");
    }

    [Fact]
    public void FromTheFirstBlockToTheLastUpgradeItAlwaysNamesSomethingBuyableThatChangesWithEachPurchase()
    {
        using var game = AfterTheTutorial();
        var guide = Guide(game);
        var upgrades = GameSDK.Instance.UpgradeManager;
        var blocks = game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true).ToList();
        var named = new List<string>();
        // Ends when the guide has no goal left. The limit of 100 stops a guide that never runs
        // out, and the count below then fails.
        for (int purchase = 0; purchase < 100 && guide.Current is { } goal; purchase++)
        {
            named.Add(goal.Name);
            if (goal.Block is { } block)
            {
                Assert.Equal(IMapBlock.MapState.AVAILABLE_TO_UNLOCK, block.CurrentStateOfMapBlock());
                // The cheapest on sale.
                var onSale = blocks.Where(b => b.CurrentStateOfMapBlock() == IMapBlock.MapState.AVAILABLE_TO_UNLOCK);
                // Prices are compared, not blocks, so either of two equally cheap blocks may be
                // named.
                Assert.Equal(onSale.Min(b => b.m_UnlockSystem!.m_TotalCost), goal.Price);
                block.Unlock();
            }
            else
            {
                var upgradable = goal.Upgrade!.Value;
                // Upgrades come only after the blocks: none may still be on sale when one is
                // named.
                Assert.DoesNotContain(blocks, b => b.CurrentStateOfMapBlock() == IMapBlock.MapState.AVAILABLE_TO_UNLOCK);
                Assert.NotEqual(Upgradable.HELPER_1, upgradable);
                Assert.NotEqual(Upgradable.HELPER_2, upgradable);
                Assert.Equal(UpgradePanelsBuilder.FarmPadAt, goal.PadAt);
                // Exactly the price and no more, which proves that the guide points at equality
                // and that the named price is enough to buy.
                SetCoins(game, goal.Price);
                Assert.True(guide.IsPointing);
                Assert.True(upgrades.PurchaseNextLevel(upgradable), $"{goal.Name} could not be bought for {goal.Price}");
            }
            game.Step(2);
            // Goals are compared by value, so even two levels of the same upgrade must differ in
            // some part, such as the price.
            Assert.NotEqual(goal, guide.Current);
        }
        // Thirteen blocks, then the truck's four levels, the works' five and two for each of the six farms.
        Assert.Equal(13 + 4 + (Delivery.FactoryWorks.MaxLevel - 1) + 6 * 2, named.Count);
        Assert.Null(guide.Current);
        Assert.Null(Line(game).Text);
        Assert.False(guide.IsPointing);
        Assert.False(OnboardingManager.Instance!.m_OnboardingArrow!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSettingTurnsTheGuideOffAndOnAgain()
    {
        using var game = AfterTheTutorial();
        var guide = Guide(game);
        SetCoins(game, GrassFieldPrice(game) + 10);
        Assert.True(guide.IsPointing);
        // The coins stay as they are, so switching back on must bring back the same line and
        // arrow.
        guide.ShowGuide = false;
        game.Step();
        Assert.Null(Line(game).Text);
        Assert.False(OnboardingManager.Instance!.m_OnboardingArrow!.GameObject.ActiveSelf);
        guide.ShowGuide = true;
        game.Step();
        Assert.Equal($"Grass field: {GrassFieldPrice(game)}/{GrassFieldPrice(game)}", Line(game).Text);
        Assert.True(OnboardingManager.Instance!.m_OnboardingArrow!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A fixture without a folder starts a new farm. The tutorial writes to the same top line, so
    /// the guide must have no goal while it runs.
    /// </summary>
    [Fact]
    public void DuringTheTutorialTheGuideSaysNothing()
    {
        using var game = new GameFixture();
        game.Step(3);
        Assert.Null(Guide(game).Current);
        Assert.Equal("Walk into the corn field", Line(game).Text);
    }

    [Fact]
    public void TheWalkingHintShowsUntilHeWalksAndNeverAgainOnThatFarm()
    {
        using var game = new GameFixture();
        game.Step(2);
        var hint = game.Find<PlayHint>().m_Hint!;
        Assert.True(hint.ActiveSelf);
        game.World.Input.PressKey(Key.W);
        game.Step(5);
        game.World.Input.ReleaseKey(Key.W);
        game.Step();
        Assert.False(hint.ActiveSelf);
        game.Restart();
        game.Step(2);
        // Looked up again, because the hint held from before the restart belongs to the earlier
        // run.
        Assert.False(game.Find<PlayHint>().m_Hint!.ActiveSelf);
    }

    /// <summary>
    /// The hint shows only if the walked flag is missing or 0 and nothing else tells of progress.
    /// Any other number counts as walked, 99 as well as 1, and so does a practice time, an unlocked
    /// farm or a stall entry without the flag.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData("{\"KEY_PLAYER_HAS_WALKED\": 0}", true)]
    [InlineData("{\"KEY_PLAYER_HAS_WALKED\": 1}", false)]
    [InlineData("{\"KEY_PLAYER_HAS_WALKED\": 99}", false)]
    [InlineData("{\"KEY_PROGRESSION_SPRINTSPEED\": 12.5}", false)]
    [InlineData("{\"UNLOCKED_FARMS_COUNT_KEY\": 1, \"CornStallMap\": 1}", false)]
    [InlineData("{\"CornStall\": 30}", false)]
    public void AnOldFarmWithProgressCountsAsWalked(string prefs, bool shown)
    {
        using var game = new GameFixture(Folder(prefs));
        game.Step(2);
        Assert.Equal(shown, game.Find<PlayHint>().m_Hint!.ActiveSelf);
    }

    [Fact]
    public void AnOldFarmPastTheTutorialsFirstStepCountsAsWalked()
    {
        // Empty preferences leave the tutorial step in gameData.json as the only sign of progress.
        string folder = Folder("{}");
        File.WriteAllText(Path.Combine(folder, "gameData.json"),
            $"{{\"{StoredKeys.ONBOARDING_STATE_KEY}\": {{\"InteractionNumber\": 2, \"InteractionStatus\": true}}}}");
        using var game = new GameFixture(folder);
        game.Step(2);
        Assert.False(game.Find<PlayHint>().m_Hint!.ActiveSelf);
    }
}
