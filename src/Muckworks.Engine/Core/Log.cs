namespace Muckworks.Engine;

/// <summary>
/// The game's log: every line goes to the console, to an in-memory list and, once a file is attached, to the log file.
/// Info lines are written as they are, so the game's debug lines can be found word for word.
/// </summary>
public sealed class Log : IDisposable
{
    private const int MaxKeptLines = 2000;
    private readonly List<string> _lines = new();
    private StreamWriter? _file;

    public bool EchoToConsole { get; set; } = true;

    /// <summary>The most recent lines (at most a couple of thousand), oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Info(string message) => Write(message);

    public void Warn(string message) => Write("warning: " + message);

    public void Error(string message) => Write("error: " + message);

    /// <summary>Appends every further line to a file; failing to open it is logged and the log goes on without a file.</summary>
    public void AttachFile(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Warn($"cannot write the log file {path}: {e.Message}");
        }
    }

    private void Write(string line)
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
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            _file = null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
