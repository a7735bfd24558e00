namespace Muckworks.Engine;

/// <summary>
/// The data folder of a world: its preference store, its save files and whether they can be written. While a frame
/// runs, requested flushes and commits wait for the frame's end and then share one write per file, save files
/// first and the preferences last, so a change that was paid for in coins reaches the disk before the payment.
/// </summary>
public sealed class Storage
{
    public const string PreferencesFileName = "prefs.json";

    /// <summary>The player's settings (volumes, the window): apart from the farm's own stores, so a fresh farm keeps them.</summary>
    public const string SettingsFileName = "settings.json";

    /// <summary>The folder under the platform's data location; fixed here, never taken from outside input.</summary>
    public const string GameFolderName = "Muckworks";

    private const string SaveFileExtension = ".json";
    private const string ProbeFileName = ".write-probe";

    private readonly Dictionary<string, SaveFile> _saveFiles = new(StringComparer.Ordinal);
    private readonly List<SaveFile> _pendingCommits = new();
    private readonly Log _log;
    private bool _prefsFlushPending;
    private bool _settingsFlushPending;
    private PreferenceStore? _settings;

    public Storage(string dataFolder, Log log)
    {
        _log = log;
        string? reason = null;
        try
        {
            DataFolder = Path.GetFullPath(dataFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            DataFolder = dataFolder;
            reason = "not a usable path: " + e.Message;
        }
        reason ??= ProbeWritable(DataFolder);
        IsWritable = reason is null;
        if (reason is null)
        {
            Prefs = new PreferenceStore(Path.Combine(DataFolder, PreferencesFileName), log, this);
            return;
        }
        Problem = $"Cannot save: the data folder {DataFolder} is not writable ({reason.TrimEnd('.')}). " +
                  "Progress will not be kept.";
        log.Warn(Problem);
        Prefs = PreferenceStore.InMemoryCopyOf(Path.Combine(DataFolder, PreferencesFileName), log);
    }

    /// <summary>
    /// A store that reads nothing and writes nowhere, touching no folder: for a world that must leave no trace,
    /// such as a rehearsal of the game's first moments. It plays like a folder that cannot be written.
    /// </summary>
    public static Storage Nowhere(Log log) => new(log);

    private Storage(Log log)
    {
        _log = log;
        // A fresh folder that nothing creates: its files are read as missing, and nothing is ever written there.
        DataFolder = Path.Combine(Path.GetTempPath(), "muckworks-nowhere-" + Guid.NewGuid().ToString("N"));
        Problem = "Cannot save: this world keeps nothing.";
        Prefs = new PreferenceStore(null, log);
        _settings = new PreferenceStore(null, log);
    }

    public string DataFolder { get; }

    /// <summary>False when the folder could not be created or written; the game then plays without saving.</summary>
    public bool IsWritable { get; }

    /// <summary>The message shown to the player when saving is impossible, or null.</summary>
    public string? Problem { get; }

    public PreferenceStore Prefs { get; }

    /// <summary>
    /// settings.json, with the same atomic writes and bad-file rules as prefs.json; read when first asked for (the
    /// window reads it before the world exists).
    /// </summary>
    public PreferenceStore Settings => _settings ??= IsWritable
        ? new PreferenceStore(Path.Combine(DataFolder, SettingsFileName), _log, this)
        : PreferenceStore.InMemoryCopyOf(Path.Combine(DataFolder, SettingsFileName), _log);

    /// <summary>
    /// True when progress is not being kept: the folder is not writable, or the last save of a file failed.
    /// </summary>
    public bool IsFailingToSave
    {
        get
        {
            if (!IsWritable || Prefs.IsFailingToSave)
            {
                return true;
            }
            foreach (var file in _saveFiles.Values)
            {
                if (file.IsFailingToSave)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Raised with the path of each file that has just reached the disk.</summary>
    public event Action<string>? FileWritten;

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>: requested writes wait for the end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Holds requested flushes and commits until <see cref="EndFrame"/>; the world calls it as a frame starts.</summary>
    internal void BeginFrame() => InFrame = true;

    /// <summary>Writes what the frame asked for; the world calls it as the frame ends, so no change outlives its frame.</summary>
    internal void EndFrame()
    {
        InFrame = false;
        FlushPending();
    }

    /// <summary>Writes every requested commit and flush now: save files first, in the order asked, then the preferences.</summary>
    public void FlushPending()
    {
        // Commits first: a level bought with coins reaches the disk before the payment does, so a kill between the
        // two writes keeps the level with the coins unspent, never coins spent on nothing.
        for (int i = 0; i < _pendingCommits.Count; i++)
        {
            _pendingCommits[i].Commit();
        }
        _pendingCommits.Clear();
        if (_prefsFlushPending)
        {
            _prefsFlushPending = false;
            Prefs.Flush();
        }
        if (_settingsFlushPending)
        {
            _settingsFlushPending = false;
            _settings?.Flush();
        }
    }

    /// <summary>
    /// Writes everything not yet on disk: the requested writes, every save file with uncommitted changes, then the
    /// preferences. For the moments the game may be killed without a quit (focus lost, paused).
    /// </summary>
    public void SaveAll()
    {
        FlushPending();
        foreach (var file in _saveFiles.Values)
        {
            if (file.HasUncommittedChanges)
            {
                file.Commit();
            }
        }
        Prefs.Flush();
        _settings?.Flush();
    }

    internal void FlushPrefsAtFrameEnd(PreferenceStore store)
    {
        if (ReferenceEquals(store, _settings))
        {
            _settingsFlushPending = true;
        }
        else
        {
            _prefsFlushPending = true;
        }
    }

    internal void CommitAtFrameEnd(SaveFile file)
    {
        if (!_pendingCommits.Contains(file))
        {
            _pendingCommits.Add(file);
        }
    }

    internal void OnWritten(string path) => FileWritten?.Invoke(path);

    /// <summary>The save file <paramref name="name"/> + ".json" in the data folder (one instance per name).</summary>
    public SaveFile SaveFile(string name)
    {
        // Names are the game's own constants; one that reaches outside the folder is a bug worth stopping at once.
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." ||
            name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
        {
            throw new ArgumentException($"'{name}' is not a plain save file name", nameof(name));
        }
        if (!_saveFiles.TryGetValue(name, out SaveFile? file))
        {
            string path = Path.Combine(DataFolder, name + SaveFileExtension);
            file = new SaveFile(path, _log, IsWritable ? null : "the data folder is not writable", this);
            _saveFiles.Add(name, file);
        }
        return file;
    }

    /// <summary>The user's data folder for the game: $XDG_DATA_HOME/Muckworks, else ~/.local/share/Muckworks (or the OS equivalent).</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            // %LOCALAPPDATA% on Windows, ~/Library/Application Support on macOS.
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (local.Length > 0)
            {
                return Path.Combine(local, GameFolderName);
            }
        }
        return XdgDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>The freedesktop rule: a relative XDG_DATA_HOME is invalid and must be ignored.</summary>
    public static string XdgDataFolder(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, GameFolderName);
        }
        if (string.IsNullOrEmpty(home))
        {
            // No home at all (a bare service account): keep saves next to the game rather than nowhere.
            home = AppContext.BaseDirectory;
        }
        return Path.Combine(home, ".local", "share", GameFolderName);
    }

    /// <summary>Null when a file can be created and deleted in <paramref name="folder"/>, else why not.</summary>
    private static string? ProbeWritable(string folder)
    {
        // A fresh name, created new: the probe never follows a link planted under a fixed name.
        string probe = Path.Combine(folder, ProbeFileName + "-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
            }
            return null;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            return e.Message;
        }
    }
}
