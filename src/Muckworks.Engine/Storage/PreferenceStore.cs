namespace Muckworks.Engine;

/// <summary>
/// Key/value preferences (ints, floats, strings) kept in memory and written to one JSON file by <see cref="Flush"/>
/// (atomically) and at quit. A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public PreferenceStore(string? filePath, Log log) => throw new NotImplementedException();

    /// <summary>Where the store lives; null for a store that is never written (no writable data folder).</summary>
    public string? FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => throw new NotImplementedException();
    public float GetFloat(string key, float defaultValue = 0f) => throw new NotImplementedException();
    public string GetString(string key, string defaultValue = "") => throw new NotImplementedException();
    public void SetInt(string key, int value) => throw new NotImplementedException();
    public void SetFloat(string key, float value) => throw new NotImplementedException();
    public void SetString(string key, string value) => throw new NotImplementedException();
    public bool HasKey(string key) => throw new NotImplementedException();
    public void DeleteKey(string key) => throw new NotImplementedException();
    public void DeleteAll() => throw new NotImplementedException();
    /// <summary>Writes the store to disk; false (and a log line) when the write failed.</summary>
    public bool Flush() => throw new NotImplementedException();
}
