using System.Globalization;
using System.Numerics;
using System.Text;

namespace Muckworks.Tests.Window;

/// <summary>
/// Writes input recordings for <c>--replay</c>: <c>new Recording().HoldKey("d", fromFrame: 60, frames: 60).WriteTo(path)</c>.
/// Frames count from 1; the farm is loaded from about frame 31 (the boot splash lasts half a second).
/// </summary>
public sealed class Recording
{
    /// <summary>A frame by which the farm scene has loaded and started.</summary>
    public const int FarmReadyFrame = 40;

    private readonly List<(int Frame, string Line)> _events = new();

    public Recording KeyDown(string key, int frame) => Add(frame, $"keydown {key}");

    public Recording KeyUp(string key, int frame) => Add(frame, $"keyup {key}");

    /// <summary>Presses <paramref name="key"/> on <paramref name="fromFrame"/> and lets go <paramref name="frames"/> frames later.</summary>
    public Recording HoldKey(string key, int fromFrame, int frames) => KeyDown(key, fromFrame).KeyUp(key, fromFrame + frames);

    public Recording Tap(string key, int frame) => HoldKey(key, frame, 1);

    /// <summary>A press at <paramref name="from"/> dragged in a straight line to <paramref name="to"/> (reference pixels), then released.</summary>
    public Recording Drag(Vector2 from, Vector2 to, int fromFrame, int frames)
    {
        Add(fromFrame, $"down {F(from.X)} {F(from.Y)}");
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            Add(fromFrame + i, $"move {F(p.X)} {F(p.Y)}");
        }
        return Add(fromFrame + frames + 1, "up");
    }

    /// <summary>A press and release at <paramref name="at"/> (reference pixels): a click on whatever is there.</summary>
    public Recording Click(Vector2 at, int frame) => Add(frame, $"down {F(at.X)} {F(at.Y)}").Add(frame + 1, "up");

    public Recording Add(int frame, string eventText)
    {
        _events.Add((frame, $"{frame.ToString(CultureInfo.InvariantCulture)} {eventText}"));
        return this;
    }

    /// <summary>The event lines in frame order.</summary>
    public IEnumerable<string> Lines => _events.OrderBy(e => e.Frame).Select(e => e.Line);

    public string WriteTo(string path)
    {
        var text = new StringBuilder("# written by a test\n");
        foreach (string line in Lines)
        {
            text.Append(line).Append('\n');
        }
        File.WriteAllText(path, text.ToString());
        return path;
    }

    private static string F(float v) => (MathF.Round(v * 10f) / 10f).ToString("0.#", CultureInfo.InvariantCulture);
}
