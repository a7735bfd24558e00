using System.Text;

namespace Muckworks.Engine;

/// <summary>
/// The game's log: every line goes to the console, to an in-memory list and to the log file. Lines written before
/// the file is attached are held and written first, so the file has every line of the run. The file rolls over at
/// <see cref="MaxFileBytes"/>, keeping one previous file. Info lines are written as they are, so the game's debug
/// lines can be found word for word.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the log file is set aside as the previous one and a new one started.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    private const int MaxKeptLines = 2000;
    // Lines before the file opens are few (start-up); a log that never gets a file must not grow without end.
    private const int MaxHeldLines = 5000;

    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private List<string>? _held = new();
    private int _heldDropped;
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;

    public bool EchoToConsole { get; set; } = true;

    /// <summary>Size at which the log file rolls over; the default suits the game, tests set a small one.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>The most recent lines (at most a couple of thousand), oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Info(string message) => Write(message);

    public void Warn(string message) => Write("warning: " + message);

    public void Error(string message) => Write("error: " + message);

    /// <summary>Where the previous log is kept when <paramref name="path"/> rolls over: log.txt gives log.old.txt.</summary>
    public static string PreviousFilePath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".old" + Path.GetExtension(path));

    /// <summary>
    /// Writes the lines so far, then every further line, to <paramref name="path"/> (appending). A path that is not a
    /// regular file, or that cannot be opened, is logged and the log goes on without a file.
    /// </summary>
    public void AttachFile(string path)
    {
        List<string>? held;
        int dropped;
        lock (_gate)
        {
            held = _held;
            dropped = _heldDropped;
            _held = null;
            _heldDropped = 0;
            _file?.Dispose();
            _file = null;
            _filePath = path;
            if (!Open())
            {
                _filePath = null;
                return;
            }
            if (dropped > 0)
            {
                ToFile($"({dropped} earlier lines were not kept for the log file)");
            }
            foreach (string line in held ?? [])
            {
                ToFile(line);
            }
        }
    }

    private void Write(string line)
    {
        lock (_gate)
        {
            Note(line);
            if (_held is not null)
            {
                if (_held.Count >= MaxHeldLines)
                {
                    _held.RemoveAt(0);
                    _heldDropped++;
                }
                _held.Add(line);
            }
            ToFile(line);
        }
    }

    /// <summary>Keeps the line in memory and echoes it; the file is written separately.</summary>
    private void Note(string line)
    {
        if (_lines.Count >= MaxKeptLines)
        {
            _lines.RemoveRange(0, MaxKeptLines / 2);
        }
        _lines.Add(line);
        if (EchoToConsole)
        {
            Console.WriteLine(line);
        }
    }

    private void ToFile(string line)
    {
        if (_file is null)
        {
            return;
        }
        long bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes && !RollOver())
        {
            return;
        }
        try
        {
            _file.WriteLine(line);
            _fileBytes += bytes;
        }
        catch (IOException)
        {
            _file.Dispose();
            _file = null;
        }
    }

    /// <summary>Opens <see cref="_filePath"/> for appending, rolling it over first when it is already full.</summary>
    private bool Open()
    {
        string path = _filePath!;
        var kind = FileKinds.Of(path, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            // A FIFO would block the game on its first line; a link would have the game append to another file.
            Note($"warning: the log file {path} is {FileKinds.Describe(kind)}; logging to the console only");
            return false;
        }
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Note($"warning: cannot write the log file {path}: {e.Message}");
            return false;
        }
        return _fileBytes < MaxFileBytes || RollOver();
    }

    /// <summary>Sets the full file aside as the previous one (replacing the older) and starts an empty one.</summary>
    private bool RollOver()
    {
        string path = _filePath!;
        _file?.Dispose();
        _file = null;
        try
        {
            File.Move(path, PreviousFilePath(path), overwrite: true);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            _fileBytes = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Better a log that stops than one that fills the disk.
            Note($"warning: the log file {path} is full and could not be rolled over ({e.Message}); logging to the console only");
            return false;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _held = null;
        }
    }
}
