using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Settings;

/// <summary>A window's place on the desktop: its top-left corner and its size, in desktop pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);

/// <summary>How the window is anti-aliased; the numbers are those settings.json keeps.</summary>
public enum AntiAliasingMode
{
    Off = 0,
    /// <summary>4x MSAA.</summary>
    On = 1,
    /// <summary>4x MSAA with a GPU, none on software OpenGL, where it costs more than the rest of the frame.</summary>
    Auto = 2,
}

/// <summary>
/// The player's settings, one per world (<see cref="Of"/>), kept in settings.json through the catalogue: volumes,
/// anti-aliasing, fullscreen, whether the next-goal guide shows, and where the window last stood. A change is
/// stored at once (by the end of its frame) and announced through <see cref="Changed"/>.
/// </summary>
public sealed class GameSettings
{
    public const int DefaultSoundPercent = 100;
    /// <summary>The music sits well under the sounds: a loop heard for hours must never tire.</summary>
    public const int DefaultMusicPercent = 30;
    public const int VolumeStep = 10;
    /// <summary>The frame cap that follows the monitor's refresh rate, the default.</summary>
    public const int MonitorFrameCap = -1;
    /// <summary>The frame cap that is no cap.</summary>
    public const int NoFrameCap = 0;
    public const int MinFrameCap = 10;
    public const int MaxFrameCap = 1000;
    /// <summary>What the pause menu steps through, in order; a cap written into the file by hand is kept as it is.</summary>
    public static readonly int[] FrameCapChoices = [MonitorFrameCap, 30, 60, 120, 144, NoFrameCap];

    private StoredValues m_Stored;

    /// <summary>The world's settings, read from its data folder the first time they are asked for.</summary>
    public static GameSettings Of(World world)
    {
        var settings = world.Services.Get<GameSettings>();
        if (!settings.IsLoaded)
        {
            settings.Load(world.Stored());
        }
        return settings;
    }

    /// <summary>The settings of a data folder before any world exists: the window is opened with them.</summary>
    public static GameSettings Read(Storage? storage, Log log)
    {
        var settings = new GameSettings();
        settings.Load(new StoredValues(storage, log));
        return settings;
    }

    public bool IsLoaded { get; private set; }

    public int SoundPercent { get; private set; } = DefaultSoundPercent;

    public int MusicPercent { get; private set; } = DefaultMusicPercent;

    public float SoundVolume => SoundPercent / 100f;

    public float MusicVolume => MusicPercent / 100f;

    /// <summary>How the next start anti-aliases; the window cannot change it once open.</summary>
    public AntiAliasingMode AntiAliasing { get; private set; } = AntiAliasingMode.Auto;

    /// <summary>Whether this run draws with anti-aliasing (the app says so: Auto, --msaa and --no-msaa decide it for a run).</summary>
    public bool AntiAliasingThisRun { get; set; } = true;

    /// <summary>
    /// Frames a second the window draws at most: <see cref="MonitorFrameCap"/>, <see cref="NoFrameCap"/> or
    /// <see cref="MinFrameCap"/>..<see cref="MaxFrameCap"/>. It applies at once.
    /// </summary>
    public int FrameCap { get; private set; } = MonitorFrameCap;

    /// <summary>The cap the window keeps this run, frames a second, 0 for none (the app says so); null without a window.</summary>
    public int? FrameCapThisRun { get; set; }

    /// <summary>The cap the monitor's refresh rate gives this run (the app says so); null without a window.</summary>
    public int? MonitorFrameCapThisRun { get; set; }

    public bool Fullscreen { get; private set; }

    /// <summary>Whether the guide to the next goal shows on the farm.</summary>
    public bool ShowNextGoalGuide { get; private set; } = true;

    /// <summary>Where the window stood when it last closed, or null when that was never stored.</summary>
    public WindowPlace? Window { get; private set; }

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    private void Load(StoredValues stored)
    {
        m_Stored = stored;
        IsLoaded = true;
        SoundPercent = stored.Read(StoredKeys.SoundVolume);
        MusicPercent = stored.Read(StoredKeys.MusicVolume);
        // Only a change is ever written, so a stored 1 was the player's own choice of 4x MSAA: it stays On, not Auto.
        AntiAliasing = (AntiAliasingMode)stored.Read(StoredKeys.AntiAliasing);
        FrameCap = stored.Read(StoredKeys.FrameCap);
        if (FrameCap is > NoFrameCap and < MinFrameCap)
        {
            stored.Replace(StoredKeys.FrameCap, MinFrameCap, $"holds {FrameCap}, too few frames a second to play at; read as {MinFrameCap}");
            FrameCap = MinFrameCap;
        }
        Fullscreen = stored.Read(StoredKeys.Fullscreen) == 1;
        ShowNextGoalGuide = stored.Read(StoredKeys.ShowNextGoalGuide) == 1;
        // All four or nothing: half a place is no place to put a window.
        Window = stored.Has(StoredKeys.WindowX) && stored.Has(StoredKeys.WindowY) && stored.Has(StoredKeys.WindowWidth) && stored.Has(StoredKeys.WindowHeight)
            ? new WindowPlace(stored.Read(StoredKeys.WindowX), stored.Read(StoredKeys.WindowY), stored.Read(StoredKeys.WindowWidth), stored.Read(StoredKeys.WindowHeight))
            : null;
    }

