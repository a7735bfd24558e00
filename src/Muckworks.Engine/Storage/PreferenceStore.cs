using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Muckworks.Engine;

/// <summary>
/// Key/value preferences (ints, floats, strings) kept in memory and written to one JSON file by <see cref="Flush"/>
/// (atomically) and at quit. A file that cannot be read is moved aside and the store starts empty; a file with
/// values the game cannot use is copied aside before any of them is dropped. A flush with nothing changed writes
/// nothing.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>
    /// At most this many keys the game never touched are kept from a loaded file (they may be a newer build's). The
    /// game's own come to a few dozen; a file with hundreds of thousands is damage, and writing it back at every
    /// flush would slow every frame that changes a count.
    /// </summary>
    public const int MaxUnknownKeys = 4096;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    // Getters may run every frame; one warning per mismatched key is enough.
    private readonly HashSet<string> _mismatchReported = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Storage? _owner;
    private readonly WriteHealth _health = new();
    // The file as it was loaded, until a copy of it is kept aside: a value the game cannot use survives there.
    private byte[]? _original;
    private readonly PrefsFileWriter _fileWriter = new();
    private string? _tempPath;
    // Where saves go: FilePath, or the file it links to.
    private string? _writePath;
    // Something changed since the last write that reached the disk.
    private bool _dirty;
    // Set while a loaded file holds more keys than could be known ones: which keys the game has touched, so the
    // ones it never did can be cut down to MaxUnknownKeys at the first write.
    private HashSet<string>? _touched;
    // Until that cut, the loaded entries still as they were read: only the ones kept are worth keeping encoded.
    private Dictionary<string, JsonElement>? _awaitingCut;

    public PreferenceStore(string? filePath, Log log) : this(filePath, log, owner: null)
    {
    }

    /// <summary>A store whose <see cref="RequestFlush"/> waits for the end of <paramref name="owner"/>'s frame.</summary>
    internal PreferenceStore(string? filePath, Log log, Storage? owner)
    {
        FilePath = filePath;
        _log = log;
        _owner = owner;
        if (filePath is null)
        {
            return;
        }
        AtomicFile.RemoveLeftoverTemps(filePath);
        var state = JsonObjectFile.Load(filePath, log, out JsonElement root, out byte[] bytes);
        if (state == LoadState.Loaded)
        {
            _original = bytes;
            ReadEntries(root, filePath);
        }
        else if (state == LoadState.Blocked)
        {
            // Writing would replace the unreadable file, perhaps the only copy of the player's progress.
            _health.GiveUp(log, filePath, "the unreadable file could not be moved out of the way");
        }
        // After the load: an unreadable link has been moved aside by then, and the save goes to a plain file.
        _writePath = AtomicFile.WriteTarget(filePath, log);
        if (_writePath != filePath)
        {
            AtomicFile.RemoveLeftoverTemps(_writePath);
        }
    }

    /// <summary>
    /// A store that is never written, seeded from <paramref name="path"/> when that file is readable, so settings
    /// kept in a folder that has become read-only still apply. An unreadable file is left where it is.
    /// </summary>
    public static PreferenceStore InMemoryCopyOf(string path, Log log)
    {
        var store = new PreferenceStore(null, log);
        if (AtomicFile.TryRead(path, log, out byte[] bytes) == ReadStatus.Read)
        {
            string? problem = JsonObjectFile.TryParseObject(bytes, out JsonElement root);
            if (problem is null)
            {
                store.ReadEntries(root, path);
            }
            else
            {
                log.Warn($"{path} is unreadable ({problem}); using default preferences");
            }
        }
        return store;
    }

    /// <summary>Where the store lives; null for a store that is never written (no writable data folder).</summary>
    public string? FilePath { get; }

    /// <summary>True while saving the store fails (logged once when it starts); the values live on in memory.</summary>
    public bool IsFailingToSave => _health.Failing;

    /// <summary>How many times the store has reached the disk since it was opened.</summary>
    public int WritesToDisk { get; private set; }

    /// <summary>
    /// The int under <paramref name="key"/> (a whole float such as 3.0 reads as 3), or the default when absent or
    /// not a whole number in int range.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        _touched?.Add(key);
        if (!_values.TryGetValue(key, out PrefValue v))
        {
            return defaultValue;
        }
        if (v.Whole)
        {
            return v.Int;
        }
        Mismatch(key, v, "an int");
        return defaultValue;
    }

    /// <summary>The float under <paramref name="key"/> (an int reads as a float too), or the default.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        _touched?.Add(key);
        if (!_values.TryGetValue(key, out PrefValue v))
        {
            return defaultValue;
        }
        switch (v.Kind)
        {
            case PrefKind.Int:
                return v.Int;
            case PrefKind.Float:
                return v.Float;
            default:
                Mismatch(key, v, "a float");
                return defaultValue;
        }
    }

    /// <summary>The string under <paramref name="key"/>, or the default when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        _touched?.Add(key);
        if (!_values.TryGetValue(key, out PrefValue v))
        {
            return defaultValue;
        }
        if (v.Kind == PrefKind.String)
        {
            return v.String;
        }
        Mismatch(key, v, "a string");
        return defaultValue;
    }

    /// <summary>
    /// The string under <paramref name="key"/> when it is at most <paramref name="maxLength"/> characters long, else
    /// the default: a longer one is damage, logged once and kept in the file's set-aside copy, and never handed out
    /// whole. It is dropped from the store once the copy is kept, so no later flush writes it again.
    /// </summary>
    public string GetString(string key, string defaultValue, int maxLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        _touched?.Add(key);
        if (!_values.TryGetValue(key, out PrefValue v))
        {
            return defaultValue;
        }
        if (v.Kind != PrefKind.String)
        {
            Mismatch(key, v, "a string");
            return defaultValue;
        }
        int length = v.Reused is { } text ? text.Span.Length : v.Text.Length;
        if (length <= maxLength)
        {
            return v.String;
        }
        if (_mismatchReported.Add(key))
        {
            _log.Warn($"prefs: '{key}' holds a string of {length} characters, more than the {maxLength} it may have; using the default");
            KeepOriginalAside("a string in it was too long to use, and the next save drops it");
        }
        if (_original is null)
        {
            // Its bytes survive in the copy (or never came from the file): rewriting them at every flush helps no one.
            _values.Remove(key);
            _awaitingCut?.Remove(key);
            _dirty = true;
            _fileWriter.KeysChanged();
        }
        return defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));

    /// <summary>Stores a float; NaN and infinities have no JSON form and are refused (logged).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warn($"prefs: refusing to store {value} under '{key}'; only finite floats can be saved");
            return;
        }
        Put(key, PrefValue.Of(value));
    }

    public void SetString(string key, string value) => Put(key, PrefValue.Of(value ?? ""));

    /// <summary>
    /// Stores the text of <paramref name="value"/> as a string, for a key rewritten often: its buffer is reused from
    /// one call to the next, so storing makes no new string. The builder may be changed once this returns.
    /// </summary>
    public void SetString(string key, StringBuilder value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!_values.TryGetValue(key, out PrefValue old) || old.Reused is not { } text)
        {
            text = new PrefText();
        }
        else if (value.Equals(text.Span))
        {
            // The same record stored again: the file already says so.
            _touched?.Add(key);
            _mismatchReported.Remove(key);
            return;
        }
        text.Set(value);
        Put(key, new PrefValue(PrefKind.String, 0, 0f, "", Whole: false, text));
    }

    public bool HasKey(string key)
    {
        _touched?.Add(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        _touched?.Add(key);
        _awaitingCut?.Remove(key);
        if (_values.Remove(key))
        {
            _dirty = true;
            _fileWriter.KeysChanged();
        }
        _mismatchReported.Remove(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _mismatchReported.Clear();
        _touched = null;
        _awaitingCut = null;
        // Even an empty store is written: the file may still hold values this build dropped as unusable.
        _dirty = true;
        _fileWriter.KeysChanged();
    }

    /// <summary>True when a change has not reached the disk yet (never written, or its write failed).</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Writes the store to disk now; false when the write failed (logged once while the fault lasts).</summary>
    public bool Flush()
    {
        if (FilePath is null || _health.GaveUp)
        {
            // Both were reported once, when found; repeating it per flush is noise.
            return false;
        }
        if (!_dirty)
        {
            return true;
        }
        DropUntouchedKeysOverLimit();
        string target = _writePath ?? FilePath;
        _tempPath ??= AtomicFile.NewTempPath(target);
        if (!_health.Write(_log, target, _fileWriter.Write(_values), _tempPath))
        {
            return false;
        }
        _dirty = false;
        WritesToDisk++;
        _owner?.OnWritten(FilePath);
        return true;
    }

    /// <summary>
    /// Flushes at the end of the frame being run, so that every change of the frame shares one write; outside a
    /// frame (or for a store on its own) it flushes at once.
    /// </summary>
    public void RequestFlush()
    {
        if (_owner is { InFrame: true })
        {
            _owner.FlushPrefsAtFrameEnd(this);
            return;
        }
        Flush();
    }

    /// <summary>
    /// Keeps a copy of the file as it was loaded beside it (once), before a value from it is replaced or dropped.
    /// </summary>
    public void KeepOriginalAside(string why)
    {
        if (_original is null || FilePath is null || _health.GaveUp)
        {
            return;
        }
        string? aside = AtomicFile.KeepCopy(FilePath, _original, _log);
        if (aside is not null)
        {
            _original = null;
            _log.Warn($"kept a copy of {FilePath} as {aside}: {why}");
        }
    }

    private void Mismatch(string key, PrefValue v, string wanted)
    {
        if (!_mismatchReported.Add(key))
        {
            return;
        }
        _log.Warn($"prefs: '{key}' holds {Name(v)}, not {wanted}; using the default");
        KeepOriginalAside("a value in it could not be read as asked, and the next save replaces it");
    }

    private void Put(string key, PrefValue value)
    {
        _touched?.Add(key);
        _mismatchReported.Remove(key);
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.SameAs(value))
        {
            return;
        }
        slot = value;
        _dirty = true;
        if (!existed)
        {
            _fileWriter.KeysChanged();
        }
        _awaitingCut?.Remove(key);
    }

    // Done at the first write rather than at the load, so that every key the game reads as it starts counts as its own.
    private void DropUntouchedKeysOverLimit()
    {
        if (_touched is not { } touched || _awaitingCut is not { } loaded)
        {
            return;
        }
        _touched = null;
        _awaitingCut = null;
        var drop = new List<string>();
        int kept = 0;
        foreach (string key in _values.Keys)
        {
            if (!touched.Contains(key) && ++kept > MaxUnknownKeys)
            {
                drop.Add(key);
            }
        }
        if (drop.Count > 0)
        {
            KeepOriginalAside("it holds more keys than the game uses, and the next save drops the excess");
        }
        if (drop.Count > 0 && _original is not null)
        {
            // No copy could be made: the keys stay rather than go for good, at the cost of slower writes.
            _log.Warn($"{FilePath}: keeping all {_values.Count} keys, as no copy of the file could be kept aside");
            drop.Clear();
        }
        if (drop.Count > 0)
        {
            foreach (string key in drop)
            {
                _values.Remove(key);
                loaded.Remove(key);
            }
            _fileWriter.KeysChanged();
            _log.Warn($"{FilePath}: dropped {drop.Count} keys the game does not use, keeping the first {MaxUnknownKeys} of them");
        }
        foreach (var (key, json) in loaded)
        {
            ref PrefValue v = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
            if (!Unsafe.IsNullRef(ref v))
            {
                v = v with { Encoded = EncodedAsLoaded(key, json) };
            }
        }
    }

    private static PrefEncoded EncodedAsLoaded(string key, JsonElement json) =>
        new(JsonEncodedText.Encode(key), JsonMarshal.GetRawUtf8Value(json).ToArray());

    private void ReadEntries(JsonElement root, string path)
    {
        bool dropped = false;
        // A file of more keys than the game's own may lose some at the first write; those are not encoded in vain.
        if (root.GetPropertyCount() > MaxUnknownKeys)
        {
            _touched = new HashSet<string>(StringComparer.Ordinal);
            _awaitingCut = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        }
        foreach (JsonProperty entry in root.EnumerateObject())
        {
            PrefValue? value = entry.Value.ValueKind switch
            {
                JsonValueKind.String => PrefValue.Of(entry.Value.GetString() ?? ""),
                JsonValueKind.Number => ReadNumber(entry.Value.GetRawText()),
                _ => null,
            };
            if (value is { } v)
            {
                // Kept as it stands in the file, so an entry nothing changes is written back without encoding it again.
                if (_awaitingCut is { } loaded)
                {
                    _values[entry.Name] = v;
                    loaded[entry.Name] = entry.Value;
                }
                else
                {
                    _values[entry.Name] = v with { Encoded = EncodedAsLoaded(entry.Name, entry.Value) };
                }
                _fileWriter.KeysChanged();
            }
            else
            {
                _log.Warn($"{path}: skipping '{entry.Name}', which holds {Describe(entry.Value)} " +
                          "instead of an int, float or string");
                dropped = true;
            }
        }
        if (dropped)
        {
            KeepOriginalAside("values in it that are not an int, float or string are dropped at the next save");
        }
    }

    private static PrefValue? ReadNumber(string literal)
    {
        if (!PrefValue.LooksLikeFloat(literal) &&
            int.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
        {
            return PrefValue.Of(i);
        }
        // A float, or a whole number beyond int's range: kept as the number it is, readable as a float.
        if (double.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out double exact) &&
            float.IsFinite((float)exact))
        {
            return PrefValue.Number(exact, (float)exact);
        }
        return null;
    }

    private static string Describe(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number
            ? $"the number {value.GetRawText()} (beyond any float)"
            : JsonObjectFile.Describe(value.ValueKind);

    private static string Name(PrefValue v) => v.Kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => v.Whole ? "a float" : $"the number {PrefValue.FormatFloat(v.Float)}",
        _ => "a string",
    };
}
