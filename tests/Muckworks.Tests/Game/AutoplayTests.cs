using Muckworks.Autoplay;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Map;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>
/// The bot on a fresh farm, for a few game minutes: it plays through the input alone, buys, and its books hold at
/// every minute. The whole game is the bench's (<c>autoplay</c>), not a test's.
/// </summary>
public class AutoplayTests
{
    private static (GameFixture Game, AutoplayBot Bot) Start(int seed)
    {
        AutoplayBot? bot = null;
        var game = new GameFixture(startAtFarm: false, seed: seed, everyWorld: w =>
        {
            if (bot is null)
            {
                bot = new AutoplayBot(w);
                w.InputSource = bot;
            }
        });
        return (game, bot!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void FourMinutesOfPlayBuySomethingAndTheBooksBalanceEveryMinute(int seed)
    {
        var (game, bot) = Start(seed);
        using (game)
        {
            game.Step(4 * AutoplayBooks.FramesPerMinute);

            Assert.True(bot.Books.Started, "the bot never found the farm");
            Assert.Equal(4, bot.Books.Minutes.Count);
            Assert.All(bot.Books.Minutes, m => Assert.True(m.Balanced, $"at frame {m.Frame}: earned {m.Earned}, accounted {m.Accounted}"));
            Assert.Equal(0, bot.Books.Unbalanced);
            // The gift and the first trucks' pay: the corn stall at the least, and coins earned every minute after the first.
            Assert.Contains(bot.Books.Events, e => e.Kind == "block" && e.What == "CornStall");
            Assert.True(bot.Books.Minutes[^1].Earned > bot.Books.Minutes[0].Earned);
            // It played by the stick and the pads alone: what it bought came off the coins it held.
            Assert.True(bot.Books.Minutes[^1].Spent >= 40);

            // Every purchase of the timeline has its row, with the farm's ceiling either side of it.
            var report = AutoplayReport.Of(game.World, bot, seed);
            var bought = report.Events.Where(e => e.Kind is "block" or "upgrade").ToArray();
            Assert.Equal(bought.Select(e => (e.Frame, e.What)), report.Purchases.Select(p => (p.Frame, p.What)));
            Assert.All(report.Purchases, p =>
            {
                Assert.True(p.Before.LeastValue > 0 && p.After.LeastValue > 0, $"{p.What}: ceilings {p.Before} and {p.After}");
                Assert.NotNull(p.IncomeBefore);
            });
            // A farm level raises its pen's ceiling; a stall changes none.
            Assert.All(report.Purchases.Where(p => p.What.StartsWith("FARM_", StringComparison.Ordinal)), p => Assert.True(p.After.Pens > p.Before.Pens, p.What));
            Assert.All(report.Purchases.Where(p => p.What.EndsWith("Stall", StringComparison.Ordinal)), p => Assert.Equal(p.Before, p.After));
            string markdown = report.ToMarkdown();
            foreach (var p in report.Purchases)
            {
                Assert.Contains($"| {p.What} | {p.Price} | {p.Before} | {p.After} |", markdown);
            }
            Assert.NotNull(report.LongestCap);
        }
    }

    [Fact]
    public void AStallSitsUselessUntilThePenThatEatsItsCropOpensToTheFrameEvenAsTheLastPurchase()
    {
        using var game = new GameFixture();
        game.Step(3);
        var world = game.World;
        var books = new AutoplayBooks(world);
        Assert.True(books.TryStart(world.Time.FrameCount));
        var blocks = world.FindObjectsOfType<BaseMapBlock>(includeInactive: true).ToDictionary(b => b.UniqueId());
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                game.Step();
                books.Observe(world.Time.FrameCount);
            }
        }

        // Grass has no eater until the cow: the stall and the field wait; the corn stall feeds the chickens at once.
        blocks[FarmMap.CornStall].Unlock();
        blocks[FarmMap.GrassStall].Unlock();
        Step(1);
        blocks[FarmMap.GrassField].Unlock();
        Step(100);
        blocks[FarmMap.CowPen].Unlock();
        Step(1);

        var byName = books.Purchases.ToDictionary(p => p.What);
        Assert.True(byName[FarmMap.CornStall].UsefulYet);
        Assert.Equal(0, byName[FarmMap.CornStall].UselessFrames);
        Assert.Equal(101, byName[FarmMap.GrassStall].UselessFrames);
        Assert.Equal(100, byName[FarmMap.GrassField].UselessFrames);
        Assert.All(books.Purchases, p => Assert.True(p.UsefulYet, p.What));
        // The cow pen raised the pens' ceiling; the stalls and the field left it.
        Assert.True(byName[FarmMap.CowPen].After.Pens > byName[FarmMap.CowPen].Before.Pens);
        Assert.Equal(byName[FarmMap.GrassField].Before, byName[FarmMap.GrassField].After);
    }

    [Fact]
    public void TheLongestCapJoinsPurchasesThatLeftItWhereItWas()
    {
        var low = new FarmCeiling(30, 60, 55);
        var raised = new FarmCeiling(40, 60, 55);
        var byTruck = new FarmCeiling(80, 60, 55);
        AutoplayPurchaseRow Bought(int minute, FarmCeiling after) =>
            new(minute * AutoplayBooks.FramesPerMinute, "block", $"at {minute}", 10, default, after, null, null, 0, true);

        // Pens at 30 to minute 4 (a stall at minute 2 left them), pens at 40 to minute 5, then the truck to the end at 12.
        var cap = AutoplayCap.Longest(0, low, new[] { Bought(2, low), Bought(4, raised), Bought(5, byTruck), Bought(9, byTruck) },
            12 * AutoplayBooks.FramesPerMinute);

        Assert.Equal(FarmStation.Truck, cap.Station);
        Assert.Equal(5 * AutoplayBooks.FramesPerMinute, cap.FromFrame);
        Assert.Equal(7 * AutoplayBooks.FramesPerMinute, cap.Frames);
        Assert.Contains("truck at 55 coins a minute for 7:00", cap.Line);
    }

    [Fact]
    public void CoinsFromNowhereShowAsBooksOutOfBalance()
    {
        var (game, bot) = Start(3);
        using (game)
        {
            game.Step(AutoplayBooks.FramesPerMinute);
            Assert.True(bot.Books.Minutes[0].Balanced);

            // Ten coins no truck paid for: the next minute's check must catch them.
            GameSDK.In(game.World).CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 10);
            game.Step(AutoplayBooks.FramesPerMinute);

            var row = bot.Books.Minutes[1];
            Assert.False(row.Balanced);
            Assert.Equal(10, row.Accounted - row.Earned);
            Assert.Equal(1, bot.Books.Unbalanced);
            var report = AutoplayReport.Of(game.World, bot, 3);
            Assert.False(report.Balanced);
            Assert.Contains("THE BOOKS DO NOT BALANCE", report.ToMarkdown());
        }
    }

    [Theory]
    [InlineData("run.md", "run.json")]
    [InlineData("run.json", "run.json.json")]
    [InlineData("run", "run.json")]
    public void TheJsonGoesBesideTheReportNeverOverIt(string report, string json) =>
        Assert.Equal(json, AutoplayReport.JsonPathBeside(report));
}
