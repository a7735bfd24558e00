using System.Numerics;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>
/// The map's one chain, fields before the pens they feed, bought on the real farm through the map's own blocks:
/// each pad can be walked to from where the farmer starts, each block can be used once open, no pen is on sale
/// while its food cannot be had, and a farm kept from the older order loads as it was bought.
/// </summary>
public sealed class FieldsFirstTests
{
    private static readonly string[] s_Chain =
    {
        FarmMap.CornStall, FarmMap.GrassField, FarmMap.CowPen, FarmMap.GrassStall, FarmMap.CarrotField, FarmMap.DonkeyPen,
        FarmMap.WatermelonField, FarmMap.HippoPen, FarmMap.BroccoliField, FarmMap.ZebraPen, FarmMap.AppleField,
        FarmMap.ElephantPen, FarmMap.TurnipField, FarmMap.DinoPen,
    };

    [Fact]
    public void ThePlansAreOneChainEachBlockOpeningTheNext()
    {
        using var game = new GameFixture();
        var plans = FarmMap.Plans(game.World);
        Assert.Equal(s_Chain, plans.Select(p => p.Id));
        for (int i = 0; i < plans.Count; i++)
        {
            Assert.Equal(i + 1 < plans.Count ? new[] { s_Chain[i + 1] } : Array.Empty<string>(), plans[i].Neighbours);
        }
    }

    [Fact]
    public void BoughtInTurnEachPadIsReachedFromTheStartAndEachBlockIsUsableOnceOpen()
    {
        using var game = new GameFixture();
        game.Step(2);
        var nav = game.World.Navigation;
        var start = PlayerController.Instance!.Transform.Position;
        var blocks = Blocks(game);
        var corners = new List<Vector3>();
        foreach (var id in s_Chain)
        {
            var block = blocks[id];
            Assert.Equal(IMapBlock.MapState.AVAILABLE_TO_UNLOCK, block.CurrentStateOfMapBlock());
            var pad = block.m_UnlockTrigger!.Transform.Position;
            Assert.True(Reaches(nav, start, pad, 0.05f, corners), $"{id}'s pad at {pad} cannot be walked to from {start}");

            block.Unlock();
            // Past the pop, which grows the content from nothing.
            game.StepSeconds(0.5f);
            var display = block.m_DisplayParent!;
            if (display.GetComponentInChildren<CropFarmManager>() is { } field)
            {
                Assert.NotEmpty(field.m_CropsList);
                foreach (var crop in field.m_CropsList)
                {
                    var at = crop.Transform.Position;
                    Assert.True(Reaches(nav, start, at, PlayerBuilder.ChopReachRadius, corners), $"{id}'s crop at {at} is out of reach");
                }
            }
            else if (display.GetComponentInChildren<AnimalFarmManager>() is { } pen)
            {
                var feed = pen.GameObject.GetComponentInChildren<AnimalFeedingZone>()!.Transform.Position;
                var inside = pen.GameObject.GetComponentInChildren<AnimalFarmZone>()!.Transform.Position;
                Assert.True(Reaches(nav, start, feed, 0.05f, corners), $"{id}'s feeding pad at {feed} cannot be walked to");
                Assert.True(Reaches(nav, start, inside, 0.05f, corners), $"{id}'s inside at {inside} cannot be walked to");
            }
            else
            {
                var stall = display.GetComponentInChildren<VegetableStall>()!.Transform.Position;
                Assert.True(Reaches(nav, start, stall, 0.05f, corners), $"{id}'s stall at {stall} cannot be walked to");
            }
        }
        Assert.True(MapManager.Instance!.IsFarmComplete);
    }

    [Fact]
    public void NoPenIsOnSaleWhileNoOpenOrOnSaleFieldOrStallGrowsItsFood()
    {
        using var game = new GameFixture();
        game.Step(2);
        var blocks = Blocks(game);
        var checkedPens = new HashSet<string>();
        for (int bought = 0; bought <= s_Chain.Length; bought++)
        {
            // What can be had now: the corn field open from the start, and every field or stall open or for sale.
            var food = new HashSet<Currencies> { Currencies.FOOD_CORN };
            foreach (var block in blocks.Values.Where(b => b.CurrentStateOfMapBlock() != IMapBlock.MapState.HIDDEN))
            {
                var display = block.m_DisplayParent!;
                if (display.GetComponentInChildren<CropFarmManager>(includeInactive: true) is { } field)
                {
                    food.UnionWith(field.m_CropsList.Select(c => c.CropCurrency()));
                }
                if (display.GetComponentInChildren<VegetableStall>(includeInactive: true) is { } stall)
                {
                    food.Add(stall.GetCurrencyType());
                }
            }
            foreach (var block in blocks.Values.Where(b => b.CurrentStateOfMapBlock() != IMapBlock.MapState.HIDDEN))
            {
                if (block.m_DisplayParent!.GetComponentInChildren<AnimalFarmManager>(includeInactive: true) is { } pen)
                {
                    // Read from the template: a pen not yet open has not made its animal.
                    var eats = pen.m_AnimalTemplate!.Animal!.FoodCurrency();
                    Assert.True(food.Contains(eats), $"after {bought} purchase(s) {block.UniqueId()} is {block.CurrentStateOfMapBlock()} but nothing grows {eats}");
                    checkedPens.Add(block.UniqueId());
                }
            }
            if (bought < s_Chain.Length)
            {
                blocks[s_Chain[bought]].Unlock();
            }
        }
        Assert.Equal(6, checkedPens.Count);
    }

