namespace Muckworks.Engine;

/// <summary>
/// Feeds a recorded play-through back, each event at its frame. The file is text, one event per line:
/// <c>&lt;frame&gt; down X Y</c>, <c>&lt;frame&gt; move X Y</c>, <c>&lt;frame&gt; up</c>, <c>&lt;frame&gt; keydown NAME</c>,
/// <c>&lt;frame&gt; keyup NAME</c>, <c>&lt;frame&gt; stick X Y</c>, frames counted from 1, positions in reference pixels
/// and stick axes in -1..1. Blank lines and lines
/// starting with <c>#</c> are ignored; a malformed line is logged with its number and skipped.
/// </summary>
public sealed class ReplayInputSource : IInputSource
{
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

    /// <summary>Reads a recording file; a missing or unreadable file is logged and gives an empty replay.</summary>
    public static ReplayInputSource Load(string path, Log log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot read the replay {path}: {e.Message}; replaying nothing");
            return new ReplayInputSource(new List<(int, InputEvent)>());
        }
        var replay = Parse(text, log, path);
        log.Info($"replaying {replay._events.Count} input events from {path} (last frame {replay.LastFrame})");
        return replay;
    }

    /// <summary>Parses recording text; <paramref name="sourceName"/> names it in log lines.</summary>
    public static ReplayInputSource Parse(string text, Log log, string sourceName = "replay")
    {
        var events = new List<(int Frame, InputEvent Event)>();
        using var reader = new StringReader(text);
        int lineNumber = 0;
        while (reader.ReadLine() is { } raw)
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            if (!InputRecordFormat.TryParse(line, out int frame, out var e, out string reason))
            {
                log.Warn($"{sourceName}:{lineNumber}: skipped malformed line '{line}': {reason}");
                continue;
            }
            events.Add((frame, e));
        }
        // A hand-edited file may list frames out of order; a stable sort keeps the order within a frame.
        var ordered = events.Select((item, index) => (item, index))
            .OrderBy(x => x.item.Frame).ThenBy(x => x.index)
            .Select(x => x.item)
            .ToList();
        return new ReplayInputSource(ordered);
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