    public void SetSoundPercent(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (percent != SoundPercent)
        {
            SoundPercent = percent;
            m_Stored.Write(StoredKeys.SoundVolume, percent);
            Changed?.Invoke();
        }
    }

    public void SetMusicPercent(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (percent != MusicPercent)
        {
            MusicPercent = percent;
            m_Stored.Write(StoredKeys.MusicVolume, percent);
            Changed?.Invoke();
        }
    }

    public void SetAntiAliasing(AntiAliasingMode mode)
    {
        if (mode != AntiAliasing && Enum.IsDefined(mode))
        {
            AntiAliasing = mode;
            m_Stored.Write(StoredKeys.AntiAliasing, (int)mode);
            Changed?.Invoke();
        }
    }

    /// <summary>The next mode of the menu's row, or the one before: Auto, On, Off, round again.</summary>
    public static AntiAliasingMode NextAntiAliasing(AntiAliasingMode mode, int step) =>
        (AntiAliasingMode)(((int)mode + (step >= 0 ? 2 : 1)) % 3);

    /// <summary>Sets the frame cap: a value outside the choices' kinds is brought into range.</summary>
    public void SetFrameCap(int cap)
    {
        cap = cap < NoFrameCap ? MonitorFrameCap : cap == NoFrameCap ? NoFrameCap : Math.Clamp(cap, MinFrameCap, MaxFrameCap);
        if (cap != FrameCap)
        {
            FrameCap = cap;
            m_Stored.Write(StoredKeys.FrameCap, cap);
            Changed?.Invoke();
        }
    }

    /// <summary>
    /// The choice <paramref name="step"/> places on from <paramref name="cap"/>, round the ends: from a cap that is not one
    /// of the choices, the nearest choice that way (Monitor and no cap sit at the two ends).
    /// </summary>
    public static int NextFrameCap(int cap, int step)
    {
        var choices = FrameCapChoices;
        int at = Array.IndexOf(choices, cap);
        if (at < 0)
        {
            // Between two fixed caps: step to the neighbour on that side.
            at = 1;
            while (at < choices.Length - 1 && choices[at] < cap)
            {
                at++;
            }
            return step > 0 ? choices[at] : choices[Math.Max(0, at - 1)];
        }
        return choices[((at + Math.Sign(step == 0 ? 1 : step)) % choices.Length + choices.Length) % choices.Length];
    }

    public void SetFullscreen(bool on)
    {
        if (on != Fullscreen)
        {
            Fullscreen = on;
            m_Stored.Write(StoredKeys.Fullscreen, on ? 1 : 0);
            Changed?.Invoke();
        }
    }

    public void SetShowNextGoalGuide(bool on)
    {
        if (on != ShowNextGoalGuide)
        {
            ShowNextGoalGuide = on;
            m_Stored.Write(StoredKeys.ShowNextGoalGuide, on ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>Keeps the window's place for the next start; a place outside the catalogue's ranges is not kept.</summary>
    public void RememberWindow(WindowPlace place)
    {
        if (Window == place || !Storable(place))
        {
            return;
        }
        Window = place;
        m_Stored.Set(StoredKeys.WindowX, place.X);
        m_Stored.Set(StoredKeys.WindowY, place.Y);
        m_Stored.Set(StoredKeys.WindowWidth, place.Width);
        m_Stored.Write(StoredKeys.WindowHeight, place.Height);
    }

    private static bool Storable(WindowPlace p) =>
        Math.Abs(p.X) <= StoredKeys.MaxWindowPlace && Math.Abs(p.Y) <= StoredKeys.MaxWindowPlace &&
        p.Width is >= StoredKeys.MinWindowSide and <= StoredKeys.MaxWindowSide &&
        p.Height is >= StoredKeys.MinWindowSide and <= StoredKeys.MaxWindowSide;
}
