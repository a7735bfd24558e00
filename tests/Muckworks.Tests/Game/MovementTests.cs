/*
 * Plays the farm headlessly through simulated keys, stick and pointer, and checks how the farmer
 * moves, turns, stops and sways, and when his running counts as practice. Tests get a running game
 * from Start, or build one at the splash, then feed input and step frames of 1/60 s, so expected
 * distances are speed times frames over 60. Input takes effect only when a frame is stepped, which
 * is why many checks follow one extra Step. The player comes from PlayerController.Instance, which
 * belongs to the game just built, so it must be fetched again for a new fixture.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Player;
using Muckworks.Scenes;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Game;

public class MovementTests
{
    /// <summary>
    /// Runs two frames so that the farm's objects are up before the player is fetched. The caller
    /// owns the returned game and must dispose it, which the tests do with "using var _ = game".
    /// </summary>
    private static (GameFixture Game, PlayerController Player) Start()
    {
        var game = new GameFixture();
        game.Step(2);
        return (game, PlayerController.Instance!);
    }

    /// <summary>
    /// Degrees about the vertical axis: 0 facing +Z, 90 facing +X, and a jump from 180 to -180 when
    /// facing -Z.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathX.Rad2Deg;

    [Fact]
    public void AtLevelOneTheFarmerWalksTwelveAndAHalfUnitsASecond()
    {
        var (game, player) = Start();
        using var _ = game;
        Assert.Equal(12.5f, player.MovementHandler.m_MoveSpeed);
        var from = player.Transform.Position;
        game.World.Input.PressKey(Key.W);
        // Sixty frames make one second, so the distance covered equals the speed.
        game.Step(60);
        float distance = Vector3.Distance(from, player.Transform.Position);
        Assert.Equal(12.5f, distance, 0.01f);
        Assert.True(player.PlayerAnimator.GetBool("Run"));
        Assert.True(game.World.Tweens.IsTweening(PlayerController.SwayTweenId));
    }

    [Fact]
    public void HalfDeflectionIsAsFastAsFull()
    {
        // Builds a fresh game for each drag, so both walks start from the same place and the
        // distances can be compared directly.
        float Walk(Vector2 drag)
        {
            var (game, player) = Start();
            using var _ = game;
            var from = player.Transform.Position;
            game.World.Input.PointerDown(GameFixture.ScreenCentre);
            game.World.Input.PointerMove(GameFixture.ScreenCentre + drag);
            game.Step(30);
            return Vector3.Distance(from, player.Transform.Position);
        }

        float radius = new VirtualJoystick().Radius;
        float half = Walk(new Vector2(0, -radius * 0.5f));
        // Three radii is well past the joystick's edge, so this also shows that dragging further
        // than full deflection gives no extra speed.
        float full = Walk(new Vector2(0, -radius * 3f));
        Assert.Equal(full, half, 3);
        // Thirty frames are half a second: 12.5 * 0.5 = 6.25 units.
        Assert.Equal(12.5f * 0.5f, full, 0.01f);
    }

    [Fact]
    public void ReversingTurnsThroughAnArcAtTheTurnRateAndNeverBackwards()
    {
        var (game, player) = Start();
        using var _ = game;
        var t = player.Transform;
        game.World.Input.PressKey(Key.W);
        game.Step(10);
        game.World.Input.ReleaseKey(Key.W);
        game.World.Input.PressKey(Key.S);
        // The turn allowed in one frame, with a hundredth of a degree for rounding.
        float maxStep = player.MovementHandler.m_RotationSpeed / 60f + 0.01f;
        float yaw = Yaw(t);
        var previous = t.Position;
        bool sideways = false;
        for (int frame = 0; frame < 40; frame++)
        {
            game.Step();
            float now = Yaw(t);
            // Shortest angle between two yaws, across the jump at 180. From 179 to -179 the
            // difference is -358; adding 540 gives 182, and taking 180 away leaves 2 degrees
            // instead of 358.
            float turned = MathF.Abs(((now - yaw + 540f) % 360f) - 180f);
            Assert.True(turned <= maxStep, $"turned {turned} degrees in one frame");
            // He always walks where he faces.
            var moved = t.Position - previous;
            Assert.True(Vector3.Dot(moved, t.Forward) > 0f);
            // Latched over the whole turn, because he may be back in line by the end. Flipping or
            // turning on the spot would leave X where the straight walk had it.
            sideways |= MathF.Abs(t.Position.X) > 0.3f;
            yaw = now;
            previous = t.Position;
        }
        Assert.True(sideways, "a reversal should swing out to the side");
        // A dot product above 0.99 means he faces within about 8 degrees of straight back.
        Assert.True(Vector3.Dot(t.Forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void TheFarmerNeverLeavesTheWalkableYard()
    {
        var (game, player) = Start();
        using var _ = game;
        var keys = new[] { Key.A, Key.W, Key.D, Key.S };
        // A fixed seed makes the 24 legs the same on each run, so a failure can be repeated.
        var rng = new RandomSource(99);
        for (int leg = 0; leg < 24; leg++)
        {
            var key = keys[rng.Range(0, 4)];
            game.World.Input.PressKey(key);
            game.Step(rng.Range(20, 200));
            game.World.Input.ReleaseKey(key);
            // One frame with the key up, so that the stop has been handled before the position is
            // checked.
            game.Step();
            var p = player.Transform.Position;
            Assert.InRange(p.X, -YardBuilder.HalfWidth - 1e-3f, YardBuilder.HalfWidth + 1e-3f);
            Assert.InRange(p.Z, YardBuilder.South - 1e-3f, YardBuilder.North + 1e-3f);
            Assert.True(game.World.Navigation.Contains(p));
        }
    }

    [Fact]
    public void ATapStopsAndTellsTheTrackerEvenWithoutMoving()
    {
        var (game, player) = Start();
        using var _ = game;
        var tracker = ProgresionUpgradesManager.Instance!.ProgressionTracker;
        var from = player.Transform.Position;
        game.World.Input.PointerDown(GameFixture.ScreenCentre);
        // Press and release both happen before a frame runs, so he never gets to move. The stop
        // must still reach the tracker, and the stored sprint key below is the proof that it did.
        game.World.Input.PointerUp();
        game.Step();
        Assert.False(player.IsTouching);
        Assert.False(tracker.m_IsRunning);
        Assert.Equal(from, player.Transform.Position);
        Assert.True(game.World.Storage!.Prefs.HasKey(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED));
    }

    // Centred: the pointer dragged back onto the joystick's base. Into the fence: dragged on toward the yard's
    // west fence until he stands against it.
    [Theory]
    [InlineData("centred")]
    [InlineData("into the fence")]
    public void HeldStillAfterADragHeStopsRunningAndPractisesNothingUntilHeMovesAgain(string held)
    {
        var (game, player) = Start();
        using var _ = game;
        var tracker = ProgresionUpgradesManager.Instance!.ProgressionTracker;
        var drag = held == "centred" ? new Vector2(0, -60) : new Vector2(-60, 0);
        game.World.Input.PointerDown(GameFixture.ScreenCentre);
        game.World.Input.PointerMove(GameFixture.ScreenCentre + drag);
        game.Step(20);
        Assert.True(player.PlayerAnimator.GetBool("Run"));
        Assert.True(tracker.m_IsRunning);
        if (held == "centred")
        {
            game.World.Input.PointerMove(GameFixture.ScreenCentre);
        }
        else
        {
            // Four seconds at 12.5 units a second allow up to 50 units of walking, which has to be
            // enough to reach the fence from the start.
            game.StepSeconds(4f);
        }
        // Lets the stop be noticed before the position and timer are recorded. Recorded earlier,
        // they could still change by a frame's worth and fail the comparison.
        game.Step();
        var standing = player.Transform.Position;
        double timer = tracker.m_TimerForRunning;
        game.StepSeconds(10f);

        Assert.Equal(standing, player.Transform.Position);
        Assert.Equal(timer, tracker.m_TimerForRunning);
        Assert.False(player.PlayerAnimator.GetBool("Run"));
        Assert.False(tracker.m_IsRunning);
        Assert.False(game.World.Tweens.IsTweening(PlayerController.SwayTweenId));
        // With the sway ended the stack comes to rest at a lean of 4 degrees, not upright.
        Assert.Equal(4f, MathX.ToEuler(player.PlayerStackManager.Transform.LocalRotation).Z, 1);
        // Stopping also stores the practice time. Preferences hold it as a float, so the double is
        // narrowed before comparing.
        Assert.Equal((float)timer, game.World.Storage!.Prefs.GetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED, -1f));

        // Moving again, still on the same press, runs and practises again.
        game.World.Input.PointerMove(GameFixture.ScreenCentre + new Vector2(60, 0));
        game.Step(30);
        Assert.True(player.PlayerAnimator.GetBool("Run"));
        // Thirty frames add about half a second of practice; 0.4 leaves room for the frames it
        // takes to get going.
        Assert.True(tracker.m_TimerForRunning > timer + 0.4f);
        game.World.Input.PointerUp();
        game.Step();
        Assert.False(player.PlayerAnimator.GetBool("Run"));
    }

    [Fact]
    public void TheStackSwaysBetweenPlusAndMinusFourDegrees()
    {
        var (game, player) = Start();
        using var _ = game;
        game.World.Input.PressKey(Key.D);
        float low = 0f, high = 0f;
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            float z = MathX.ToEuler(player.PlayerStackManager.Transform.LocalRotation).Z;
            // Angles come back as 0 to 360, so a lean of -4 reads as 356 and is brought back below
            // zero here. Without this the low side would never be seen.
            z = z > 180f ? z - 360f : z;
            low = MathF.Min(low, z);
            high = MathF.Max(high, z);
        }
        // Both ends are bounded on both sides: the sway must come within a tenth of a degree of 4
        // and must not pass it.
        Assert.InRange(high, 3.9f, 4.01f);
        Assert.InRange(low, -4.01f, -3.9f);
    }

    [Fact]
    public void ASpeedUpgradeWhileRunningTakesEffectNextFrame()
    {
        var (game, player) = Start();
        using var _ = game;
        game.World.Input.PressKey(Key.W);
        game.Step(5);
        // Half a unit on top of the present delta raises 12.5 to 13, so the next frame covers 13 /
        // 60 = 0.217 units. The old speed would give 0.208, which three decimals can tell apart.
        player.UpdatePlayerMoveSpeedBy(ProgresionUpgradesManager.Instance!.GetRunningSpeedDelta() + 0.5f);
        var from = player.Transform.Position;
        game.Step();
        Assert.Equal(13f / 60f, Vector3.Distance(from, player.Transform.Position), 3);
    }

    public static TheoryData<string> HeldThroughTheSplash => new() { "key", "stick", "pointer" };

    [Theory]
    [MemberData(nameof(HeldThroughTheSplash))]
    public void InputHeldThroughTheSplashWalksTheFarmerOnceTheFarmStarts(string held)
    {
        // Starts at the splash, so the input goes down before there is a farmer to hear it. He has
        // to pick up what is being held, because no new press comes once the farm is up.
        using var game = new GameFixture(startAtFarm: false);
        game.Step(5);
        switch (held)
        {
            case "key":
                game.World.Input.PressKey(Key.W);
                break;
            case "stick":
                game.World.Input.SetLeftStick(new Vector2(0, 1));
                break;
            default:
                game.World.Input.PointerDown(GameFixture.ScreenCentre);
                game.World.Input.PointerMove(GameFixture.ScreenCentre + new Vector2(0, -60));
                break;
        }
        game.Step(5);
        while (game.World.Scenes.ActiveScene.BuildIndex != GameScenes.FarmIndex)
        {
            game.Step();
        }
        // One frame in the farm lets the new scene start before the player is fetched and his
        // starting point taken.
        game.Step();
        var player = PlayerController.Instance!;
        var from = player.Transform.Position;
        game.Step(30);
        Assert.True(player.IsTouching);
        // Half a second at full speed is 6.25 units, so 5 allows for a slow first few frames.
        Assert.True(Vector3.Distance(from, player.Transform.Position) > 5f, $"the farmer stood still while {held} was held");
        Assert.True(player.PlayerAnimator.GetBool("Run"));
    }

    /// <summary>
    /// Paths of HUD elements, with whether a drag that starts on them should steer the farmer.
    /// </summary>
    public static TheoryData<string, bool> PressesOnTheHud => new()
    {
        { "HUD/Currencies/COINS", false },
        { "HUD/RunningPanel", false },
        { "HUD/StackingPanel", false },
        { "HUD/BagPanel", false },
        // The hint invites a drag anywhere, itself included.
        { "HUD/PlayHint", true },
    };

    [Theory]
    [MemberData(nameof(PressesOnTheHud))]
    public void APressThatStartsOnAHudPanelNeverSteers(string element, bool steers)
    {
        var (game, player) = Start();
        using var _ = game;
        var rect = game.World.UI.RectOf(game.Object(element));
        Assert.NotNull(rect);
        // The default aspect is the reference screen's, so canvas units are reference pixels here.
        var at = rect.Value.Center;
        var from = player.Transform.Position;
        // Where the press lands decides who gets it. The drag that follows would be long enough to
        // steer if the press had begun on open ground.
        game.World.Input.PointerDown(at);
        game.Step();
        game.World.Input.PointerMove(at + new Vector2(0, 70));
        game.Step(30);

        // One flag settles three things: a press on a panel shows no joystick, moves nobody and
        // does not begin play, while one on the hint does all three.
        Assert.Equal(steers, game.World.Joystick.Visible);
        Assert.Equal(steers, Vector3.Distance(from, player.Transform.Position) > 1f);
        Assert.Equal(steers, Muckworks.Boot.GameManager.Instance!.m_GameState == Muckworks.Boot.GameManager.GameState.PLAYING);
        game.World.Input.PointerUp();
        game.Step();
    }
}
