using System.Numerics;
using Muckworks.Delivery;
using Muckworks.Delivery.Models;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The truck's way out of the farm is open, and every truck it can be carries its bags in the same bed.</summary>
public class DeliveryRoadTests
{
    /// <summary>Above this, world units, the truck passes under things: the gate's arch.</summary>
    private const float Headroom = 4.2f;

    [Fact]
    public void NothingStandsOnTheTrucksWayFromTheBayThroughTheGateToTheTown()
    {
        using var game = new GameFixture();
        game.Step(2);
        var path = DeliveryRoadBuilder.TruckPath();
        var blockers = new List<string>();
        foreach (var (name, box) in StandingStaticShapes(game.World).Where(s => s.Box.Min.Y < Headroom))
        {
            for (int leg = 0; leg + 1 < path.Count; leg++)
            {
                // In the yard the truck only needs its own lane; out on the road trees and rocks keep a metre off the
                // asphalt, and only the gate's posts and the fence's ends stand nearer, beside the gap.
                bool inYard = leg == 0;
                bool byGate = box.DistanceXZ(DeliveryRoad.Gate.X, DeliveryRoad.Gate.Z) < DeliveryRoad.GateWidth * 0.5f + 0.5f;
                float clearance = inYard ? TruckModels.Width * 0.5f + 0.5f
                    : byGate ? DeliveryRoad.Width * 0.5f
                    : DeliveryRoad.Width * 0.5f + 1f;
                float distance = DistanceToLeg(box, path[leg], path[leg + 1]);
                if (distance < clearance)
                {
                    blockers.Add($"{name} {distance:0.00} from leg {leg}");
                }
            }
        }
        Assert.Empty(blockers);
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 6)]
    [InlineData(5, 6)]
    public void EachLevelsTruckHasItsWheelsAndKeepsTheSharedBedOpen(int level, int wheels)
    {
        using var world = new World(seed: 1, new Log { EchoToConsole = false });
        var truck = TruckModels.Build(new GameObject(world, "Holder").Transform, level);

        var wheelObjects = truck.Transform.Children.Select(c => c.GameObject).Where(g => g.Name.StartsWith("Wheel")).ToList();
        Assert.Equal(wheels, wheelObjects.Count);
        Assert.All(wheelObjects, w => Assert.NotEmpty(ShapeBounds.Of(w)));

        var boxes = ShapeBounds.Of(truck).ToList();
        Assert.InRange(boxes.Count, 20, 40);
        var min = boxes.Aggregate(boxes[0].Min, (m, b) => Vector3.Min(m, b.Min));
        var max = boxes.Aggregate(boxes[0].Max, (m, b) => Vector3.Max(m, b.Max));
        Assert.InRange(min.Y, -0.01f, 0.01f); // standing on its tyres
        Assert.True(max.Y < Headroom, $"{max.Y} high: too tall for the gate");
        Assert.InRange(max.X - min.X, TruckModels.Width - 0.1f, TruckModels.Width + 0.2f);
        Assert.InRange(max.Z - min.Z, TruckModels.Length - 0.3f, TruckModels.Length + 0.6f);

        // The bed: a floor at its height under the whole footprint, and nothing above it where the bags stack.
        var bed = TruckModels.BedCentre;
        var half = TruckModels.BedSize * 0.5f;
        Assert.Contains(boxes, b => MathF.Abs(b.Max.Y - bed.Y) < 0.02f
            && b.Min.X <= -half.X && b.Max.X >= half.X && b.Min.Z <= bed.Z - half.Y && b.Max.Z >= bed.Z + half.Y);
        Assert.DoesNotContain(boxes, b => b.Max.Y > bed.Y + 0.01f
            && b.Min.X < half.X - 0.01f && b.Max.X > -half.X + 0.01f
            && b.Min.Z < bed.Z + half.Y - 0.01f && b.Max.Z > bed.Z - half.Y + 0.01f);
    }

    /// <summary>A box round every drawn static shape that stands up from the ground: flat paint and paving is driven over.</summary>
    private static IEnumerable<(string Name, ShapeBounds.Box Box)> StandingStaticShapes(World world)
    {
        foreach (var go in world.Objects)
        {
            var renderer = go.GetComponent<MeshRenderer>();
            if (renderer is null || !renderer.Enabled || !renderer.IsStatic || !go.ActiveInHierarchy)
            {
                continue;
            }
            var parts = renderer.Mesh is null
                ? [(renderer.Shape, go.Transform.WorldMatrix)]
                : renderer.Mesh.Parts.ToArray().Select(p => (p.Shape, p.Matrix * go.Transform.WorldMatrix)).ToArray();
            foreach (var (shape, m) in parts.Where(p => p.Item1 != PrimitiveShape.Plane))
            {
                var corners = Enumerable.Range(0, 8).Select(c =>
                    Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), m)).ToList();
                var box = new ShapeBounds.Box(corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
                if (box.Max.Y > 0.15f)
                {
                    yield return (go.Name, box);
                }
            }
        }
    }

    private static float DistanceToLeg(ShapeBounds.Box box, Vector3 a, Vector3 b)
    {
        float best = float.MaxValue;
        int steps = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.1f);
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            best = MathF.Min(best, box.DistanceXZ(p.X, p.Z));
        }
        return best;
    }
}
