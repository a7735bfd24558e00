using System.Buffers;
using System.Text.Json;

namespace Muckworks.Engine;

/// <summary>
/// A typed key/value save file with an in-memory cache. Reads and writes through the cache cost no disk access;
/// <see cref="Commit"/> writes the cache to disk atomically. Payloads are JSON records of their public fields.
/// </summary>
public sealed class SaveFile
{
    private static readonly JsonSerializerOptions PayloadOptions = new() { IncludeFields = true };

    // Values stay as JSON so keys this build does not know (written by a newer one) survive a commit untouched.
    private OrderedDictionary<string, JsonElement> _cache = new(StringComparer.Ordinal);
    // Get may run every frame; one warning per broken key and type is enough.
    private readonly HashSet<(string Key, Type Type)> _brokenReported = new();
    private readonly Log _log;
    private readonly string? _notWritableReason;
    private bool _tempsCleaned;
    // Set while an unreadable file is still in place; a commit would replace it, so it is moved aside first.
    private bool _blocked;

    public SaveFile(string filePath, Log log) : this(filePath, log, notWritableReason: null)
    {
    }

    /// <summary>A save file that refuses every write with <paramref name="notWritableReason"/>, when that is set.</summary>
    internal SaveFile(string filePath, Log log, string? notWritableReason)
    {
        FilePath = filePath;
        _log = log;
        _notWritableReason = notWritableReason;
    }

    public string FilePath { get; }

    public bool FileExists()
    {
        try
        {
            return File.Exists(FilePath);
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            return false;
        }
    }

    /// <summary>Writes one key straight into the file on disk (creating it), leaving the cache alone.</summary>
    public void WriteDirect<T>(string key, T value)
    {
        if (ToJson(key, value) is not { } json || ReadDisk(forWriting: true) is not { } entries)
        {
            return;
        }
        entries[key] = json;
        WriteDisk(entries);
    }

    /// <summary>Replaces the cache with the file's contents (empty when there is no file or it is unreadable).</summary>
    public void LoadCache()
    {
        _cache = ReadDisk(forWriting: false) ?? new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
        _brokenReported.Clear();
    }

    /// <summary>The cached value, or <paramref name="defaultValue"/> when absent or not readable as T (logged).</summary>
    public T Get<T>(string key, T defaultValue)
    {
        if (!_cache.TryGetValue(key, out JsonElement json))
        {
            return defaultValue;
        }
        try
        {
            // A stored null would hand the game a null where it asked for a value; the default is the safer read.
            return json.Deserialize<T>(PayloadOptions) ?? defaultValue;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            if (_brokenReported.Add((key, typeof(T))))
            {
                _log.Warn($"{FilePath}: '{key}' cannot be read as {typeof(T).Name} ({e.Message}); using the default");
            }
            return defaultValue;
        }
    }

    /// <summary>Puts <paramref name="value"/> in the cache only; <see cref="Commit"/> saves it.</summary>
    public void Set<T>(string key, T value)
    {
        if (ToJson(key, value) is { } json)
        {
            _cache[key] = json;
            _brokenReported.RemoveWhere(entry => entry.Key == key);
        }
    }

    /// <summary>Writes the cache to disk; false (and a log line) when the write failed.</summary>
    public bool Commit()
    {
        if (RefuseWrite())
        {
            return false;
        }
        if (_blocked)
        {
            _blocked = !AtomicFile.MoveAside(FilePath, _log);
            if (_blocked)
            {
                _log.Error($"not writing {FilePath}: the unreadable file could not be moved out of the way");
                return false;
            }
        }
        return WriteDisk(_cache);
    }

    /// <summary>Keys stored in the file on disk, in file order.</summary>
    public IReadOnlyList<string> KeysOnDisk() => ReadDisk(forWriting: false)?.Keys.ToList() ?? [];

    /// <summary>The text form of the value stored in the file on disk under <paramref name="key"/>.</summary>
    public string? ReadTextOnDisk(string key)
    {
        if (ReadDisk(forWriting: false) is not { } entries || !entries.TryGetValue(key, out JsonElement json))
        {
            return null;
        }
        return json.ValueKind switch
        {
            JsonValueKind.String => json.GetString(),
            JsonValueKind.True => bool.TrueString,
            JsonValueKind.False => bool.FalseString,
            JsonValueKind.Number => json.GetRawText(),
            _ => Compact(json),
        };
    }

    /// <summary>Deletes every key of the file on disk; the cache is left as it is.</summary>
    public void DeleteAllOnDisk()
    {
        // The file stays (empty) rather than going away, so "a save exists" keeps meaning the game ran before.
        // Through the careful read: an unreadable file is moved aside first, never written over.
        if (FileExists() && ReadDisk(forWriting: true) is not null)
        {
            WriteDisk(new OrderedDictionary<string, JsonElement>());
        }
    }

    /// <summary>Removes <paramref name="key"/> from the file on disk; the cache is left as it is.</summary>
    public void DeleteKeyOnDisk(string key)
    {
        if (ReadDisk(forWriting: true) is { } entries && entries.Remove(key))
        {
            WriteDisk(entries);
        }
    }

    /// <summary>
    /// The file's entries: empty when there is none or it was unreadable and moved aside; null when it must not be
    /// written (it could not be moved aside, or the folder is not writable and <paramref name="forWriting"/>).
    /// </summary>
    private OrderedDictionary<string, JsonElement>? ReadDisk(bool forWriting)
    {
        if (forWriting && RefuseWrite())
        {
            return null;
        }
        if (!_tempsCleaned && _notWritableReason is null)
        {
            AtomicFile.RemoveLeftoverTemps(FilePath);
            _tempsCleaned = true;
        }
        var entries = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
        var state = JsonObjectFile.Load(FilePath, _log, out JsonElement root);
        _blocked = state == LoadState.Blocked;
        if (state == LoadState.Loaded)
        {
            foreach (JsonProperty entry in root.EnumerateObject())
            {
                entries[entry.Name] = entry.Value;
            }
        }
        if (_blocked && forWriting)
        {
            _log.Error($"not writing {FilePath}: the unreadable file could not be moved out of the way");
            return null;
        }
        return entries;
    }

    private bool WriteDisk(OrderedDictionary<string, JsonElement> entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, json) in entries)
            {
                writer.WritePropertyName(key);
                json.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return AtomicFile.Write(FilePath, buffer.WrittenSpan, _log);
    }

    private bool RefuseWrite()
    {
        if (_notWritableReason is null)
        {
            return false;
        }
        _log.Warn($"not saved to {FilePath}: {_notWritableReason}");
        return true;
    }

    private JsonElement? ToJson<T>(string key, T value)
    {
        try
        {
            return JsonSerializer.SerializeToElement(value, PayloadOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or
                                      InvalidOperationException)
        {
            _log.Error($"{FilePath}: cannot store '{key}' as {typeof(T).Name} ({e.Message}); value not kept");
            return null;
        }
    }

    private static string Compact(JsonElement json)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            json.WriteTo(writer);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
