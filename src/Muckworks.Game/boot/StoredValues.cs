using System.Text;
using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>
/// The one way the game reads and writes its stored state. A read goes through the key's range: a value out of it
/// is logged, the file as loaded is kept aside as <c>.corrupt-&lt;time&gt;</c>, and the sound value replaces it in
/// memory, so the next save writes it and later reads are quiet. A write stores the value and asks for the flush
/// (or commit), which within a frame waits for the frame's end. With no data folder, reads give defaults and
/// writes go nowhere.
/// </summary>
public readonly struct StoredValues
{
    private readonly World? m_World;
    private readonly Storage? m_Storage;
    private readonly Log m_Log;

    public StoredValues(World world)
    {
        m_World = world;
        m_Storage = null;
        m_Log = world.Log;
    }

    /// <summary>The stored values of a data folder before any world exists (the window's settings, read to open it).</summary>
    public StoredValues(Storage? storage, Log log)
    {
        m_World = null;
        m_Storage = storage;
        m_Log = log;
    }

    private Storage? Storage => m_World is not null ? m_World.Storage : m_Storage;

    /// <summary>False when the world has no data folder at all: nothing is read or kept.</summary>
    public bool IsAvailable => Storage is not null;

    private PreferenceStore? Prefs => Storage?.Prefs;

    private PreferenceStore? StoreOf(StoredKey key) => key.File == StoreFile.Settings ? Storage?.Settings : Storage?.Prefs;

    private SaveFile? Save => Storage?.SaveFile(Path.GetFileNameWithoutExtension(DBManager.DB_FILE_NAME));

    /// <summary>
    /// Whether the key is stored at all: some keys mean something only by being there (a block bought). A stored
    /// value is still read through its range, so a damaged one is reported and put right like any other.
    /// </summary>
    public bool Has(IntKey key)
    {
        if (StoreOf(key)?.HasKey(key.Name) != true)
        {
            return false;
        }
        Read(key);
        return true;
    }

    /// <summary>
    /// The int under <paramref name="key"/>, in its range; <paramref name="max"/> narrows the top when the owner knows
    /// better at restore (the slots it has, a block's price). Absent reads as the default.
    /// </summary>
    public int Read(IntKey key, int? max = null)
    {
        var prefs = StoreOf(key);
        if (prefs is null || !prefs.HasKey(key.Name))
        {
            return key.Default;
        }
        int stored = prefs.GetInt(key.Name, key.Default);
        int top = Math.Max(key.Min, Math.Min(key.Max, max ?? key.Max));
        if (stored >= key.Min && stored <= top)
        {
            return stored;
        }
        int sound = key.DropWhenOutOfRange ? key.Default : Math.Clamp(stored, key.Min, top);
        Replace(prefs, key.Name, $"holds {stored}, out of range {key.Min}..{top}; read as {sound}");
        prefs.SetInt(key.Name, sound);
        return sound;
    }

    /// <summary>The float under <paramref name="key"/>, in its range; absent reads as the default.</summary>
    public float Read(FloatKey key)
    {
        var prefs = Prefs;
        if (prefs is null || !prefs.HasKey(key.Name))
        {
            return key.Default;
        }
        float stored = prefs.GetFloat(key.Name, key.Default);
        if (stored >= key.Min && stored <= key.Max)
        {
            return stored;
        }
        float sound = float.IsNaN(stored) ? key.Default : Math.Clamp(stored, key.Min, key.Max);
        Replace(prefs, key.Name, $"holds {stored}, out of range {key.Min}..{key.Max}; read as {sound}");
        prefs.SetFloat(key.Name, sound);
        return sound;
    }

    /// <summary>
    /// The string under <paramref name="key"/>, or "" when absent or longer than the key can ever need: such a string
    /// is damage, and reading into it would cost memory for nothing. It is dropped from memory (kept aside on disk).
    /// </summary>
    public string Read(ListKey key)
    {
        var prefs = Prefs;
        if (prefs is null || !prefs.HasKey(key.Name))
        {
            return "";
        }
        string stored = prefs.GetString(key.Name, "");
        if (stored.Length <= key.MaxLength)
        {
            return stored;
        }
        Replace(prefs, key.Name, $"holds {stored.Length} characters, out of range: it can need at most {key.MaxLength}; read as empty");
        prefs.SetString(key.Name, "");
        return "";
    }

    /// <summary>
    /// The record under <paramref name="key"/>, put into its range by the key's check given <paramref name="bound"/>
    /// (a max level, a number of steps). A record that cannot be read at all is the default (the file logs that).
    /// </summary>
    public T Read<T>(RecordKey<T> key, int bound) where T : class
    {
        var file = Save;
        if (file is null)
        {
            return key.Default();
        }
        var stored = file.Get(key.Name, key.Default()) ?? key.Default();
        if (key.Check(stored, bound, out var sound) is not { } fault)
        {
            return stored;
        }
        m_Log.Warn($"{file.FilePath}: '{key.Name}' {fault}");
        file.KeepOriginalAside($"'{key.Name}' was out of range, and the next commit replaces it");
        file.Set(key.Name, sound);
        return sound;
    }

    /// <summary>Stores <paramref name="value"/> and asks for the flush.</summary>
    public void Write(IntKey key, int value)
    {
        Set(key, value);
        StoreOf(key)?.RequestFlush();
    }

    /// <summary>Stores <paramref name="value"/> and asks for the flush.</summary>
    public void Write(FloatKey key, float value)
    {
        Set(key, value);
        Prefs?.RequestFlush();
    }

    /// <summary>Stores the text of <paramref name="text"/> (its buffer is reused from one write to the next) and asks for the flush.</summary>
    public void Write(ListKey key, StringBuilder text)
    {
        Prefs?.SetString(key.Name, text);
        Prefs?.RequestFlush();
    }

    /// <summary>
    /// Stores <paramref name="value"/> for the next flush only: for values that must reach the disk in one write with
    /// the <see cref="Write(IntKey, int)"/> that follows (a gift's mark with its coins, a trip's three numbers).
    /// </summary>
    public void Set(IntKey key, int value) => StoreOf(key)?.SetInt(key.Name, value);

    /// <inheritdoc cref="Set(IntKey, int)"/>
    public void Set(FloatKey key, float value) => Prefs?.SetFloat(key.Name, value);

    /// <summary>Stores the record in the save file's cache and asks for the commit.</summary>
    public void Write<T>(RecordKey<T> key, T record) where T : class
    {
        if (Save is { } file)
        {
            file.Set(key.Name, record);
            file.RequestCommit();
        }
    }

    /// <summary>
    /// Keeps the preferences as loaded aside (once) when entries of <paramref name="key"/>'s list were damaged and
    /// are dropped or put in range: the next save writes the list without them.
    /// </summary>
    public void KeepDamagedListAside(ListKey key) =>
        Prefs?.KeepOriginalAside($"entries of '{key.Name}' could not be used, and the next save replaces them");

    /// <summary>Forgets every preference in memory (a debug aid); the file keeps them until the next flush.</summary>
    public void ForgetAllPreferences() => Prefs?.DeleteAll();

    /// <summary>Puts right a value its owner found unusable though in the key's range: logged, the file kept aside, <paramref name="sound"/> stored.</summary>
    public void Replace(IntKey key, int sound, string fault)
    {
        if (StoreOf(key) is { } prefs)
        {
            Replace(prefs, key.Name, fault);
            prefs.SetInt(key.Name, sound);
        }
    }

    private void Replace(PreferenceStore prefs, string name, string fault)
    {
        m_Log.Warn($"{(prefs.FilePath?.EndsWith(Engine.Storage.SettingsFileName, StringComparison.Ordinal) == true ? "settings" : "prefs")}: '{name}' {fault}");
        prefs.KeepOriginalAside($"'{name}' was out of range, and the next save replaces it");
    }
}

/// <summary>Reaching the stored values from any behaviour of the world.</summary>
public static class StoredValuesOfWorld
{
    public static StoredValues Stored(this World world) => new(world);
}
