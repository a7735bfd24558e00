/*
 * Tests chopping from the farmer entering a field to corn in the ledger. The first group lays
 * trigger zones over the farmer, or moves them off him, and reads the action, the animator and the
 * scythe. The next tests check the beat and the look of the swing. CutPass then builds a ChopEvent
 * of its own and fires it by hand at TestSpot, so cutting is tested without the farmer or his
 * animation. The last test joins it all, from the joystick to the saved count and the HUD.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;
using Muckworks.Player;
using Muckworks.Player.Models;
using Xunit;
using CropState = Muckworks.Farm.ICrop.CropState;

namespace Muckworks.Tests.Game;

public class ChoppingTests
{
    /// <summary>
    /// The fields for the cut pass are built here, and CutPass centres its reach half a unit above
    /// it.
    /// </summary>
    private static readonly Vector3 TestSpot = new(60, 0, 60);

    private static PlayerController Farmer => PlayerController.Instance!;

    private static GameObject Scythe => ((ChoppingPlayerAction)Farmer.m_ChoppingPlayerAction!).m_ScytheModel!;

    /// <summary>
    /// IsChopping and IsIdle aren't opposites: both compare the overlay's weight exactly, so while
    /// it fades between 0 and 1 both are false. Tests must step enough frames for the fade to end
    /// before they ask.
    /// </summary>
    private static bool IsChopping =>
        Farmer.m_CurrentAction is not null
        && Farmer.PlayerAnimator.GetBool(FarmerModel.ChopParameter)
        && Farmer.PlayerAnimator.GetLayerWeight(ChoppingPlayerAction.OverlayLayer) == 1f;

    private static bool IsIdle =>
        Farmer.m_CurrentAction is null
        && !Farmer.PlayerAnimator.GetBool(FarmerModel.ChopParameter)
        && Farmer.PlayerAnimator.GetLayerWeight(ChoppingPlayerAction.OverlayLayer) == 0f;

    /// <summary>A cutting zone of its own, laid over the farmer where he stands (or elsewhere).</summary>
    private static GameObject CuttingZone(GameFixture game, Vector3? at = null)
    {
        var zone = new GameObject(game.World, "TestCuttingZone") { Layer = GameLayers.Zone };
        zone.Transform.Position = at ?? Farmer.Transform.Position;
        // The box reaches 1.5 units to each side of the zone and from its base up to 1 unit, so it
        // covers a farmer standing at its position.
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(3, 1, 3);
            b.Center = new Vector3(0, 0.5f, 0);
        });
        zone.AddComponent<CropCuttingZone>();
        return zone;
    }

    /// <summary>
    /// The zone moves and the farmer stays, so a test can end the contact without any walking. 40
    /// units is far beyond the box's half width of 1.5.
    /// </summary>
    private static void MoveAway(GameObject zone) => zone.Transform.Position += new Vector3(40, 0, 0);

    /// <summary>
    /// Steps two frames so that the scene's objects have started before a test reaches for the
    /// farmer. The caller owns the fixture and must dispose it.
    /// </summary>
    private static GameFixture StartedFarm()
    {
        var game = new GameFixture();
        game.Step(2);
        return game;
    }

    [Fact]
    public void EnteringACuttingZoneStartsTheChopAndLeavingPutsTheScytheAway()
    {
        using var game = StartedFarm();
        Assert.True(IsIdle);
        Assert.False(Scythe.ActiveSelf);

        var zone = CuttingZone(game);
        game.Step(20);
        Assert.True(IsChopping);
        Assert.True(Scythe.ActiveSelf);
        // The scythe must end at its full size exactly, and at exactly zero once put away, so both
        // scalings have to finish on their target and not just near it.
        Assert.Equal(ScytheOpen, Scythe.Transform.LocalScale);
        Assert.Contains(game.Log.Lines, l => l.Contains(CropCuttingZone.EnteredLog));

        MoveAway(zone);
        game.Step(20);
        Assert.True(IsIdle);
        Assert.False(Scythe.ActiveSelf);
        Assert.Equal(Vector3.Zero, Scythe.Transform.LocalScale);
    }

    /// <summary>
    /// Read from the action, which keeps the model's open size, because the scythe's current scale
    /// changes as it opens and closes.
    /// </summary>
    private static Vector3 ScytheOpen => ((ChoppingPlayerAction)Farmer.m_ChoppingPlayerAction!).m_ScytheInitialScale;

    [Fact]
    public void LeavingOneOfTwoOverlappingCuttingZonesKeepsTheChopGoing()
    {
        using var game = StartedFarm();
        var first = CuttingZone(game);
        // The shift of 1 is less than the half width of 1.5, so the farmer stands in both zones at
        // once.
        var second = CuttingZone(game, Farmer.Transform.Position + new Vector3(1, 0, 0));
        game.Step(5);
        Assert.True(IsChopping);

        // The farmer must count his contacts: with a plain inside or outside flag, leaving the
        // first zone would stop the chop although the second still covers him.
        MoveAway(first);
        game.Step(20);
        Assert.True(IsChopping);
        Assert.True(Scythe.ActiveSelf);

        MoveAway(second);
        game.Step(20);
        Assert.True(IsIdle);
        Assert.False(Scythe.ActiveSelf);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void ACuttingZoneSwitchedOffUnderTheFarmerStopsTheChop(string how)
    {
        using var game = StartedFarm();
        var zone = CuttingZone(game);
        game.Step(5);
        Assert.True(IsChopping);

        // In none of these cases does the zone or the farmer move, so the contact has to end
        // because the collider is gone or off.
        switch (how)
        {
            case "deactivate": zone.SetActive(false); break;
            case "destroy": zone.Destroy(); break;
            default: zone.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        game.Step(20);
        Assert.True(IsIdle);
        Assert.False(Scythe.ActiveSelf);
        // A contact left over here would make the next zone count as the second, and leaving it
        // would then never stop the chop.
        Assert.Equal(0, Farmer.CuttingZoneContacts);

        // A fresh zone under him is a fresh start, not the second of two.
        var again = CuttingZone(game);
        game.Step(5);
        Assert.True(IsChopping);
        MoveAway(again);
        game.Step(5);
        Assert.True(IsIdle);
    }

    [Fact]
    public void AFarmerSwitchedOffInAFieldStopsAndCountsItAfreshWhenBack()
    {
        using var game = StartedFarm();
        var zone = CuttingZone(game);
        game.Step(5);
        Farmer.GameObject.SetActive(false);
        // No frame is stepped between switching him off and this check, so the stop must happen
        // within SetActive itself.
        Assert.True(IsIdle);
        game.Step(5);
        Farmer.GameObject.SetActive(true);
        game.Step(5);
        Assert.True(IsChopping);
        // If the old contact were still counted, coming back would make it two, and moving the one
        // zone away would leave him chopping.
        MoveAway(zone);
        game.Step(20);
        Assert.True(IsIdle);
        Assert.False(Scythe.ActiveSelf);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void AQuickOutAndInKeepsTheScytheOutAndReopensItFromWhereItWas()
    {
        using var game = StartedFarm();
        var zone = CuttingZone(game);
        game.Step(20);
        var home = zone.Transform.Position;

        MoveAway(zone);
        game.Step(4); // part way through the 0.15 s close
        var closing = Scythe.Transform.LocalScale;
        // Makes sure the close is really under way, neither unstarted nor finished; otherwise the
        // return below would test nothing.
        Assert.InRange(closing.X, 0.01f, ScytheOpen.X - 0.01f);

        zone.Transform.Position = home;
        float smallest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            Assert.True(Scythe.ActiveSelf);
            // The smallest size over the whole reopening is kept, because a scythe that restarted
            // from zero would look right again by the last frame.
            smallest = MathF.Min(smallest, Scythe.Transform.LocalScale.X);
        }
        // It grew back from the half-closed size: never started again from nothing, never put away.
        Assert.True(smallest >= closing.X * 0.5f, $"shrank to {smallest} from {closing.X}");
        Assert.Equal(ScytheOpen, Scythe.Transform.LocalScale);
        Assert.True(IsChopping);
    }

    [Fact]
    public void TheChopCutsOnItsOwnBeatWhileItLastsAndNotAfter()
    {
        using var game = StartedFarm();
        var events = Farmer.PlayerAnimator.GameObject.GetComponent<PlayerActionEvents>()!;
        var counter = Farmer.GameObject.AddComponent<CountingEvents>();
        // The counter takes the place of the event that cuts crops, so the test counts the beats
        // of the animation and needs no crops in reach.
        events.m_CropChopEvent = counter;

        var zone = CuttingZone(game);
        game.StepSeconds(3f * FarmerModel.ChopSeconds);
        // Three chop lengths give two or three beats, as the last one may fall just outside the
        // time stepped.
        Assert.InRange(counter.Fired, 2, 3);

        MoveAway(zone);
        // Two frames let the farmer notice that he has left; from then on not one more beat may
        // fire, even from a swing already begun.
        game.Step(2);
        int atStop = counter.Fired;
        game.StepSeconds(2f);
        Assert.Equal(atStop, counter.Fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSwingShowsWhetherOrNotHeCarriesAStack(bool carrying)
    {
        using var game = StartedFarm();
        var model = Farmer.PlayerAnimator.GameObject.Transform;
        var rightArm = model.Find("Body")!.Find("ArmR")!;
        var leftArm = model.Find("Body")!.Find("ArmL")!;
        // The carry flag is set straight on the animator, so the arms take the carrying pose
        // without a real stack.
        Farmer.PlayerAnimator.SetBool(FarmerModel.CarryParameter, carrying);
        CuttingZone(game);
        // Gives the chop time to fade in fully before the arm is measured, since a half blended
        // arm could fail the direction check.
        game.StepSeconds(0.6f);

        // Where the arm points, in the body's space: hanging is (0, -1, 0).
        static Vector3 Pointing(Transform arm) => Vector3.Transform(-Vector3.UnitY, arm.LocalRotation);
        float mostRight = float.MinValue, mostLeft = float.MaxValue;
        for (int i = 0; i < 36; i++)
        {
            game.Step();
            var hand = Pointing(rightArm);
            // Checked on each frame, as the carry pose lifts the arms and would show here if it
            // won over the chop on the right arm.
            Assert.True(hand.Y < 0f && hand.Z > 0.3f, $"the scythe arm points {hand}, not forward and down");
            mostRight = MathF.Max(mostRight, hand.X);
            mostLeft = MathF.Min(mostLeft, hand.X);
            if (carrying)
            {
                // The chop may take only the right arm: the left has to keep pointing upwards
                // under the stack.
                Assert.True(Pointing(leftArm).Y > 0.5f, "the stack is not held up");
            }
        }
        // One swing sweeps the blade across his front from one side to the other.
        Assert.True(mostRight > 0.5f && mostLeft < -0.4f, $"the sweep only spans {mostLeft}..{mostRight}");
    }

    /// <summary>
    /// Counts how often it is fired. IActionEvents is a base class despite its I, so FireEvent is
    /// an override and the counter can be added to an object as a component.
    /// </summary>
    private sealed class CountingEvents : IActionEvents
    {
        public int Fired;

        public override void FireEvent() => Fired++;
    }

    /// <summary>The cut pass on its own, with its reach at <see cref="TestSpot"/>.</summary>
    private static ChopEvent CutPass(GameFixture game)
    {
        var reach = new GameObject(game.World, "TestReach");
        reach.Transform.Position = TestSpot + new Vector3(0, 0.5f, 0);
        return reach.AddComponent<ChopEvent>(e =>
        {
            // A layer mask has one bit per layer, so the layer's number is shifted into place;
            // passing the number itself would select other layers.
            e.m_CropsLayer = 1 << GameLayers.Crops;
            e.m_ChopOverlapCheck = reach.Transform;
            e.m_CheckRadius = 2f;
            e.m_HitVFX = CropEffects.Hit();
        });
    }

    [Theory]
    [InlineData("grown, adult, chopped and a bare collider", 1)]
    [InlineData("one grown crop with two colliders", 1)]
    [InlineData("three grown", 3)]
    [InlineData("nothing in reach", 0)]
    public void ACutPassCutsEveryGrownCropInReachOnce(string scene, int cuts)
    {
        using var game = StartedFarm();
        // Builds a row of three crops. In the case with nothing in reach it stands 10 units away,
        // well outside the radius of 2, though its crops are grown.
        var field = CropFieldBuilder.Build(game.World, "TestField", Currencies.FOOD_CORN,
            scene == "nothing in reach" ? TestSpot + new Vector3(10, 0, 0) : TestSpot, 3, 1, 5f);
        game.Step();
        var crops = field.m_CropsList;
        switch (scene)
        {
            case "grown, adult, chopped and a bare collider":
                crops[1].ChangeState(CropState.ADULT);
                crops[2].ChangeState(CropState.CHOPPED);
                // The stone is on the crops layer, so the overlap check finds it, but it has no
                // crop to cut. The pass must skip it without failing.
                var bare = new GameObject(game.World, "Stone") { Layer = GameLayers.Crops };
                bare.Transform.Position = TestSpot;
                bare.AddComponent<SphereCollider>();
                break;
            case "one grown crop with two colliders":
                // The overlap check can return the same crop once per collider; it must still give
                // one corn and not two.
                crops[0].GameObject.AddComponent<SphereCollider>(s => s.Radius = 0.8f);
                crops[1].ChangeState(CropState.CHOPPED);
                crops[2].ChangeState(CropState.CHOPPED);
                break;
        }
        // Taken after the scene is set up and before the cut. In the first case it holds GROWN,
        // ADULT, CHOPPED, and the pass must turn that into CHOPPED, ADULT, CHOPPED.
        var before = crops.Select(c => c.GetCropCurrentState()).ToArray();
        var pass = CutPass(game);
        var haptics = HapticManager.Instance!;
        // Taps and effects are compared with their values before the pass, so whatever the farm
        // itself has started doesn't disturb the result.
        int taps = haptics.PendingTaps;
        int effects = game.World.Particles.PlayingCount;

        pass.FireEvent();

        Assert.Equal(cuts, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.FOOD_CORN));
        // One tap for the cut and one for the crop's item, which leaves at once.
        Assert.Equal(taps + 2 * cuts, haptics.PendingTaps);
        for (int i = 0; i < crops.Length; i++)
        {
            // Only a crop that was grown can be chopped now; the others kept their state.
            var expected = before[i] == CropState.GROWN && cuts > 0 ? CropState.CHOPPED : before[i];
            Assert.Equal(expected, crops[i].GetCropCurrentState());
        }
        if (cuts == 0)
        {
            Assert.Equal(effects, game.World.Particles.PlayingCount);
        }
        else
        {
            Assert.True(game.World.Particles.PlayingCount > effects);
        }
    }

    [Fact]
    public void ARegrowingCropIsCutOnlyOnceItHasFullyGrown()
    {
        using var game = StartedFarm();
        const float regrowth = 1f;
        var field = CropFieldBuilder.Build(game.World, "TestField", Currencies.FOOD_CORN, TestSpot, 1, 1, regrowth);
        game.Step();
        var crop = field.m_CropsList[0];
        var pass = CutPass(game);
        var ledger = GameSDK.Instance.CurrencyManager;
        pass.FireEvent();
        Assert.Equal(1, ledger.GetCurrencyCount(Currencies.FOOD_CORN));

        // 1.8 s after the cut the crop has reached ADULT but isn't ripe. The 0.15 s below takes it
        // to 1.95 s, so the step to GROWN must come between the two.
        game.StepSeconds(regrowth + 0.8f);
        Assert.Equal(CropState.ADULT, crop.GetCropCurrentState());
        pass.FireEvent();
        Assert.Equal(1, ledger.GetCurrencyCount(Currencies.FOOD_CORN));

        game.StepSeconds(0.15f);
        pass.FireEvent();
        Assert.Equal(2, ledger.GetCurrencyCount(Currencies.FOOD_CORN));
    }

    [Fact]
    public void WalkingIntoTheCornFieldByTheJoystickCutsCornThatIsCountedStoredAndShown()
    {
        using var game = StartedFarm();
        var ledger = GameSDK.Instance.CurrencyManager;
        var field = game.Object("CornField");
        var toField = Vector3.Normalize(field.Transform.Position - Farmer.Transform.Position);

        // Drag the on-screen stick toward the field, as a thumb would: screen up is the farm's north.
        var press = GameFixture.ScreenCentre;
        game.World.Input.PointerDown(press);
        game.Step();
        // Screen Y runs down while the farm's north is up on the screen, so Z changes sign. The
        // unit direction times 60 gives a drag of 60 pixels.
        game.World.Input.PointerMove(press + new Vector2(toField.X, -toField.Z) * 60f);
        int frames = 0;
        // The limit of 240 frames ends the loop if he never reaches the corn, so the test fails on
        // the count below instead of hanging.
        while (ledger.GetCurrencyCount(Currencies.FOOD_CORN) == 0 && frames++ < 240)
        {
            game.Step();
        }
        // Let go once inside, and let him swing a while longer.
        game.World.Input.PointerUp();
        game.Step(60);

        int corn = ledger.GetCurrencyCount(Currencies.FOOD_CORN);
        Assert.True(corn > 0, "no corn was cut");
        Assert.True(IsChopping, "he stopped chopping inside the field");
        Assert.Contains(game.Log.Lines, l => l == CropCuttingZone.EnteredLog);
        Assert.Equal(0, ledger.GetCurrencyCount(Currencies.FOOD_GRASS));

        // A second store opened on the same file sees only what was written to disk, so a count
        // held in memory alone would fail here.
        var onDisk = new PreferenceStore(game.PrefsPath, new Log { EchoToConsole = false });
        Assert.Equal(corn, onDisk.GetInt(ledger.GetDBKey(Currencies.FOOD_CORN)));
        var count = game.Object("HUD/Currencies/" + Currencies.FOOD_CORN).Transform.Find("Count")!.GameObject.GetComponent<UIText>()!;
        Assert.Equal(corn.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
    }
}
