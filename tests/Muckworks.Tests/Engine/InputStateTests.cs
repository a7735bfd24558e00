/*
 * Feeds key and pointer events to a world before it steps, then checks that repeated presses come
 * out on successive frames instead of merging into one. A tap shows up as a key that went down but
 * is no longer held, and a click travels through the canvas to the button under the pointer.
 */
using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class InputStateTests
{
    [Fact]
    public void ThreeTapsFedInOneFrameGoDownOnThreeFramesInOrder()
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        for (int i = 0; i < 3; i++)
        {
            world.Input.PressKey(Key.C);
            world.Input.ReleaseKey(Key.C);
        }
        world.Input.PressKey(Key.X);
        var seen = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            world.Step();
            // "held" appears in no expected entry: a tap's press and release land on the same
            // frame, so C is listed as down while GetKey already reads false.
            seen.Add(string.Join(",", world.Input.KeysDown) + (world.Input.GetKey(Key.C) ? " held" : ""));
        }
        // X was fed after the last C, so it waits behind it.
        Assert.Equal(new[] { "C", "C", "C,X", "" }, seen);
    }

    [Fact]
    public void TwoClicksFedInOneFrameClickTheButtonTwice()
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        var canvas = new GameObject("hud");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("button", canvas.Transform);
        go.AddComponent<UIRect>(r => r.Size = new Vector2(100, 100));
        int clicks = 0;
        go.AddComponent<UIButton>().Clicked += () => clicks++;
        var centre = new Vector2(640, 360);
        world.Input.PointerDown(centre);
        world.Input.PointerUp();
        world.Input.PointerDown(centre);
        world.Input.PointerUp();
        world.Step();
        Assert.Equal(1, clicks);
        world.Step();
        Assert.Equal(2, clicks);
        // A further step shows that no third click is left waiting.
        world.Step();
        Assert.Equal(2, clicks);
    }
}
