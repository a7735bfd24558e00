/*
 * Turns the argument list into an immutable set of choices for one run, in a left-to-right pass
 * followed by checks between options. A null property means the option was not given, so GameApp
 * can fall back to the settings, the clock or its own defaults. In the pass, flags are settled
 * first; then TakesValue lets through the names that need a value, which comes from after an
 * equals sign or from the next argument and is checked by that name's case. The first mistake ends
 * parsing with null and a message, so a half-filled record is never returned.
 */
using System.Globalization;
using Muckworks.Autoplay;

namespace Muckworks.App;

/// <summary>The command line, parsed. Paths are made absolute here, once.</summary>
internal sealed record GameOptions
{
    /// <summary>
    /// Also the opening of Help, so a new option has to be written here, in the list below, and in
    /// the parser's own cases; nothing ties these together.
    /// </summary>
    public const string Usage =
        "usage: Muckworks [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE] [--seed N] " +
        "[--record FILE] [--replay FILE] [--dump-scene FILE] [--dump-draw FILE] [--dump-draw-frame N] [--frame-times FILE] [--window WxH] [--debug] [--msaa | --no-msaa] [--fps N] [--autoplay] " +
        "[--autoplay-report FILE] [--autoplay-order cheapest|blocks|upgrades] [--away SECONDS] [--help]";

    /// <summary>
    /// Two empty lines open the raw string: the first ends the usage line, the second leaves a
    /// blank one before the list. Braces in this text are interpolated, which is how the --fps
    /// limits stay in step with MinFps and MaxFps.
    /// </summary>
    public static readonly string Help = Usage + $"""


          --data-dir DIR      where saves, preferences and the log live (default: the user's data folder)
          --headless          no window: step the game at a fixed 1/60 s frame as fast as possible; without
                              --frames it stops after 600 frames (or at a replay's last frame)
          --frames N          quit after N frames, exactly like a normal quit
          --screenshot FILE   write a PNG of the last frame before quitting (window only)
          --seed N            seed of the game's random numbers (default: from the clock, written to the log)
          --record FILE       write the player's input to FILE as it happens
          --replay FILE       feed the input from FILE instead of live input
          --dump-scene FILE   at quit, write the scene objects and walkable areas as JSON
          --dump-draw FILE    write everything one frame draws (camera, light, shapes, shadows, boards, HUD) as
                              JSON: at the last frame, or at --dump-draw-frame N (window only)
          --dump-draw-frame N with --dump-draw: the farm's frame to dump, counted from 1
          --frame-times FILE  time every frame of the farm (the step and the drawing apart) and write them to FILE
                              at quit (give --fps 0 to time them uncapped); with it or --dump-draw, --frames
                              counts the farm's frames only, not the splash's
          --window WxH        open the window at W by H pixels (at least 200x200; default 1280x720)
          --debug             turn on the debug aids: keys R, C, X, Z and the F1 panel
          --msaa              draw with 4x MSAA for this run, whatever the settings say
          --no-msaa           draw without anti-aliasing for this run, whatever the settings say (by
                              default 4x MSAA is on with a GPU and off on software OpenGL)
          --fps N             cap the frame rate at N frames a second ({MinFps} to {MaxFps}), or 0 for no cap;
                              by default the monitor's refresh rate (or the settings' frame cap)
          --autoplay          a bot plays the game through the stick and the popup's buttons; headless it plays
                              to the end (every block bought) or --frames; without --data-dir on a fresh folder
          --autoplay-report FILE  with --autoplay: write its timeline, income and books to FILE (and FILE's .json)
          --autoplay-order ORDER  with --autoplay: what the bot saves for first: cheapest (the cheapest thing on
                              sale; the default), blocks (any block on sale before upgrades) or upgrades (the
                              cheapest upgrade unless it costs more than twice the cheapest block)
          --away SECONDS      credit this many seconds away at the start (the farmhands' earnings, up to two
                              hours), whatever the clock says; the only way a headless run or a replay earns away
          --help              show this help
        """;

    /// <summary>
    /// Null sends GameApp to the default data folder or, with Autoplay, to a newly named folder
    /// under the temp path, so the bot does not play on the player's own save.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// With this set GameApp opens no window, sound or rumble, and only logs that the drawing
    /// options are ignored.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>
    /// Null or at least 1. Headless, null means the replay's last frame plus one, else the bot's
    /// limit, else 600 frames. A replay longer than the unbounded limit is refused headless unless
    /// this is given.
    /// </summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// May be negative. Null makes GameApp take a seed from the clock and log it, so that the run
    /// can be repeated.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// GameApp creates this only after the window has opened, and a failure to create it ends the
    /// run as a bad option.
    /// </summary>
    public string? Record { get; init; }

    /// <summary>
    /// Read before the window opens; an unreadable one ends the run instead of falling back to live
    /// input. Parse refuses it together with Autoplay.
    /// </summary>
    public string? Replay { get; init; }

