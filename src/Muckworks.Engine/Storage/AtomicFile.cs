using System.Globalization;

namespace Muckworks.Engine;

/// <summary>
/// File operations for storage that never leave a half-written file behind and never throw on disk errors:
/// writes go to a temp file beside the target, are flushed to the device, then renamed over the target.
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
        // The temp file sits in the target's own folder so the final rename never crosses file systems.
        string temp = path + TempMarker + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            log.Error($"could not write {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Reads the whole file: Missing when there is none, Failed (logged) when it exists but cannot be read.</summary>
    public static ReadStatus TryRead(string path, Log log, out byte[] bytes)
    {
        bytes = [];
        try
        {
            if (!File.Exists(path))
            {
                return ReadStatus.Missing;
            }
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
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = path + CorruptMarker + stamp;
        for (int attempt = 1; attempt <= MaxAsideAttempts; attempt++)
        {
            string aside = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside, overwrite: false);
                log.Warn($"moved the unreadable file {path} aside to {aside}; starting from defaults");
                return true;
            }
            catch (Exception e) when (IsDiskError(e))
            {
                if (File.Exists(aside))
                {
                    continue;
                }
                log.Error($"could not move the unreadable file {path} aside: {e.Message}");
                return false;
            }
        }
        log.Error($"could not move the unreadable file {path} aside: too many earlier copies");
        return false;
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // Nothing to do: a leftover temp file is cleaned on a later load.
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
