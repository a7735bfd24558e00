using System.Globalization;
using System.Text;
using System.Text.Json;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Autoplay;

/// <summary>One purchase in the report: its ceilings, the income measured round it (coins a minute), its wait for a use.</summary>
public readonly record struct AutoplayPurchaseRow(int Frame, string Kind, string What, int Price, FarmCeiling Before, FarmCeiling After,
    double? IncomeBefore, double? IncomeAfter, int UselessFrames, bool UsefulYet);

/// <summary>
/// What a bot's game came to: the timeline of purchases, levels and the end, what each purchase did to the farm's
/// ceiling and its income, the coins earned each minute, and the books as checked each minute, as a markdown page
/// (and the same as JSON beside it).
/// </summary>
public sealed record AutoplayReport(int Seed, int Frames, bool Finished, IReadOnlyList<AutoplayEvent> Events,
    IReadOnlyList<AutoplayBooksRow> Minutes, AutoplayBooksRow Final, int Unbalanced, IReadOnlyList<(string Name, int Price)> NoEffect)
{
    public bool Balanced => Unbalanced == 0;

    /// <summary>The income round a purchase is measured over this many game minutes before it and after.</summary>
    public const int IncomeWindowMinutes = 3;

    public AutoplayOrder Order { get; init; }

    public IReadOnlyList<AutoplayPurchaseRow> Purchases { get; init; } = Array.Empty<AutoplayPurchaseRow>();

    /// <summary>The longest a single station capped the farm at an unchanged figure; null before the books opened.</summary>
    public AutoplayCap? LongestCap { get; init; }

    public int AccidentalDrains { get; init; }

    public long AccidentalDrainCoins { get; init; }

    /// <summary>The purchase that sat useless longest, if any did.</summary>
    public AutoplayPurchaseRow? LongestUseless => Purchases.Where(p => p.UselessFrames > 0).OrderByDescending(p => p.UselessFrames).Cast<AutoplayPurchaseRow?>().FirstOrDefault();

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
        var books = bot.Books;
        var purchases = books.Purchases.Select(p => new AutoplayPurchaseRow(p.Frame, p.Kind, p.What, p.Price, p.Before, p.After,
            Income(books, Math.Max(books.StartFrame, p.Frame - IncomeWindowMinutes * AutoplayBooks.FramesPerMinute), p.Frame),
            Income(books, p.Frame, Math.Min(frame, p.Frame + IncomeWindowMinutes * AutoplayBooks.FramesPerMinute)),
            p.UselessFrames, p.UsefulYet)).ToArray();
        return new AutoplayReport(seed, frame, bot.Finished, books.Events.ToArray(), books.Minutes.ToArray(), final,
            books.Unbalanced, noEffect)
        {
            OpeningEarned = books.OpeningEarned,
            Order = bot.Order,
            Purchases = purchases,
            LongestCap = books.Started ? AutoplayCap.Longest(books.StartFrame, books.StartCeiling, purchases, frame) : null,
            StartCeiling = books.StartCeiling,
            AccidentalDrains = books.AccidentalDrains,
            AccidentalDrainCoins = books.AccidentalDrainCoins,
        };
    }

    // Coins a minute earned from one frame to another; nothing to say for a span under a second.
    private static double? Income(AutoplayBooks books, int from, int to) =>
        to - from < AutoplayBooks.SampleFrames ? null : (books.EarnedAt(to) - books.EarnedAt(from)) * (double)AutoplayBooks.FramesPerMinute / (to - from);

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

    /// <summary>Income within this share of the least station's ceiling counts as held back by that station.</summary>
    public const double AtCeilingShare = 0.85;

    /// <summary>The ceiling the farm had when the books opened, for the minutes before the first purchase.</summary>
    public FarmCeiling StartCeiling { get; init; }

    /// <summary>
    /// The longest run of whole minutes in which the farm earned at least <see cref="AtCeilingShare"/> of its least
    /// station's ceiling while that station stayed the same: the minutes a station, not the farmer, held income
    /// back. The least ceiling alone says which station would cap a farmer who never tired; this says when one did.
    /// </summary>
    public (int Minutes, FarmStation Station, int FromMinute) LongestAtCeiling()
    {
        var income = IncomePerMinute;
        (int Minutes, FarmStation Station, int FromMinute) best = (0, FarmStation.Pens, 0);
        int run = 0;
        FarmStation? runStation = null;
        for (int m = 1; m <= income.Count; m++)
        {
            int minuteStart = Minutes[m - 1].Frame - AutoplayBooks.FramesPerMinute;
            var ceiling = StartCeiling;
            foreach (var p in Purchases)
            {
                if (p.Frame <= minuteStart)
                {
                    ceiling = p.After;
                }
            }
            bool held = ceiling.LeastValue > 0f && income[m - 1] >= AtCeilingShare * ceiling.LeastValue;
            if (held && runStation == ceiling.Least)
            {
                run++;
            }
            else
            {
                run = held ? 1 : 0;
                runStation = held ? ceiling.Least : null;
            }
            if (run > best.Minutes)
            {
                best = (run, ceiling.Least, m - run + 1);
            }
        }
        return best;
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
        AppendPurchases(s);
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

    private void AppendPurchases(StringBuilder s)
    {
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine("## Purchases");
        s.AppendLine();
        s.AppendLine(inv, $"Bought in the {AutoplayShop.NameOf(Order)} order. Ceilings in coins a minute (pens / works / truck: the least); " +
                          $"income measured over the {IncomeWindowMinutes} game minutes before and after, coins a minute.");
        s.AppendLine();
        s.AppendLine("| Time | What | Price | Ceiling before | Ceiling after | Income before | Income after | Sat useless |");
        s.AppendLine("| --- | --- | ---: | --- | --- | ---: | ---: | ---: |");
        foreach (var p in Purchases)
        {
            string useless = p.UselessFrames == 0 && p.UsefulYet ? "" : Clock(p.UselessFrames) + (p.UsefulYet ? "" : " (still)");
            s.AppendLine(inv, $"| {Clock(p.Frame)} | {p.What} | {p.Price} | {p.Before} | {p.After} | {Rate(p.IncomeBefore)} | {Rate(p.IncomeAfter)} | {useless} |");
        }
        s.AppendLine();
        if (LongestCap is { } cap)
        {
            s.AppendLine(inv, $"A single station capped the farm longest: {cap.Line}.");
        }
        s.AppendLine(LongestUseless is { } u
            ? $"Longest a purchase sat useless: {u.What}, {Clock(u.UselessFrames)}{(u.UsefulYet ? "" : " (still at the end)")}."
            : "No purchase sat useless.");
        s.AppendLine(inv, $"Coins drained into a block the bot was not buying: {AccidentalDrains} time(s), {AccidentalDrainCoins} coins.");
        s.AppendLine();
    }

    private static string Rate(double? perMinute) => perMinute is { } r ? r.ToString("0.#", CultureInfo.InvariantCulture) : "-";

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
            order = AutoplayShop.NameOf(Order),
            purchases = Purchases.Select(p => new
            {
                frame = p.Frame, kind = p.Kind, what = p.What, price = p.Price,
                ceilingBefore = Ceiling(p.Before), ceilingAfter = Ceiling(p.After),
                incomeBefore = p.IncomeBefore, incomeAfter = p.IncomeAfter,
                uselessSeconds = p.UselessFrames / 60.0, usefulYet = p.UsefulYet,
            }),
            longestCap = LongestCap is { } c
                ? new { station = FarmCeiling.NameOf(c.Station), coinsPerMinute = c.Value, fromFrame = c.FromFrame, toFrame = c.ToFrame }
                : null,
            accidentalDrains = AccidentalDrains,
            accidentalDrainCoins = AccidentalDrainCoins,
        };
        return JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
    }

    private static object Ceiling(FarmCeiling c) => new { pens = c.Pens, works = c.Works, truck = c.Truck, least = FarmCeiling.NameOf(c.Least) };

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
