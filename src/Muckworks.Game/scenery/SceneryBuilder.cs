using System.Numerics;
using Muckworks.Delivery;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Player;
using Muckworks.Scenery.Models;
using static Muckworks.Art.Shapes;

namespace Muckworks.Scenery;

/// <summary>Builds the sun and the props around the yard: fences, barn, silo, hay, pond, trees, bushes and rocks.</summary>
public static class SceneryBuilder
{
    /// <summary>Fixed, so the trees and tufts stand in the same places on every run.</summary>
    public const int LayoutSeed = 1729;
    /// <summary>How far a tuft keeps from a zone's edge, world units: its own spread.</summary>
    public const float TuftClearance = 0.5f;

    public static void BuildSun(World world) => new GameObject(world, "Sun").AddComponent<SceneLighting>();

    public static void Build(World world)
    {
        const float halfWidth = YardBuilder.HalfWidth;
        const float south = YardBuilder.South;
        const float north = YardBuilder.North;
        var scenery = Group(world, "Scenery").Transform;
        float w = halfWidth + 0.6f;
        YardFence(scenery, V(-w, 0, south - 0.6f), V(w, 0, south - 0.6f));
        YardFence(scenery, V(-w, 0, north + 0.6f), V(YardBuilder.GateWest, 0, north + 0.6f));
        YardFence(scenery, V(YardBuilder.GateEast, 0, north + 0.6f), V(w, 0, north + 0.6f));
        YardFence(scenery, V(-w, 0, south - 0.6f), V(-w, 0, north + 0.6f));
        // The east fence stops either side of the truck's gate; the gate's own posts close the ends.
        SceneryModels.FarmGate(scenery, DeliveryRoad.Gate, DeliveryRoad.GateWidth);
        float gateSouth = DeliveryRoad.Gate.Z - DeliveryRoad.GateWidth * 0.5f;
        float gateNorth = DeliveryRoad.Gate.Z + DeliveryRoad.GateWidth * 0.5f;
        if (gateSouth - (south - 0.6f) > 0.5f)
        {
            SceneryModels.Fence(scenery, V(w, 0, south - 0.6f), V(w, 0, gateSouth));
        }
        SceneryModels.Fence(scenery, V(w, 0, gateNorth), V(w, 0, north + 0.6f));
        // The lane from the gap up to the barn: its fences show where the path's edges are.
        SceneryModels.Fence(scenery, V(YardBuilder.GateWest, 0, north + 0.6f), V(YardBuilder.GateWest, 0, YardBuilder.BarnFront));
        SceneryModels.Fence(scenery, V(YardBuilder.GateEast, 0, north + 0.6f), V(YardBuilder.GateEast, 0, YardBuilder.BarnFront));

        SceneryModels.Barn(scenery, V(YardBuilder.GateCentre, 0, YardBuilder.BarnFront + SceneryModels.BarnHalfDepth));
        SceneryModels.Silo(scenery, V(-1f, 0, north + 8f));
        SceneryModels.HayBale(scenery, V(3.5f, 0, north + 5f), 10f);
        SceneryModels.HayBale(scenery, V(5.2f, 0, north + 5.6f), -20f);
        SceneryModels.HayBale(scenery, V(4.3f, 1.2f, north + 5.3f), 5f);
        SceneryModels.Pond(scenery, V(16f, 0, north + 9f), 4f);

        var rng = new RandomSource(LayoutSeed);
        int variant = 0;
        for (float x = -46; x <= 46; x += 6.5f)
        {
            TreeOffTheRoad(scenery, V(x + rng.Range(-1.5f, 1.5f), 0, north + 17f + rng.Range(-2f, 3f)), rng.Range(1.0f, 1.5f), variant++);
            if (MathF.Abs(x) > 26)
            {
                TreeOffTheRoad(scenery, V(x + rng.Range(-1.5f, 1.5f), 0, north + 4f + rng.Range(-2f, 2f)), rng.Range(0.9f, 1.3f), variant++);
            }
        }
        // The east belts stand either side of the road north, the inner one between it and the fence.
        for (float z = south - 4f; z <= north + 10f; z += 6f)
        {
            TreeOffTheRoad(scenery, V(-halfWidth - 6f + rng.Range(-2f, 1f), 0, z + rng.Range(-1.5f, 1.5f)), rng.Range(1.0f, 1.4f), variant++);
            TreeOffTheRoad(scenery, V(halfWidth + 3.6f + rng.Range(-0.5f, 0.5f), 0, z + rng.Range(-1.5f, 1.5f)), rng.Range(1.0f, 1.4f), variant++);
            TreeOffTheRoad(scenery, V(-halfWidth - 13f + rng.Range(-2f, 2f), 0, z + 3f), rng.Range(1.1f, 1.6f), variant++);
            TreeOffTheRoad(scenery, V(halfWidth + 17f + rng.Range(-1.5f, 1.5f), 0, z + 3f), rng.Range(1.1f, 1.6f), variant++);
        }
        // Beyond the ground the farm grows into, west and south: its own draws, so the yard's layout stays as it was.
        var outer = new RandomSource(LayoutSeed + 1);
        for (float z = -50f; z <= 40f; z += 6f)
        {
            TreeOffTheRoad(scenery, V(-45f + outer.Range(-1.5f, 1.5f), 0, z + outer.Range(-1.5f, 1.5f)), outer.Range(1.0f, 1.5f), variant++);
        }
        for (float x = -38f; x <= 18f; x += 6.5f)
        {
            float edge = x < -halfWidth ? -48f : -34.5f;
            TreeOffTheRoad(scenery, V(x + outer.Range(-1.5f, 1.5f), 0, edge + outer.Range(-1.5f, 0.5f)), outer.Range(1.0f, 1.4f), variant++);
        }
        for (float x = -halfWidth + 2f; x < halfWidth; x += 5.5f)
        {
            var at = V(x + rng.Range(-1f, 1f), 0, south - 2.5f + rng.Range(-0.6f, 0.6f));
            float size = rng.Range(0.7f, 1.1f);
            bool flowers = rng.Range(0, 2) == 0;
            if (ClearOfRoad(at, 0.8f * size) && !FarmMap.OnAnyBlock(at, 0.8f * size))
            {
                SceneryModels.Bush(scenery, at, size, flowers);
            }
        }
        var zones = ZonesOnTheYard(world);
        for (int i = 0; i < 36; i++)
        {
            var at = V(rng.Range(-halfWidth + 1f, halfWidth - 1f), 0, rng.Range(south + 1f, north - 1f));
            // Keep the worn paths bare, and the fields and pens: anything laid on the yard as a zone.
            if (MathF.Abs(at.X) < 3.5f || MathF.Abs(at.Z - YardBuilder.CrossingZ) < 3f
                || InAnyZone(zones, at) || FarmMap.OnAnyBlock(at, TuftClearance) || DeliveryRoadBuilder.OnBay(at, TuftClearance)
                || DeliveryRoadBuilder.DistanceToPath(at) < DeliveryRoad.Width * 0.5f + TuftClearance)
            {
                continue;
            }
            SceneryModels.Tuft(scenery, at, rng.Range(0f, 360f));
        }
        foreach (var (at, size, yaw) in new[] { (V(-halfWidth - 3f, 0, 6f), 1.4f, 20f), (V(halfWidth + 3f, 0, -6f), 1.1f, 70f), (V(12f, 0, north + 4f), 0.9f, 130f) })
        {
            if (!FarmMap.OnAnyBlock(at, size))
            {
                SceneryModels.Rock(scenery, at, size, yaw);
            }
        }
    }

