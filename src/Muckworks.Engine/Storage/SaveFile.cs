using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Muckworks.Engine;

/// <summary>
/// A typed key/value save file with an in-memory cache. Reads and writes through the cache cost no disk access;
/// <see cref="Commit"/> writes the cache to disk atomically. Payloads are JSON records of their public fields.
/// </summary>
public sealed class SaveFile
{
    /// <summary>At most this many keys the game never touched are kept from a loaded cache, as in the preferences.</summary>
    public const int MaxUnknownKeys = PreferenceStore.MaxUnknownKeys;

    private static readonly JsonSerializerOptions PayloadOptions = new()
    {
        IncludeFields = true,
        Converters = { new WholeNumberConverter() },
    };

    // Values stay as JSON so keys this build does not know (written by a newer one) survive a commit untouched.
    private OrderedDictionary<string, JsonElement> _cache = new(StringComparer.Ordinal);
    // Get may run every frame; one warning per broken key and type is enough.
    private readonly HashSet<(string Key, Type Type)> _brokenReported = new();
    private readonly Log _log;
    private readonly string? _notWritableReason;
    private readonly Storage? _owner;
    private readonly WriteHealth _health = new();
    private bool _tempsCleaned;
    private bool _refusalReported;
    // An unreadable file that could not be moved aside: it is neither read again nor ever written over.
    private bool _unreadableInPlace;
    // The file as the cache was loaded from it, until a copy is kept aside: an entry the game cannot use survives there.
    private byte[]? _original;
    // Where writes go: FilePath, or the file it links to; found at the first write after the file was looked at.
    private string? _writePath;
    // Set while the cache holds more keys than could be known ones: the keys the game touched, so the rest can be
    // cut down to MaxUnknownKeys at the next commit.
    private HashSet<string>? _touched;

    public SaveFile(string filePath, Log log) : this(filePath, log, notWritableReason: null, owner: null)
    {
    }

    /// <summary>
    /// A save file that refuses every write with <paramref name="notWritableReason"/>, when that is set, and whose
    /// <see cref="RequestCommit"/> waits for the end of <paramref name="owner"/>'s frame.
    /// </summary>
    internal SaveFile(string filePath, Log log, string? notWritableReason, Storage? owner)
    {
        FilePath = filePath;
        _log = log;
        _notWritableReason = notWritableReason;
        _owner = owner;
    }

    public string FilePath { get; }

    /// <summary>True while saving the file fails (logged once when it starts); the cache lives on in memory.</summary>
    public bool IsFailingToSave => _health.Failing;

    /// <summary>How many times this file has been written to disk since it was opened.</summary>
    public int WritesToDisk { get; private set; }

    /// <summary>True when the cache holds a change that has not been committed (or whose commit failed).</summary>
    public bool HasUncommittedChanges { get; private set; }

    public bool FileExists() => FileKinds.Of(FilePath, followLinks: true) != FileKind.Missing;

    /// <summary>
    /// True when the file exists and holds a readable save; an unreadable one is moved aside (so this is a first
    /// start again) or, when it cannot be, left in place and never written.
    /// </summary>
    public bool HoldsReadableSave() => ReadDisk(forWriting: false, out LoadState state) is not null && state == LoadState.Loaded;

    /// <summary>Writes one key straight into the file on disk (creating it), leaving the cache alone.</summary>
    public void WriteDirect<T>(string key, T value)
    {
        if (ToJson(key, value) is not { } json || ReadDisk(forWriting: true, out _) is not { } entries)
        {
            return;
        }
        entries[key] = json;
        WriteDisk(entries);
    }

    /// <summary>Replaces the cache with the file's contents (empty when there is no file or it is unreadable).</summary>
    public void LoadCache()
    {
        _original = null;
        _cache = ReadDisk(forWriting: false, out _, keepBytes: true) ?? new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
        _brokenReported.Clear();
        HasUncommittedChanges = false;
        _touched = _cache.Count > MaxUnknownKeys ? new HashSet<string>(StringComparer.Ordinal) : null;
    }

