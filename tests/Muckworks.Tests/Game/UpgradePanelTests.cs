/*
 * Drives the farm and helper upgrade panels in a running game and checks when they open, which
 * rows they show and what a purchase changes. The tests make a GameFixture, then either move the
 * player onto a pad, which opens a panel after a delay, or call ShowPopup or a row's button
 * directly. Results are read back through the level, the coin count, the row's widgets and the
 * files written. The static helpers go through GameSDK.Instance, GameManager.Instance or
 * PlayerController.Instance, so they need a live fixture and give the objects of the game running
 * at that moment.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Player;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The upgrade popups in the farm: their areas, their rows and their buy buttons.</summary>
public class UpgradePanelTests
{
    /// <summary>
    /// Looked up again at each use, so after RestartAfterKill it gives the restarted game's levels
    /// and not those held in memory before.
    /// </summary>
    private static UpgradeManager Upgrades => GameSDK.Instance.UpgradeManager;

    private static UpgradePanelManager Farms => Upgrades.FarmUpgradesPanel!;

    private static UpgradePanelManager Helpers => Upgrades.HelperUpgradesPanel!;

    /// <summary>
    /// Setting replaces the balance and does not add to it, which lets a test start from an exact
    /// price or one coin below it.
    /// </summary>
    private static int Coins
    {
        get => GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);
        set => GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, value);
    }

    /// <summary>
    /// Single throws when the panel has no row for the upgrade or more than one, so a duplicate row
    /// fails the test here. Hidden rows are found too, as their visibility is not looked at.
    /// </summary>
    private static UpgradeItemUI RowOf(UpgradePanelManager panel, Upgradable u) => panel.Items.Single(r => r.Upgradable == u);

    private static VirtualCamera? Showing => GameManager.Instance!.MainBrainCamera.GetComponent<CameraBrain>()!.ActiveCamera;

    /// <summary>
    /// Puts the player on the spot without crossing the ground between, then steps once so that the
    /// game notices the area entered or left.
    /// </summary>
    private static void Walk(GameFixture game, Vector3 to)
    {
        PlayerController.Instance!.Transform.Position = to;
        game.Step();
    }

    [Fact]
    public void EnteringZoomsAtOnceOpensASecondLaterAndLeavingClosesBoth()
    {
        using var game = new GameFixture();
        game.Step(2);
        var zoom = Farms.ZoomCamera;
        Walk(game, UpgradePanelsBuilder.FarmPadAt);

        var cam = game.Object("Upgrades/FarmUpgradesArea/FarmUpgradesAreaCamera").GetComponent<VirtualCamera>();
        Assert.Same(cam, Showing);
        Assert.False(Farms.IsOpen);
        // Checks both sides of the one-second delay: still closed after 0.9 s, open after 1.1 s.
        game.StepSeconds(0.9f);
        Assert.False(Farms.IsOpen);
        game.StepSeconds(0.2f);
        Assert.True(Farms.IsOpen);

        Walk(game, new Vector3(0, 0, 10));
        Assert.False(Farms.IsOpen);
        Assert.False(cam!.GameObject.ActiveSelf);
        Assert.NotSame(cam, Showing);
    }

    [Fact]
    public void LeavingWithinTheFirstSecondOpensNothing()
    {
        using var game = new GameFixture();
        game.Step(2);
        Walk(game, UpgradePanelsBuilder.HelpersPadAt);
        // Half a second is inside the opening delay. The two seconds after leaving run well past
        // it, so an opening that was still pending would show up.
        game.StepSeconds(0.5f);
        Walk(game, new Vector3(0, 0, 10));
        game.StepSeconds(2f);
        Assert.False(Helpers.IsOpen);
        Assert.False(Helpers.IsOpening);
    }

    [Fact]
    public void ARowAtItsMaximumShowsMaxWhenBuiltAndAfterTheOpeningCheck()
    {
        using var game = new GameFixture();
        // Levels start at 1, so four increments (i = 1 to 4) reach level 5, the maximum.
        for (int i = 1; i < 5; i++)
        {
            Upgrades.IncrementUpgradableLevel(Upgradable.VEHICLE);
        }
        // More than enough coins, so that the greyed button can come from the maximum and not from
        // a lack of money.
        Coins = 100_000;
        game.Step();
        var row = RowOf(Farms, Upgradable.VEHICLE);
        Assert.Equal(UpgradeItemUI.MaxText, row.CoinTextPlaceholder!.Text);
        Assert.False(row.CoinButton!.Interactable);

        // Opening checks the rows again, and with this many coins a check by price alone would
        // make the button pressable.
        Farms.ShowPopup(null);
        Assert.Equal(UpgradeItemUI.MaxText, row.CoinTextPlaceholder.Text);
        Assert.False(row.CoinButton.Interactable);
        Assert.False(row.Interactable);
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesNothingAndGreysTheDearerRowsAMomentLater()
    {
        using var game = new GameFixture();
        game.Step();
        var cheaper = RowOf(Helpers, Upgradable.HELPER_1);
        var dearer = RowOf(Helpers, Upgradable.HELPER_2);
        // Exactly the dearer price also covers the cheaper row, so both rows start pressable and
        // the purchase brings the balance to 0.
        Coins = Helpers.GetCoinsForUpgrade(Upgradable.HELPER_2);
        // Guards the premise of the test: it needs two different prices, whatever the price table
        // holds.
        Assert.True(Helpers.GetCoinsForUpgrade(Upgradable.HELPER_2) > Helpers.GetCoinsForUpgrade(Upgradable.HELPER_1));
        Helpers.ShowPopup(null);
        game.StepSeconds(1.1f);
        Assert.True(cheaper.Interactable);
        Assert.True(dearer.Interactable);

        dearer.CoinButton!.Click();

        Assert.Equal(0, Coins);
        Assert.Equal(2, Upgrades.GetCurrentLevelForUpgradable(Upgradable.HELPER_2));
        Assert.Equal("Level 2", dearer.ItemLevelPlaceholder!.Text);
        // The bought row is refreshed within the click, while the other one still looks affordable
        // with 0 coins. It turns grey when the rows are checked again, at most 0.15 s later.
        Assert.False(dearer.Interactable);
        Assert.True(cheaper.Interactable);
        game.StepSeconds(0.15f);
        Assert.False(cheaper.Interactable);
        Assert.Equal(UpgradeItemUI.ButtonGrey, cheaper.CoinButtonImage!.Color);
    }

    [Fact]
    public void BuyingTheLastLevelShowsMaxAtOnceAndASecondPressBuysNothing()
    {
        using var game = new GameFixture();
        // Three increments from level 1 give level 4, which leaves one level to buy.
        for (int i = 1; i < 4; i++)
        {
            Upgrades.IncrementUpgradableLevel(Upgradable.VEHICLE);
        }
        game.Step();
        Coins = 100_000;
        var row = RowOf(Farms, Upgradable.VEHICLE);
        // Read while the truck is still at level 4, since the sums below need the price of this
        // purchase.
        int price = Farms.GetCoinsForUpgrade(Upgradable.VEHICLE);

        row.HandleUpgradeBtnClick();
        Assert.Equal(UpgradeItemUI.MaxText, row.CoinTextPlaceholder!.Text);
        // Within the moment before the rows are checked again: the press handler itself must refuse.
        row.HandleUpgradeBtnClick();
        row.CoinButton!.Click();

        Assert.Equal(5, Upgrades.GetCurrentLevelForUpgradable(Upgradable.VEHICLE));
        Assert.Equal(100_000 - price, Coins);
        // Killed before the frame's end: the purchase is on disk already, coins and level together.
        game.RestartAfterKill();
        // One price is gone and the level is 5: a second charge or a lost write would break the
        // pair.
        Assert.Equal((5, 100_000 - price), (Upgrades.GetCurrentLevelForUpgradable(Upgradable.VEHICLE), Coins));
    }

    [Fact]
    public void ABuyPressPutsTheCoinsAndTheLevelOnDiskBeforeItReturns()
    {
        using var game = new GameFixture();
        game.Step();
        Coins = 1000;
        // Runs before the listener is attached, so files written up to here for the coins set
        // above are not counted as the purchase's.
        game.Step();
        var written = new List<string>();
        game.World.Storage!.FileWritten += path => written.Add(Path.GetFileName(path));
        List<string>? atOnce = null;
        // The press happens inside a frame, and the list is copied as soon as the handler returns.
        // Files written later in that same frame reach the first list but not the copy.
        new GameObject("Press").AddComponent<OnNextFrame>(s => s.Action = () =>
        {
            RowOf(Farms, Upgradable.VEHICLE).HandleUpgradeBtnClick();
            atOnce = written.ToList();
        });

        game.Step();

        // The comparison covers order and count: the game data first, then the prefs, each written
        // once.
        Assert.Equal(["gameData.json", "prefs.json"], atOnce);
    }

    // What the map has open, and the farm rows under the truck's: a pen's row shows once its pen is bought, in the
    // order the map opens them, whatever else was bought; the chicken pen is open from the start.
    [Theory]
    [InlineData("", "FARM_CHICKEN")]
    [InlineData("CornStall GrassStall GrassField", "FARM_CHICKEN")]
    [InlineData("CornStall GrassStall GrassField CowPen", "FARM_CHICKEN FARM_COW")]
    [InlineData("CornStall GrassStall GrassField CowPen CarrotField DonkeyPen WatermelonField HippoPen", "FARM_CHICKEN FARM_COW FARM_DONKEY FARM_HIPPO")]
    [InlineData("CornStall GrassStall GrassField CowPen CarrotField DonkeyPen WatermelonField HippoPen BroccoliField ZebraPen",
        "FARM_CHICKEN FARM_COW FARM_DONKEY FARM_HIPPO FARM_ZEBRA")]
    [InlineData("CornStall GrassStall GrassField CowPen CarrotField DonkeyPen WatermelonField HippoPen BroccoliField ZebraPen AppleField ElephantPen",
        "FARM_CHICKEN FARM_COW FARM_DONKEY FARM_HIPPO FARM_ZEBRA FARM_ELEPHANT")]
    // A save from the older order, a pen bought before its field: its row shows all the same.
    [InlineData("CornStall GrassStall GrassField CowPen DonkeyPen CarrotField HippoPen ZebraPen", "FARM_CHICKEN FARM_COW FARM_DONKEY FARM_HIPPO FARM_ZEBRA")]
    public void TheFarmPopupShowsTheTruckAndTheWorksAndARowForEachPenOpenOnTheMap(string open, string rows)
    {
        using var game = new GameFixture();
        // Dropping empty entries turns the empty string into no blocks at all, so the first case
        // opens nothing and stores a count of 0.
        var blocks = open.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var block in blocks)
        {
            game.World.Storage!.Prefs.SetInt(StoredKeys.BlocksOpen.For(block).Name, 1);
        }
        // Stored before the first Step, like the flags. The count cannot decide the rows by
        // itself: the case ending at HippoPen and the older-order case both have 8 blocks, yet the
        // zebra row shows in the second alone.
        game.World.Storage!.Prefs.SetInt(UpgradePanelManager.UNLOCKED_FARMS_COUNT_KEY, blocks.Length);
        game.Step();
        var visible = Farms.Items.Where(r => r.GameObject.ActiveSelf).Select(r => r.Upgradable.ToString()).ToList();
        // Joining in panel order checks the order of the rows as well as which ones are active.
        Assert.Equal("VEHICLE FACTORY " + rows, string.Join(" ", visible));
        Assert.All(Helpers.Items, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal(2, Helpers.Items.Count);
    }

    // Each farm row's icon is its animal's food: the donkey's is the baby carrots it eats, not a turnip.
    [Theory]
    [InlineData(Upgradable.FARM_CHICKEN, "corn")]
    [InlineData(Upgradable.FARM_COW, "grass")]
    [InlineData(Upgradable.FARM_DONKEY, "baby")]
    [InlineData(Upgradable.FARM_HIPPO, "watermelon")]
    [InlineData(Upgradable.FARM_ZEBRA, "brocolli")]
    [InlineData(Upgradable.FARM_ELEPHANT, "apples")]
    public void AFarmRowShowsItsAnimalsFood(Upgradable farm, string icon)
    {
        using var game = new GameFixture();
        game.Step();
        Assert.Equal(icon, RowOf(Farms, farm).IconPlaceholder!.Sprite);
    }

    [Fact]
    public void ARowIsRevealedWhenThePenIsBoughtOnTheMap()
    {
        using var game = new GameFixture();
        game.Step();
        Assert.False(RowOf(Farms, Upgradable.FARM_COW).GameObject.ActiveSelf);
        var cowPen = game.World.FindObjectsOfType<Muckworks.Map.BaseMapBlock>(includeInactive: true).Single(b => b.UniqueId() == "CowPen");
        cowPen.Unlock();
        // No step comes between the unlock and this check, so the row has to appear during the
        // Unlock call itself.
        Assert.True(RowOf(Farms, Upgradable.FARM_COW).GameObject.ActiveSelf);
        Assert.False(RowOf(Farms, Upgradable.FARM_ZEBRA).GameObject.ActiveSelf);
    }

    [Fact]
    public void EscClosesAnOpenPopupAndIsTakenOnlyThen()
    {
        using var game = new GameFixture();
        game.Step(2);
        game.Press(Key.Escape);
        // The key is still reported as pressed, which shows that a closed popup did not take it
        // from the other listeners.
        Assert.True(game.World.Input.GetKeyDown(Key.Escape));
        game.World.Input.ReleaseKey(Key.Escape);
        game.Step();
        // With no popup open, Esc is the pause menu's: a second one closes it.
        var menu = game.World.FindObjectOfType<Muckworks.Pause.PauseMenu>()!;
        Assert.True(menu.IsOpen);
        game.Press(Key.Escape);
        // Released and stepped so that the next press counts as a new one.
        game.World.Input.ReleaseKey(Key.Escape);
        game.Step();
        Assert.False(menu.IsOpen);

        Walk(game, UpgradePanelsBuilder.FarmPadAt);
        game.StepSeconds(1.1f);
        Assert.True(Farms.IsOpen);
        game.Press(Key.Escape);
        Assert.False(Farms.IsOpen);
        Assert.False(Farms.ZoomCamera!.ActiveSelf);
        // Taken by the popup, it does not open the pause menu.
        Assert.False(game.World.Input.GetKeyDown(Key.Escape));
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void PressingABuyButtonWithoutTheCoinsShowsTheNotEnoughCoinsPanel()
    {
        using var game = new GameFixture();
        game.Step();
        int shown = 0;
        // Puts a counter in place of the panel, so the test can tell one showing from none or
        // several.
        Farms.m_ShowNotEnoughCoins = () => shown++;
        // One coin short, the closest balance that must still be refused.
        Coins = Farms.GetCoinsForUpgrade(Upgradable.VEHICLE) - 1;
        Farms.ShowPopup(null);
        game.StepSeconds(1.1f);
        var row = RowOf(Farms, Upgradable.VEHICLE);
        Assert.False(row.Interactable);

        // The row is greyed, yet the click must still reach its handler: that is where the panel
        // is shown. Level and coins stay as they were.
        row.CoinButton!.Click();

        Assert.Equal(1, shown);
        Assert.Equal(1, Upgrades.GetCurrentLevelForUpgradable(Upgradable.VEHICLE));
        Assert.Equal(Farms.GetCoinsForUpgrade(Upgradable.VEHICLE) - 1, Coins);
    }
}
