/*
 * Drives the four blocks of a MapBlockRig through purchase, part payment and restart, and checks
 * what the player sees against what is stored. Most tests either call Unlock directly or set the
 * coins, call StartInteraction and step frames past the dwell so that the drain runs. A restart
 * rebuilds the blocks from stored preferences, so block references must be read from the rig again
 * afterwards. Coins belong to the shared GameSDK instance rather than to a block, so a test that
 * depends on the balance sets it first.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Hud;
using Muckworks.Map;
using Muckworks.Player;
using Xunit;
using static Muckworks.Map.IMapBlock;

namespace Muckworks.Tests.Game;

/// <summary>Buying the farm block by block: stages, the coin drain, what survives a restart or a kill, shots and navigation.</summary>
public class MapBlockTests
{
    /// <summary>
    /// Named so that the tuples from MapBlockRig.Stage read as a row of switches, in the order
    /// content, walkable ground, plot, hint, pad.
    /// </summary>
    private const bool On = true;
    private const bool Off = false;

    [Fact]
    public void StagesFollowTheObjectsAndOpeningMarksTheNeighboursBuyable()
    {
        using var rig = new MapBlockRig();
        // A closed block shows its plot in both closed states. The pad marks the one that can be
        // bought, the hint the one that cannot yet.
        Assert.Equal((Off, Off, On, Off, On), MapBlockRig.Stage(rig.A));
        Assert.Equal((Off, Off, On, On, Off), MapBlockRig.Stage(rig.B));
        Assert.Equal((MapState.AVAILABLE_TO_UNLOCK, MapState.HIDDEN), (rig.A.CurrentStateOfMapBlock(), rig.B.CurrentStateOfMapBlock()));
        var heard = new List<string>();
        // The handler records B's pad at the moment the event fires, which proves the neighbours
        // are marked before listeners are told. An "available" entry from A would make the list
        // too long and fail the test.
        rig.A.OnMapUnlocked += b => heard.Add($"unlocked:{b.UniqueId()} b-pad:{rig.B.m_UnlockTrigger!.ActiveSelf}");
        rig.A.OnMapAvailable += b => heard.Add("available");

        rig.A.Unlock();

        Assert.Equal(["unlocked:test_a b-pad:True"], heard);
        Assert.Equal((On, On, Off, Off, Off), MapBlockRig.Stage(rig.A));
        Assert.Equal((Off, Off, On, Off, On), MapBlockRig.Stage(rig.B));
        Assert.Equal((Off, Off, On, Off, On), MapBlockRig.Stage(rig.C));
        // D is a neighbour of C only, so opening A must not reach it through C.
        Assert.Equal((Off, Off, On, On, Off), MapBlockRig.Stage(rig.D));
        Assert.Equal([MapState.UNLOCKED, MapState.AVAILABLE_TO_UNLOCK, MapState.AVAILABLE_TO_UNLOCK, MapState.HIDDEN],
            rig.Blocks.Select(b => b.CurrentStateOfMapBlock()));
    }

    [Fact]
    public void AnOpenBlockIsNeverMadeBuyableAgainWhenASecondNeighbourOpens()
    {
        using var rig = new MapBlockRig();
        // Opening A makes B and C buyable. C is then opened first, so that B's unlock marks a
        // neighbour that is already open.
        rig.A.Unlock();
        rig.C.Unlock();

        rig.B.Unlock();

        Assert.False(rig.C.m_UnlockTrigger!.ActiveSelf);
        Assert.Equal(MapState.UNLOCKED, rig.C.CurrentStateOfMapBlock());
        MapBlockRig.Coins = 500;
        rig.C.StartInteraction();
        Assert.False(rig.C.m_UnlockSystem!.IsDraining && rig.C.m_UnlockTrigger.ActiveSelf);

        // Restored open, then marked again by a neighbour restored after it: still open, still no pad.
        rig.RestartAfterKill();
        rig.C.MarkReadyForUnlock();
        Assert.Equal((On, On, Off, Off), (MapBlockRig.Stage(rig.C).Content, MapBlockRig.Stage(rig.C).Walk, MapBlockRig.Stage(rig.C).Plot, MapBlockRig.Stage(rig.C).Pad));
        Assert.Equal(3, rig.Manager.UnlockedCount);
    }

    [Fact]
    public void UnlockPopsTheContentBackToItsScaleAndARestoreDoesNot()
    {
        using var rig = new MapBlockRig();
        var shed = rig.A.m_TweenDisplayObject!;
        var restored = rig.B.m_TweenDisplayObject!;

        rig.A.Unlock();
        // The pop starts from nothing within the Unlock call itself, before a frame has run.
        Assert.Equal(Vector3.Zero, shed.LocalScale);
        // Five frames of 0.02 s land at 0.1 s, where the pop has overshot to nearly one and a half
        // times its size. Six more reach 0.22 s, by which time it must have settled exactly on its
        // own scale.
        rig.Step(5);
        Assert.InRange(shed.LocalScale.X, 1.4f, 1.5f);
        rig.Step(6);
        Assert.Equal(Vector3.One, shed.LocalScale);

        rig.B.MarkAvailable();
        Assert.Equal(Vector3.One, restored.LocalScale);
    }

    private const float Dwell = UnlockMapBlockSystem.DwellSeconds;

    // Frames of 1/60 s, as the game runs. Each frame: the coins taken match the price shown and the price stored,
    // the board only counts down, and no frame takes much more than its share.
    [Theory]
    [InlineData(5, 0.25f)]
    [InlineData(40, 1.5f)]
    [InlineData(100, 1.5f)]
    [InlineData(1900, 1.5f)]
    [InlineData(25000, 1.5f)]
    public void TheDrainWaitsForAStandThenTakesAnyPriceInAtMostASecondAndAHalf(int price, float seconds)
    {
        using var rig = new MapBlockRig(priceA: price);
        MapBlockRig.Coins = price + 50;
        rig.A.StartInteraction();
        Assert.Equal(seconds, UnlockMapBlockSystem.DurationFor(price));

        // The share is the price spread over the drain's frames, rounded up: 1900 over 1.5 s is
        // 1900 / 90 = 21.1, so 22 coins, while 5 over 0.25 s is 5 / 15, so 1. The 600-frame limit
        // below makes a drain that never finishes fail instead of hanging.
        int frame = 0, firstCoinFrame = -1, shown = price, share = (int)MathF.Ceiling(price / (seconds * 60f));
        while (!rig.A.IsOpen && frame < 600)
        {
            rig.Game.Step();
            frame++;
            int spent = price + 50 - MapBlockRig.Coins;
            int nowShown = int.Parse(MapBlockRig.PriceShown(rig.A));
            // Coins gone and price left must add up to the full price after every frame, or a kill
            // at that moment would lose or give away coins.
            Assert.Equal(price, spent + nowShown);
            Assert.InRange(shown - nowShown, 0, share + 1);
            if (spent > 0)
            {
                // Checked only once something has been paid, because an untouched block has no
                // stored price to compare with.
                Assert.Equal(nowShown, rig.Prefs.GetInt("test_a", -1));
                if (firstCoinFrame < 0)
                {
                    firstCoinFrame = frame;
                }
            }
            shown = nowShown;
        }

        // The dwell passes before the first coin goes, give or take a frame or two for float
        // rounding and for the frame in which the step-on is noticed.
        Assert.InRange(firstCoinFrame, Dwell * 60 - 1, Dwell * 60 + 2);
        Assert.InRange(frame, (Dwell + seconds) * 60 - 2, (Dwell + seconds) * 60 + 2);
        // The purse started 50 above the price, so exactly 50 must remain. One coin taken too many
        // in the last frame would show here.
        Assert.Equal((50, "0", false, false), (MapBlockRig.Coins, MapBlockRig.PriceShown(rig.A), rig.A.m_UnlockSystem!.IsDraining, rig.A.m_UnlockTrigger!.ActiveSelf));
    }

    [Fact]
    public void WalkingAcrossAPadBuysNothingAndEachStepOnWaitsAfresh()
    {
        using var rig = new MapBlockRig(priceA: 1900);
        MapBlockRig.Coins = 5000;
        var system = rig.A.m_UnlockSystem!;
        for (int crossing = 0; crossing < 3; crossing++)
        {
            rig.A.StartInteraction();
            Assert.True(system.IsWaiting);
            // Ends a tenth of a second before the dwell is up. EndInteraction must throw that
            // waiting time away, or repeated crossings would add up to a purchase.
            rig.Game.StepSeconds(Dwell - 0.1f);
            rig.A.EndInteraction();
            rig.Game.StepSeconds(0.5f);
        }

        Assert.Equal((5000, "1900", false, false), (MapBlockRig.Coins, MapBlockRig.PriceShown(rig.A), system.IsWaiting, system.IsDraining));
        // No key means that nothing was written for the block, not even its full price.
        Assert.False(rig.Prefs.HasKey("test_a"));

        // Standing still a moment longer starts it.
        rig.A.StartInteraction();
        rig.Game.StepSeconds(Dwell + 0.1f);
        Assert.True(system.IsDraining);
        Assert.True(MapBlockRig.Coins < 5000);
    }

    [Fact]
    public void AFarmerOnThePadBeforeTheBlocksFirstFrameStillPaysTheStoredPrice()
    {
        using (var before = new MapBlockRig(priceA: 100))
        {
            MapBlockRig.Coins = 10;
            before.A.StartInteraction();
            // Ten coins are soon drained, so the stored price is 100 - 10 = 90 when the kill
            // comes.
            before.Game.StepSeconds(Dwell + 1f);
            before.RestartAfterKillWithoutFirstFrame();
            // The stored price is already on the board before the first frame, so a drain begun
            // this early works from 90 and not from 100.
            Assert.Equal("90", MapBlockRig.PriceShown(before.A));
            MapBlockRig.Coins = 50;
            // Reported as he stands there when the game starts, before any block has run a frame.
            before.A.StartInteraction();
            before.Game.StepSeconds(Dwell + 0.2f);
            Assert.True(before.A.m_UnlockSystem!.IsDraining);
            // Fifty coins against 90 run out within these two seconds, which leaves 40 to pay and
            // the drain stopped.
            before.Game.StepSeconds(2f);
            Assert.Equal((0, "40", false), (MapBlockRig.Coins, MapBlockRig.PriceShown(before.A), before.A.m_UnlockSystem!.IsDraining));
        }
    }

    [Fact]
    public void ADrainThatRunsDryStoresTheRestAndResumesFromIt()
    {
        using var rig = new MapBlockRig(priceA: 100);
        MapBlockRig.Coins = 30;
        rig.A.StartInteraction();
        rig.Game.StepSeconds(3f);

        Assert.Equal((0, "70", false), (MapBlockRig.Coins, MapBlockRig.PriceShown(rig.A), rig.A.m_UnlockSystem!.IsDraining));
        Assert.Equal(70, rig.Prefs.GetInt("test_a", -1));

        MapBlockRig.Coins = 100;
        // The drain ended when the coins did, so he has to step off and on again to begin a new
        // wait. The 100 coins then cover the remaining 70 and leave 30.
        rig.A.EndInteraction();
        rig.A.StartInteraction();
        rig.Game.StepSeconds(Dwell + UnlockMapBlockSystem.DrainSeconds + 0.05f);
        Assert.Equal((30, true), (MapBlockRig.Coins, rig.A.IsOpen));
    }

    [Theory]
    [InlineData(true)]   // he stepped off part way through and the game was quit
    [InlineData(false)]  // the game was killed with him still on the pad, mid-drain
    public void APartPaidBlockKeepsThePriceMatchingTheCoinsSpent(bool leftAndQuit)
    {
        using var rig = new MapBlockRig(priceA: 100);
        MapBlockRig.Coins = 150;
        rig.A.StartInteraction();
        // At 100 coins in 1.5 s, 0.3 s takes about 20, so some 80 are left. The range below allows
        // for frame rounding.
        rig.Game.StepSeconds(Dwell + 0.3f);
        int left = int.Parse(MapBlockRig.PriceShown(rig.A));
        Assert.InRange(left, 70, 90);
        if (leftAndQuit)
        {
            rig.A.EndInteraction();
            rig.Restart();
        }
        else
        {
            rig.RestartAfterKill();
        }

        // He began with 150 and has paid 100 - left, which leaves 50 + left. With 80 still to pay
        // that is 130 coins, and paying the rest must end at 50 whichever way the game stopped.
        Assert.Equal((50 + left, left.ToString(), false), (MapBlockRig.Coins, MapBlockRig.PriceShown(rig.A), rig.A.IsOpen));
        rig.A.StartInteraction();
        rig.Game.StepSeconds(Dwell + UnlockMapBlockSystem.DrainSeconds + 0.05f);
        Assert.Equal((50, true), (MapBlockRig.Coins, rig.A.IsOpen));
    }

    [Fact]
    public void APurchaseSurvivesAKillRightAfterIt()
    {
        using var rig = new MapBlockRig(priceA: 5);
        MapBlockRig.Coins = 5;
        rig.A.StartInteraction();
        // A price of 5 drains in 0.25 s, so 0.3 s after the dwell completes the purchase.
        rig.Game.StepSeconds(Dwell + 0.3f);
        Assert.True(rig.A.IsOpen);
        rig.RestartAfterKill();
        Assert.Equal((0, true, 1), (MapBlockRig.Coins, rig.A.IsOpen, rig.Manager.UnlockedCount));

        // Bought between frames (as the debug panel's unlock does from a click): on disk before the call returns.
        rig.B.Unlock();
        rig.RestartAfterKill();
        Assert.Equal((true, 2), (rig.B.IsOpen, rig.Manager.UnlockedCount));
    }

    [Fact]
    public void ARestartAfterThreePurchasesRestoresThemQuietlyAndTheFourthPlaysTheHippoShot()
    {
        using var rig = new MapBlockRig();
        rig.A.Unlock();
        rig.B.Unlock();
        rig.C.Unlock();
        rig.Restart();
        var camera = CameraManager.Instance!;

        Assert.Equal([true, true, true, false], rig.Blocks.Select(b => b.IsOpen));
        // Full scale and the default camera show that restoring an open block replays neither the
        // pop nor the shot.
        Assert.Equal(Vector3.One, rig.C.m_TweenDisplayObject!.LocalScale);
        Assert.Equal((Off, Off, On, Off, On), MapBlockRig.Stage(rig.D));
        Assert.Equal(3, rig.Manager.UnlockedCount);
        Assert.Equal(Cameras.DefaultCamera, camera.CurrentCamera);

        // The count was restored as 3, so this purchase is the fourth and must pick the fourth
        // shot. A count restarted from zero would pick the first.
        rig.D.Unlock();
        Assert.Equal((Cameras.HippoAvailableCamera, 4), (camera.CurrentCamera!.Value, rig.Manager.UnlockedCount));
    }

    [Theory]
    [InlineData(1, Cameras.CornStallUnlockedCamera, 3f)]
    [InlineData(3, Cameras.DonkeyAvailableCamera, 2f)]
    [InlineData(6, null, 0f)]
    public void APurchasePlaysTheShotOfItsCount(int count, Cameras? shot, float seconds)
    {
        using var rig = new MapBlockRig();
        // Seeds the stored count so that opening A alone becomes purchase number count. It is
        // written after the rig's first frame, so this relies on the unlock working from the
        // stored value.
        rig.Prefs.SetInt(MapManager.UNLOCKED_FARMS_COUNT_KEY, count - 1);
        var camera = CameraManager.Instance!;

        rig.A.Unlock();

        Assert.Equal(shot ?? Cameras.DefaultCamera, camera.CurrentCamera);
        if (shot is not null)
        {
            // Looks 0.2 s before the shot should end and 0.2 s after, which pins its length
            // without depending on the exact frame.
            rig.Game.StepSeconds(seconds - 0.2f);
            Assert.Equal(shot, camera.CurrentCamera);
            rig.Game.StepSeconds(0.4f);
            Assert.Equal(Cameras.DefaultCamera, camera.CurrentCamera);
        }
    }

    [Fact]
    public void TheWalkableGroundGrowsWithEachPurchaseAtOnce()
    {
        using var rig = new MapBlockRig();
        var nav = rig.Game.World.Navigation;
        int before = nav.SurfaceCount;
        Assert.False(nav.Contains(rig.A.Transform.Position));

        rig.A.Unlock();

        // No frame is stepped after Unlock, so the ground must join the navigation within the
        // call. Otherwise he could be held back at the edge of a block he has just bought.
        Assert.True(nav.Contains(rig.A.Transform.Position));
        Assert.False(nav.Contains(rig.B.Transform.Position));
        Assert.Equal(before + 1, nav.SurfaceCount);
    }

    [Fact]
    public void SteppingOntoThePadWithNoCoinsShowsThePanelAndStartsNoDrain()
    {
        using var rig = new MapBlockRig();
        MapBlockRig.Coins = 0;
        var farmer = rig.Game.Find<PlayerController>();
        // Ground under the pad, so the farmer can stand there.
        var pad = rig.A.m_UnlockTrigger!.Transform.Position;
        new GameObject(rig.Game.World, "PadGround") { }.AddComponent<NavSurface>(s => s.Size = new Vector2(6, 6)).Transform.Position = pad;
        // Navigation has to be rebuilt to take in the new surface before the farmer is put on it.
        rig.Game.World.Navigation.Build();
        farmer.Transform.Position = pad;
        rig.Step(2);

        var panel = NotEnoughCoinsPanel.Instance!;
        Assert.True(panel.IsShowing);
        Assert.False(rig.A.m_UnlockSystem!.IsDraining);
        Assert.False(rig.Prefs.HasKey("test_a"));
        // The panel takes itself down after a while, even though he is still standing on the pad.
        rig.Game.StepSeconds(2.5f);
        Assert.False(panel.IsShowing);

        MapBlockRig.Coins = 1;
        // The pad reacts to his arrival, so giving him a coin where he stands is not enough: he is
        // moved five units off and back. The single coin then brings 100 down to 99.
        farmer.Transform.Position = pad + new Vector3(0, 0, 5);
        rig.Step(2);
        farmer.Transform.Position = pad;
        rig.Step(1);
        Assert.True(rig.A.m_UnlockSystem.IsWaiting);
        rig.Game.StepSeconds(Dwell + 0.1f);
        Assert.Equal((0, "99"), (MapBlockRig.Coins, MapBlockRig.PriceShown(rig.A)));
    }

    [Fact]
    public void DebugUnlockOpensEveryClosedBlockOnceAndCountsOnlyThose()
    {
        using var rig = new MapBlockRig();
        rig.A.Unlock();

        rig.Manager.DebugUnlockAllSurface();

        Assert.All(rig.Blocks, b => Assert.True(b.IsOpen));
        // A was open already, so the total is one for A and three for the rest. Counting A again
        // would give 5.
        Assert.Equal(4, rig.Manager.UnlockedCount);
    }
}
