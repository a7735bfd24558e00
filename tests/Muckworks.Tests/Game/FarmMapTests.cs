using System.Numerics;
using Muckworks.Delivery;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;
using Muckworks.Map;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>
/// The level's blocks laid out on the real farm. The blocks themselves are built by the map's own builder; here a
/// stand-in does the least of it (content and ground under inactive parents, shown on purchase) so that the layout
/// can be checked on its own.
/// </summary>
public sealed class FarmMapTests
{
    [Fact]
    public void ThePlansFormOneGraphOpenedFromTheFirstBlockInListOrder()
    {
        using var game = new GameFixture();
        var plans = FarmMap.Plans(game.World);
        var ids = plans.Select(p => p.Id).ToList();

        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Comparing the whole sequence requires that the corn stall is buyable at the start and
        // that no other block is.
        Assert.Equal(new[] { FarmMap.CornStall }, plans.Where(p => p.BuyableAtStart).Select(p => p.Id));
        var reached = new HashSet<string> { FarmMap.CornStall };
        foreach (var plan in plans)
        {
            // In unlock order: nothing is listed before a block that opens it.
            Assert.Contains(plan.Id, reached);
            foreach (var next in plan.Neighbours)
            {
                Assert.Contains(next, ids);
                // Links may only point further down the list, which rules out cycles and a block
                // naming itself as neighbour.
                Assert.True(ids.IndexOf(next) > ids.IndexOf(plan.Id), $"{next} is listed before {plan.Id}, which opens it");
                reached.Add(next);
            }
        }
        // The ids gathered in reached were checked against the plan list, so equal counts mean
        // that the two sets match and no block is left without a way to open it.
        Assert.Equal(ids.Count, reached.Count);
    }

    [Fact]
    public void NoTwoGroundsOverlapAndNoneCoversTheWorksTheBayTheRoadOrTheBarn()
    {
        using var game = new GameFixture();
        game.Step();
        var plans = FarmMap.Plans(game.World);
        // These boxes come from the stepped game's actual shapes, so moving or enlarging the works
        // or the barn changes what the grounds must keep clear of.
        var fixedBoxes = ShapeBounds.Of(game.Object("FertiliserFactory"))
            .Concat(ShapeBounds.Of(game.World.Find("Scenery")!.Transform.Find("Barn")!.GameObject)).ToList();
        for (int i = 0; i < plans.Count; i++)
        {
            var a = plans[i];
            for (int j = i + 1; j < plans.Count; j++)
            {
                var b = plans[j];
                // Two rectangles overlap when their centres are closer than half their summed
                // sizes on both axes; Size.Y is the depth along Z. The 0.01 lets neighbours share
                // an edge: two grounds 10 wide with centres 10 apart give 10 < 9.99, which is
                // false.
                bool overlap = MathF.Abs(a.Centre.X - b.Centre.X) < (a.Size.X + b.Size.X) * 0.5f - 0.01f
                    && MathF.Abs(a.Centre.Z - b.Centre.Z) < (a.Size.Y + b.Size.Y) * 0.5f - 0.01f;
                Assert.False(overlap, $"{a.Id} and {b.Id} overlap");
            }
            // The bay, road and building checks take points, not rectangles, so the ground is
            // tested as a grid of samples.
            foreach (var p in Grid(a.Centre, a.Size))
            {
                Assert.False(DeliveryRoadBuilder.OnBay(p, 0f), $"{a.Id} covers the truck bay at {p}");
                Assert.False(DeliveryRoadBuilder.DistanceToPath(p) < DeliveryRoad.Width * 0.5f, $"{a.Id} covers the road at {p}");
                Assert.False(fixedBoxes.Any(box => box.DistanceXZ(p.X, p.Z) <= 0f), $"{a.Id} covers the works or the barn at {p}");
            }
        }
    }

