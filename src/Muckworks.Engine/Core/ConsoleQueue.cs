using System.Text;

namespace Muckworks.Engine;

/// <summary>
/// Best-effort console output: lines wait on a bounded queue and a background thread writes them, so a console
/// nobody reads (a pipe left full, a stopped terminal) never stalls the game, and a closed or full one (<c>&gt;&amp;-</c>,
/// <c>&gt;/dev/full</c>) never fails it. A line that finds the queue full is dropped and counted; the count is written
/// once the console takes lines again. A console that fails a write is given up for the run.
/// </summary>
public sealed class ConsoleQueue : IDisposable
{
    /// <summary>Lines held for a console that is not keeping up: a screenful or two of start-up, a bound on memory.</summary>
    public const int DefaultCapacity = 1000;

    // The writer thread ends after this long with nothing to write, so queues that are done cost no thread.
    private const int IdleMilliseconds = 1000;

    private readonly Func<Stream> _open;
    private readonly int _capacity;
    private readonly object _gate = new();
    private readonly Queue<string> _lines = new();
    private bool _writerRunning;
    private bool _writing;
    private bool _failed;
    private bool _disposed;
    private long _dropped;
    private long _droppedUntold;
    // Lines queued before the first untold drop: the note of the drop is written where the lines went missing.
    private int _linesBeforeNote;
    private long _written;

    /// <param name="open">Opens the console's stream; called on the writer thread, and its failure is a failed console.</param>
    public ConsoleQueue(Func<Stream> open, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _open = open;
        _capacity = capacity;
    }

    public static ConsoleQueue StandardOutput() => new(Console.OpenStandardOutput);

    public static ConsoleQueue StandardError() => new(Console.OpenStandardError);

    /// <summary>Lines dropped so far: the queue was full, or the console had failed.</summary>
    public long Dropped
    {
        get { lock (_gate) { return _dropped; } }
    }

    /// <summary>Lines the console has taken so far.</summary>
    public long Written
    {
        get { lock (_gate) { return _written; } }
    }

    /// <summary>Lines waiting for the writer (not counting one it is writing).</summary>
    public int Queued
    {
        get { lock (_gate) { return _lines.Count; } }
    }

    /// <summary>True once a write to the console failed; nothing more is written to it this run.</summary>
    public bool Failed
    {
        get { lock (_gate) { return _failed; } }
    }

    /// <summary>Queues <paramref name="line"/> for the console; never blocks on the console and never throws.</summary>
    public void WriteLine(string line)
    {
        lock (_gate)
        {
            if (_failed || _disposed || _lines.Count >= _capacity)
            {
                _dropped++;
                if (!_failed && !_disposed)
                {
                    if (_droppedUntold == 0)
                    {
                        _linesBeforeNote = _lines.Count;
                    }
                    _droppedUntold++;
                }
                return;
            }
            _lines.Enqueue(line);
            if (_writerRunning)
            {
                Monitor.PulseAll(_gate);
                return;
            }
            _writerRunning = true;
        }
        try
        {
            new Thread(Drain) { IsBackground = true, Name = "console writer" }.Start();
        }
        catch (Exception e) when (e is OutOfMemoryException or ThreadStartException)
        {
            // No thread to write with: the lines wait, and the next line tries again.
            lock (_gate)
            {
                _writerRunning = false;
            }
        }
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for every queued line to reach the console; true when they did (or the
    /// console has failed and nothing is left to wait for). For the way out, so the last lines are seen.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (!_failed && (_lines.Count > 0 || _writing || _droppedUntold > 0) && _writerRunning)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return _failed || (_lines.Count == 0 && _droppedUntold == 0);
        }
    }

    /// <summary>Stops taking lines; the writer ends once what is queued is written (or at once if it is stuck).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void Drain()
    {
        Stream? stream = null;
        bool isLine = false;
        try
        {
            while (true)
            {
                string text;
                lock (_gate)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    if (_lines.Count == 0 && _droppedUntold == 0)
                    {
                        if (!_disposed)
                        {
                            Monitor.Wait(_gate, IdleMilliseconds);
                        }
                        if (_lines.Count == 0 && _droppedUntold == 0)
                        {
                            _writerRunning = false;
                            Monitor.PulseAll(_gate);
                            return;
                        }
                    }
                    text = Take(out isLine);
                    _writing = true;
                }
                stream ??= _open();
                byte[] bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
                stream.Flush();
                if (isLine)
                {
                    lock (_gate)
                    {
                        _written++;
                    }
                }
            }
        }
        catch (Exception)
        {
            // Closed, full or gone: the console is given up and what waits for it is counted as dropped.
            lock (_gate)
            {
                _failed = true;
                if (_writing && isLine)
                {
                    _dropped++;
                }
                _writing = false;
                _writerRunning = false;
                _dropped += _lines.Count;
                _lines.Clear();
                Monitor.PulseAll(_gate);
            }
        }
        finally
        {
            try
            {
                stream?.Dispose();
            }
            catch (Exception)
            {
                // Nothing is buffered in a console stream; a failed close loses nothing.
            }
        }
    }

    /// <summary>The next text to write: a line, or the count of dropped lines where they went missing.</summary>
    private string Take(out bool isLine)
    {
        isLine = false;
        if (_droppedUntold > 0 && (_linesBeforeNote == 0 || _lines.Count == 0))
        {
            string note = $"({_droppedUntold} console lines were dropped: the console was not keeping up)\n";
            _droppedUntold = 0;
            return note;
        }
        if (_droppedUntold > 0)
        {
            _linesBeforeNote--;
        }
        isLine = true;
        return _lines.Dequeue() + "\n";
    }
}