    /// <summary>
    /// The cached value, or <paramref name="defaultValue"/> when absent or not readable as T. A value that is there
    /// but unreadable is logged, and the file as loaded is copied aside first, since the next commit replaces it.
    /// </summary>
    public T Get<T>(string key, T defaultValue)
    {
        _touched?.Add(key);
        if (!_cache.TryGetValue(key, out JsonElement json))
        {
            return defaultValue;
        }
        string problem;
        try
        {
            if (json.Deserialize<T>(PayloadOptions) is { } value)
            {
                return value;
            }
            // A stored null would hand the game a null where it asked for a value; the default is the safer read.
            problem = "it holds null";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = e.Message;
        }
        if (_brokenReported.Add((key, typeof(T))))
        {
            _log.Warn($"{FilePath}: '{key}' cannot be read as {typeof(T).Name} ({problem}); using the default");
            KeepOriginalAside("an entry in it could not be read, and the next commit replaces it");
        }
        return defaultValue;
    }

    /// <summary>
    /// As <see cref="Get{T}(string, T)"/>, for an entry whose stored JSON is at most <paramref name="maxBytes"/> long:
    /// a longer one (a string field grown to megabytes) is damage, logged once, kept in the set-aside copy and read
    /// as the default without being decoded at all.
    /// </summary>
    public T Get<T>(string key, T defaultValue, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        _touched?.Add(key);
        if (!_cache.TryGetValue(key, out JsonElement json))
        {
            return defaultValue;
        }
        int length = JsonMarshal.GetRawUtf8Value(json).Length;
        if (length <= maxBytes)
        {
            return Get(key, defaultValue);
        }
        if (_brokenReported.Add((key, typeof(T))))
        {
            _log.Warn($"{FilePath}: '{key}' takes {length} bytes, more than the {maxBytes} it may have; using the default");
            KeepOriginalAside("an entry in it was too large to use, and the next commit drops it");
        }
        if (_original is null)
        {
            // Its bytes survive in the copy (or never came from the file): writing them back at every commit helps no one.
            _cache.Remove(key);
            HasUncommittedChanges = true;
        }
        return defaultValue;
    }

    /// <summary>Puts <paramref name="value"/> in the cache only; <see cref="Commit"/> saves it.</summary>
    public void Set<T>(string key, T value)
    {
        _touched?.Add(key);
        if (ToJson(key, value) is { } json)
        {
            _cache[key] = json;
            _brokenReported.RemoveWhere(entry => entry.Key == key);
            HasUncommittedChanges = true;
        }
    }

    /// <summary>Writes the cache to disk now; false when the write failed (logged once while the fault lasts).</summary>
    public bool Commit()
    {
        if (RefuseWrite())
        {
            return false;
        }
        if (!_tempsCleaned)
        {
            AtomicFile.RemoveLeftoverTemps(FilePath);
            _tempsCleaned = true;
        }
        DropUntouchedKeysOverLimit();
        if (!WriteDisk(_cache))
        {
            return false;
        }
        HasUncommittedChanges = false;
        return true;
    }

    /// <summary>
    /// Commits at the end of the frame being run (before the preferences are flushed); outside a frame, or for a
    /// file on its own, it commits at once.
    /// </summary>
    public void RequestCommit()
    {
        if (_owner is { InFrame: true })
        {
            _owner.CommitAtFrameEnd(this);
            return;
        }
        Commit();
    }

    // At the first commit rather than at the load, so that every key the game reads as it starts counts as its own.
    private void DropUntouchedKeysOverLimit()
    {
        if (_touched is not { } touched)
        {
            return;
        }
        _touched = null;
        var drop = new List<string>();
        int kept = 0;
        foreach (string key in _cache.Keys)
        {
            if (!touched.Contains(key) && ++kept > MaxUnknownKeys)
            {
                drop.Add(key);
            }
        }
        if (drop.Count == 0)
        {
            return;
        }
        KeepOriginalAside("it holds more keys than the game uses, and this commit drops the excess");
        if (_original is not null)
        {
            // No copy could be made: the keys stay rather than go for good, at the cost of slower commits.
            _log.Warn($"{FilePath}: keeping all {_cache.Count} keys, as no copy of the file could be kept aside");
            return;
        }
        foreach (string key in drop)
        {
            _cache.Remove(key);
        }
        _log.Warn($"{FilePath}: dropped {drop.Count} keys the game does not use, keeping the first {MaxUnknownKeys} of them");
    }