    /// <summary>The stalls hand out corn and grass only, so no later pen can lean on one for its food.</summary>
    [Fact]
    public void TheStallsHandOutCornAndGrass()
    {
        using var game = new GameFixture();
        game.Step(2);
        MapManager.Instance!.DebugUnlockAllSurface();
        Assert.Equal(new[] { Currencies.FOOD_CORN, Currencies.FOOD_GRASS },
            game.World.FindObjectsOfType<VegetableStall>().Select(s => s.GetCurrencyType()).OrderBy(c => c));
    }

    // Kept from the older order: the zebra pen bought before any broccoli, the hippo before the watermelons, with poop
    // lying in the zebra's and the hippo's old pens, ground that is now the broccoli's and the watermelons' plots.
    private const string OlderOrderPrefs = """
        {
          "CornStallMap": 1, "GrassStallMap": 1, "GrassFieldMap": 1, "CowPenMap": 1, "DonkeyPenMap": 1,
          "CarrotFieldMap": 1, "HippoPenMap": 1, "ZebraPenMap": 1,
          "UNLOCKED_FARMS_COUNT_KEY": 8,
          "HippoPen": 0, "ZebraPen": 0, "WatermelonField": 222,
          "KEY_GROUND_POOP": "-28.7,0.18,13.5,2;-13,0.18,-23.6,3;-8.5,0.18,12,1"
        }
        """;

    [Fact]
    public void AFarmBoughtInTheOlderOrderLoadsWithWhatWasBoughtOpenAndTheChainsNextBlocksOnSale()
    {
        var folder = Path.Combine(Path.GetTempPath(), "muckworks-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Storage.PreferencesFileName), OlderOrderPrefs);
        using var game = new GameFixture(folder);
        game.Step(2);
        var blocks = Blocks(game);

        string[] bought = { FarmMap.CornStall, FarmMap.GrassStall, FarmMap.GrassField, FarmMap.CowPen, FarmMap.DonkeyPen,
            FarmMap.CarrotField, FarmMap.HippoPen, FarmMap.ZebraPen };
        // Open: what was bought. On sale: each block whose opener is open. Nothing else.
        Assert.Equal(bought.OrderBy(x => x), Ids(blocks, IMapBlock.MapState.UNLOCKED));
        Assert.Equal(new[] { FarmMap.AppleField, FarmMap.BroccoliField, FarmMap.WatermelonField }, Ids(blocks, IMapBlock.MapState.AVAILABLE_TO_UNLOCK));
        foreach (var id in bought)
        {
            Assert.False(blocks[id].m_UnlockHintImage!.ActiveSelf, $"{id} is open and still says it is locked");
        }
        // The part paid stays paid.
        Assert.Equal(222, blocks[FarmMap.WatermelonField].m_UnlockSystem!.m_TotalCost);
        Assert.Equal(8, MapManager.Instance!.UnlockedCount);

        // Every poop kept, worth what it was, and each where the farmer can walk to it: the one on the corn field
        // where it lay, the two on plots not open moved out onto open ground.
        var nav = game.World.Navigation;
        var start = PlayerController.Instance!.Transform.Position;
        var free = PoopPool.Instance!.Items.OfType<Poop>().Where(p => p.GameObject.ActiveInHierarchy && p.m_IsAvailable).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, free.Select(p => p.m_PoopValue).OrderBy(v => v));
        var corners = new List<Vector3>();
        foreach (var p in free)
        {
            Assert.True(Reaches(nav, start, p.Transform.Position, StrandedItems.Reach, corners), $"poop at {p.Transform.Position} is out of reach");
        }
        var kept = free.Single(p => p.m_PoopValue == 1).Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(kept.X, kept.Z), new Vector2(-8.5f, 12f)) < 0.3f, $"the reachable poop moved to {kept}");
        foreach (var (value, plot) in new[] { (2, FarmMap.BroccoliField), (3, FarmMap.WatermelonField) })
        {
            var at = free.Single(p => p.m_PoopValue == value).Transform.Position;
            var (centre, size) = FarmMap.GroundOf(plot);
            Assert.False(MathF.Abs(at.X - centre.X) < size.X * 0.5f && MathF.Abs(at.Z - centre.Z) < size.Y * 0.5f,
                $"the poop worth {value} still lies on the locked {plot}, at {at}");
        }
        Assert.Single(game.Log.Lines, l => l.Contains("2 poop item(s) and 0 coin(s) lay where the farmer cannot walk", StringComparison.Ordinal));

        // Moved, they are kept where they now lie: the next start finds them in reach and logs nothing more.
        game.StepSeconds(0.5f);
        game.Restart();
        game.Step(2);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("lay where the farmer cannot walk", StringComparison.Ordinal));
        Assert.Equal(new[] { 1, 2, 3 }, PoopPool.Instance!.Items.OfType<Poop>()
            .Where(p => p.GameObject.ActiveInHierarchy && p.m_IsAvailable).Select(p => p.m_PoopValue).OrderBy(v => v));
    }

    private static Dictionary<string, BaseMapBlock> Blocks(GameFixture game) =>
        game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true).ToDictionary(b => b.UniqueId());

    private static IEnumerable<string> Ids(Dictionary<string, BaseMapBlock> blocks, IMapBlock.MapState state) =>
        blocks.Values.Where(b => b.CurrentStateOfMapBlock() == state).Select(b => b.UniqueId()).OrderBy(x => x);

    /// <summary>Whether a walk from <paramref name="from"/> ends within <paramref name="within"/> of <paramref name="to"/>.</summary>
    private static bool Reaches(NavMesh nav, Vector3 from, Vector3 to, float within, List<Vector3> corners) =>
        nav.FindPath(from, to, corners) && new Vector2(corners[^1].X - to.X, corners[^1].Z - to.Z).Length() <= within;
}
