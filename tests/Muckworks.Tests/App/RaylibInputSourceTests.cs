using System.Numerics;
using Muckworks.App;
using Muckworks.Engine;
using Raylib_cs;
using Xunit;

namespace Muckworks.Tests.App;

public class RaylibInputSourceTests
{
    /// <summary>
    /// Devices as raylib leaves them after an event poll: key states are the last ones seen, and every press since
    /// the previous poll is queued, so a key pressed and released between two polls shows only in the queue.
    /// </summary>
    private sealed class FakeDevices : IRawInput
    {
        /// <summary>
        /// Presses past the sixteenth between two polls are left out of the queue but still change
        /// _down, so such a key shows only through its state.
        /// </summary>
        private const int RaylibQueueLength = 16;
        private readonly HashSet<KeyboardKey> _down = new();
        private readonly Queue<KeyboardKey> _queue = new();

        /// <summary>What happened between two polls: a key pressed (true) or released (false), in order.</summary>
        public void Between(params (KeyboardKey Key, bool Press)[] actions)
        {
            // Presses that were not read are lost here, not carried over. _down is kept, because a
            // held key stays held until its release.
            _queue.Clear();
            foreach (var (key, press) in actions)
            {
                if (press)
                {
                    _down.Add(key);
                    if (_queue.Count < RaylibQueueLength)
                    {
                        _queue.Enqueue(key);
                    }
                }
                else
                {
                    _down.Remove(key);
                }
            }
        }

        public (int Width, int Height) ScreenSize => (1280, 720);
        public Vector2 MousePosition => Vector2.Zero;
        public bool IsLeftButtonPressed => false;
        public bool IsLeftButtonDown => false;
        public bool IsLeftButtonReleased => false;
        public bool IsKeyDown(KeyboardKey key) => _down.Contains(key);
        /// <summary>
        /// Null marks an empty queue, which lets a reader keep calling until it gets it.
        /// </summary>
        public KeyboardKey NextPressedKey() => _queue.TryDequeue(out var k) ? k : KeyboardKey.Null;
        public Vector2? LeftStick => null;
    }

    private static (KeyboardKey, bool) Press(KeyboardKey k) => (k, true);

    private static (KeyboardKey, bool) Release(KeyboardKey k) => (k, false);

    /// <summary>Runs one world frame per entry of <paramref name="frames"/>, and lists what the game saw of C.</summary>
    private static List<string> SeenOfC(params (KeyboardKey, bool)[][] frames)
    {
        var devices = new FakeDevices();
        using var world = new World(log: new Log { EchoToConsole = false }) { InputSource = new RaylibInputSource(devices) };
        var seen = new List<string>();
        foreach (var actions in frames)
        {
            devices.Between(actions);
            world.Step();
            var i = world.Input;
            // The first two words carry a trailing space that Trim removes at the end of the
            // string, so a frame that saw nothing gives an empty string.
            seen.Add($"{(i.GetKeyDown(Key.C) ? "down " : "")}{(i.GetKey(Key.C) ? "held " : "")}{(i.GetKeyUp(Key.C) ? "up" : "")}".Trim());
        }
        return seen;
    }

    [Fact]
    public void ThreeTapsEachInsideOneFrameGiveThreePresses()
    {
        // By the time of the poll C is up again, so only the queue tells of the tap. That is why
        // "held" is missing from the expected frames.
        var tap = new[] { Press(KeyboardKey.C), Release(KeyboardKey.C) };
        var seen = SeenOfC(tap, Array.Empty<(KeyboardKey, bool)>(), tap, tap);
        Assert.Equal(new[] { "down up", "", "down up", "down up" }, seen);
    }

    [Fact]
    public void TapsThatShareAFrameAreEachCountedOnAFrameOfTheirOwn()
    {
        var three = new[]
        {
            Press(KeyboardKey.C), Release(KeyboardKey.C), Press(KeyboardKey.C), Release(KeyboardKey.C), Press(KeyboardKey.C), Release(KeyboardKey.C),
        };
        // All three taps arrive with the first frame and are played out one per frame. Two of the
        // empty frames work off the backlog, and the last shows that nothing is left over.
        var seen = SeenOfC(three, Array.Empty<(KeyboardKey, bool)>(), Array.Empty<(KeyboardKey, bool)>(), Array.Empty<(KeyboardKey, bool)>());
        Assert.Equal(new[] { "down up", "down up", "down up", "" }, seen);
    }

    [Fact]
    public void AHeldKeyIsPressedOnceAndReleasedOnceAndARepressBetweenPollsIsSeen()
    {
        var none = Array.Empty<(KeyboardKey, bool)>();
        // In the third frame C is down at both the previous poll and this one, so the queued press
        // is the only sign that it was let go and pressed again. That frame must report "down held
        // up" together.
        var seen = SeenOfC(
            new[] { Press(KeyboardKey.C) }, none,
            new[] { Release(KeyboardKey.C), Press(KeyboardKey.C) },
            none, new[] { Release(KeyboardKey.C) }, none);
        Assert.Equal(new[] { "down held", "held", "down held up", "held", "up", "" }, seen);
    }

    [Fact]
    public void LiveEscapeReachesTheGameAndItsRecording()
    {
        var devices = new FakeDevices();
        // The line ending is fixed so that the expected text is the same on each platform.
        var writer = new StringWriter { NewLine = "\n" };
        using var world = new World(log: new Log { EchoToConsole = false }) { InputSource = new RaylibInputSource(devices) };
        using var recorder = new InputRecorder(writer);
        recorder.Attach(world.Input);
        // An empty frame comes first, so the press falls on frame 2, the number the recording must
        // start with. It also shows that a frame without input writes no line.
        devices.Between();
        world.Step();
        devices.Between(Press(KeyboardKey.Escape));
        world.Step();
        Assert.True(world.Input.GetKeyDown(Key.Escape));
        // Read while the recorder is still open, so the line must already be written by the end of
        // the step and not held back until disposal.
        Assert.Equal("2 keydown escape\n", writer.ToString());
    }

    /// <summary>
    /// F12 tapped four times inside one frame: raylib's key state never shows it down, only its queue does. Both
    /// ways the window reads keys (through the live input, and draining the queue itself while a replay plays) count
    /// every tap, one taken a frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryQuickTapOfAWindowKeyIsTakenOnce(bool live)
    {
        var devices = new FakeDevices();
        var keys = new WindowKeys();
        using var world = new World(log: new Log { EchoToConsole = false });
        if (live)
        {
            world.InputSource = new RaylibInputSource(devices) { WindowKeys = keys };
        }
        devices.Between(Press(KeyboardKey.F12), Release(KeyboardKey.F12), Press(KeyboardKey.F12), Release(KeyboardKey.F12),
            Press(KeyboardKey.F11), Release(KeyboardKey.F11), Press(KeyboardKey.F12), Release(KeyboardKey.F12),
            Press(KeyboardKey.F12), Release(KeyboardKey.F12), Press(KeyboardKey.C), Release(KeyboardKey.C));
        Assert.False(devices.IsKeyDown(KeyboardKey.F12));
        if (!live)
        {
            keys.Drain(devices);
        }
        world.Step();
        int shots = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            shots += keys.Take(KeyboardKey.F12) ? 1 : 0;
        }
        Assert.Equal(4, shots);
        Assert.True(keys.Take(KeyboardKey.F11));
        Assert.False(keys.Take(KeyboardKey.F11));
        Assert.False(keys.Take(KeyboardKey.C));
    }
}
