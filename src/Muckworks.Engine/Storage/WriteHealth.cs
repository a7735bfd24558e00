namespace Muckworks.Engine;

/// <summary>
/// Whether saving one storage file works. A lasting fault is logged when it starts and when saving works again,
/// never at every save in between; a fault that further attempts could only make worse stops them for this start.
/// </summary>
internal sealed class WriteHealth
{
    private int _unreportedFailures;

    /// <summary>True while the last attempt to save the file failed.</summary>
    public bool Failing { get; private set; }

    /// <summary>True once the file is not to be written again this start; the game plays on from memory.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> atomically and records how it went; through
    /// <paramref name="temp"/> when given, else a temp file named for this write.
    /// </summary>
    public bool Write(Log log, string path, ReadOnlySpan<byte> bytes, string? temp = null)
    {
        string? error = AtomicFile.TryWrite(path, temp ?? AtomicFile.NewTempPath(path), bytes, out bool tempLeftBehind);
        if (error is null)
        {
            Succeeded(log, path);
            return true;
        }
        if (tempLeftBehind)
        {
            // Each further try would leave one more temp file in the player's folder.
            GiveUp(log, path, error + "; its temp file could not be removed either");
        }
        else
        {
            Failed(log, path, error);
        }
        return false;
    }

    public void Failed(Log log, string path, string reason)
    {
        if (Failing)
        {
            _unreportedFailures++;
            return;
        }
        Failing = true;
        log.Error($"could not save {path}: {reason}. Progress is not being saved until this is fixed");
    }

    /// <summary>Stops all further writes of <paramref name="path"/> this start, saying why once.</summary>
    public void GiveUp(Log log, string path, string reason)
    {
        if (GaveUp)
        {
            return;
        }
        GaveUp = true;
        Failing = true;
        log.Error($"not saving {path} again until the game restarts: {reason}. Progress is not being saved; the game plays on from memory");
    }

    public void Succeeded(Log log, string path)
    {
        if (!Failing)
        {
            return;
        }
        Failing = false;
        log.Info($"{path} is saved again" + (_unreportedFailures > 0 ? $" after {_unreportedFailures} more failed saves" : ""));
        _unreportedFailures = 0;
    }
}
