using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// Writes every input event as the world applies it, one line each (see <see cref="ReplayInputSource"/> for the
/// format), so a play-through can be replayed frame for frame. Pointer moves that do not change the recorded
/// position are left out. Each line is flushed as it is written: a recording is wanted most when the game was
/// killed mid-play, and a few lines a frame cost nothing to hand to the system at once.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly Log? _log;
    private Vector2? _lastPosition;
    private InputState? _input;
    private bool _failed;

    /// <summary>Records into <paramref name="writer"/>; the recorder owns and disposes it.</summary>
    public InputRecorder(TextWriter writer, Log? log = null)
    {
        _writer = writer;
        _log = log;
    }

    /// <summary>Lines written so far (events and the header).</summary>
    public int LinesWritten { get; private set; }

    /// <summary>Creates (or replaces) the recording file; null, logged, when it cannot be opened.</summary>
    public static InputRecorder? Create(string path, Log log)
    {
        if (TryCreate(path, log, out var recorder, out string error))
        {
            return recorder;
        }
        log.Error(error);
        return null;
    }

    /// <summary>
    /// Creates (or replaces) the recording file; false with a one-line <paramref name="error"/> when it cannot be
    /// opened or the path names something other than a regular file (a pipe would block the game until read).
    /// </summary>
    public static bool TryCreate(string path, Log log, out InputRecorder recorder, out string error)
    {
        recorder = null!;
        // A link is not followed: replacing the recording would truncate whatever file it points at.
        string? problem = FileKinds.Of(path, followLinks: false) switch
        {
            FileKind.Directory => "it is a folder",
            FileKind.SymbolicLink => "it is a link, and the file it points to is left alone",
            FileKind.Special => "it is not a regular file (a pipe, device or socket)",
            _ => null,
        };
        if (problem is null)
        {
            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                var writer = new StreamWriter(path, append: false) { NewLine = "\n" };
                recorder = new InputRecorder(writer, log);
                recorder.WriteLine("# Muckworks input recording: <frame> down|move X Y, up, keydown|keyup NAME, stick X Y");
                log.Info($"recording input to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = e.Message;
            }
        }
        if (problem is not null)
        {
            error = $"cannot record input to {path}: {problem}";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Starts listening to the events <paramref name="input"/> applies, keeping any listener already there.</summary>
    public void Attach(InputState input)
    {
        Detach();
        _input = input;
        input.Applied += Record;
    }

    public void Detach()
    {
        if (_input is not null)
        {
            _input.Applied -= Record;
            _input = null;
        }
    }

    /// <summary>Writes one event of frame <paramref name="frame"/>.</summary>
    public void Record(int frame, InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                var rounded = Round(e.Position);
                if (_lastPosition == rounded)
                {
                    return;
                }
                _lastPosition = rounded;
                break;
            case InputEventKind.PointerDown:
                _lastPosition = Round(e.Position);
                break;
        }
        WriteLine(InputRecordFormat.Format(frame, e));
    }

    public void Flush()
    {
        if (_failed)
        {
            return;
        }
        try
        {
            _writer.Flush();
        }
        catch (IOException ex)
        {
            Fail(ex);
        }
    }

    private static Vector2 Round(Vector2 p) =>
        new(InputRecordFormat.RoundCoordinate(p.X), InputRecordFormat.RoundCoordinate(p.Y));

    private void WriteLine(string line)
    {
        if (_failed)
        {
            return;
        }
        try
        {
            _writer.WriteLine(line);
            _writer.Flush();
            LinesWritten++;
        }
        catch (IOException ex)
        {
            Fail(ex);
        }
    }

    private void Fail(IOException ex)
    {
        // A full disk should cost the recording, not the game.
        _failed = true;
        _log?.Error($"input recording stopped: {ex.Message}");
    }

    public void Dispose()
    {
        Detach();
        Flush();
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // Already reported by the failed write or flush; what was written is all there is.
        }
    }
}
