/*
 * Checks how the on-screen joystick turns pointer, key and gamepad input into two axes, press and
 * release edges, and a visible knob. Each test queues input on world.Input, calls Step so that
 * world.Joystick takes it in, and then reads the stick. WentDown and WentUp belong to a single
 * step, so reading them after a further step gives a different answer. All three sources feed the
 * same stick, and one test covers which of pointer and keys has priority.
 */
using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class VirtualJoystickTests
{
    /// <summary>
    /// Must lie off the button used in the UI test, since a press here has to show the joystick.
    /// </summary>
    private static readonly Vector2 PressPoint = new(400, 300);
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares both axes within Tolerance, as diagonals and clamped drags are rounded floats.
    /// </summary>
    private static void Axes(VirtualJoystick stick, float horizontal, float vertical)
    {
        Assert.Equal(horizontal, stick.Horizontal, Tolerance);
        Assert.Equal(vertical, stick.Vertical, Tolerance);
    }

    [Fact]
    public void ATapWithinOneFrameGoesDownAndUpWithoutBeingHeld()
    {
        using var world = new World();
        // Down and up both arrive before the step, so that one step must report both edges
        // although the stick was not held at its end.
        world.Input.PointerDown(PressPoint);
        world.Input.PointerUp();
        world.Step();
        var stick = world.Joystick;
        Assert.True(stick.WentDown);
        Assert.True(stick.WentUp);
        Assert.False(stick.Held);
        Assert.False(stick.Visible);
        Axes(stick, 0, 0);

        // Without new input the edges must clear after one step, or a single tap would count
        // again.
        world.Step();
        Assert.False(stick.WentDown || stick.WentUp || stick.Held);
    }

    /// <summary>
    /// An axis is the drag divided by a radius of 80, with the vertical sign flipped because screen
    /// y grows downwards. Beyond the radius the direction is kept: (-300, 400) is 500 long and
    /// shrinks to (-48, 64), which gives -0.6 and -0.8.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 0.5f, 0f)]       // half the radius
    [InlineData(0f, -40f, 0f, 0.5f)]      // up the screen is +vertical
    [InlineData(-20f, 20f, -0.25f, -0.25f)]
    [InlineData(5f, 5f, 0f, 0f)]          // inside the dead zone both axes read 0
    [InlineData(6f, 6f, 0.075f, -0.075f)] // just outside it the raw values come through
    [InlineData(200f, 0f, 1f, 0f)]        // the knob stops at the radius
    [InlineData(-300f, 400f, -0.6f, -0.8f)]
    public void DraggingDeflectsTheKnobFromWhereThePressStarted(float dx, float dy, float horizontal, float vertical)
    {
        using var world = new World();
        var stick = world.Joystick;
        world.Input.PointerDown(PressPoint);
        // A step between press and move fixes the base at the press point, from which the drag is
        // then measured.
        world.Step();
        Assert.True(stick.Visible && stick.Held && stick.WentDown);
        Assert.Equal(PressPoint, stick.BasePosition);
        Axes(stick, 0, 0);

        world.Input.PointerMove(PressPoint + new Vector2(dx, dy));
        world.Step();
        Axes(stick, horizontal, vertical);
        Assert.False(stick.WentDown);
        Assert.True(Vector2.Distance(stick.BasePosition, stick.KnobPosition) <= stick.Radius + Tolerance);

        world.Input.PointerUp();
        world.Step();
        Assert.True(stick.WentUp);
        Assert.False(stick.Held || stick.Visible);
        Axes(stick, 0, 0);
    }

    /// <summary>
    /// Two directions are scaled to length one, so each axis reads 1 / sqrt(2), about 0.7071. Right
    /// and D together count once; adding them would give about 0.894 and 0.447. W with S sums to
    /// zero, yet the stick is still held.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.Up, Key.Right, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)] // opposite keys cancel but still hold
    public void SteeringKeysGiveUnitDirectionsWithoutShowingTheKnob(Key[] keys, float horizontal, float vertical)
    {
        using var world = new World();
        foreach (var k in keys)
        {
            world.Input.PressKey(k);
        }
        world.Step();
        var stick = world.Joystick;
        Axes(stick, horizontal, vertical);
        Assert.True(stick.Held && stick.WentDown);
        Assert.False(stick.Visible);
    }

    [Fact]
    public void LettingGoOfTheLastSteeringKeyGoesUp()
    {
        using var world = new World();
        var stick = world.Joystick;
        world.Input.PressKey(Key.W);
        world.Input.PressKey(Key.D);
        world.Step();
        Assert.True(stick.WentDown);
        // D is still down, so this is a change of direction and not a release: the stick stays
        // held and neither edge is reported.
        world.Input.ReleaseKey(Key.W);
        world.Step();
        Assert.True(stick.Held);
        Assert.False(stick.WentDown || stick.WentUp);
        Axes(stick, 1, 0);
        world.Input.ReleaseKey(Key.D);
        world.Step();
        Assert.True(stick.WentUp);
        Assert.False(stick.Held);
        Axes(stick, 0, 0);
    }

    [Fact]
    public void APressOverUiCountsAsAPressButNeitherShowsNorSteers()
    {
        using var world = new World();
        var canvas = new GameObject("hud");
        canvas.AddComponent<Canvas>();
        var button = new GameObject("upgrade", canvas.Transform);
        button.AddComponent<UIRect>(r => r.Size = new Vector2(100, 100));
        button.AddComponent<UIButton>();
        var stick = world.Joystick;
        // Must hit the 100 by 100 button, whose position is left to the UIRect defaults.
        var onButton = new Vector2(640, 360);

        world.Input.PointerDown(onButton);
        world.Step();
        Assert.True(stick.Held && stick.WentDown);
        Assert.False(stick.Visible);
        // Off the UI this drag would steer by about 0.7071 on both axes: it is about 84.9 long and
        // is cut to the radius of 80. A press that began on the button must keep reading zero.
        world.Input.PointerMove(onButton + new Vector2(60, -60));
        world.Step();
        Axes(stick, 0, 0);
        Assert.False(stick.Visible);
        world.Input.PointerUp();
        world.Step();
        Assert.True(stick.WentUp);

        // the next press off the UI shows the joystick again
        world.Input.PointerDown(PressPoint);
        world.Step();
        Assert.True(stick.Visible);
        Assert.Equal(PressPoint, stick.BasePosition);
    }

    [Fact]
    public void ThePointerWinsOverKeysOnlyWhenDeflected()
    {
        using var world = new World();
        var stick = world.Joystick;
        world.Input.PressKey(Key.W);
        world.Input.PointerDown(PressPoint);
        world.Step();
        // The pointer is down but has not moved, so W still steers while the knob already shows.
        Axes(stick, 0, 1);
        Assert.True(stick.Visible);
        world.Input.PointerMove(PressPoint + new Vector2(40, 0));
        world.Step();
        // Once deflected, the pointer replaces the keys instead of adding to them: vertical drops
        // to 0 although W is still down.
        Axes(stick, 0.5f, 0);
        // Letting go of the mouse while a key still steers is no release: the farmer keeps walking.
        world.Input.PointerUp();
        world.Step();
        Assert.False(stick.WentUp);
        Assert.True(stick.Held);
        Axes(stick, 0, 1);
        world.Input.ReleaseKey(Key.W);
        world.Step();
        Assert.True(stick.WentUp);
    }

    [Fact]
    public void TheGamepadStickSteersOutsideTheDeadZone()
    {
        using var world = new World();
        var stick = world.Joystick;
        // Too small a tilt counts as no input at all, so the stick is not even held.
        world.Input.SetLeftStick(new Vector2(0.05f, 0.05f));
        world.Step();
        Assert.False(stick.Held);
        Axes(stick, 0, 0);
        world.Input.SetLeftStick(new Vector2(0.5f, -0.25f));
        world.Step();
        Assert.True(stick.Held && stick.WentDown);
        Assert.False(stick.Visible);
        // The values pass through unscaled and with their sign unchanged, unlike a pointer drag,
        // whose vertical is flipped.
        Axes(stick, 0.5f, -0.25f);
        world.Input.SetLeftStick(Vector2.Zero);
        world.Step();
        Assert.True(stick.WentUp);
        Axes(stick, 0, 0);
    }
}
