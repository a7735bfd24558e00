/*
 * Checks how WindowLifecycle turns a window's focused and minimised flags into focus and pause
 * hooks, a written save and a correct key state. Each call to Update stands for one frame, and its
 * result says whether the world should run in that frame. The tests build a world, put the
 * lifecycle on top of it, feed it window states, and then read the effect from a hook probe, the
 * save file or the input state.
 */
using System.Text.Json;
using Muckworks.App;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Tests.Game;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.App;

/// <summary>The window's focus and minimised state, frame by frame, as the game's focus and pause hooks.</summary>
public class WindowLifecycleTests
{
    private sealed class HookProbe : Behaviour
    {
        /// <summary>
        /// Holds the hooks in the order they came, so a repeated or swapped hook changes the joined
        /// string the test compares.
        /// </summary>
        public List<string> Calls { get; } = new();

        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add(hasFocus ? "focus" : "unfocus");

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
    }

    private sealed class QueuedInput : IInputSource
    {
        public Queue<InputEvent> Events { get; } = new();

        /// <summary>
        /// Drains the whole queue in one poll, so each queued event reaches the input state exactly
        /// once.
        /// </summary>
        public void Poll(InputState input, int frame)
        {
            while (Events.TryDequeue(out var e))
            {
                input.Feed(e);
            }
        }
    }

    /// <summary>Frames as (focused, minimised) pairs: F focused, U unfocused, M minimised (and focused, as some window managers leave it).</summary>
    [Theory]
    [InlineData("F F F", "", "run run run")]
    [InlineData("F M M M", "unfocus pause", "run pause pause pause")]
    [InlineData("F M F", "unfocus pause resume focus", "run pause run")]
    [InlineData("F U U F", "unfocus focus", "run run run run")]
    [InlineData("F U M U", "unfocus pause resume", "run run pause run")]
    [InlineData("U F", "unfocus focus", "run run")]
    public void WindowStatesGiveTheHooksOnceEachInOrder(string frames, string hooks, string runs)
    {
        using var world = new World(seed: 1, new Log { EchoToConsole = false });
        var probe = new GameObject(world, "Probe").AddComponent<HookProbe>();
        world.Step();
        // The lifecycle takes the window to be focused and shown at the start: "F F F" gives no
        // hooks, while "U F" begins with an unfocus.
        var lifecycle = new WindowLifecycle(world, world.Log, liveInput: null);

        var ran = new List<string>();
        foreach (string state in frames.Split(' '))
        {
            // M passes windowFocused as true together with minimised, so the unfocus expected
            // before the pause must come from the minimised flag alone.
            bool run = lifecycle.Update(windowFocused: state != "U", minimised: state == "M");
            ran.Add(run ? "run" : "pause");
        }

        Assert.Equal(hooks, string.Join(' ', probe.Calls));
        Assert.Equal(runs, string.Join(' ', ran));
    }

    [Fact]
    public void MinimisingWritesTheSaveAndStoresThePracticeTimers()
    {
        using var game = new GameFixture();
        game.Step(2);
        game.World.Input.PressKey(Key.W);
        // 60 frames of 1/60 s hold W for about one second, which is the timer value expected at
        // the end.
        game.Step(60);
        GameSDK.Instance.DBManager.SetPayload("PROBE", new UpgradeManager.Payload { CurrentLevel = 7 });
        var lifecycle = new WindowLifecycle(game.World, game.Log, liveInput: null);

        Assert.False(lifecycle.Update(windowFocused: true, minimised: true));

        using var save = JsonDocument.Parse(File.ReadAllText(game.SavePath));
        Assert.Equal(7, save.RootElement.GetProperty("PROBE").GetProperty("CurrentLevel").GetInt32());
        // The default of -1 lies far outside the tolerance, so a timer that was not stored fails
        // the check.
        float stored = game.World.Storage!.Prefs.GetFloat(ProgressionTracker.KEY_PROGRESSION_SPRINTSPEED, -1f);
        Assert.Equal(1f, stored, 0.05f);
    }

    [Fact]
    public void AKeyLetGoWhileMinimisedIsNotHeldOnReturn()
    {
        using var world = new World(seed: 1, new Log { EchoToConsole = false });
        var live = new QueuedInput();
        world.InputSource = live;
        live.Events.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: Key.W));
        world.Step();
        Assert.True(world.Input.GetKey(Key.W));
        var lifecycle = new WindowLifecycle(world, world.Log, live);

        lifecycle.Update(windowFocused: true, minimised: true);
        // The release is queued while the world is not being stepped, so it must not be lost with
        // the paused frames.
        live.Events.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: Key.W));
        lifecycle.Update(windowFocused: true, minimised: true);
        Assert.True(lifecycle.Update(windowFocused: true, minimised: false));
        world.Step();

        Assert.False(world.Input.GetKey(Key.W));
        // The release also shows as a key-up edge in the first step after the return, so code that
        // waits for GetKeyUp still sees it.
        Assert.True(world.Input.GetKeyUp(Key.W));
    }
}
