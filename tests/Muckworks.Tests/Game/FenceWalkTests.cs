using System.Numerics;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>On the grown farm, every fence, wall, building, counter and trough stops the farmer outside it, and every gate lets him in.</summary>
public class FenceWalkTests
{
    /// <summary>How far inside his clearance a step may reach before it counts as walking into the thing.</summary>
    private const float Slack = 0.05f;

    private static PlayerController Farmer => PlayerController.Instance!;

    /// <summary>Every block open, as the map manager opens them all, and the pop of the last one settled.</summary>
    private static GameFixture GrownFarm()
    {
        var game = new GameFixture();
        game.Step(2);
        MapManager.Instance!.DebugUnlockAllSurface();
        game.StepSeconds(1f);
        return game;
    }

    private readonly record struct Footprint(string Name, Vector3 Centre, Vector3 Right, Vector3 Forward, Vector2 Half)
    {
        public bool Holds(Vector3 p, float grow)
        {
            var d = p - Centre;
            return MathF.Abs(Vector3.Dot(d, Right)) < Half.X + grow && MathF.Abs(Vector3.Dot(d, Forward)) < Half.Y + grow;
        }
    }

    private static List<Footprint> Footprints(World world) => world.FindObjectsOfType<NavObstacle>()
        .Select(o => new Footprint(o.Transform.PathName, Flat(o.Transform.TransformPoint(o.Center)), Flat(o.Transform.Right),
            Flat(o.Transform.Forward), o.Size * 0.5f))
        .ToList();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static void Place(Vector3 at, Vector3 facing)
    {
        Farmer.MovementHandler.m_Agent!.Warp(at);
        Farmer.Transform.Rotation = MathX.LookRotation(facing, Vector3.UnitY);
    }

    private static void AssertOutsideAll(List<Footprint> all, string walk)
    {
        var p = Flat(Farmer.Transform.Position);
        var hit = all.FirstOrDefault(f => f.Holds(p, YardBuilder.Clearance - Slack));
        Assert.True(hit.Name is null, $"{walk}: the farmer at {p} is inside {hit.Name}");
    }

    [Fact]
    public void WalkedStraightAtEverySideOfEveryFenceAndBuildingHeStopsOutsideIt()
    {
        using var game = GrownFarm();
        var nav = game.World.Navigation;
        var all = Footprints(game.World);
        int walked = 0;
        foreach (var f in all)
        {
            foreach (var (normal, half) in new[] { (f.Right, f.Half.X), (-f.Right, f.Half.X), (f.Forward, f.Half.Y), (-f.Forward, f.Half.Y) })
            {
                var start = f.Centre + normal * (half + YardBuilder.Clearance + 1.2f);
                if (!nav.Contains(start))
                {
                    continue;
                }
                walked++;
                Place(start, -normal);
                game.World.Input.SetLeftStick(new Vector2(-normal.X, -normal.Z));
                for (int frame = 0; frame < 20; frame++)
                {
                    game.Step();
                    AssertOutsideAll(all, $"walking at {f.Name} from {start}");
                }
                game.World.Input.SetLeftStick(Vector2.Zero);
                // Stopped by it, or by something else on the way: never past it.
                var end = Flat(Farmer.Transform.Position);
                Assert.True(Vector3.Dot(end - f.Centre, normal) >= half + YardBuilder.Clearance - Slack,
                    $"walking at {f.Name} from {start} he ended at {end}, through it");
            }
        }
        // The pens, stalls and works of the whole farm, and its fences: hundreds of sides with ground in front of them.
        Assert.True(walked > 150, $"only {walked} sides walked at");
    }

    public static TheoryData<string> Pens() => new()
    {
        "ChickenPen", FarmMap.CowPen, FarmMap.DonkeyPen, FarmMap.HippoPen, FarmMap.ZebraPen, FarmMap.ElephantPen, FarmMap.DinoPen,
    };

    [Theory]
    [MemberData(nameof(Pens))]
    public void EveryPenGateLetsHimInAndOutFromAnywhereInFrontOfIt(string penName)
    {
        using var game = GrownFarm();
        var all = Footprints(game.World);
        var pen = game.World.FindObjectsOfType<AnimalFarmManager>().Single(p => p.GameObject.Name == penName);
        var west = pen.Transform.Find("Fence")!.Find("GatePostW")!.Position;
        var east = pen.Transform.Find("Fence")!.Find("GatePostE")!.Position;
        var gate = Flat((west + east) * 0.5f);
        var inside = gate + new Vector3(0, 0, -2.5f);
        var outside = gate + new Vector3(0, 0, 2.5f);
        // Straight in front, and as far off to either side as the feed pad reaches.
        foreach (float dx in new[] { -1.1f, 0f, 1.1f })
        {
            var from = outside + new Vector3(dx, 0, 0.6f);
            Assert.True(Steer(game, all, from, inside), $"from {from} he never got into {penName} at {inside}: stopped at {Farmer.Transform.Position}");
            Assert.True(Steer(game, all, inside + new Vector3(dx, 0, 0), outside),
                $"from inside {penName} he never got out to {outside}: stopped at {Farmer.Transform.Position}");
        }
    }

    [Fact]
    public void TheGapInTheNorthFenceLetsHimUpTheLaneToTheBarn()
    {
        using var game = GrownFarm();
        var all = Footprints(game.World);
        foreach (float dx in new[] { -1.5f, 0f, 1.5f })
        {
            var from = new Vector3(YardBuilder.GateCentre + dx, 0, YardBuilder.North - 3f);
            var to = new Vector3(YardBuilder.GateCentre, 0, YardBuilder.North + 3f);
            Assert.True(Steer(game, all, from, to), $"from {from} he never got up the lane: stopped at {Farmer.Transform.Position}");
        }
    }

    /// <summary>Holds the stick at <paramref name="to"/> from <paramref name="from"/>, as a player does, for at most two seconds.</summary>
    private static bool Steer(GameFixture game, List<Footprint> all, Vector3 from, Vector3 to)
    {
        Place(from, to - from);
        for (int frame = 0; frame < 120; frame++)
        {
            var d = Flat(to - Farmer.Transform.Position);
            if (d.Length() < 0.3f)
            {
                game.World.Input.SetLeftStick(Vector2.Zero);
                return true;
            }
            d = Vector3.Normalize(d);
            game.World.Input.SetLeftStick(new Vector2(d.X, d.Z));
            game.Step();
            AssertOutsideAll(all, $"steering from {from} to {to}");
        }
        game.World.Input.SetLeftStick(Vector2.Zero);
        return false;
    }
}