    /// <summary>How far trees, bushes and rocks keep from the road's edge, world units, beyond their own spread.</summary>
    public const float RoadClearance = 1f;

    /// <summary>Whether a prop spreading <paramref name="radius"/> round <paramref name="at"/> stays off the truck's road and bay.</summary>
    private static bool ClearOfRoad(Vector3 at, float radius) =>
        !DeliveryRoadBuilder.OnBay(at, radius + RoadClearance)
        && DeliveryRoadBuilder.DistanceToPath(at) >= DeliveryRoad.Width * 0.5f + RoadClearance + radius;

    /// <summary>
    /// A straight stretch of the yard's fence, less the spans that stand in front of map blocks: those are built
    /// with the map, and come down when their block opens.
    /// </summary>
    private static void YardFence(Transform scenery, Vector3 from, Vector3 to)
    {
        var dir = Vector3.Normalize(to - from);
        float length = Vector3.Distance(from, to);
        var cuts = new List<(float From, float To)>();
        foreach (var (id, a, b) in FarmMap.YardFenceGaps)
        {
            // Only gaps on this fence's own line.
            float ta = Vector3.Dot(a - from, dir), tb = Vector3.Dot(b - from, dir);
            if (Vector3.Distance(from + dir * ta, a) > 0.01f || Vector3.Distance(from + dir * tb, b) > 0.01f)
            {
                continue;
            }
            cuts.Add((MathF.Min(ta, tb), MathF.Max(ta, tb)));
            // The stretch stands, under its own name, until its block opens and takes it down.
            SceneryModels.Fence(Group(scenery, FarmMap.FenceNameOf(id)).Transform, a, b);
        }
        cuts.Sort();
        float start = 0f;
        foreach (var (a, b) in cuts)
        {
            if (a - start > 0.3f)
            {
                SceneryModels.Fence(scenery, from + dir * start, from + dir * MathF.Min(a, length));
            }
            start = MathF.Max(start, b);
        }
        if (length - start > 0.3f)
        {
            SceneryModels.Fence(scenery, from + dir * start, to);
        }
    }

    /// <summary>
    /// A tree, unless its crown (turned any way, with its second ball) would reach over the road or over ground the
    /// farm grows into: the layout's random draws are made either way.
    /// </summary>
    private static void TreeOffTheRoad(Transform scenery, Vector3 at, float size, int variant)
    {
        if (ClearOfRoad(at, 1.6f * size) && !FarmMap.OnAnyBlock(at, 1.6f * size))
        {
            SceneryModels.Tree(scenery, at, size, variant);
        }
    }

    /// <summary>The zone boxes laid on the yard so far (fields, pens): the scene is still being built, so by the objects, not by physics.</summary>
    private static List<BoxCollider> ZonesOnTheYard(World world)
    {
        var zones = new List<BoxCollider>();
        foreach (var go in world.Objects)
        {
            if (go.Layer == GameLayers.Zone && go.GetComponent<BoxCollider>() is { } box)
            {
                zones.Add(box);
            }
        }
        return zones;
    }

    private static bool InAnyZone(List<BoxCollider> zones, Vector3 at)
    {
        foreach (var box in zones)
        {
            var local = box.Transform.InverseTransformPoint(at) - box.Center;
            var half = box.Size * 0.5f + new Vector3(TuftClearance);
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z)
            {
                return true;
            }
        }
        return false;
    }
}
