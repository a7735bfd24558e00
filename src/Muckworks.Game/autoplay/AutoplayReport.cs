using System.Globalization;
using System.Text;
using System.Text.Json;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Autoplay;

/// <summary>
/// What a bot's game came to: the timeline of purchases, levels and the end, the coins earned each minute, and the
/// books as checked each minute, as a markdown page (and the same as JSON beside it).
/// </summary>
public sealed record AutoplayReport(int Seed, int Frames, bool Finished, IReadOnlyList<AutoplayEvent> Events,
    IReadOnlyList<AutoplayBooksRow> Minutes, AutoplayBooksRow Final, int Unbalanced, IReadOnlyList<(string Name, int Price)> NoEffect)
{
    public bool Balanced => Unbalanced == 0;

    public static AutoplayReport Of(World world, AutoplayBot bot, int seed)
    {
        int frame = world.Time.FrameCount;
        var final = bot.Books.Started ? bot.Books.Check(frame) : default;
        var noEffect = new List<(string, int)>();
        if (bot.Books.Started)
        {
            var upgrades = GameSDK.In(world).UpgradeManager;
            foreach (var u in AutoplayShop.NoEffectYet)
            {
                noEffect.Add(($"{u} level {upgrades.GetCurrentLevelForUpgradable(u) + 1}", UpgradePanelManager.PriceOf(upgrades, u)));
            }
        }
        return new AutoplayReport(seed, frame, bot.Finished, bot.Books.Events.ToArray(), bot.Books.Minutes.ToArray(), final,
            bot.Books.Unbalanced, noEffect) { OpeningEarned = bot.Books.OpeningEarned };
    }

    /// <summary>Coins earned in each whole minute, from the minute checks: minute 1 first.</summary>
    public IReadOnlyList<long> IncomePerMinute
    {
        get
        {
            var income = new List<long>();
            long before = Minutes.Count > 0 ? OpeningEarned : 0;
            foreach (var m in Minutes)
            {
                income.Add(m.Earned - before);
                before = m.Earned;
            }
            return income;
        }
    }

    /// <summary>What the books held before the first coin of the bot's: the gift, or a save's leftovers.</summary>
    public long OpeningEarned { get; init; }

    /// <summary>Longest stretch without a purchase after <paramref name="afterFrame"/>, frames, to the last purchase or the end.</summary>
    public int LongestGapAfter(int afterFrame, out int gapEndsAt)
    {
        int last = afterFrame;
        int longest = 0;
        gapEndsAt = afterFrame;
        foreach (var e in Events)
        {
            if (e.Kind is not ("block" or "upgrade" or "end") || e.Frame < afterFrame)
            {
                continue;
            }
            if (e.Frame - last > longest)
            {
                longest = e.Frame - last;
                gapEndsAt = e.Frame;
            }
            last = e.Frame;
        }
        // A game that stopped short: the wait since its last purchase counts too.
        if (!Finished && Frames - last > longest)
        {
            longest = Frames - last;
            gapEndsAt = Frames;
        }
        return longest;
    }

    public static string Clock(int frames)
    {
        int seconds = frames / 60;
        return $"{seconds / 60}:{seconds % 60:00}";
    }

    public string ToMarkdown()
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine(inv, $"# Autoplay, seed {Seed}");
        s.AppendLine();
        s.AppendLine(inv, $"Played {Clock(Frames)} of game time ({Frames} frames); {(Finished ? "every block bought" : "stopped before every block was bought")}.");
        s.AppendLine();
        if (!Balanced)
        {
            s.AppendLine(inv, $"**THE BOOKS DO NOT BALANCE: {Unbalanced} check(s) failed; see the books below.**");
            s.AppendLine();
        }
        else
        {
            s.AppendLine("The books balanced at every minute and at the end.");
            s.AppendLine();
        }
        s.AppendLine("## Timeline");
        s.AppendLine();
        s.AppendLine("| Time | Kind | What | Price |");
        s.AppendLine("| --- | --- | --- | ---: |");
        foreach (var e in Events)
        {
            s.AppendLine(inv, $"| {Clock(e.Frame)} | {e.Kind} | {e.What} | {(e.Price > 0 ? e.Price.ToString(inv) : "")} |");
        }
        s.AppendLine();
        if (NoEffect.Count > 0)
        {
            s.AppendLine(inv, $"Not bought, no effect yet: {string.Join(", ", NoEffect.Select(n => $"{n.Name} ({n.Price})"))}.");
            s.AppendLine();
        }
        s.AppendLine("## Books, each minute");
        s.AppendLine();
        s.AppendLine("| Minute | Earned that minute | Earned | Held | Spent | On the ground | Owed by the truck | In blocks not open | Balanced |");
        s.AppendLine("| ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | --- |");
        var income = IncomePerMinute;
        for (int i = 0; i < Minutes.Count; i++)
        {
            var m = Minutes[i];
            s.AppendLine(inv, $"| {i + 1} | {income[i]} | {m.Earned} | {m.Held} | {m.Spent} | {m.Ground} | {m.Owed} | {m.PaidIntoBlocks} | {(m.Balanced ? "yes" : $"**NO: off by {m.Accounted - m.Earned}**")} |");
        }
        var f = Final;
        s.AppendLine(inv, $"| end | | {f.Earned} | {f.Held} | {f.Spent} | {f.Ground} | {f.Owed} | {f.PaidIntoBlocks} | {(f.Balanced ? "yes" : $"**NO: off by {f.Accounted - f.Earned}**")} |");
        return s.ToString();
    }

    public string ToJson()
    {
        var doc = new
        {
            seed = Seed,
            frames = Frames,
            finished = Finished,
            balanced = Balanced,
            unbalancedChecks = Unbalanced,
            events = Events.Select(e => new { frame = e.Frame, seconds = e.Frame / 60.0, kind = e.Kind, what = e.What, price = e.Price }),
            incomePerMinute = IncomePerMinute,
            books = Minutes.Append(Final).Select(m => new
            {
                frame = m.Frame, earned = m.Earned, held = m.Held, spent = m.Spent, ground = m.Ground, owed = m.Owed,
                inBlocks = m.PaidIntoBlocks, balanced = m.Balanced,
            }),
            notBought = NoEffect.Select(n => new { what = n.Name, price = n.Price, reason = "no effect yet" }),
        };
        return JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The JSON's file: the report's name with ".json" for its extension (added, when the report's is already that).</summary>
    public static string JsonPathBeside(string path) =>
        Path.GetExtension(path).Equals(".json", StringComparison.OrdinalIgnoreCase) ? path + ".json" : Path.ChangeExtension(path, ".json");

    /// <summary>Writes the markdown to <paramref name="path"/> and the JSON beside it; false with the reason logged when the disk says no.</summary>
    public bool TryWrite(string path, Log log)
    {
        try
        {
            File.WriteAllText(path, ToMarkdown());
            File.WriteAllText(JsonPathBeside(path), ToJson());
            log.Info($"autoplay: report written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"autoplay: could not write the report to {path}: {e.Message}");
            return false;
        }
    }
}
