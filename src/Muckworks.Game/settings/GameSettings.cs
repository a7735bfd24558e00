using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Settings;

/// <summary>A window's place on the desktop: its top-left corner and its size, in desktop pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);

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

    /// <summary>Whether the next start asks for 4x MSAA; the window cannot change it once open.</summary>
    public bool AntiAliasing { get; private set; } = true;

    /// <summary>Whether this run draws with anti-aliasing (the app says so: --no-msaa overrides the setting for a run).</summary>
    public bool AntiAliasingThisRun { get; set; } = true;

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
        AntiAliasing = stored.Read(StoredKeys.AntiAliasing) == 1;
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

    public void SetAntiAliasing(bool on)
    {
        if (on != AntiAliasing)
        {
            AntiAliasing = on;
            m_Stored.Write(StoredKeys.AntiAliasing, on ? 1 : 0);
            Changed?.Invoke();
        }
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
