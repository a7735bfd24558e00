using System.Numerics;
using Muckworks.Delivery;
using Muckworks.Farm;
using Muckworks.Upgrades;
using Muckworks.Map;
using Muckworks.Map.Models;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Where the real farm's purchase pads lie against the routes the farmer walks between his stations.</summary>
public sealed class PadPlacementTests
{
    /// <summary>
    /// About half the farmer's width, and the stride or so a player steering by hand strays from the shortest line:
    /// a pad's edge closer than this to a route is stepped on by walking it.
    /// </summary>
    private const float Stray = 0.4f + 1.0f;

    [Fact]
    public void EveryPadCanBeWalkedOntoAndNoneLiesOnAWalkBetweenTwoOpenStations()
    {
        using var game = new GameFixture();
        game.Step();
        var plans = FarmMap.Plans(game.World).Select(p => p.Id).ToList();
        var blocks = game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true)
            .Where(b => plans.Contains(b.UniqueId())).OrderBy(b => plans.IndexOf(b.UniqueId())).ToList();
        Assert.Equal(plans.Count, blocks.Count);
        var corners = new List<Vector3>();
        var crossings = new List<string>();
        foreach (var block in blocks)
        {
            // What is open when this block is first for sale: every block before it in unlock order.
            var pad = block.m_UnlockTrigger!.Transform.Position;
            var stations = Stations(game);
            if (!game.World.Navigation.Contains(pad))
            {
                crossings.Add($"{block.UniqueId()} at {pad} cannot be walked onto");
            }
            for (int i = 0; i < stations.Count; i++)
            {
                for (int j = 0; j < stations.Count; j++)
                {
                    if (!s_Routes.Contains((stations[i].Kind, stations[j].Kind)) || !game.World.Navigation.FindPath(stations[i].At, stations[j].At, corners))
                    {
                        continue;
                    }
                    for (int k = 1; k < corners.Count; k++)
                    {
                        if (Distance(pad, corners[k - 1], corners[k]) < UnlockPadModel.Diameter * 0.5f + Stray)
                        {
                            crossings.Add($"{block.UniqueId()} at {pad} {Distance(pad, corners[k - 1], corners[k]):0.0} from {stations[i].Name} to {stations[j].Name}");
                            break;
                        }
                    }
                }
            }
            block.MarkAvailable();
            game.World.Navigation.Build();
        }
        Assert.True(crossings.Count == 0, "pads on routes:\n" + string.Join("\n", crossings.Distinct()));
    }

    private enum Kind { Food, Feed, Pen, Works, Truck, Upgrade }

    /// <summary>The walks the farm's loop is made of: food to a feeder, poop from a pen to the works, bags on to the truck, coins to the upgrades, and back for food.</summary>
    private static readonly (Kind From, Kind To)[] s_Routes =
    [
        (Kind.Food, Kind.Feed), (Kind.Pen, Kind.Works), (Kind.Works, Kind.Truck), (Kind.Truck, Kind.Upgrade),
        (Kind.Works, Kind.Food), (Kind.Upgrade, Kind.Food),
    ];

    private static List<(string Name, Kind Kind, Vector3 At)> Stations(GameFixture game)
    {
        var stations = new List<(string, Kind, Vector3)>();
        foreach (var zone in game.World.FindObjectsOfType<IZone>())
        {
            Kind? kind = zone switch
            {
                CropCuttingZone => Kind.Food,
                AnimalFeedingZone => Kind.Feed,
                AnimalFarmZone => Kind.Pen,
                FertilisationZone => Kind.Works,
                VehicleDropZone => Kind.Truck,
                UpgradeZone => Kind.Upgrade,
                _ => null,
            };
            if (kind is { } k)
            {
                stations.Add(($"{zone.Transform.Parent?.GameObject.Name} {k}", k, zone.Transform.Position));
            }
        }
        foreach (var stall in game.World.FindObjectsOfType<VegetableStall>())
        {
            stations.Add(($"{stall.GameObject.Name} stall", Kind.Food, stall.Transform.Position));
        }
        return stations;
    }

    private static float Distance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
