/*
 * Turns command-line options into a set of farms, sizes and anti-aliasing modes, and measures each
 * combination by launching two other programs and reading the CSV files they leave. Saves are
 * prepared first, then each run works on its own copy of one, with the game before the yardstick
 * because the yardstick draws the game's dump. Results gather in a table that is written only
 * after the last run, so a failed run ends the command without one. The exit code is 0 when done,
 * 1 for a failed preparation or run and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Muckworks.App;
using Muckworks.Yardstick;

namespace Muckworks.Bench;

/// <summary>
/// <c>yardstick</c>: the game against the bare-raylib yardstick, each as a whole process of its own, run in turns.
/// Three farms are prepared as real saves (the start: a fresh folder; the busiest: a bot's game from the busy middle
/// years, played on by the bot in the window; the grown farm: a bot's game played to every block bought). For each
/// farm, window size and anti-aliasing, the game runs with its frames timed (uncapped) and dumps its drawing halfway
/// through the timed frames; the yardstick then draws that dump for as many frames. The first frames of both are skipped
/// alike. Writes a markdown table of the runs' medians, their ratio and the game's step apart.
/// </summary>
internal static class YardstickRunner
{
    private const string Usage =
        "usage: yardstick [--runs N] [--frames N] [--warmup N] [--states start,busiest,grown,busiest-still] [--sizes 1280x720,1920x1080] " +
        "[--aa default,msaa,off] [--work DIR] [--out FILE] [--pictures DIR] [--fresh]";

    /// <summary>
    /// Save is the prepared folder that each run copies, and Autoplay decides whether the timed
    /// game gets --autoplay. Two states may share one Save and differ only in Autoplay.
    /// </summary>
    private sealed record State(string Name, string Save, bool Autoplay);

    public static int Run(string[] args)
    {
        int runs = 5, frames = 600, warmup = 150;
        var states = new List<string> { "start", "busiest", "grown" };
        var sizes = new List<string> { "1280x720", "1920x1080" };
        var aa = new List<string> { "default", "msaa" };
        string work = Path.Combine(Path.GetTempPath(), "muckworks-yardstick");
        string output = Path.Combine(RepoRoot(), "bench", "results", "yardstick.md");
        string? pictures = null;
        bool fresh = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Steps i onto the value, so the loop goes on with the option after it. At the end of
            // the arguments it gives null, which each option taking a value turns into false and
            // so into the usage text.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            bool ok = args[i] switch
            {
                "--runs" => int.TryParse(Next(), out runs) && runs > 0,
                "--frames" => int.TryParse(Next(), out frames) && frames > 0,
                "--warmup" => int.TryParse(Next(), out warmup) && warmup >= 0,
                "--states" => Split(Next(), states),
                "--sizes" => Split(Next(), sizes),
                "--aa" => Split(Next(), aa),
                "--work" => (work = Next() ?? "") != "",
                "--out" => (output = Next() ?? "") != "",
                "--pictures" => (pictures = Next()) is not null,
                "--fresh" => fresh = true,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        // The first warmup frames are dropped from the statistics, so at least one frame has to
        // remain after them.
        if (warmup >= frames)
        {
            Console.Error.WriteLine($"yardstick: --warmup ({warmup}) must be less than --frames ({frames})");
            return 2;
        }
        string game = Sibling("Muckworks");
        string yard = Sibling("Muckworks.Yardstick");
        Directory.CreateDirectory(work);
        // Every farm is made ready before the first timed run, so an unknown name or a failed bot
        // game stops the command before any measuring.
        var prepared = new List<State>();
        foreach (string name in states)
        {
            var state = Prepare(name, game, work, fresh);
            if (state is null)
            {
                return 1;
            }
            prepared.Add(state);
        }
        // The trailing space makes this match the option itself and not a longer one that merely
        // begins with the same letters. When the help lacks it, the msaa mode runs with no flag
        // and its table row says so.
        bool hasMsaaOption = GameOptions.Help.Contains("--msaa ", StringComparison.Ordinal);
        var table = new StringBuilder();
        // The load is read here, after the farms are prepared and just before the first run, and
        // once more after the last.
        table.Append(CultureInfo.InvariantCulture, $"# Game against the yardstick\n\n{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC; load before: {Load()}; ");
        table.Append(CultureInfo.InvariantCulture, $"{runs} alternating runs of each, {frames} frames a run, the first {warmup} skipped in both.\n");
        table.Append("Times are each run's median frame (ms); min / median / max over the runs. Game draw: BeginDrawing to the end of EndDrawing; ");
        table.Append("the step is the game's simulation step, apart. Ratio: the game's median draw over the yardstick's.\n\n");
        table.Append("| farm | size | anti-aliasing | game draw | game step | yardstick | ratio | worst frame game / yardstick |\n");
        table.Append("| --- | --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var state in prepared)
        {
            foreach (string size in sizes)
            {
                foreach (string mode in aa)
                {
                    // Any mode other than off and msaa falls through to no flags, and so runs like
                    // default under its own name in the table.
                    var flags = mode switch
                    {
                        "off" => new[] { "--no-msaa" },
                        "msaa" when hasMsaaOption => new[] { "--msaa" },
                        _ => Array.Empty<string>(),
                    };
                    var gameRuns = new List<IReadOnlyList<FrameStats.Line>>();
                    var yardRuns = new List<IReadOnlyList<FrameStats.Line>>();
                    string tag = $"{state.Name}-{size}-{mode}";
                    for (int r = 0; r < runs; r++)
                    {
                        string dir = Path.Combine(work, "runs", $"{tag}-{r}");
                        // Files left by an earlier command with the same tag would otherwise
                        // satisfy the File.Exists checks below and pass for this run's results.
                        if (Directory.Exists(dir))
                        {
                            Directory.Delete(dir, recursive: true);
                        }
                        // The game plays on a copy, so what it saves does not alter the farm that
                        // the next run starts from.
                        CopyFolder(state.Save, Path.Combine(dir, "data"));
                        string dump = Path.Combine(dir, "draw.json");
                        string gameTimes = Path.Combine(dir, "game.csv");
                        string yardTimes = Path.Combine(dir, "yardstick.csv");
                        // The dump frame is the middle of the counted frames: with the defaults,
                        // 150 + (600 - 150) / 2 = 375. The seed is the same for each run.
                        var gameArgs = new List<string> { "--data-dir", Path.Combine(dir, "data"), "--window", size, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                            "--frame-times", gameTimes, "--dump-draw", dump, "--dump-draw-frame", (warmup + (frames - warmup) / 2).ToString(CultureInfo.InvariantCulture), "--seed", "7", "--fps", "0" };
                        gameArgs.AddRange(flags);
                        if (state.Autoplay)
                        {
                            gameArgs.Add("--autoplay");
                        }
                        // A good exit code is not enough: the times and the dump must exist too,
                        // as the yardstick and the statistics read them next.
                        if (!Launch(game, gameArgs, Path.Combine(dir, "game.out")) || !File.Exists(gameTimes) || !File.Exists(dump))
                        {
                            Console.Error.WriteLine($"yardstick: the game run {tag} #{r} failed; see {dir}");
                            return 1;
                        }
                        if (!Launch(yard, [dump, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--times", yardTimes], Path.Combine(dir, "yardstick.out")) ||
                            !File.Exists(yardTimes))
                        {
                            Console.Error.WriteLine($"yardstick: the yardstick run {tag} #{r} failed; see {dir}");
                            return 1;
                        }
                        gameRuns.Add(FrameStats.Read(gameTimes));
                        yardRuns.Add(FrameStats.Read(yardTimes));
                        // These two are only for the progress line. The table's figures come from
                        // RunComparison, which gets the frames of all the runs together.
                        var g = FrameStats.Of(gameRuns[^1].Select(l => l.Draw).ToList(), warmup);
                        var y = FrameStats.Of(yardRuns[^1].Select(l => l.Draw).ToList(), warmup);
                        Console.WriteLine($"{tag} #{r}: game draw {g.Median:F2} ms, yardstick {y.Median:F2} ms");
                    }
                    var c = RunComparison.Of(gameRuns, yardRuns, warmup);
                    table.Append(CultureInfo.InvariantCulture,
                        $"| {state.Name} | {size} | {mode}{(mode == "msaa" && !hasMsaaOption ? " (the game's default: 4x)" : "")} | {Span(c.Game)} | {c.GameStep.Median:F2} | {Span(c.Yardstick)} | {c.Ratio:F2}x | {c.GameWorst:F1} / {c.YardstickWorst:F1} |\n");
                    Console.WriteLine($"{tag}: game {c.Game.Median:F2} ms, yardstick {c.Yardstick.Median:F2} ms, ratio {c.Ratio:F2}x");
                }
            }
        }
        table.Append(CultureInfo.InvariantCulture, $"\nLoad after: {Load()}. Raw frame times and dumps: {Path.Combine(work, "runs")}.\n");
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory refuses.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllText(output, table.ToString());
        Console.WriteLine($"table written to {output}");
        // Pictures come after the table is on disk, and a failure to start or finish one of their
        // programs does not change the exit code.
        if (pictures is not null)
        {
            Pictures(prepared, game, yard, work, pictures, warmup);
        }
        return 0;
    }

    private static string Span(FrameStats s) => $"{s.Min:F2} / {s.Median:F2} / {s.Max:F2}";

    /// <summary>
    /// Replaces the default list instead of adding to it: "start, grown" leaves just those two, in
    /// that order. A blank value returns false with the list untouched, while "," empties it and
    /// returns false. The entries themselves are not checked here.
    /// </summary>
    private static bool Split(string? value, List<string> into)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return false;
        }
        into.Clear();
        into.AddRange(value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return into.Count > 0;
    }

    /// <summary>A farm's save, made once and kept in the work folder: a bot's headless game, or nothing for the start.</summary>
    private static State? Prepare(string name, string game, string work, bool fresh)
    {
        // The busiest farm left standing: the same save with nobody at the controls, so the camera keeps the overview
        // from the gate instead of following the bot into a pen's close-up.
        bool still = name == "busiest-still";
        string save = Path.Combine(work, "saves", still ? "busiest" : name);
        // The marker is written last, so its presence means the preparation ended well. After a
        // failed one it is missing, and the next command launches the bot game again.
        string done = Path.Combine(save, ".prepared");
        // The frame count has three special values: 0 plays no game and leaves the save folder
        // empty, null plays without a frame limit, and -1 marks an unknown name. The flag beside
        // it concerns the later timed runs; the preparing game gets --autoplay either way.
        var (frames, autoplay) = name switch
        {
            "start" => ((int?)0, false),
            // The middle years: pens full, the works making bags and the truck on the road.
            "busiest" => (100_000, true),
            "busiest-still" => (100_000, false),
            // Played to every block bought.
            "grown" => ((int?)null, false),
            _ => (-1, false),
        };
        if (frames == -1)
        {
            Console.Error.WriteLine($"yardstick: no farm called '{name}' (start, busiest, busiest-still, grown)");
            return null;
        }
        if (fresh && Directory.Exists(save))
        {
            Directory.Delete(save, recursive: true);
        }
        if (!File.Exists(done))
        {
            Directory.CreateDirectory(save);
            // A null count also passes this test, since null differs from 0, so the grown farm is
            // played.
            if (frames != 0)
            {
                Console.WriteLine($"preparing the {name} farm: a headless bot game{(frames is null ? " to every block bought" : $" of {frames} frames")}");
                var args = new List<string> { "--headless", "--autoplay", "--data-dir", save, "--seed", "7" };
                if (frames is int n)
                {
                    args.AddRange(["--frames", n.ToString(CultureInfo.InvariantCulture)]);
                }
                if (!Launch(game, args, Path.Combine(work, $"prepare-{name}.out")))
                {
                    Console.Error.WriteLine($"yardstick: preparing the {name} farm failed; see {Path.Combine(work, $"prepare-{name}.out")}");
                    return null;
                }
            }
            File.WriteAllText(done, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        }
        return new State(name, save, autoplay);
    }

    /// <summary>For each farm: the game's last frame and the yardstick's drawing of its dump, side by side.</summary>
    private static void Pictures(List<State> states, string game, string yard, string work, string folder, int warmup)
    {
        Directory.CreateDirectory(folder);
        foreach (var state in states)
        {
            string dir = Path.Combine(work, "pictures", state.Name);
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
            CopyFolder(state.Save, Path.Combine(dir, "data"));
            string dump = Path.Combine(dir, "draw.json");
            string gamePng = Path.Combine(folder, $"{state.Name}-game.png");
            string yardPng = Path.Combine(folder, $"{state.Name}-yardstick.png");
            // The game stops after warmup frames here, instead of the full timed count. No window
            // size or anti-aliasing flag is passed, so there is one set of pictures for each farm,
            // whatever --sizes and --aa say.
            var args = new List<string> { "--data-dir", Path.Combine(dir, "data"), "--frames", warmup.ToString(CultureInfo.InvariantCulture), "--dump-draw", dump, "--screenshot", gamePng, "--seed", "7" };
            if (state.Autoplay)
            {
                args.Add("--autoplay");
            }
            // The yardstick starts only if the game ended well, since it needs the dump. If either
            // fails, the loop goes on to the next farm.
            if (Launch(game, args, Path.Combine(dir, "game.out")) && Launch(yard, [dump, "--frames", "30", "--screenshot", yardPng], Path.Combine(dir, "yardstick.out")))
            {
                // The convert program is looked up by its bare name, and +append joins the two
                // images left to right. Its result is not used: where it cannot be started, the
                // two separate pictures still stand.
                Launch("convert", [gamePng, yardPng, "+append", "-alpha", "off", Path.Combine(folder, $"{state.Name}-side-by-side.png")], Path.Combine(dir, "convert.out"));
                Console.WriteLine($"pictures of the {state.Name} farm in {folder}");
            }
        }
    }

    /// <summary>Runs a program to its end, its output to <paramref name="log"/>; true if it ended well.</summary>
    private static bool Launch(string program, IEnumerable<string> args, string log)
    {
        // Redirecting output requires UseShellExecute to be false. Arguments go through
        // ArgumentList one by one, so paths with spaces need no quoting.
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(info)!;
            // Both streams are read while the program runs. If they were read only after the wait,
            // a program that filled a pipe would block on writing and never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // A generous bound: the longest, the bot's whole game, takes a few minutes.
            if (!p.WaitForExit(TimeSpan.FromMinutes(30)))
            {
                // Child processes are ended along with the program. The log then holds only the
                // timeout note, not the output captured so far.
                p.Kill(entireProcessTree: true);
                File.WriteAllText(log, "timed out\n");
                return false;
            }
            // Result waits until each stream has been read to its end. The log gets all of the
            // standard output first and then the errors, not interleaved as they were written.
            File.WriteAllText(log, stdout.Result + stderr.Result);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the program is missing or cannot be run, so callers
            // see it as an ordinary failed launch with the reason in the log.
            File.WriteAllText(log, e.Message);
            return false;
        }
    }

    /// <summary>A program built beside this one (a project this benchmark references), by its app host.</summary>
    private static string Sibling(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name);
        // Without a file of that name beside this program the bare name is returned, which leaves
        // the search to the system when the process starts.
        return File.Exists(path) ? path : name;
    }

    /// <summary>
    /// Climbs from the folder of the binaries until a folder holds the solution file. If none does,
    /// the current directory stands in, and the default table path is built under that.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Muckworks.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// Copies the whole tree, leaving out the preparation marker and log.txt at every depth,
    /// because subfolders go through this same method. An empty source still creates the target
    /// folder, which is what the start farm relies on.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            if (Path.GetFileName(file) is not ".prepared" and not "log.txt")
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
            }
        }
        foreach (string sub in Directory.GetDirectories(from))
        {
            CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }

    /// <summary>
    /// Takes the first three fields of the line: "0.52 0.58 0.59 1/467 12345" on 8 processors gives
    /// "0.52 0.58 0.59 on 8 cores". Where the file does not exist the read throws an IOException,
    /// so the table says "unknown" and the measuring goes on.
    /// </summary>
    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ') is [var one, var five, var fifteen, ..] ? $"{one} {five} {fifteen} on {Environment.ProcessorCount} cores" : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
