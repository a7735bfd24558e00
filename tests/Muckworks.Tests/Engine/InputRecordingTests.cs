/*
 * Tests recording input to text and playing it back. Record plays events into a world with an
 * InputRecorder attached and returns the text; ReplayInputSource turns such text back into events,
 * and SeenInput lists what a game would observe from any source. Comparing those lists for the
 * script and its replay proves the round trip. The remaining tests cover the text format, bad or
 * missing input, frame order, and when events reach the file.
 */
using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class InputRecordingTests
{
    /// <summary>A short play: press, drag, a few keys and a release, some events sharing a frame.</summary>
    private static readonly (int Frame, InputEvent Event)[] s_script =
    {
        (2, new InputEvent(InputEventKind.PointerDown, new Vector2(640, 360))),
        (3, new InputEvent(InputEventKind.PointerMove, new Vector2(700.25f, 330.5f))),
        (3, new InputEvent(InputEventKind.KeyDown, Key: Key.W)),
        (4, new InputEvent(InputEventKind.Stick, new Vector2(0.456f, -0.5f))),
        (5, new InputEvent(InputEventKind.PointerMove, new Vector2(700.25f, 330.5f))),
        (6, new InputEvent(InputEventKind.KeyDown, Key: Key.D7)),
        (6, new InputEvent(InputEventKind.KeyDown, Key: Key.Space)),
        (7, new InputEvent(InputEventKind.Stick, new Vector2(0.456f, -0.5f))),
        (7, new InputEvent(InputEventKind.Stick, Vector2.Zero)),
        (8, new InputEvent(InputEventKind.KeyUp, Key: Key.W)),
        (9, new InputEvent(InputEventKind.PointerMove, new Vector2(-12.04f, 719.96f))),
        (9, new InputEvent(InputEventKind.PointerUp)),
        (12, new InputEvent(InputEventKind.KeyDown, Key: Key.F12)),
    };

    private static string Record(Action<World> play, int frames)
    {
        // A fixed newline keeps the recorded text the same on each platform, so it can be split on
        // '\n'.
        var writer = new StringWriter { NewLine = "\n" };
        using var world = new World(log: new Log { EchoToConsole = false });
        using (var recorder = new InputRecorder(writer))
        {
            recorder.Attach(world.Input);
            for (int f = 1; f <= frames; f++)
            {
                // Events are fed before the Step that consumes them, so those played in pass f
                // belong to frame f.
                play(world);
                world.Step();
            }
            // The text is taken before the recorder is disposed, so it holds just what was written
            // while recording.
            return writer.ToString();
        }
    }

    /// <summary>Runs a world fed by <paramref name="source"/> and lists the input state the game sees, frame by frame.</summary>
    private static List<string> SeenInput(IInputSource source, int frames)
    {
        var seen = new List<string>();
        using var world = new World(log: new Log { EchoToConsole = false }) { InputSource = source };
        for (int f = 0; f < frames; f++)
        {
            world.Step();
            var i = world.Input;
            var held = Enum.GetValues<Key>().Where(i.GetKey);
            var up = Enum.GetValues<Key>().Where(i.GetKeyUp);
            // Joining here also runs the lazy key queries, while the input still shows this frame;
            // left unevaluated, they would report a later one.
            seen.Add($"{i.Frame}: held={i.PointerHeld} at={i.PointerPosition} down={i.PointerWentDown} up={i.PointerWentUp} " +
                     $"keysDown=[{string.Join(",", i.KeysDown)}] keysHeld=[{string.Join(",", held)}] keysUp=[{string.Join(",", up)}] stick={i.LeftStick}");
        }
        return seen;
    }

    private sealed class ScriptSource((int Frame, InputEvent Event)[] script) : IInputSource
    {
        public void Poll(InputState input, int frame)
        {
            // Scans the whole script on each poll, which keeps events of one frame in the order
            // they are listed.
            foreach (var (f, e) in script)
            {
                if (f == frame)
                {
                    input.Feed(e);
                }
            }
        }
    }

    [Fact]
    public void ARecordingReplaysTheSameEventsOnTheSameFrames()
    {
        var script = new ScriptSource(s_script);
        // FrameCount still holds the last finished frame when play is called, so adding one names
        // the frame about to run. Fourteen frames leave two empty ones after the last event, at
        // frame 12.
        string text = Record(w => script.Poll(w.Input, w.Time.FrameCount + 1), frames: 14);

        var log = new Log { EchoToConsole = false };
        var replay = ReplayInputSource.Parse(text, log);
        Assert.Empty(log.Lines);
        Assert.Equal(12, replay.LastFrame);

        // Live input is rounded as the recording rounds it, so the replay sees exactly what the live run saw.
        Assert.Equal(SeenInput(new ScriptSource(s_script), 14), SeenInput(replay, 14));
    }

    [Fact]
    public void TheRecordingIsOneInvariantLinePerEventAndSkipsMovesThatGoNowhere()
    {
        var script = new ScriptSource(s_script);
        string text = Record(w => script.Poll(w.Input, w.Time.FrameCount + 1), frames: 14);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToArray();
        // Thirteen scripted events give eleven lines, because the move on frame 5 and the first
        // stick on frame 7 repeat the values already in force. Positions keep one decimal, so
        // 700.25 becomes 700.3 and -12.04 becomes -12; the stick keeps two, so 0.456 becomes 0.46.
        Assert.Equal(new[]
        {
            "2 down 640 360",
            "3 move 700.3 330.5",
            "3 keydown w",
            "4 stick 0.46 -0.5",
            "6 keydown 7",
            "6 keydown space",
            "7 stick 0 0",
            "8 keyup w",
            "9 move -12 720",
            "9 up",
            "12 keydown f12",
        }, lines);
    }

    [Fact]
    public void MalformedLinesAreLoggedWithTheirNumberAndSkipped()
    {
        const string text = """
            # a comment

            1 down 10 20
            x down 1 2
            2 move 5
            0 up
            3 keydown nosuchkey
            4 jump
            5 up extra
               6 move 30.5 40
            7 up
            8 stick 1.5 0
            """;
        var log = new Log { EchoToConsole = false };
        var replay = ReplayInputSource.Parse(text, log, "test.rec");

        // The indented line is accepted, while frame 0 is refused because frames count from 1.
        Assert.Equal(new[] { 1, 6, 7 }, replay.Events.Select(e => e.Frame));
        Assert.Equal(new Vector2(30.5f, 40), replay.Events[1].Event.Position);
        Assert.Equal(7, replay.LastFrame);
        var warnings = log.Lines.Where(l => l.StartsWith("warning:")).ToArray();
        // Of the twelve lines, three are valid, and the comment and the blank one pass silently,
        // which leaves seven warnings. Numbers count from 1 and include those two silent lines.
        Assert.Equal(7, warnings.Length);
        foreach (int n in new[] { 4, 5, 6, 7, 8, 9, 12 })
        {
            Assert.Contains(warnings, w => w.Contains($"test.rec:{n}:"));
        }
    }

    [Fact]
    public void FramesOutOfOrderAreFedInFrameOrderKeepingTheOrderWithinAFrame()
    {
        var replay = ReplayInputSource.Parse("5 keydown a\n2 keydown b\n5 keyup a\n2 keyup b\n", new Log { EchoToConsole = false });
        var applied = new List<(int, InputEventKind, Key)>();
        using var world = new World(log: new Log { EchoToConsole = false }) { InputSource = replay };
        world.Input.Applied += (frame, e) => applied.Add((frame, e.Kind, e.Key));
        for (int f = 0; f < 6; f++)
        {
            world.Step();
        }
        // Sorting by frame must be stable: if the pair within a frame were swapped, each key would
        // go up before it went down and stay held.
        Assert.Equal(new[]
        {
            (2, InputEventKind.KeyDown, Key.B), (2, InputEventKind.KeyUp, Key.B),
            (5, InputEventKind.KeyDown, Key.A), (5, InputEventKind.KeyUp, Key.A),
        }, applied);
        Assert.True(replay.Finished);
    }

    [Fact]
    public void AMissingReplayFileIsLoggedAndReplaysNothing()
    {
        using var folder = new TempFolder();
        var replay = ReplayInputSource.Load(folder.File("none.rec"), folder.Log);
        // Load returns an empty replay instead of null, so a world can still be run with it.
        Assert.Empty(replay.Events);
        Assert.Equal(0, replay.LastFrame);
        Assert.Equal(1, folder.Warnings("none.rec"));
    }

    [Fact]
    public void ARecordingFileIsCompleteAfterDisposeAndLoadsBack()
    {
        using var folder = new TempFolder();
        string path = folder.File("play.rec");
        using (var world = new World(log: folder.Log))
        {
            var recorder = InputRecorder.Create(path, folder.Log);
            Assert.NotNull(recorder);
            recorder.Attach(world.Input);
            world.Input.PressKey(Key.A);
            world.Step();
            world.Input.ReleaseKey(Key.A);
            world.Step();
            // Disposed before the file is loaded, since this test is about the finished recording.
            recorder.Dispose();
        }
        var replay = ReplayInputSource.Load(path, folder.Log);
        Assert.Equal(new[] { (1, Key.A), (2, Key.A) }, replay.Events.Select(e => (e.Frame, e.Event.Key)));
    }

    private static string ReadShared(string path)
    {
        // The recorder still has the file open for writing, so the reader must allow shared
        // writing; a stricter share mode can make the open fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void EveryRecordedEventIsOnDiskAsSoonAsItIsApplied()
    {
        // A killed game runs no dispose: what the file holds at any moment is all a bug report gets.
        using var folder = new TempFolder();
        string path = folder.File("live.rec");
        using var world = new World(log: folder.Log);
        var recorder = InputRecorder.Create(path, folder.Log);
        Assert.NotNull(recorder);
        recorder.Attach(world.Input);
        var expected = new List<string>();
        foreach (var (frame, key, down) in new[] { (1, Key.W, true), (2, Key.W, false), (300, Key.Escape, true) })
        {
            // Idles until the next Step is the wanted frame. For frame 300 it steps from 2 up to
            // 299, which also checks an event after a long quiet stretch.
            while (world.Time.FrameCount < frame - 1)
            {
                world.Step();
            }
            if (down)
            {
                world.Input.PressKey(key);
            }
            else
            {
                world.Input.ReleaseKey(key);
            }
            world.Step();
            expected.Add($"{frame} {(down ? "keydown" : "keyup")} {KeyNames.NameOf(key)}");
            // Read while the recorder is still open, so nothing here can come from a flush on
            // dispose. Empty entries are removed first, which makes l[0] valid.
            var onDisk = ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l[0] != '#');
            Assert.Equal(expected, onDisk);
        }
        recorder.Dispose();
    }
}
