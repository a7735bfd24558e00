using System.Diagnostics;
using System.Globalization;
using Muckworks.Engine;

namespace Muckworks.App;

/// <summary>
/// Puts the frames a player would feel in the log: the first frame that shows the farm, and after it every frame
/// over <see cref="SlowFrameMs"/>, each split into the world's step and the drawing. A player's log then tells
/// where a stutter came from. Per frame it only reads the clock three times; a line is built only for a slow frame.
/// </summary>
internal sealed class FrameTimings
{
    /// <summary>Longer than this a frame is felt as a stutter: a frame and a half at 60 FPS.</summary>
    public const double SlowFrameMs = 25;

    public const string FirstFarmFramePrefix = "First farm frame: ";
    public const string SlowFramePrefix = "Slow frame ";

    private readonly Log _log;
    private readonly Func<long> _clock;
    private readonly double _msPerTick;
    private long _start;
    private long _stepped;
    private bool _farmShown;
    private double _builtMs = -1;

    /// <param name="clock">Ticks of a steady clock; the stopwatch's unless a test drives its own.</param>
    /// <param name="ticksPerSecond">The clock's rate.</param>
    public FrameTimings(Log log, Func<long>? clock = null, long ticksPerSecond = 0)
    {
        _log = log;
        _clock = clock ?? Stopwatch.GetTimestamp;
        _msPerTick = 1000.0 / (ticksPerSecond > 0 ? ticksPerSecond : Stopwatch.Frequency);
    }

    /// <summary>True once the farm's first frame has been drawn; slow frames are counted from then.</summary>
    public bool FarmShown => _farmShown;

    /// <summary>The frame begins: before the world steps.</summary>
    public void FrameStarts() => _start = _clock();

    /// <summary>The world has stepped; what is drawn next is what the step left.</summary>
    public void Stepped() => _stepped = _clock();

    /// <summary>The frame's step built a scene and the frame is not drawn: the screen still shows the one before.</summary>
    public void BuiltUnseen() => _builtMs = (_clock() - _start) * _msPerTick;

    /// <summary>
    /// The frame is on screen. <paramref name="showsFarm"/>: the farm is what was drawn (its first such frame is
    /// the one the farm's build lands in); <paramref name="frame"/> is the world's frame count, for the line.
    /// </summary>
    public void Drawn(int frame, bool showsFarm)
    {
        long end = _clock();
        if (!_farmShown)
        {
            if (!showsFarm)
            {
                return;
            }
            _farmShown = true;
            string built = _builtMs < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"; built in {_builtMs:F1} ms under the splash");
            _log.Info(FirstFarmFramePrefix + Describe(end) + built);
            return;
        }
        if ((end - _start) * _msPerTick > SlowFrameMs)
        {
            _log.Info(SlowFramePrefix + frame.ToString(CultureInfo.InvariantCulture) + ": " + Describe(end));
        }
    }

    /// <summary>"31.2 ms (step 12.0, draw 19.2)".</summary>
    private string Describe(long end) => string.Create(CultureInfo.InvariantCulture,
        $"{(end - _start) * _msPerTick:F1} ms (step {(_stepped - _start) * _msPerTick:F1}, draw {(end - _stepped) * _msPerTick:F1})");
}