    /// <summary>
    /// Written during shutdown before the world quits, and in headless runs too.
    /// </summary>
    public string? DumpScene { get; init; }

    /// <summary>Where one frame's drawing is written, when asked for.</summary>
    public string? DumpDraw { get; init; }

    /// <summary>The window frame whose drawing is dumped; else the last.</summary>
    public int? DumpDrawFrame { get; init; }

    /// <summary>Where the frame times go at quit, when asked for (with --fps 0 to time them uncapped).</summary>
    public string? FrameTimes { get; init; }

    /// <summary>Debug aids (cheat keys, the debug panel) answer only when this is set.</summary>
    public bool Debug { get; init; }

    /// <summary>
    /// Setting this does not stop the parse: a mistake elsewhere on the command line still gives
    /// null and an error instead of the help.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>The window's size in pixels at opening, when asked for; else the usual one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Smaller than this the HUD cannot be read; the largest is what the display allows.</summary>
    public const int MinWindowSide = 200;
    /// <summary>
    /// Both limits are inclusive and hold for each side on its own: 16384x200 passes, 16385x200
    /// does not.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>4x multisampling forced on (--msaa) or off (--no-msaa) for the run; null leaves it to the settings.</summary>
    public bool? Msaa { get; init; }

    /// <summary>The frame cap for the run, frames a second, 0 for none; null leaves it to the settings.</summary>
    public int? Fps { get; init; }

    /// <summary>A cap outside these is a mistake: under 10 the game crawls, past 1000 no display shows it.</summary>
    public const int MinFps = 10;
    /// <summary>
    /// Inclusive, like MinFps. The value 0 lies outside the range and is let through by its own
    /// test in Parse, since it means no cap.
    /// </summary>
    public const int MaxFps = 1000;

    /// <summary>The bot plays instead of a person.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Where the bot's report goes, when asked for.</summary>
    public string? AutoplayReport { get; init; }

    /// <summary>The bot's purchase order, when asked for; else the cheapest first.</summary>
    public AutoplayOrder? AutoplayOrder { get; init; }

    /// <summary>The time away to credit at the start, when asked for; else live play measures it and other runs earn none.</summary>
    public long? AwaySeconds { get; init; }

