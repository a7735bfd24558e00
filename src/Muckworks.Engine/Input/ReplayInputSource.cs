using System.Text;

namespace Muckworks.Engine;

/// <summary>
/// Feeds a recorded play-through back, each event at its frame. The file is text, one event per line:
/// <c>&lt;frame&gt; down X Y</c>, <c>&lt;frame&gt; move X Y</c>, <c>&lt;frame&gt; up</c>, <c>&lt;frame&gt; keydown NAME</c>,
/// <c>&lt;frame&gt; keyup NAME</c>, <c>&lt;frame&gt; stick X Y</c>, frames counted from 1, positions in reference pixels
/// and stick axes in -1..1. Blank lines and lines starting with <c>#</c> are ignored; a malformed line is logged
/// with its number (the first few of them, then a count) and skipped.
/// </summary>
public sealed class ReplayInputSource : IInputSource
{
    /// <summary>Longest line read, in characters; a longer one is skipped as malformed without being held in memory.</summary>
    public const int MaxLineLength = 1024;
    /// <summary>Largest file read: hours of play, yet a bound on the memory the events take.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>Malformed lines logged one by one; the rest are only counted.</summary>
    public const int MalformedLinesLogged = 10;
    /// <summary>A day of game time at 60 frames a second: the longest replay that may set the length of a run by itself.</summary>
    public const int MaxUnboundedLastFrame = 24 * 60 * 60 * 60;

    private readonly List<(int Frame, InputEvent Event)> _events;
    private int _next;

    private ReplayInputSource(List<(int Frame, InputEvent Event)> events)
    {
        _events = events;
        LastFrame = events.Count == 0 ? 0 : events[^1].Frame;
    }

    /// <summary>The frame of the last event; 0 for an empty recording.</summary>
    public int LastFrame { get; }

    public IReadOnlyList<(int Frame, InputEvent Event)> Events => _events;

    /// <summary>True once every event has been fed.</summary>
    public bool Finished => _next >= _events.Count;

    /// <summary>Reads a recording file; a file that cannot be replayed is logged and gives an empty replay.</summary>
    public static ReplayInputSource Load(string path, Log log)
    {
        if (TryLoad(path, log, out var replay, out string error))
        {
            return replay;
        }
        log.Error($"{error}; replaying nothing");
        return new ReplayInputSource(new List<(int, InputEvent)>());
    }

    /// <summary>
    /// Reads a recording file; false with a one-line <paramref name="error"/> when it is missing, unreadable, not a
    /// regular file (a pipe or device is never opened: it could block or never end), too large, or not text.
    /// </summary>
    public static bool TryLoad(string path, Log log, out ReplayInputSource replay, out string error)
    {
        replay = null!;
        string? problem = FileKinds.Of(path, followLinks: true) switch
        {
            FileKind.Missing => "there is no such file",
            FileKind.Directory => "it is a folder",
            FileKind.Special => "it is not a regular file (a pipe, device or socket)",
            _ => null,
        };
        if (problem is null)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16, FileOptions.SequentialScan);
                if (stream.Length > MaxFileBytes)
                {
                    problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MiB";
                }
                else
                {
                    // A file that grows while it is read is still read no further than the bound.
                    var text = new StreamReader(new BoundedStream(stream, MaxFileBytes), new UTF8Encoding(false, throwOnInvalidBytes: true),
                        detectEncodingFromByteOrderMarks: false);
                    replay = TryRead(text, log, path, out problem)!;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = e.Message;
            }
        }
        if (problem is not null)
        {
            error = $"cannot replay {path}: {problem}";
            return false;
        }
        error = "";
        log.Info($"replaying {replay._events.Count} input events from {path} (last frame {replay.LastFrame})");
        return true;
    }

    /// <summary>Parses recording text; <paramref name="sourceName"/> names it in log lines.</summary>
    public static ReplayInputSource Parse(string text, Log log, string sourceName = "replay") =>
        TryRead(new StringReader(text), log, sourceName, out string? problem) ?? throw new FormatException($"{sourceName}: {problem}");

    /// <summary>Reads events line by line; null with the reason when the input is not text.</summary>
    private static ReplayInputSource? TryRead(TextReader text, Log log, string sourceName, out string? problem)
    {
        var events = new List<(int Frame, InputEvent Event)>();
        var lines = new BoundedLineReader(text, MaxLineLength);
        int malformed = 0;
        bool ordered = true;
        try
        {
            while (lines.Next() is { } next)
            {
                if (next.HasNul)
                {
                    problem = $"it is not text (a NUL byte on line {next.Number})";
                    return null;
                }
                string? reason = null;
                if (next.Text is null)
                {
                    reason = $"longer than {MaxLineLength} characters";
                }
                else
                {
                    string line = next.Text;
                    if (next.Number == 1 && line.StartsWith('\uFEFF'))
                    {
                        // Editors on some systems start a UTF-8 file with a byte order mark; it is not part of the first line.
                        line = line[1..];
                    }
                    line = line.Trim();
                    if (line.Length == 0 || line[0] == '#')
                    {
                        continue;
                    }
                    if (InputRecordFormat.TryParse(line, out int frame, out var e, out string why))
                    {
                        ordered &= events.Count == 0 || events[^1].Frame <= frame;
                        events.Add((frame, e));
                        continue;
                    }
                    reason = $"'{line}': {why}";
                }
                malformed++;
                if (malformed <= MalformedLinesLogged)
                {
                    log.Warn($"{sourceName}:{next.Number}: skipped malformed line {reason}");
                }
            }
        }
        catch (DecoderFallbackException)
        {
            problem = $"it is not text (bytes that are not UTF-8 near line {lines.LineNumber + 1})";
            return null;
        }
        if (malformed > MalformedLinesLogged)
        {
            log.Warn($"{sourceName}: {malformed - MalformedLinesLogged} more malformed lines skipped ({malformed} in all)");
        }
        if (!ordered)
        {
            // A hand-edited file may list frames out of order; a stable sort keeps the order within a frame.
            var keyed = events.Select((item, index) => (item, index)).ToList();
            keyed.Sort(static (a, b) => a.item.Frame != b.item.Frame ? a.item.Frame.CompareTo(b.item.Frame) : a.index.CompareTo(b.index));
            events = keyed.ConvertAll(static x => x.item);
        }
        problem = null;
        return new ReplayInputSource(events);
    }

    /// <summary>Feeds the events of <paramref name="frame"/> (and any earlier ones not yet fed).</summary>
    public void Poll(InputState input, int frame)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            input.Feed(_events[_next].Event);
            _next++;
        }
    }
}
