/*
 * Compares what the farm earns unattended with what it earns while the bot plays, over the same
 * stretch of the same game. Run starts two threads that call Play with one seed; the bot plays
 * both worlds alike up to the split, and from there one bot is told to stand still. Run joins both
 * threads, prints and saves the comparison, and returns 1 if either farm's books did not balance.
 */
using System.Globalization;
using System.Text;
using Muckworks.Autoplay;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Scenes;
using Muckworks.Upgrades;

namespace Muckworks.Bench;

/// <summary>
/// What the farm earns with nobody at the controls against what the bot earns playing, from the same moment of the
/// same game: two worlds on one seed (the game is deterministic, so they are the same farm until the split) are
/// played by the bot to <c>--at</c> minutes; then one bot plays on for <c>--minutes</c> while the other stands still,
/// and the coins each farm earned in that stretch are compared. Usage:
/// <c>autoplay-idle [--seed 1] [--at 45] [--minutes 10] [--out FILE]</c>.
/// </summary>
internal static class AutoplayIdleCheck
{
    public static int Run(string[] args)
    {
        int seed = 1;
        int at = 45;
        int minutes = 10;
        string output = Path.Combine("bench", "results", "autoplay-idle.md");
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--at": at = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--minutes": minutes = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--out": output = args[i + 1]; break;
                default:
                    Console.Error.WriteLine("usage: autoplay-idle [--seed 1] [--at 45] [--minutes 10] [--out FILE]");
                    return 2;
            }
        }
        var runs = new Result[2];
        // The order of this array fixes the slots: index 0 is the played farm and index 1 the
        // still one, as the unpacking after the joins expects.
        var threads = new[] { false, true }.Select((still, i) => new Thread(() => runs[i] = Play(seed, at, minutes, still))).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        var (playing, standing) = (runs[0], runs[1]);
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine(inv, $"Seed {seed}: the bot plays to minute {at}, then one farm is played on for {minutes} minutes and the other left with the farmer standing still.");
        s.AppendLine();
        s.AppendLine("| | played | farmer standing still |");
        s.AppendLine("| --- | ---: | ---: |");
        s.AppendLine(inv, $"| coins earned in the {minutes} minutes | {playing.Earned} | {standing.Earned} |");
        s.AppendLine(inv, $"| coins a minute | {playing.Earned / (double)minutes:0.#} | {standing.Earned / (double)minutes:0.#} |");
        // Both columns should agree here and in the next row, as the farms were played alike until
        // then; a difference means the runs were not the same game.
        s.AppendLine(inv, $"| levels at the split (truck, works, muck hand, feed hand) | {playing.Levels} | {standing.Levels} |");
        s.AppendLine(inv, $"| blocks open at the split | {playing.BlocksOpen} | {standing.BlocksOpen} |");
        s.AppendLine(inv, $"| books | {(playing.Balanced ? "balanced" : "OUT")} | {(standing.Balanced ? "balanced" : "OUT")} |");
        // With 300 coins standing still against 1,200 played this is 0.25, shown as 25 percent; it
        // stays 0 when the played farm earned nothing.
        double share = playing.Earned > 0 ? standing.Earned / (double)playing.Earned : 0;
        s.AppendLine();
        s.AppendLine(inv, $"Standing still, the farm earned {share:P0} of what the bot earned playing.");
        Console.WriteLine(s.ToString());
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllText(output, s.ToString());
        Console.WriteLine($"written to {output}");
        return playing.Balanced && standing.Balanced ? 0 : 1;
    }

    /// <summary>
    /// Earned covers only the stretch after the split, Levels and BlocksOpen the moment of the
    /// split, and Balanced is read at the end.
    /// </summary>
    private sealed record Result(long Earned, string Levels, int BlocksOpen, bool Balanced);

    private static Result Play(int seed, int at, int minutes, bool standStill)
    {
        string folder = Path.Combine(Path.GetTempPath(), "muckworks-autoplay-idle-" + Guid.NewGuid().ToString("N"));
        var log = new Log { EchoToConsole = false };
        var world = new World(seed, log) { Storage = new Storage(folder, log) };
        // The loops below run a fixed number of frames and do not test whether the game has
        // finished, so the bot is set to keep playing.
        var bot = new AutoplayBot(world) { KeepPlaying = true };
        GameScenes.Register(world);
        world.InputSource = bot;
        world.Scenes.LoadSceneNow(GameScenes.BootIndex);
        int split = at * AutoplayBooks.FramesPerMinute;
        for (int frame = 0; frame < split; frame++)
        {
            world.Step(World.DefaultFrameSeconds);
        }
        // Earned is a running total, so the stretch is a difference: 50,000 here and 62,000 at the
        // end gives 12,000.
        long before = bot.Books.Earned;
        var upgrades = GameSDK.In(world).UpgradeManager;
        // Read before the second loop, since the playing bot may go on buying. The order must
        // match the row label in Run.
        string levels = string.Join(", ", new[] { Upgradable.VEHICLE, Upgradable.FACTORY, Upgradable.HELPER_1, Upgradable.HELPER_2 }
            .Select(u => upgrades.GetCurrentLevelForUpgradable(u).ToString(CultureInfo.InvariantCulture)));
        int open = bot.Books.Blocks.Count(b => b.IsOpen);
        // The one setting that differs between the two runs, made only after the readings above so
        // both farms reach the split the same way.
        bot.StandStill = standStill;
        for (int frame = 0; frame < minutes * AutoplayBooks.FramesPerMinute; frame++)
        {
            world.Step(World.DefaultFrameSeconds);
        }
        long earned = bot.Books.Earned - before;
        bool balanced = bot.Books.Unbalanced == 0;
        world.Quit();
        world.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        return new Result(earned, levels, open, balanced);
    }
}
