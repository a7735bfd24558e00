using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Muckworks.Engine;

/// <summary>
/// Key/value preferences (ints, floats, strings) kept in memory and written to one JSON file by <see cref="Flush"/>
/// (atomically) and at quit. A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    // Getters may run every frame; one warning per mismatched key is enough.
    private readonly HashSet<string> _mismatchReported = new(StringComparer.Ordinal);
    private readonly Log _log;
    // Set while an unreadable file is still where the store would write; overwriting it would lose it for good.
    private bool _blocked;

    public PreferenceStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath is null)
        {
            return;
        }
        AtomicFile.RemoveLeftoverTemps(filePath);
        var state = JsonObjectFile.Load(filePath, log, out JsonElement root);
        if (state == LoadState.Loaded)
        {
            ReadEntries(root, filePath);
        }
        _blocked = state == LoadState.Blocked;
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

    /// <summary>The int under <paramref name="key"/>, or the default when absent or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, PrefKind.Int) is { } v ? v.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/> (an int reads as a float too), or the default.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Int)
        {
            return v.Int;
        }
        return Find(key, PrefKind.Float) is { } f ? f.Float : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>, or the default when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        Find(key, PrefKind.String) is { } v ? v.Text : defaultValue;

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

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _mismatchReported.Remove(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _mismatchReported.Clear();
    }

    /// <summary>Writes the store to disk; false (and a log line) when the write failed.</summary>
    public bool Flush()
    {
        if (FilePath is null)
        {
            // The data folder's problem was reported once when storage opened; repeating it per flush is noise.
            return false;
        }
        if (_blocked)
        {
            _blocked = !AtomicFile.MoveAside(FilePath, _log);
            if (_blocked)
            {
                _log.Error($"prefs not saved: the unreadable {FilePath} could not be moved out of the way");
                return false;
            }
        }
        return AtomicFile.Write(FilePath, Serialise(), _log);
    }

    private PrefValue? Find(string key, PrefKind wanted)
    {
        if (!_values.TryGetValue(key, out PrefValue v))
        {
            return null;
        }
        if (v.Kind == wanted)
        {
            return v;
        }
        if (_mismatchReported.Add(key))
        {
            _log.Warn($"prefs: '{key}' holds {Name(v.Kind)}, not {Name(wanted)}; using the default");
        }
        return null;
    }

    private void Put(string key, PrefValue value)
    {
        _values[key] = value;
        _mismatchReported.Remove(key);
    }

    private void ReadEntries(JsonElement root, string path)
    {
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
                _values[entry.Name] = v;
            }
            else
            {
                _log.Warn($"{path}: skipping '{entry.Name}', which holds {Describe(entry.Value)} " +
                          "instead of an int, float or string");
            }
        }
    }

    private static PrefValue? ReadNumber(string literal)
    {
        if (PrefValue.LooksLikeFloat(literal))
        {
            return float.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) &&
                   float.IsFinite(f)
                ? PrefValue.Of(f)
                : null;
        }
        return int.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)
            ? PrefValue.Of(i)
            : null;
    }

    private static string Describe(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number
            ? $"the number {value.GetRawText()} (out of range)"
            : JsonObjectFile.Describe(value.ValueKind);

    private byte[] Serialise()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted keys keep the file stable from one flush to the next, which makes hand diffs readable.
            foreach (string key in _values.Keys.Order(StringComparer.Ordinal))
            {
                PrefValue v = _values[key];
                switch (v.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteNumber(key, v.Int);
                        break;
                    case PrefKind.Float:
                        writer.WritePropertyName(key);
                        writer.WriteRawValue(PrefValue.FormatFloat(v.Float));
                        break;
                    default:
                        writer.WriteString(key, v.Text);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static string Name(PrefKind kind) => kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => "a float",
        _ => "a string",
    };
}
