using System.Numerics;
using Muckworks.Engine;
using Muckworks.Settings;

namespace Muckworks.Pause;

/// <summary>
/// The pause menu: Esc (with no popup open) or the gamepad's Start opens it, and the game stands still under it (the
/// world is frozen: no game time passes) after saving as a focus loss does. Resume, Settings and Quit, chosen with
/// the mouse, the arrows and Enter, or the d-pad or stick and A. Esc or B steps back: from Settings to the menu,
/// from the menu to the game; Start resumes from either page.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public enum Page
    {
        Closed,
        Main,
        Settings,
    }

    /// <summary>How far the stick leans before it counts as one step up or down; it must come back under half of it to step again.</summary>
    public const float StickStep = 0.6f;

    public GameObject? m_MainPage;
    public GameObject? m_SettingsPage;
    public readonly List<PauseMenuRow> m_MainRows = new();
    public readonly List<PauseMenuRow> m_SettingsRows = new();
    /// <summary>Sizes the window to the page shown; set by the builder.</summary>
    public Action<Page>? m_OnPageShown;

    private int m_ChangedFrame = -1;
    private int m_StickY;
    private int m_StickX;

    public Page Current { get; private set; } = Page.Closed;

    public bool IsOpen => Current != Page.Closed;

    /// <summary>The row the keyboard and gamepad act on, on the page shown.</summary>
    public int Selected { get; private set; }

    public GameSettings Settings => GameSettings.Of(World);

    public IReadOnlyList<PauseMenuRow> Rows => Current == Page.Settings ? m_SettingsRows : m_MainRows;

    protected override bool TicksWhileFrozen => true;

    protected override void Start()
    {
        Settings.Changed += RefreshTexts;
        Show(Page.Closed);
    }

    protected override void OnDestroy() => Settings.Changed -= RefreshTexts;

    protected override void Update()
    {
        if (!IsOpen || m_ChangedFrame == Time.FrameCount)
        {
            return;
        }
        var input = Input;
        if (input.GetKeyDown(Key.PadStart))
        {
            Resume();
            return;
        }
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB))
        {
            if (Current == Page.Settings)
            {
                ShowPage(Page.Main, 1);
            }
            else
            {
                Resume();
            }
            return;
        }
        var (stepX, stepY) = StickSteps(input.LeftStick);
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.PadUp) || stepY > 0)
        {
            Select(Selected - 1);
        }
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PadDown) || input.GetKeyDown(Key.Tab) || stepY < 0)
        {
            Select(Selected + 1);
        }
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.PadLeft) || stepX < 0)
        {
            Rows[Selected].Adjust?.Invoke(-1);
        }
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.PadRight) || stepX > 0)
        {
            Rows[Selected].Adjust?.Invoke(1);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.PadA))
        {
            Choose(Selected);
        }
    }

    /// <summary>Opens on Esc after the frame's popups have had it, so an open popup closes first and the menu waits.</summary>
    protected override void LateUpdate()
    {
        if (IsOpen || m_ChangedFrame == Time.FrameCount || World.HasQuit)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadStart))
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        World.Log.Info($"pause menu open at frame {Time.FrameCount}: the game is paused");
        ShowPage(Page.Main, 0);
        World.IsFrozen = true;
        // As when the window goes to the background: a player who walks away from the menu may never come back.
        World.SetPaused(true);
    }

    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }
        World.Log.Info($"pause menu closed at frame {Time.FrameCount}: the game goes on");
        ShowPage(Page.Closed, 0);
        World.IsFrozen = false;
        World.SetPaused(false);
    }

    /// <summary>Quits as closing the window does: the world saves on its way out.</summary>
    public void QuitGame()
    {
        World.Log.Info($"Quit chosen in the pause menu at frame {Time.FrameCount}: quitting");
        World.Quit();
    }

    public void OpenSettings() => ShowPage(Page.Settings, 0);

    public void BackToMain() => ShowPage(Page.Main, 1);

    /// <summary>Acts on a row of the page shown, as Enter or a click does.</summary>
    public void Choose(int row)
    {
        var rows = Rows;
        if (!IsOpen || row < 0 || row >= rows.Count)
        {
            return;
        }
        Select(row);
        rows[row].Activate?.Invoke();
    }

    public void Select(int row)
    {
        var rows = Rows;
        if (rows.Count == 0)
        {
            return;
        }
        Selected = ((row % rows.Count) + rows.Count) % rows.Count;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].SetSelected(i == Selected);
        }
    }

    private void ShowPage(Page page, int select)
    {
        Current = page;
        m_ChangedFrame = Time.FrameCount;
        Show(page);
        if (page != Page.Closed)
        {
            RefreshTexts();
            Select(select);
        }
    }

    private void Show(Page page)
    {
        GameObject.SetActive(true);
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetActive(page != Page.Closed);
        }
        m_MainPage?.SetActive(page == Page.Main);
        m_SettingsPage?.SetActive(page == Page.Settings);
        m_OnPageShown?.Invoke(page);
    }

    private void RefreshTexts()
    {
        foreach (var row in m_MainRows)
        {
            row.Refresh();
        }
        foreach (var row in m_SettingsRows)
        {
            row.Refresh();
        }
    }

    /// <summary>One step each time the stick leans past <see cref="StickStep"/>; it steps again only after coming back.</summary>
    private (int X, int Y) StickSteps(Vector2 stick)
    {
        int x = Lean(stick.X, ref m_StickX);
        int y = Lean(stick.Y, ref m_StickY);
        return (x, y);
    }

    private static int Lean(float axis, ref int held)
    {
        int now = axis >= StickStep ? 1 : axis <= -StickStep ? -1 : 0;
        if (now == 0 && MathF.Abs(axis) > StickStep * 0.5f)
        {
            // Between the two marks: still held the way it was.
            now = held;
        }
        int step = now != 0 && now != held ? now : 0;
        held = now;
        return step;
    }
}