    /// <summary>Parses <paramref name="args"/>; null with a one-line <paramref name="error"/> when they make no sense.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        // Names seen so far, without their values. Besides catching repeats, it is what shows that
        // --msaa and --no-msaa both came, because the Msaa property keeps just the later one.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign, so --record=a=b.txt gives the value a=b.txt. The
            // position must be past 2 for a name to remain: --=5 stays whole and ends up as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Which of two values was meant cannot be known; a run on the wrong one would look like a pass.
            if (name.StartsWith('-') && !given.Add(name == "-h" ? "--help" : name))
            {
                error = $"{name} is given twice";
                return null;
            }
            switch (name)
            {
                case "--help":
                case "-h":
                    o = o with { ShowHelp = true };
                    continue;
                case "--headless":
                case "--debug":
                case "--msaa":
                case "--no-msaa":
                case "--autoplay":
                    // Refuses --headless=false, which would otherwise turn headless on.
                    if (inline is not null)
                    {
                        error = $"{name} takes no value";
                        return null;
                    }
                    // The last arm stands for --no-msaa. A flag added to the case labels above
                    // without an arm here would silently set Msaa to false.
                    o = name switch
                    {
                        "--headless" => o with { Headless = true },
                        "--debug" => o with { Debug = true },
                        "--autoplay" => o with { Autoplay = true },
                        "--msaa" => o with { Msaa = true },
                        _ => o with { Msaa = false },
                    };
                    continue;
            }
            // Tested before a value is fetched, so a misspelt name is reported as unknown and not
            // as lacking a value. A stray word without dashes ends here too.
            if (!TakesValue(name))
            {
                error = $"unknown option '{arg}'";
                return null;
            }
            string? value = inline;
            if (value is null)
            {
                // Only a double dash marks the next argument as another option, so --seed -5
                // works. A value that itself begins with two dashes has to be given with an equals
                // sign.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value";
                    return null;
                }
                // Moves the loop's index past the value, or the next round would read it as an
                // option.
                value = args[++i];
            }
            switch (name)
            {
                case "--data-dir":
                    var folder = FullPath(name, value, "folder", out error);
                    if (folder is null)
                    {
                        return null;
                    }
                    o = o with { DataDir = folder };
                    break;
                case "--frames":
                    // NumberStyles.None accepts digits alone: a sign, a space or a thousands
                    // separator fails, and so does a number too large for an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of frames, 1 or more (got '{value}')";
                        return null;
                    }
                    o = o with { Frames = frames };
                    break;
                case "--dump-draw-frame":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int dumpFrame) || dumpFrame < 1)
                    {
                        error = $"--dump-draw-frame needs a whole number of frames, 1 or more (got '{value}')";
                        return null;
                    }
                    o = o with { DumpDrawFrame = dumpFrame };
                    break;
                case "--window":
                    if (!TryParseSize(value, out var size))
                    {
                        error = $"--window needs a size as WIDTHxHEIGHT, each {MinWindowSide} to {MaxWindowSide} pixels (got '{value}')";
                        return null;
                    }
                    o = o with { WindowSize = size };
                    break;
                case "--fps":
                    // Accepts 0 or 10 to 1000: 5 and 1001 are refused, and -1 already fails to
                    // parse.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || (fps != 0 && (fps < MinFps || fps > MaxFps)))
                    {
                        error = $"--fps needs a whole number of frames a second, {MinFps} to {MaxFps}, or 0 for no cap (got '{value}')";
                        return null;
                    }
                    o = o with { Fps = fps };
                    break;
                case "--autoplay-order":
                    if (!AutoplayShop.TryParseOrder(value, out var order))
                    {
                        error = $"--autoplay-order needs cheapest, blocks or upgrades (got '{value}')";
                        return null;
                    }
                    o = o with { AutoplayOrder = order };
                    break;
                case "--away":
                    // Parsed as a long but held to the int range, so 3000000000 parses and is then
                    // refused. An explicit 0 is kept as 0, distinct from null.
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long away) || away > int.MaxValue)
                    {
                        error = $"--away needs a whole number of seconds, 0 to {int.MaxValue} (got '{value}')";
                        return null;
                    }
                    o = o with { AwaySeconds = away };
                    break;
                case "--seed":
                    // The one number here that may carry a sign.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number (got '{value}')";
                        return null;
                    }
                    o = o with { Seed = seed };
                    break;
                // Takes the file options, with --dump-scene as the last arm. A name added to
                // TakesValue without a case of its own would land here and be stored as DumpScene.
                default:
                    var path = FullPath(name, value, "file", out error);
                    if (path is null)
                    {
                        return null;
                    }
                    o = name switch
                    {
                        "--screenshot" => o with { Screenshot = path },
                        "--record" => o with { Record = path },
                        "--replay" => o with { Replay = path },
                        "--autoplay-report" => o with { AutoplayReport = path },
                        "--dump-draw" => o with { DumpDraw = path },
                        "--frame-times" => o with { FrameTimes = path },
                        _ => o with { DumpScene = path },
                    };
                    break;
            }
        }
        // These checks wait until the loop is done because options may come in any order.
        if (given.Contains("--msaa") && given.Contains("--no-msaa"))
        {
            error = "--msaa and --no-msaa cannot be given together";
            return null;
        }
        // Compares absolute paths, so run.txt and ./run.txt count as the same file. The null test
        // keeps two absent options from matching each other; the comparison is case-sensitive.
        if (o.Record is not null && o.Record == o.Replay)
        {
            error = "--record and --replay name the same file";
            return null;
        }
        if (o.AutoplayReport is not null && !o.Autoplay)
        {
            error = "--autoplay-report needs --autoplay";
            return null;
        }
        if (o.DumpDrawFrame is not null && o.DumpDraw is null)
        {
            error = "--dump-draw-frame needs --dump-draw";
            return null;
        }
        if (o.AutoplayOrder is not null && !o.Autoplay)
        {
            error = "--autoplay-order needs --autoplay";
            return null;
        }
        // Both would steer the farmer at once.
        if (o.Autoplay && o.Replay is not null)
        {
            error = "--autoplay and --replay cannot be given together";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Must list the same names as the value cases in Parse: one missing here is rejected as
    /// unknown before its case is reached.
    /// </summary>
    private static bool TakesValue(string name) =>
        name is "--data-dir" or "--frames" or "--fps" or "--screenshot" or "--seed" or "--record" or "--replay" or "--dump-scene" or "--window" or "--autoplay-report" or "--autoplay-order" or "--away" or
        "--dump-draw" or "--dump-draw-frame" or "--frame-times";

    /// <summary>
    /// For 1280x720 the x is at index 4, giving 1280 and 720. A missing or leading x fails the
    /// position test, 800x fails on the empty height, and 800x600x2 fails because 600x2 is no
    /// number. A capital X is not accepted.
    /// </summary>
    private static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        int x = value.IndexOf('x');
        if (x <= 0 ||
            !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
            w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
        {
            return false;
        }
        size = (w, h);
        return true;
    }

    /// <summary>The absolute path for an option's value, or null with <paramref name="error"/> when it is unusable.</summary>
    private static string? FullPath(string option, string value, string what, out string? error)
    {
        error = null;
        // Catches an empty inline value such as --record= with a plain message, before GetFullPath
        // sees it.
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{option} needs a {what}";
            return null;
        }
        try
        {
            // Made absolute once, here: the window later works in the data folder, and ".." is folded away.
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{option} '{value}' is not a usable path: {e.Message}";
            return null;
        }
    }
}
