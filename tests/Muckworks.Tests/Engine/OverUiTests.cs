/*
 * Presses and drags on one UI element at a time and checks whether the press belongs to the UI or
 * to the joystick. Build puts the named element on a canvas around Centre, and the table pairs it
 * with the expected answer. The finger, the input state and the joystick must all agree on that
 * answer.
 */
using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>Which UI elements a press that starts on them counts as "over UI" for: it neither steers nor shows the joystick.</summary>
public class OverUiTests
{
    private static readonly Vector2 Centre = new(640, 360);

    public static TheoryData<string, bool> Elements => new()
    {
        { "panel", true },
        { "button", true },
        { "greyed-out button", true },
        { "panel that lets presses through", false },
        { "faded-out panel", false },
        { "disabled image", false },
        { "inactive panel", false },
        { "label", false },
        { "bare rect", false },
    };

    private static void Build(string element)
    {
        var canvas = new GameObject("hud");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(element, canvas.Transform);
        go.AddComponent<UIRect>(r => r.Size = new Vector2(200, 120));
        // "bare rect" matches no case and so keeps just its UIRect, the baseline of an element
        // with nothing to press.
        switch (element)
        {
            case "panel":
                go.AddComponent<UIImage>();
                break;
            case "button":
                go.AddComponent<UIButton>();
                break;
            case "greyed-out button":
                // A button that cannot be clicked still takes the press, so touching it does not
                // start steering.
                go.AddComponent<UIButton>(b => b.Interactable = false);
                break;
            case "panel that lets presses through":
                go.AddComponent<UIImage>(i => i.RaycastTarget = false);
                break;
            case "faded-out panel":
                go.AddComponent<UIImage>(i => i.Alpha = 0f);
                break;
            case "disabled image":
                go.AddComponent<UIImage>(i => i.Enabled = false);
                break;
            case "inactive panel":
                go.AddComponent<UIImage>();
                go.SetActive(false);
                break;
            case "label":
                go.AddComponent<UIText>(t => t.Text = "Drag anywhere to walk");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Elements))]
    public void APressStartingOnTheElementIsOverUiOnlyWhereItTakesPresses(string element, bool overUi)
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        Build(element);
        var fingers = new List<Finger>();
        // Subscribed before the press, since the finger is collected from the event raised for it.
        world.Input.FingerDown += fingers.Add;

        world.Input.PointerDown(Centre);
        world.Step();
        // A drag of 60 stays inside the 200 wide element, and ownership is settled where the press
        // began. The joystick reads 0.75 if the press was its own and 0 if the UI took it.
        world.Input.PointerMove(Centre + new Vector2(60, 0));
        world.Step();

        Assert.Equal(overUi, Assert.Single(fingers).IsOverUI);
        Assert.Equal(overUi, world.Input.PointerOverUI);
        Assert.Equal(!overUi, world.Joystick.Visible);
        Assert.Equal(overUi ? 0f : 0.75f, world.Joystick.Horizontal, 1e-4f);
    }

    [Fact]
    public void APressBesideAPanelSteers()
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        Build("panel");
        // The panel reaches 100 to either side of Centre, so 101 is just past its right edge.
        world.Input.PointerDown(Centre + new Vector2(101, 0));
        world.Step();
        Assert.False(world.Input.PointerOverUI);
        Assert.True(world.Joystick.Visible);
    }
}
