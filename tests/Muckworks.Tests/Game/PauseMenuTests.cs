/*
 * Works the pause menu by keyboard, gamepad, stick, pointer and replayed input, and checks what
 * that does to the world, the save and the settings file. A test builds a GameFixture, opens the
 * menu and moves by counted presses, so it depends on the order of the rows: on the main page
 * Settings is one Down from the top and Quit is two. Frames must still be stepped while the world
 * is frozen, since the menu reads its input in them. Settings are read back through
 * GameSettings.Of for the current world, which has to be asked again after a restart.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Pause;
using Muckworks.Settings;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Game;

public class PauseMenuTests
{
    private static void Tap(GameFixture game, Key key) => game.Tap(key);

    [Fact]
    public void EscPausesTheGameAndSavesAndASecondEscResumes()
    {
        using var game = new GameFixture();
        game.Step(5);
        var menu = game.Find<PauseMenu>();
        // D stays held through the pause, so the farmer would walk on if the world were not
        // frozen.
        game.World.Input.PressKey(Key.D);
        game.Step(10);
        // With the file gone, whatever is read from it below must have been written by the pause.
        File.Delete(game.PrefsPath);

        Tap(game, Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.True(game.World.IsFrozen);
        // Saved as a focus loss saves: the practice time run so far is on disk.
        Assert.Contains(StoredKeys.KEY_PROGRESSION_SPRINTSPEED, File.ReadAllText(game.PrefsPath));
        double time = game.World.Time.Time;
        var farmer = game.World.FindWithTag("Player")?.Transform.Position;
        game.Step(120);
        // Exact equality is meant: a frozen world adds nothing to its clock, even over 120 frames.
        Assert.Equal(time, game.World.Time.Time);
        Assert.Equal(farmer, game.World.FindWithTag("Player")?.Transform.Position);

        Tap(game, Key.Escape);
        Assert.False(menu.IsOpen);
        game.Step(10);
        Assert.True(game.World.Time.Time > time);
        Assert.Contains(game.Log.Lines, l => l.Contains("pause menu open at frame"));
        Assert.Contains(game.Log.Lines, l => l.Contains("pause menu closed at frame"));
    }

    /// <summary>The same walk through the menu with the keyboard and with the gamepad: Settings, back, Quit.</summary>
    [Theory]
    [InlineData(Key.Escape, Key.Down, Key.Enter, Key.Escape)]
    [InlineData(Key.PadStart, Key.PadDown, Key.PadA, Key.PadB)]
    public void TheMenuIsWorkedByKeysOrPad(Key open, Key down, Key choose, Key back)
    {
        using var game = new GameFixture();
        game.Step(5);
        var menu = game.Find<PauseMenu>();
        Tap(game, open);
        Assert.Equal(PauseMenu.Page.Main, menu.Current);
        Tap(game, down);
        Tap(game, choose);
        Assert.Equal(PauseMenu.Page.Settings, menu.Current);
        Tap(game, back);
        Assert.Equal(PauseMenu.Page.Main, menu.Current);
        // Coming back keeps the row of the page just left, so a single Down now reaches Quit.
        Assert.Equal(1, menu.Selected);
        Tap(game, down);
        Tap(game, choose);
        Assert.True(game.World.HasQuit);
    }

    [Fact]
    public void TheStickStepsOncePerLean()
    {
        using var game = new GameFixture();
        game.Step(5);
        var menu = game.Find<PauseMenu>();
        Tap(game, Key.PadStart);
        // Held down for 30 frames, the stick moves the selection by one row only.
        game.World.Input.SetLeftStick(new Vector2(0, -1));
        game.Step(30);
        Assert.Equal(1, menu.Selected);
        // A frame at rest ends the first lean. The next one then counts as new, and need not be a
        // full one: 0.9 is enough.
        game.World.Input.SetLeftStick(Vector2.Zero);
        game.Step();
        game.World.Input.SetLeftStick(new Vector2(0, -0.9f));
        game.Step();
        Assert.Equal(2, menu.Selected);
    }

    [Fact]
    public void AClickOnResumeResumesAndAClickBesideTheMenuHitsNothingUnderIt()
    {
        using var game = new GameFixture();
        game.Step(5);
        var menu = game.Find<PauseMenu>();
        Tap(game, Key.Escape);
        game.Step();
        // Off the window: the dimmed screen takes it, and the menu stays.
        Click(game, new Vector2(40, 40));
        Assert.True(menu.IsOpen);
        var rect = game.World.UI.RectOf(game.World.FindObjectsOfType<UIButton>().First(b => b.GameObject.Name == "Resume").GameObject)!.Value;
        // The rectangle is in canvas units but the pointer is given in units of the reference
        // height. With a canvas 1080 high and a reference of 720, a centre at 540 would be pressed
        // at 360.
        Click(game, rect.Center * (InputState.ReferenceHeight / game.World.UI.CanvasHeight));
        Assert.False(menu.IsOpen);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees the button down before it
    /// sees it up.
    /// </summary>
    private static void Click(GameFixture game, Vector2 at)
    {
        game.World.Input.PointerDown(at);
        game.Step();
        game.World.Input.PointerUp();
        game.Step();
    }

    [Fact]
    public void ARecordedEscOpensTheMenuInAReplayAndTheRecordedPressesWorkIt()
    {
        var log = new Log { EchoToConsole = false };
        // Each line is a frame, an action and a key. The first 25 frames cover the Esc at 20, the
        // next 20 cover Down at 30 and Enter at 40. Frames must go on counting during the pause,
        // or the later presses would not come.
        var replay = ReplayInputSource.Parse("20 keydown escape\n21 keyup escape\n30 keydown down\n31 keyup down\n40 keydown enter\n41 keyup enter\n", log);
        using var game = new GameFixture(startAtFarm: true, input: replay);
        var menu = game.Find<PauseMenu>();
        game.Step(25);
        Assert.True(menu.IsOpen);
        Assert.Contains(game.Log.Lines, l => l.Contains("pause menu open at frame 20"));
        game.Step(20);
        Assert.Equal(PauseMenu.Page.Settings, menu.Current);
    }

    [Fact]
    public void SettingsChosenInTheMenuAreKeptInTheirOwnFileAndReadBack()
    {
        using var game = new GameFixture();
        game.Step(5);
        Tap(game, Key.Escape);
        Tap(game, Key.Down);
        Tap(game, Key.Enter);
        Tap(game, Key.Left);             // sound 100 -> 90
        Tap(game, Key.Down);
        Tap(game, Key.Right);            // music 30 -> 40
        Tap(game, Key.Down);
        Tap(game, Key.Left);             // anti-aliasing Auto -> Off
        Tap(game, Key.Down);
        Tap(game, Key.Enter);            // frame cap Monitor -> 30
        Tap(game, Key.Down);
        // The second Down passes over a row and leaves it unchanged.
        Tap(game, Key.Down);
        Tap(game, Key.Enter);            // next-goal guide off
        string settingsPath = Path.Combine(game.DataFolder, Storage.SettingsFileName);
        // Read while the game still runs, so each choice must reach the disk without a quit.
        string text = File.ReadAllText(settingsPath);
        // Spaces are taken out so that the check does not hang on how the JSON is laid out.
        Assert.Contains("\"SOUND_VOLUME\":90", text.Replace(" ", ""));
        Assert.DoesNotContain("SOUND_VOLUME", File.ReadAllText(game.PrefsPath));

        game.Restart();
        var settings = GameSettings.Of(game.World);
        Assert.Equal((90, 40, AntiAliasingMode.Off, 30, false, false),
            (settings.SoundPercent, settings.MusicPercent, settings.AntiAliasing, settings.FrameCap, settings.Fullscreen, settings.ShowNextGoalGuide));
    }

    /// <summary>The settings page shows anti-aliasing as Auto, On or Off and the frame cap by its choice; both step round.</summary>
    [Fact]
    public void TheSettingsRowsShowAntiAliasingAndTheFrameCap()
    {
        using var game = new GameFixture();
        game.Step(5);
        var menu = game.Find<PauseMenu>();
        Tap(game, Key.Escape);
        Tap(game, Key.Down);
        Tap(game, Key.Enter);
        // Finds the row anew at each call, so it gives the text as it stands after the latest
        // press.
        string Label(string name) => menu.m_SettingsRows.First(r => r.Name == name).Label!.Text;
        Assert.Equal(("Anti-aliasing: Auto", "Frame cap: Monitor"), (Label("AntiAliasing"), Label("FrameCap")));
        Tap(game, Key.Down);
        Tap(game, Key.Down);
        Tap(game, Key.Right);
        Assert.Equal("Anti-aliasing: On", Label("AntiAliasing"));
        Tap(game, Key.Right);
        Assert.Equal("Anti-aliasing: Off", Label("AntiAliasing"));
        Tap(game, Key.Down);
        // Left from the first choice, Monitor, wraps round to the last, Unlimited, and once more
        // gives 144.
        Tap(game, Key.Left);
        Assert.Equal("Frame cap: Unlimited", Label("FrameCap"));
        Tap(game, Key.Left);
        Assert.Equal("Frame cap: 144", Label("FrameCap"));
        Assert.Equal((AntiAliasingMode.Off, 144), (GameSettings.Of(game.World).AntiAliasing, GameSettings.Of(game.World).FrameCap));
    }

    /// <summary>
    /// Text that does not parse, or whose root is not an object, gives the defaults 100, 30 and on.
    /// Otherwise each entry is judged alone: a music volume of -5 becomes 0, an anti-aliasing of 7
    /// becomes Auto and "loud" gives 100, while the 55 beside it is kept.
    /// </summary>
    [Theory]
    [InlineData("{not json", 100, 30, true)]
    [InlineData("[1, 2]", 100, 30, true)]
    [InlineData("{\"SOUND_VOLUME\": 400, \"MUSIC_VOLUME\": -5, \"ANTI_ALIASING\": 7, \"SHOW_NEXT_GOAL_GUIDE\": 0}", 100, 0, false)]
    [InlineData("{\"SOUND_VOLUME\": \"loud\", \"MUSIC_VOLUME\": 55}", 100, 55, true)]
    public void ABadSettingsFileGivesSoundValuesAndIsKeptAside(string contents, int sound, int music, bool guide)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, Storage.SettingsFileName), contents);
        using var game = new GameFixture(folder.Path);
        game.Step(3);
        var settings = GameSettings.Of(game.World);
        Assert.Equal((sound, music, guide), (settings.SoundPercent, settings.MusicPercent, settings.ShowNextGoalGuide));
        Assert.Equal(AntiAliasingMode.Auto, settings.AntiAliasing);
        Assert.Null(settings.Window);
        // A file that was only partly usable is kept aside too, under its own name with a suffix.
        Assert.NotEmpty(Directory.GetFiles(folder.Path, Storage.SettingsFileName + ".corrupt-*"));
    }

    [Fact]
    public void TheSoundVolumeScalesEverySound()
    {
        var audio = new Fixtures.RecordingAudio();
        // The recorder is put into each world the fixture makes, before the game plays into it.
        using var game = new GameFixture(everyWorld: w => w.Audio = audio);
        game.Step(3);
        GameSettings.Of(game.World).SetSoundPercent(50);
        game.Find<Feedback.AudioSource>().PlayOneShot(Feedback.FeedbackClips.Cut());
        // Only the last sound is looked at, as the earlier frames may have played some. The
        // source's own Volume stays unscaled: the half is applied on the way to the output.
        Assert.Equal(0.5f * game.Find<Feedback.AudioSource>().Volume, audio.Played[^1].Volume, 3);
    }
}
