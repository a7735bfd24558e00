/*
 * Lays out the pause menu's objects once and wires them to PauseMenu, which then does the running.
 * Build makes the canvas, dim, window and two empty pages, fills the menu's two row lists with
 * delegates that read and write the world's GameSettings, and lets BuildRows turn each list into
 * panels, labels and buttons. Row texts and notes are functions, not strings, because PauseMenu
 * refreshes the rows whenever a page opens or a setting changes. Clicks go back through the menu's
 * Choose and Select, so mouse, keyboard and gamepad share one selection.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Settings;

namespace Muckworks.Pause;

/// <summary>
/// Builds the pause menu over everything else: a dimmed screen that takes every press, and a window centred on it
/// with the menu's page or the settings' page. The canvas is 720 units high whatever the window, so the menu scales
/// with the window's height; it is narrow enough for a portrait window (600x800 gives a canvas 540 wide).
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>Over the HUD and the debug panel.</summary>
    public const int SortOrder = 300;
    /// <summary>
    /// Rows of 440 centred in 500 leave a margin of 30 on each side.
    /// </summary>
    public const float WindowWidth = 500f;
    public const float RowWidth = 440f;
    public const float RowHeight = 58f;
    public const float RowGap = 10f;
    /// <summary>
    /// The title ends at 18 + 48 = 66, so the first row, placed at 84, keeps 18 units clear of it.
    /// </summary>
    public const float TitleHeight = 84f;

    /// <summary>
    /// Both lists must be filled before BuildRows reads them. PauseMenu.Start then shows the Closed
    /// page, which hides the root's children but leaves the root itself active, so the menu can
    /// still see the key that opens it.
    /// </summary>
    public static PauseMenu Build(World world)
    {
        var root = new GameObject(world, "PauseMenu");
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var dim = new GameObject("Dim", root.Transform);
        dim.AddComponent<UIRect>(r => r.Stretch = true);
        dim.AddComponent<UIImage>(i => i.Color = Color.Hex(0x000000, 0.55f));
        // A press anywhere off the menu's own buttons lands here and goes no further: nothing under the menu is clicked.
        dim.AddComponent<UIButton>();

        // The height of 400 lasts only until a page is shown: the m_OnPageShown callback below
        // sets the real one.
        var window = Ui.Panel(root.Transform, "Window", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(WindowWidth, 400), Color.Hex(0x1F2B38, 0.97f));
        // Takes presses that fall between the rows; with no Clicked handler they do nothing.
        window.AddComponent<UIButton>();
        var title = Ui.Label(window.Transform, "Title", "Paused", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18),
            new Vector2(RowWidth, 48), 40, TextAlign.Center);

        // Added before the rows are made, since they hold delegates to its methods.
        var menu = root.AddComponent<PauseMenu>();
        var settings = GameSettings.Of(world);
        var main = new GameObject("Main", window.Transform);
        main.AddComponent<UIRect>(r => r.Stretch = true);
        var settingsPage = new GameObject("Settings", window.Transform);
        settingsPage.AddComponent<UIRect>(r => r.Stretch = true);
        menu.m_MainPage = main;
        menu.m_SettingsPage = settingsPage;

        // Order matters here: opening the menu selects row 0, and coming back from the settings
        // selects row 1, which has to stay the Settings row.
        menu.m_MainRows.Add(new PauseMenuRow("Resume", () => "Resume", menu.Resume));
        menu.m_MainRows.Add(new PauseMenuRow("Settings", () => "Settings", menu.OpenSettings));
        menu.m_MainRows.Add(new PauseMenuRow("Quit", () => "Quit", menu.QuitGame));

        // Enter or a click goes through Wrap and starts again at 0 after 100; a step of -1 or 1
        // goes straight to the setter as one VolumeStep, without wrapping.
        menu.m_SettingsRows.Add(new PauseMenuRow("SoundVolume", () => $"Sound volume: {settings.SoundPercent}%",
            () => settings.SetSoundPercent(Wrap(settings.SoundPercent)), step => settings.SetSoundPercent(settings.SoundPercent + step * GameSettings.VolumeStep),
            () => "Left / Right or - / +"));
        menu.m_SettingsRows.Add(new PauseMenuRow("MusicVolume", () => $"Music volume: {settings.MusicPercent}%",
            () => settings.SetMusicPercent(Wrap(settings.MusicPercent)), step => settings.SetMusicPercent(settings.MusicPercent + step * GameSettings.VolumeStep),
            () => "Left / Right or - / +"));
        menu.m_SettingsRows.Add(new PauseMenuRow("AntiAliasing", () => $"Anti-aliasing: {settings.AntiAliasing}",
            () => settings.SetAntiAliasing(GameSettings.NextAntiAliasing(settings.AntiAliasing, 1)),
            step => settings.SetAntiAliasing(GameSettings.NextAntiAliasing(settings.AntiAliasing, step)),
            () => AntiAliasingNote(settings)));
        menu.m_SettingsRows.Add(new PauseMenuRow("FrameCap", () => $"Frame cap: {FrameCapText(settings)}",
            () => settings.SetFrameCap(GameSettings.NextFrameCap(settings.FrameCap, 1)),
            step => settings.SetFrameCap(GameSettings.NextFrameCap(settings.FrameCap, step)),
            () => FrameCapNote(settings)));
        // The step's direction is ignored: with two values, Left and Right both toggle.
        menu.m_SettingsRows.Add(new PauseMenuRow("Fullscreen", () => $"Fullscreen: {OnOff(settings.Fullscreen)}",
            () => settings.SetFullscreen(!settings.Fullscreen), _ => settings.SetFullscreen(!settings.Fullscreen),
            () => "F11 toggles it anywhere"));
        menu.m_SettingsRows.Add(new PauseMenuRow("NextGoalGuide", () => $"Next-goal guide: {OnOff(settings.ShowNextGoalGuide)}",
            () => settings.SetShowNextGoalGuide(!settings.ShowNextGoalGuide), _ => settings.SetShowNextGoalGuide(!settings.ShowNextGoalGuide),
            () => "the arrow to the next goal"));
        menu.m_SettingsRows.Add(new PauseMenuRow("Back", () => "Back", menu.BackToMain));

        BuildRows(menu, main.Transform, menu.m_MainRows);
        BuildRows(menu, settingsPage.Transform, menu.m_SettingsRows);

        var windowRect = window.GetComponent<UIRect>()!;
        // Runs on each page change, Closed included, which is sized and titled as the main page.
        menu.m_OnPageShown = page =>
        {
            int rows = page == PauseMenu.Page.Settings ? menu.m_SettingsRows.Count : menu.m_MainRows.Count;
            // Three menu rows give 84 + 3 * 68 + 24 = 312; the seven settings rows give 84 + 7 *
            // 68 + 24 = 584.
            windowRect.Size = new Vector2(WindowWidth, HeightFor(rows));
            title.Text = page == PauseMenu.Page.Settings ? "Settings" : "Paused";
        };
        return menu;
    }

    /// <summary>The window's height for a page of <paramref name="rows"/> rows: 312 for the menu, 652 for the settings.</summary>
    public static float HeightFor(int rows) => TitleHeight + rows * (RowHeight + RowGap) + 24f;

    private static void BuildRows(PauseMenu menu, Transform page, List<PauseMenuRow> rows)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // A copy for the lambdas: they would all share i, which ends at rows.Count, a row that
            // Choose ignores and Select wraps to 0.
            int index = i;
            var panel = Ui.Panel(page, row.Name, new Vector2(0.5f, 0), new Vector2(0.5f, 0),
                new Vector2(0, TitleHeight + i * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight), PauseMenuRow.Normal);
            row.Back = panel.GetComponent<UIImage>();
            row.Button = panel.AddComponent<UIButton>();
            row.Button.Clicked += () => menu.Choose(index);
            bool hasNote = row.NoteText is not null;
            // Without a note the 30-high label is centred in the row (14 + 30 + 14 = 58); with
            // one, the label spans 4 to 34 and the note 34 to 54. The 100 taken off the width
            // leaves 50 a side, just enough for a step button (8 + 42).
            row.Label = Ui.Label(panel.Transform, "Label", row.Text(), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
                new Vector2(0, hasNote ? 4 : 14), new Vector2(RowWidth - 100, 30), 26, TextAlign.Center);
            if (hasNote)
            {
                row.Note = Ui.Label(panel.Transform, "Note", row.NoteText!(), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
                    new Vector2(0, 34), new Vector2(RowWidth - 100, 20), 16, TextAlign.Center);
            }
            if (row.Adjust is { } adjust)
            {
                // Selects first, so the next Left or Right key acts on the row just clicked.
                StepButton(panel.Transform, "Less", "-", new Vector2(8, 0), new Vector2(0, 0.5f), new Vector2(0, 0.5f), () => { menu.Select(index); adjust(-1); });
                StepButton(panel.Transform, "More", "+", new Vector2(-8, 0), new Vector2(1, 0.5f), new Vector2(1, 0.5f), () => { menu.Select(index); adjust(1); });
            }
        }
    }

    private static void StepButton(Transform row, string name, string text, Vector2 offset, Vector2 anchor, Vector2 pivot, Action onClick)
    {
        var go = Ui.Panel(row, name, anchor, pivot, offset, new Vector2(42, 42), Color.Hex(0x22313F));
        Ui.Label(go.Transform, "Label", text, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42, 42), 30, TextAlign.Center);
        go.AddComponent<UIButton>().Clicked += onClick;
    }

    /// <summary>Enter on a volume steps it up, back to 0 after 100: one key reaches every value.</summary>
    private static int Wrap(int percent) => percent >= 100 ? 0 : percent + GameSettings.VolumeStep;

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string AntiAliasingNote(GameSettings settings)
    {
        string thisRun = OnOff(settings.AntiAliasingThisRun).ToLowerInvariant();
        if (settings.AntiAliasing == AntiAliasingMode.Auto)
        {
            return $"on with a GPU, off on software GL (now {thisRun})";
        }
        // Compares the choice with what this run uses: On chosen while the run has it off gives
        // "this run: off"; when they agree there is nothing to add.
        return (settings.AntiAliasing == AntiAliasingMode.On) == settings.AntiAliasingThisRun
            ? "applies at the next start"
            : $"applies at the next start (this run: {thisRun})";
    }

    /// <summary>
    /// The monitor's rate is added only when it is known for this run.
    /// </summary>
    private static string FrameCapText(GameSettings settings) => settings.FrameCap switch
    {
        GameSettings.MonitorFrameCap => settings.MonitorFrameCapThisRun is int monitor ? $"Monitor ({monitor})" : "Monitor",
        GameSettings.NoFrameCap => "Unlimited",
        int cap => cap.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Says so when the cap the window keeps is not the setting's (--fps, until the setting is changed).</summary>
    private static string FrameCapNote(GameSettings settings)
    {
        int? now = settings.FrameCapThisRun;
        // Monitor is turned into its actual rate first, so a run at that same rate does not count
        // as different.
        int? chosen = settings.FrameCap == GameSettings.MonitorFrameCap ? settings.MonitorFrameCapThisRun : settings.FrameCap;
        // With either value unknown the general note is shown. A setting of 60 in a run kept at 30
        // reads "this run: 30 a second (--fps)".
        bool differs = now is int n && chosen is int c && n != c;
        return differs ? $"this run: {(now == GameSettings.NoFrameCap ? "no cap" : $"{now} a second")} (--fps)" : "frames drawn a second at most";
    }
}
