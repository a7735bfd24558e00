/*
 * Measures how the bot gets through whole games and turns the outcome into a markdown table and an
 * exit code. Run reads the options, pairs seeds with orders and starts one thread per pair. Play
 * steps a separate world until the bot finishes or the frame cap is reached, then writes that
 * game's own report. Each thread fills its own array slot, and Run reads the array only after
 * joining the threads, so no lock is needed. Table gives each game a column and calls Spread when
 * orders are compared.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Muckworks.Autoplay;
using Muckworks.Engine;
using Muckworks.Scenes;

namespace Muckworks.Bench;

/// <summary>
/// The bot plays whole games on three seeds at once, each its own world on its own thread and fresh data folder,
/// and the table of what it took is printed and written to a markdown file: each block's time, the end, income at
/// minutes 2, 10, 20 and the last, the longest wait between purchases after minute 3, the longest a single station
/// capped the farm, the longest a purchase sat useless, and the drains into blocks the bot was not buying. Exits 1
/// when any game's books did not balance. Usage:
/// <c>autoplay [--seeds 1,2,3] [--frames N] [--out FILE] [--order cheapest|blocks|upgrades] [--orders] [--trace]</c>;
/// <c>--orders</c> plays the first seed once in each order instead, and adds the spread of their ends;
/// <c>--trace</c> prints the bot's task and place every game minute.
/// </summary>
internal static class AutoplayBench
{
    /// <summary>
    /// Works out at 432,000 steps per game; a game still going then is reported as not finished,
    /// which does not change the exit code.
    /// </summary>
    private const int DefaultFrames = 60 * 60 * 120;
    private const string Usage = "usage: autoplay [--seeds 1,2,3] [--frames N] [--out FILE] [--order cheapest|blocks|upgrades] [--orders] [--trace]";

    public static int Run(string[] args)
    {
        int[] seeds = { 1, 2, 3 };
        int frames = DefaultFrames;
        string output = Path.Combine("bench", "results", "autoplay.md");
        bool trace = false;
        bool orders = false;
        // Applies to every seed in the normal run; with --orders it is still parsed but not used,
        // since each order gets a game of its own.
        var order = AutoplayOrder.Cheapest;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] is "--trace" or "--orders")
            {
                trace |= args[i] == "--trace";
                orders |= args[i] == "--orders";
                // A flag has no value, so this step back and the loop's two forward move on by
                // one: at index 0, i becomes -1 and then 1.
                i--;
                continue;
            }
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            switch (args[i])
            {
                case "--seeds":
                    seeds = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    output = args[i + 1];
                    break;
                case "--order":
                    if (!AutoplayShop.TryParseOrder(args[i + 1], out order))
                    {
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // Each game: its seed and its order; with --orders, the first seed in every order.
        var games = orders
            ? Enum.GetValues<AutoplayOrder>().Select(o => (Seed: seeds[0], Order: o)).ToArray()
            : seeds.Select(seed => (Seed: seed, Order: order)).ToArray();
        // Made before the threads start because each game writes its report beside the output
        // file. GetFullPath lets a bare name such as out.md still give a directory.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        var results = new (AutoplayReport Report, double Seconds, double BotMicros, int OutOfReach)[games.Length];
        // The extension is dropped and rebuilt, so autoplay.md with seed 2 gives
        // autoplay-seed2.md. With --orders the games share a seed, and the order's name keeps
        // their report files apart.
        var threads = games.Select((g, i) => new Thread(() => results[i] = Play(g.Seed, g.Order, frames, trace,
            Path.ChangeExtension(output, null) + $"-seed{g.Seed}" + (orders ? "-" + AutoplayShop.NameOf(g.Order) : "") + ".md"))).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        string table = Table(results, orders);
        Console.WriteLine(table);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllText(output, table);
        Console.WriteLine($"written to {output}");
        bool balanced = results.All(r => r.Report.Balanced);
        if (!balanced)
        {
            Console.Error.WriteLine("autoplay: THE BOOKS DO NOT BALANCE in " + string.Join(", ", results.Where(r => !r.Report.Balanced).Select(r => $"seed {r.Report.Seed}")));
        }
        return balanced ? 0 : 1;
    }

    /// <summary>
    /// Plays one game on the calling thread. World, log, bot and save folder are created here, and
    /// the GUID in the folder's name keeps parallel games from sharing a save.
    /// </summary>
    private static (AutoplayReport, double, double, int) Play(int seed, AutoplayOrder order, int maxFrames, bool trace, string reportPath)
    {
        string folder = Path.Combine(Path.GetTempPath(), "muckworks-autoplay-bench-" + Guid.NewGuid().ToString("N"));
        var log = new Log { EchoToConsole = false };
        var world = new World(seed, log) { Storage = new Storage(folder, log) };
        var bot = new AutoplayBot(world) { Trace = trace, Order = order };
        var timedBot = new TimedInput(bot);
        GameScenes.Register(world);
        world.InputSource = timedBot;
        world.Scenes.LoadSceneNow(GameScenes.BootIndex);
        var clock = Stopwatch.StartNew();
        // Finished is tested before each step, so the frame in which the bot finishes is the last
        // one played. Each step is given the same frame length, so wall time is only measured and
        // does not steer the game.
        for (int frame = 0; frame < maxFrames && !bot.Finished; frame++)
        {
            world.Step(World.DefaultFrameSeconds);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        // Taken after the clock is read, so report writing is not counted as play time, and before
        // the world is shut down.
        var report = AutoplayReport.Of(world, bot, seed);
        report.TryWrite(reportPath, log);
        if (trace)
        {
            // Trace lines wait in the silent log until the game is over, then carry the seed in
            // front, as other games may be printing too.
            foreach (string line in log.Lines.Where(l => l.Contains("autoplay:", StringComparison.Ordinal)))
            {
                Console.Error.WriteLine($"seed {seed} {line}");
            }
        }
        // The world goes before its folder, so that files it may hold open do not block the
        // delete. If the delete fails with an IOException, the folder stays and the result still
        // counts.
        world.Quit();
        world.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        // Ticks over Frequency is seconds: 30,000,000 ticks at 10,000,000 a second over 60,000
        // frames is 3 s, or 50 µs a frame. Max keeps a run of no frames from dividing by zero. The
        // last value adds up both reasons for giving up a place.
        return (report, seconds, timedBot.Ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, report.Frames), bot.OutOfReach + bot.NoHeadway);
    }

    /// <summary>Times the bot's own share of each frame: its poll is all it does.</summary>
    private sealed class TimedInput(IInputSource inner) : IInputSource
    {
        public long Ticks;

        public void Poll(InputState input, int frame)
        {
            long start = Stopwatch.GetTimestamp();
            inner.Poll(input, frame);
            Ticks += Stopwatch.GetTimestamp() - start;
        }
    }

    private static string Table((AutoplayReport Report, double Seconds, double BotMicros, int OutOfReach)[] results, bool orders)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append("| | ").AppendJoin(" | ", results.Select(r => $"seed {r.Report.Seed}" + (orders ? $", {AutoplayShop.NameOf(r.Report.Order)}" : ""))).AppendLine(" |");
        s.Append("| --- |").Append(string.Concat(results.Select(_ => " ---: |"))).AppendLine();
        // Distinct keeps the first sighting, so blocks that only a later game bought come after
        // those of the first game.
        var blocks = results.SelectMany(r => r.Report.Events).Where(e => e.Kind == "block").Select(e => e.What).Distinct().ToList();
        // In the order the first seed bought them.
        foreach (string block in blocks)
        {
            // When a game did not buy the block, FirstOrDefault finds no event with a What, the
            // pattern fails and the cell is a dash.
            s.Append(inv, $"| {block} | ").AppendJoin(" | ", results.Select(r =>
                r.Report.Events.FirstOrDefault(e => e.Kind == "block" && e.What == block) is { What: not null } e ? AutoplayReport.Clock(e.Frame) : "-")).AppendLine(" |");
        }
        s.Append("| **the end** | ").AppendJoin(" | ", results.Select(r => r.Report.Finished ? "**" + AutoplayReport.Clock(r.Report.Frames) + "**" : $"not by {AutoplayReport.Clock(r.Report.Frames)}")).AppendLine(" |");
        if (orders)
        {
            // The spread is one text for the whole row, so the other columns get empty cells: with
            // three games, two extra bars follow it.
            s.Append("| the end per order, spread (max/min - 1) | ").Append(Spread(results.Select(r => r.Report).ToArray()))
                .Append(string.Concat(results.Skip(1).Select(_ => " |"))).AppendLine(" |");
        }
        s.Append("| upgrades bought | ").AppendJoin(" | ", results.Select(r => r.Report.Events.Count(e => e.Kind == "upgrade").ToString(inv))).AppendLine(" |");
        foreach (int minute in new[] { 2, 10, 20 })
        {
            // The list starts at minute 1, so minute 10 is index 9 and needs at least ten entries.
            s.Append(inv, $"| income in minute {minute} (coins) | ").AppendJoin(" | ", results.Select(r =>
                r.Report.IncomePerMinute.Count >= minute ? r.Report.IncomePerMinute[minute - 1].ToString(inv) : "-")).AppendLine(" |");
        }
        s.Append("| income in the last minute | ").AppendJoin(" | ", results.Select(r =>
            r.Report.IncomePerMinute.Count > 0 ? r.Report.IncomePerMinute[^1].ToString(inv) : "-")).AppendLine(" |");
        s.Append("| longest gap between purchases after minute 3 | ").AppendJoin(" | ", results.Select(r =>
        {
            int gap = r.Report.LongestGapAfter(3 * AutoplayBooks.FramesPerMinute, out int endsAt);
            return $"{AutoplayReport.Clock(gap)} (to {AutoplayReport.Clock(endsAt)})";
        })).AppendLine(" |");
        s.Append("| longest a single station capped the farm | ").AppendJoin(" | ", results.Select(r =>
            r.Report.LongestCap is { } cap ? cap.Line : "-")).AppendLine(" |");
        // The 85% is only label text here; the cut is made inside LongestAtCeiling, so the two
        // have to be changed together.
        s.Append("| longest run of minutes a station held income back (earned at least 85% of its ceiling) | ").AppendJoin(" | ", results.Select(r =>
        {
            var (minutes, station, from) = r.Report.LongestAtCeiling();
            return minutes == 0 ? "none" : $"{minutes} min ({FarmCeiling.NameOf(station)}, from minute {from})";
        })).AppendLine(" |");
        s.Append("| longest a purchase sat useless | ").AppendJoin(" | ", results.Select(r =>
            r.Report.LongestUseless is { } u ? $"{AutoplayReport.Clock(u.UselessFrames)} ({u.What}{(u.UsefulYet ? "" : ", still")})" : "none")).AppendLine(" |");
        s.Append("| drains into a block not being bought | ").AppendJoin(" | ", results.Select(r =>
            $"{r.Report.AccidentalDrains} ({r.Report.AccidentalDrainCoins} coins)")).AppendLine(" |");
        s.Append("| coins earned | ").AppendJoin(" | ", results.Select(r => r.Report.Final.Earned.ToString(inv))).AppendLine(" |");
        s.Append("| books | ").AppendJoin(" | ", results.Select(r => r.Report.Balanced ? "balanced every minute" : $"**{r.Report.Unbalanced} checks OUT**")).AppendLine(" |");
        s.Append("| places given up (out of reach, or no headway for 12 s) | ").AppendJoin(" | ", results.Select(r => r.OutOfReach.ToString(inv))).AppendLine(" |");
        s.Append("| wall time (s) | ").AppendJoin(" | ", results.Select(r => r.Seconds.ToString("0.0", inv))).AppendLine(" |");
        s.Append("| the bot's own cost a frame (µs) | ").AppendJoin(" | ", results.Select(r => r.BotMicros.ToString("0.0", inv))).AppendLine(" |");
        return s.ToString();
    }

    /// <summary>Each order's end, and how far the slowest is behind the fastest; a game not finished counts at where it stopped.</summary>
    private static string Spread(AutoplayReport[] reports)
    {
        var inv = CultureInfo.InvariantCulture;
        int fastest = reports.Min(r => r.Frames);
        int slowest = reports.Max(r => r.Frames);
        string ends = string.Join(", ", reports.Select(r => $"{AutoplayShop.NameOf(r.Order)} {AutoplayReport.Clock(r.Frames)}{(r.Finished ? "" : " (not finished)")}"));
        // For ends at 200,000 and 250,000 frames, 250,000 / 200,000 - 1 gives 25.0%. The cast
        // avoids whole-number division, and a fastest of zero gives 0%.
        double spread = fastest > 0 ? (slowest / (double)fastest - 1) * 100 : 0;
        return string.Create(inv, $"{ends}: {spread:0.0}%");
    }
}