    [Fact]
    public void BoughtInOrderEachTriggerIsWalkableWhenItShowsAndEachBlockCanBeWalkedInto()
    {
        using var game = new GameFixture();
        game.Step();
        var plans = FarmMap.Plans(game.World);
        var blocks = plans.ToDictionary(p => p.Id, p => StandIn(game.World, p));
        var nav = game.World.Navigation;
        var buyable = plans.Where(p => p.BuyableAtStart).Select(p => p.Id).ToList();
        var revealed = new List<List<string>>();
        foreach (var plan in plans)
        {
            Assert.Contains(plan.Id, buyable);
            Assert.True(nav.Contains(plan.TriggerAt), $"{plan.Id}'s trigger at {plan.TriggerAt} is off the walkable ground");
            Assert.False(Inside(plan.TriggerAt, plan.Centre, plan.Size), $"{plan.Id}'s trigger lies on its own locked ground");

            blocks[plan.Id].Open();
            nav.Build();
            // He walks in at once: from the trigger to where the block is used (a stall's counter, a pen's inside
            // through its gate, a field's middle), every step walkable, and a field straight across.
            var use = UsePoint(blocks[plan.Id], plan);
            Assert.True(nav.Contains(use), $"where {plan.Id} is used, {use}, is off the walkable ground");
            var path = new List<Vector3>();
            Assert.True(nav.FindPath(plan.TriggerAt, use, path), $"no way from {plan.Id}'s trigger to {use}");
            Assert.True(Vector3.Distance(path[^1], use) < 0.05f, $"the way into {plan.Id} ends at {path[^1]}, short of {use}");
            var walk = IsField(blocks[plan.Id]) ? new List<Vector3> { plan.TriggerAt, use } : path;
            for (int leg = 0; leg + 1 < walk.Count; leg++)
            {
                for (float t = 0; t <= 1f; t += 0.02f)
                {
                    var p = Vector3.Lerp(walk[leg], walk[leg + 1], t);
                    Assert.True(nav.Contains(p), $"the way into {plan.Id} is cut at {p}");
                }
            }
            var fresh = plan.Neighbours.Where(n => !buyable.Contains(n)).ToList();
            buyable.AddRange(fresh);
            revealed.Add(fresh);
        }

        // The third, fourth and fifth purchases bring the blocks that their shots look at.
        var shots = CameraShotsBuilder.RevealShots.ToDictionary(s => s.Shot, s => s.Block);
        Assert.Contains(shots[Cameras.DonkeyAvailableCamera], revealed[2]);
        Assert.Contains(shots[Cameras.HippoAvailableCamera], revealed[3]);
        Assert.Contains(shots[Cameras.ElephantAvailableCamera], revealed[4]);
        Assert.Equal((FarmMap.CornStall, FarmMap.GrassField), (shots[Cameras.CornStallUnlockedCamera], shots[Cameras.GrassStalUnlockedCamera]));
        Assert.Equal((FarmMap.CornStall, FarmMap.GrassField), (plans[0].Id, plans[1].Id));
        Assert.Equal((FarmMap.GrassStall, FarmMap.CarrotField, FarmMap.DonkeyPen),
            (shots[Cameras.DonkeyAvailableCamera], shots[Cameras.HippoAvailableCamera], shots[Cameras.ElephantAvailableCamera]));
        // The close-ups of the pens that came with blocks look at their real feeders.
        Near.Equal(CameraShotsBuilder.DonkeyFeeder, Feeder(game.World, FarmMap.DonkeyPen), 0.01f);
        Near.Equal(CameraShotsBuilder.ZebraFeeder, Feeder(game.World, FarmMap.ZebraPen), 0.01f);
    }

    private static bool IsField(Block block) => block.Display.GetComponentInChildren<CropFarmManager>(includeInactive: true) is not null;

    /// <summary>Where the farmer uses the block: in front of a stall's counter, at a pen's feeder, else the ground's middle.</summary>
    private static Vector3 UsePoint(Block block, MapBlockPlan plan)
    {
        if (block.Display.GetComponentInChildren<VegetableStall>(includeInactive: true) is { } stall)
        {
            return stall.Transform.Position;
        }
        if (block.Display.GetComponentInChildren<AnimalFarmManager>(includeInactive: true) is { } pen)
        {
            return pen.GetAnimalFeedingLocation.Position;
        }
        return plan.Centre;
    }

