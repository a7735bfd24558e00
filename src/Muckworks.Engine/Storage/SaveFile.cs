namespace Muckworks.Engine;

/// <summary>
/// A typed key/value save file with an in-memory cache. Reads and writes through the cache cost no disk access;
/// <see cref="Commit"/> writes the cache to disk atomically. Payloads are JSON records of their public fields.
/// </summary>
public sealed class SaveFile
{
    public SaveFile(string filePath, Log log) => throw new NotImplementedException();

    public string FilePath { get; }

    public bool FileExists() => throw new NotImplementedException();
    /// <summary>Writes one key straight into the file on disk (creating it), leaving the cache alone.</summary>
    public void WriteDirect<T>(string key, T value) => throw new NotImplementedException();
    /// <summary>Replaces the cache with the file's contents (empty when there is no file or it is unreadable).</summary>
    public void LoadCache() => throw new NotImplementedException();
    /// <summary>The cached value, or <paramref name="defaultValue"/> when absent or not readable as T (logged).</summary>
    public T Get<T>(string key, T defaultValue) => throw new NotImplementedException();
    public void Set<T>(string key, T value) => throw new NotImplementedException();
    /// <summary>Writes the cache to disk; false (and a log line) when the write failed.</summary>
    public bool Commit() => throw new NotImplementedException();
    /// <summary>Keys stored in the file on disk, in file order.</summary>
    public IReadOnlyList<string> KeysOnDisk() => throw new NotImplementedException();
    /// <summary>The text form of the value stored in the file on disk under <paramref name="key"/>.</summary>
    public string? ReadTextOnDisk(string key) => throw new NotImplementedException();
    /// <summary>Deletes every key of the file on disk; the cache is left as it is.</summary>
    public void DeleteAllOnDisk() => throw new NotImplementedException();
    public void DeleteKeyOnDisk(string key) => throw new NotImplementedException();
}
