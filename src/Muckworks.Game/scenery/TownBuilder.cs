using System.Numerics;
using Muckworks.Art;
using Muckworks.Delivery;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Scenery.Models;
using static Muckworks.Art.Shapes;

namespace Muckworks.Scenery;

/// <summary>
/// The small town on the horizon where the truck takes the bags: houses and shops either side of the main street,
/// taller blocks and a water tower behind, so its skyline shows over the farm's north trees from the follow camera.
/// </summary>
public static class TownBuilder
{
    private static readonly Color Cream = Color.Hex(0xF4EBDD);
    private static readonly Color Peach = Color.Hex(0xF6C58F);
    private static readonly Color Mint = Color.Hex(0xA8DDB5);
    private static readonly Color Sky = Color.Hex(0xA9CFEF);
    private static readonly Color Lemon = Color.Hex(0xF7E08A);
    private static readonly Color Brick = Color.Hex(0xC96B4B);
    private static readonly Color RoofRed = Color.Hex(0xD9483B);
    private static readonly Color RoofBlue = Color.Hex(0x3B6FD8);
    private static readonly Color RoofTeal = Color.Hex(0x2A9D8F);
    private static readonly Color RoofOrange = Color.Hex(0xE9803A);
    private static readonly Color RoofPlum = Color.Hex(0x8E6CC9);
    private static readonly Color Stone = Color.Hex(0xD8DEE6);
    private static readonly Color Sand = Color.Hex(0xE8C9A0);
    private static readonly Color Slate = Color.Hex(0x9BB7D4);
    private static readonly Color Pavement = Color.Hex(0xCFCBC2);

    /// <summary>The main street's line: the road's last leg.</summary>
    private static float StreetX => DeliveryRoad.CityStop.X;

    public static void Build(World world)
    {
        var town = Group(world, "Town").Transform;
        var c = DeliveryRoad.CityCentre;
        float x = StreetX;
        const int east = 1, west = -1;

        var ground = Group(town, "Pavements");
        ground.AddComponent<MeshCombiner>();
        Add(ground.Transform, "PavementW", PrimitiveShape.Cube, Pavement, V(x - 6.5f, 0.015f, c.Z + 3f), V(6f, 0.03f, 34f), isStatic: true);
        Add(ground.Transform, "PavementE", PrimitiveShape.Cube, Pavement, V(x + 6.5f, 0.015f, c.Z + 3f), V(6f, 0.03f, 34f), isStatic: true);

        // West of the street: fronts facing east.
        TownModels.House(town, V(x - 6.3f, 0, c.Z - 12f), new Vector2(5f, 5f), 4f, Peach, RoofRed, east);
        TownModels.House(town, V(x - 6.3f, 0, c.Z - 6f), new Vector2(5f, 5f), 4.5f, Sky, RoofOrange, east);
        TownModels.Shop(town, V(x - 7.8f, 0, c.Z), new Vector2(6f, 5f), 4.2f, Lemon, RoofTeal, east);
        TownModels.Tower(town, V(x - 8f, 0, c.Z + 8f), new Vector2(8f, 7f), 16f, Sand, RoofBlue, east);
        TownModels.House(town, V(x - 12.5f, 0, c.Z - 11f), new Vector2(5f, 5f), 4f, Mint, RoofPlum, east);
        TownModels.WaterTower(town, V(x - 12f, 0, c.Z - 3f), 7f);
        TownModels.Tower(town, V(x - 14.5f, 0, c.Z + 5f), new Vector2(7f, 7f), 12f, Brick, Palette.Trim, east);

        // East of the street: fronts facing west.
        TownModels.Shop(town, V(x + 7.8f, 0, c.Z - 12f), new Vector2(6f, 5f), 4.5f, Cream, RoofRed, west);
        TownModels.House(town, V(x + 6.3f, 0, c.Z - 6f), new Vector2(5f, 5f), 4.2f, Lemon, RoofBlue, west);
        TownModels.House(town, V(x + 6.3f, 0, c.Z), new Vector2(5f, 5f), 4.6f, Peach, RoofTeal, west);
        TownModels.Tower(town, V(x + 8f, 0, c.Z + 8f), new Vector2(8f, 8f), 22f, Stone, RoofRed, west);
        TownModels.House(town, V(x + 12.5f, 0, c.Z - 12f), new Vector2(5f, 5f), 4f, Sky, RoofOrange, west);
        TownModels.Shop(town, V(x + 13f, 0, c.Z - 4f), new Vector2(6f, 6f), 5f, Mint, RoofPlum, west);
        TownModels.Tower(town, V(x + 15f, 0, c.Z + 3.5f), new Vector2(6f, 6f), 13f, Slate, Palette.Trim, west);

        // Across the street's end, where the truck pulls in out of sight: the tallest block closes the view.
        TownModels.Tower(town, V(x, 0, c.Z + 20f), new Vector2(10f, 6f), 25f, Sky, RoofTeal, west);
        TownModels.House(town, V(x - 8f, 0, c.Z + 18f), new Vector2(5f, 5f), 4.5f, Cream, RoofRed, east);
        TownModels.House(town, V(x + 8.5f, 0, c.Z + 18.5f), new Vector2(5f, 5f), 4.2f, Mint, RoofOrange, west);

        // The first houses out along the road, where the town starts at the top of the farm's view.
        TownModels.House(town, V(27f, 0, 59f), new Vector2(5f, 5f), 4f, Cream, RoofBlue, east);
        TownModels.House(town, V(21.5f, 0, 62f), new Vector2(5f, 5f), 4.4f, Lemon, RoofRed, east);
        TownModels.House(town, V(48f, 0, 54f), new Vector2(5f, 5f), 4.2f, Sky, RoofTeal, west);

        // Street trees between the doors, and a few round the edge.
        int variant = 0;
        foreach (var at in new[]
        {
            V(x - 4.9f, 0, c.Z - 9f), V(x + 4.9f, 0, c.Z - 9f), V(x - 4.9f, 0, c.Z - 3f), V(x + 4.9f, 0, c.Z + 3f),
            V(x - 18f, 0, c.Z - 8f), V(x + 19f, 0, c.Z - 9f), V(x - 19f, 0, c.Z + 12f), V(x + 20f, 0, c.Z + 12f),
        })
        {
            SceneryModels.Tree(town, at, 0.8f, variant++);
        }
    }
}