    /// <summary>Keeps a copy of the file as the cache was loaded from it beside it (once), before an entry is lost.</summary>
    public void KeepOriginalAside(string why)
    {
        if (_original is null || _health.GaveUp || _notWritableReason is not null)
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

    /// <summary>Keys stored in the file on disk, in file order.</summary>
    public IReadOnlyList<string> KeysOnDisk() => ReadDisk(forWriting: false, out _)?.Keys.ToList() ?? [];

    /// <summary>The text form of the value stored in the file on disk under <paramref name="key"/>.</summary>
    public string? ReadTextOnDisk(string key)
    {
        if (ReadDisk(forWriting: false, out _) is not { } entries || !entries.TryGetValue(key, out JsonElement json))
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
        if (FileExists() && ReadDisk(forWriting: true, out _) is not null)
        {
            WriteDisk(new OrderedDictionary<string, JsonElement>());
        }
    }

    /// <summary>
    /// Deletes every key both from the file on disk and from the cache, so that no later commit or quit writes the
    /// old values back: what is saved from here on is only what is set from here on.
    /// </summary>
    public void DeleteAll()
    {
        _cache.Clear();
        _brokenReported.Clear();
        _touched = null;
        HasUncommittedChanges = false;
        DeleteAllOnDisk();
    }

    /// <summary>Removes <paramref name="key"/> from the file on disk; the cache is left as it is.</summary>
    public void DeleteKeyOnDisk(string key)
    {
        if (ReadDisk(forWriting: true, out _) is { } entries && entries.Remove(key))
        {
            WriteDisk(entries);
        }
    }

    /// <summary>
    /// The file's entries: empty when there is none or it was unreadable and moved aside; null when it must not be
    /// written (it could not be moved aside, or the folder is not writable and <paramref name="forWriting"/>).
    /// </summary>
    private OrderedDictionary<string, JsonElement>? ReadDisk(bool forWriting, out LoadState state, bool keepBytes = false)
    {
        state = LoadState.Blocked;
        if (forWriting && RefuseWrite())
        {
            return null;
        }
        var entries = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
        if (_unreadableInPlace)
        {
            // Found earlier and could not be moved: one try a start, no pile of copies, no warning at every read.
            return forWriting ? null : entries;
        }
        if (!_tempsCleaned && _notWritableReason is null)
        {
            AtomicFile.RemoveLeftoverTemps(FilePath);
            _tempsCleaned = true;
        }
        state = JsonObjectFile.Load(FilePath, _log, out JsonElement root, out byte[] bytes);
        if (state == LoadState.Loaded)
        {
            foreach (JsonProperty entry in root.EnumerateObject())
            {
                entries[entry.Name] = entry.Value;
            }
            if (keepBytes)
            {
                _original = bytes;
            }
        }
        if (state == LoadState.MovedAside)
        {
            // A link moved aside with the unreadable file it led to: the next save is a plain file of its own.
            _writePath = null;
        }
        if (state == LoadState.Blocked)
        {
            _unreadableInPlace = true;
            _health.GiveUp(_log, FilePath, "the unreadable file could not be moved out of the way");
            return forWriting ? null : entries;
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
        if (_writePath is null)
        {
            _writePath = AtomicFile.WriteTarget(FilePath, _log);
            if (_writePath != FilePath)
            {
                AtomicFile.RemoveLeftoverTemps(_writePath);
            }
        }
        if (!_health.Write(_log, _writePath, buffer.WrittenSpan))
        {
            return false;
        }
        WritesToDisk++;
        _owner?.OnWritten(FilePath);
        return true;
    }

    private bool RefuseWrite()
    {
        if (_notWritableReason is not null)
        {
            // Said once: the folder's problem is on screen for as long as it lasts.
            if (!_refusalReported)
            {
                _refusalReported = true;
                _log.Warn($"not saved to {FilePath}: {_notWritableReason}");
            }
            return true;
        }
        return _health.GaveUp;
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