    /// <summary>
    /// Matching on both name and component passes over an object that shares the pen's name but has
    /// no manager. First throws when there is no match, which fails the test.
    /// </summary>
    private static Vector3 Feeder(World world, string pen) =>
        world.Objects.First(o => o.Name == pen && o.GetComponent<AnimalFarmManager>() is not null)
            .GetComponent<AnimalFarmManager>()!.GetAnimalFeedingLocation.Position;

    /// <summary>
    /// Height is ignored and the comparison is strict, so a trigger exactly on the edge of its
    /// ground counts as outside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 centre, Vector2 size) =>
        MathF.Abs(p.X - centre.X) < size.X * 0.5f && MathF.Abs(p.Z - centre.Z) < size.Y * 0.5f;

    /// <summary>
    /// The spacing follows the block's size, a twentieth of each side: a ground 10 wide is sampled
    /// every 0.5 units. Points keep the centre's height.
    /// </summary>
    private static IEnumerable<Vector3> Grid(Vector3 centre, Vector2 size)
    {
        for (float x = -0.5f; x <= 0.5f; x += 0.05f)
        {
            for (float z = -0.5f; z <= 0.5f; z += 0.05f)
            {
                yield return centre + new Vector3(x * size.X, 0, z * size.Y);
            }
        }
    }

    /// <summary>The least of a block: its content and walkable ground built hidden, shown together on purchase.</summary>
    private sealed record Block(GameObject Display, GameObject Surface)
    {
        /// <summary>
        /// Only switches the two parents on; the caller has to rebuild navigation before querying
        /// the new ground.
        /// </summary>
        public void Open()
        {
            Display.SetActive(true);
            Surface.SetActive(true);
        }
    }

    /// <summary>
    /// Both parents are switched off before anything is put under them, so a block adds neither
    /// content nor walkable ground until Open is called.
    /// </summary>
    private static Block StandIn(World world, MapBlockPlan plan)
    {
        var display = new GameObject(world, plan.Id + "Display");
        display.SetActive(false);
        plan.BuildContent(display.Transform);
        var surface = new GameObject(world, plan.Id + "Surface");
        surface.SetActive(false);
        // The block's own ground is put in front of the extra strips, so a plan without extras
        // still gets one surface.
        foreach (var (centre, size) in plan.ExtraWalkable.Prepend((plan.Centre, plan.Size)))
        {
            var part = new GameObject("Walk", surface.Transform);
            part.Transform.Position = centre;
            part.AddComponent<NavSurface>(s => s.Size = size);
        }
        return new Block(display, surface);
    }

    [Fact]
    public void EveryBlocksContentStandsOnItsOwnGroundOnceTheFarmOpensIt()
    {
        using var game = new GameFixture();
        game.Step();
        // Misplaced blocks are collected and asserted at the end, so that one run names them all.
        var misplaced = new List<string>();
        foreach (var block in game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true))
        {
            // This is done before the shapes are read because the check is about the content as it
            // stands once the block is open.
            block.MarkAvailable();
            var boxes = ShapeBounds.Of(block.m_DisplayParent!).ToList();
            Assert.NotEmpty(boxes);
            var (centre, size) = FarmMap.GroundOf(block.UniqueId());
            // The content's middle, fences to its neighbours and all: within its own ground, give or take a fence.
            var mid = boxes.Aggregate(Vector3.Zero, (sum, b) => sum + (b.Min + b.Max) * 0.5f) / boxes.Count;
            // The middle is the plain average of the box centres, whatever their sizes. On a
            // ground 10 wide it may lie up to 6 units from the centre: half the width plus one for
            // the fence.
            if (MathF.Abs(mid.X - centre.X) > size.X / 2f + 1f || MathF.Abs(mid.Z - centre.Z) > size.Y / 2f + 1f)
            {
                misplaced.Add($"{block.UniqueId()} at {mid}, its ground at {centre}");
            }
        }
        Assert.Empty(misplaced);
    }
}
