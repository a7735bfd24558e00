using System.Globalization;

namespace Muckworks.Engine;

/// <summary>
/// File operations for storage that never leave a half-written file behind and never throw on disk errors:
/// writes go to a temp file beside the target, are flushed to the device, then renamed over the target.
/// Only regular files are read: a FIFO or a device in a file's place is reported, never opened.
/// </summary>
internal static class AtomicFile
{
    /// <summary>Anything bigger is not a file this game wrote, and reading it whole would only waste memory.</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    private const string TempMarker = ".tmp-";
    private const string CorruptMarker = ".corrupt-";
    private const int MaxAsideAttempts = 100;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> in one rename; false (logged) on failure.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, Log log)
    {
        string? error = TryWrite(path, bytes, out _);
        if (error is not null)
        {
            log.Error($"could not write {path}: {error}");
        }
        return error is null;
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> in one rename; null on success, else why not.
    /// <paramref name="tempLeftBehind"/> says the failed attempt could not even clean up after itself, so trying
    /// again would only pile up more temp files.
    /// </summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> bytes, out bool tempLeftBehind) =>
        TryWrite(path, NewTempPath(path), bytes, out tempLeftBehind);

    /// <summary>
    /// As <see cref="TryWrite(string, ReadOnlySpan{byte}, out bool)"/>, through the temp file <paramref name="temp"/>
    /// (from <see cref="NewTempPath"/>): a writer that saves often keeps one name rather than making one per write.
    /// The name is free again after every attempt, since a temp file that cannot be removed ends the writes.
    /// </summary>
    public static string? TryWrite(string path, string temp, ReadOnlySpan<byte> bytes, out bool tempLeftBehind)
    {
        tempLeftBehind = false;
        try
        {
            // A bare handle: the bytes go down in one call, so a stream's buffer would only be copied through.
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, fileOffset: 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            tempLeftBehind = FileKinds.Of(temp, followLinks: false) != FileKind.Missing && !TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>
    /// Where saves of <paramref name="path"/> go: the path itself, or, when it is a symbolic link, the file the link
    /// ends at, so a player who keeps the file elsewhere (a synced folder) goes on finding it updated. The temp file
    /// then sits beside that target and is renamed over it, which keeps the link. A link that cannot end in a
    /// regular file (a loop, a folder or device at its end, a missing folder) is replaced by the first save, logged.
    /// </summary>
    public static string WriteTarget(string path, Log log)
    {
        if (FileKinds.Of(path, followLinks: false) != FileKind.SymbolicLink)
        {
            return path;
        }
        string target;
        try
        {
            target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            log.Warn($"{path} is a symbolic link that cannot be followed ({e.Message}); the next save replaces the link with a regular file");
            return path;
        }
        var kind = FileKinds.Of(target, followLinks: false);
        if (kind == FileKind.Regular)
        {
            log.Info($"{path} is a symbolic link to {target}; saves are written there");
            return target;
        }
        if (kind == FileKind.Missing && Directory.Exists(Path.GetDirectoryName(target)))
        {
            log.Info($"{path} is a symbolic link to {target}, which does not exist yet; saves create it there");
            return target;
        }
        string what = kind == FileKind.Missing ? "a file in a folder that does not exist" : FileKinds.Describe(kind);
        log.Warn($"{path} is a symbolic link to {target}, {what}; the next save replaces the link with a regular file");
        return path;
    }

    /// <summary>A temp file name beside <paramref name="path"/>, in its own folder so the final rename never crosses file systems.</summary>
    public static string NewTempPath(string path) => path + TempMarker + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Reads the whole file: Missing when there is none, Failed (logged) when it exists but cannot be read.</summary>
    public static ReadStatus TryRead(string path, Log log, out byte[] bytes)
    {
        bytes = [];
        var kind = FileKinds.Of(path, followLinks: true);
        if (kind == FileKind.Missing)
        {
            return ReadStatus.Missing;
        }
        if (kind != FileKind.Regular)
        {
            // Opening a FIFO waits for a writer that never comes; a device may never end. Neither holds a save.
            log.Warn($"{path} is {FileKinds.Describe(kind)}, not a saved file; it is not read");
            return ReadStatus.Failed;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxReadBytes)
            {
                log.Warn($"{path} is {stream.Length} bytes, far larger than any file the game writes");
                return ReadStatus.Failed;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return ReadStatus.Read;
        }
        catch (FileNotFoundException)
        {
            return ReadStatus.Missing;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            log.Warn($"could not read {path}: {e.Message}");
            return ReadStatus.Failed;
        }
    }

    /// <summary>
    /// Renames an unreadable file to <c>name.corrupt-yyyyMMdd-HHmmss</c> (with a counter when taken) so its bytes
    /// survive for a look by hand; false (logged) when even that fails.
    /// </summary>
    public static bool MoveAside(string path, Log log)
    {
        if (FileKinds.Of(path, followLinks: false) == FileKind.Directory)
        {
            // Not a file the game made, and perhaps full of someone's things: it stays where it is.
            log.Error($"could not move {path} aside: it is a directory");
            return false;
        }
        string? aside = FreeAsideName(path);
        if (aside is null)
        {
            log.Error($"could not move the unreadable file {path} aside: too many earlier copies");
            return false;
        }
        try
        {
            if (FileKinds.Of(path, followLinks: false) == FileKind.SymbolicLink &&
                FileKinds.Of(path, followLinks: true) == FileKind.Directory)
            {
                // Only the link moves (a rename never follows one), but File.Move looks through it and finds no file.
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: false);
            }
            log.Warn($"moved the unreadable file {path} aside to {aside}; starting from defaults");
            return true;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // A move that must not overwrite links the new name first and then unlinks the old one. When only
            // the unlink fails (a file owned by someone else in a shared folder), the new name is a second link to
            // the same bytes: take it back, or every retry would leave one more copy.
            if (FileKinds.Of(aside, followLinks: false) != FileKind.Missing && FileKinds.Of(path, followLinks: false) != FileKind.Missing)
            {
                TryDelete(aside);
            }
            log.Error($"could not move the unreadable file {path} aside: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> (the file's contents as they were read) beside <paramref name="path"/> under
    /// a <c>.corrupt-</c> name, leaving the file itself alone; the copy's path, or null (logged) on failure.
    /// </summary>
    public static string? KeepCopy(string path, ReadOnlySpan<byte> bytes, Log log)
    {
        string? aside = FreeAsideName(path);
        if (aside is null)
        {
            log.Error($"could not keep a copy of {path}: too many earlier copies");
            return null;
        }
        try
        {
            // CreateNew never replaces anything; a copy cut short by a crash still leaves the original in place.
            using var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return aside;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            log.Error($"could not keep a copy of {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Deletes temp files a killed process left beside <paramref name="path"/>; the target itself is whole.</summary>
    public static void RemoveLeftoverTemps(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (folder is null || !Directory.Exists(folder))
            {
                return;
            }
            foreach (string temp in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
            {
                TryDelete(temp);
            }
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // Leftovers are harmless; they are retried on the next start.
        }
    }

    public static bool IsDiskError(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException;

    private static string? FreeAsideName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = path + CorruptMarker + stamp;
        for (int attempt = 1; attempt <= MaxAsideAttempts; attempt++)
        {
            string aside = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (FileKinds.Of(aside, followLinks: false) == FileKind.Missing)
            {
                return aside;
            }
        }
        return null;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // Nothing more to do here: a leftover temp file is cleaned on a later load.
            return false;
        }
    }
}

/// <summary>The outcome of reading a storage file.</summary>
internal enum ReadStatus
{
    Missing,
    Read,
    Failed,
}
