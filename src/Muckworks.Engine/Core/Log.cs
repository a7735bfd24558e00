using System.Text;

namespace Muckworks.Engine;

/// <summary>
/// The game's log: every line goes to the console, to an in-memory list and to the log file. Lines written before
/// the file is attached are held and written first, so the file has every line of the run. The file rolls over at
/// <see cref="MaxFileBytes"/>, keeping one previous file. Info lines are written as they are, so the game's debug
/// lines can be found word for word. Logging never throws: a file that cannot be written (a full disk) is given up
/// with one line on stderr, and the console is written best effort (see <see cref="ConsoleQueue"/>).
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the log file is set aside as the previous one and a new one started.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    /// <summary>How long the way out waits for queued console lines: well inside the quit watchdog's grace.</summary>
    public static readonly TimeSpan ConsoleFlushTime = TimeSpan.FromMilliseconds(250);

    private const int MaxKeptLines = 2000;
    // Lines before the file opens are few (start-up); a log that never gets a file must not grow without end.
    private const int MaxHeldLines = 5000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private List<string>? _held = new();
    private int _heldDropped;
    private Stream? _file;
    private string? _filePath;
    private long _fileBytes;
    private bool _fileGivenUp;
    private ConsoleQueue? _console;
    private ConsoleQueue? _errors;

    public bool EchoToConsole { get; set; } = true;

    /// <summary>Size at which the log file rolls over; the default suits the game, tests set a small one.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>Opens the log file's stream; tests put a failing one in its place.</summary>
    public Func<string, FileMode, Stream> OpenFile { get; init; } = OpenFileStream;

    /// <summary>Where echoed lines go; standard output unless set.</summary>
    public ConsoleQueue Console
    {
        get => _console ??= ConsoleQueue.StandardOutput();
        init => _console = value;
    }

    /// <summary>Where the log says that its file has stopped; standard error unless set.</summary>
    public ConsoleQueue ErrorConsole
    {
        get => _errors ??= ConsoleQueue.StandardError();
        init => _errors = value;
    }

    /// <summary>True once the log file could not be written; the rest of the run logs to the console only.</summary>
    public bool FileGivenUp
    {
        get { lock (_gate) { return _fileGivenUp; } }
    }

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
            CloseFile();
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

    /// <summary>
    /// The log file is given up for this run: said once in memory and on stderr (not on stdout, which is often the
    /// same terminal). The game plays on; saves have their own health and banner.
    /// </summary>
    private void GiveUpFile(string message)
    {
        CloseFile();
        if (_fileGivenUp)
        {
            return;
        }
        _fileGivenUp = true;
        string line = "warning: " + message;
        if (_lines.Count >= MaxKeptLines)
        {
            _lines.RemoveRange(0, MaxKeptLines / 2);
        }
        _lines.Add(line);
        ErrorConsole.WriteLine(line);
    }

    /// <summary>Drops the file without letting its close throw: nothing is buffered, so nothing is lost by it.</summary>
    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // A close that fails on a full disk has no bytes of ours left to lose.
        }
    }

    private void ToFile(string line)
    {
        if (_file is null)
        {
            return;
        }
        byte[] bytes = Utf8.GetBytes(line + "\n");
        if (_fileBytes > 0 && _fileBytes + bytes.Length > MaxFileBytes && !RollOver())
        {
            return;
        }
        try
        {
            _file!.Write(bytes);
            _fileBytes += bytes.Length;
        }
        catch (Exception e)
        {
            // A full disk or a vanished drive: the log must never take the game down with it.
            GiveUpFile($"cannot write the log file {_filePath} any more ({e.Message}); logging to the console only");
        }
    }

    private static Stream OpenFileStream(string path, FileMode mode) =>
        // Unbuffered: each line reaches the system as it is written, and a failed write leaves nothing to retry.
        new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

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
            _file = OpenFile(path, FileMode.Append);
            _fileBytes = _file.Length;
        }
        catch (Exception e)
        {
            GiveUpFile($"cannot write the log file {path}: {e.Message}; logging to the console only");
            return false;
        }
        return _fileBytes < MaxFileBytes || RollOver();
    }

    /// <summary>Sets the full file aside as the previous one (replacing the older) and starts an empty one.</summary>
    private bool RollOver()
    {
        string path = _filePath!;
        CloseFile();
        try
        {
            File.Move(path, PreviousFilePath(path), overwrite: true);
            _file = OpenFile(path, FileMode.CreateNew);
            _fileBytes = 0;
            return true;
        }
        catch (Exception e)
        {
            // Better a log that stops than one that fills the disk.
            GiveUpFile($"the log file {path} is full and could not be rolled over ({e.Message}); logging to the console only");
            return false;
        }
    }

    /// <summary>Closes the file, then gives the console a moment to show the last lines.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_console is { Dropped: > 0 } console)
            {
                ToFile($"({console.Dropped} lines were not shown on the console: it was closed, full or not keeping up)");
            }
            CloseFile();
            _held = null;
        }
        // One wait for both consoles, so two stuck ones cost no more than one.
        long deadline = Environment.TickCount64 + (long)ConsoleFlushTime.TotalMilliseconds;
        _errors?.Flush(TimeSpan.FromMilliseconds(Math.Max(0, deadline - Environment.TickCount64)));
        _console?.Flush(TimeSpan.FromMilliseconds(Math.Max(0, deadline - Environment.TickCount64)));
        _console?.Dispose();
        _errors?.Dispose();
    }
}
