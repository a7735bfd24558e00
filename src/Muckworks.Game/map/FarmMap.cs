using System.Numerics;
using Muckworks.Art;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Hud;
using Muckworks.Map.Models;
using Muckworks.Player;
using Muckworks.Scenery.Models;
using static Muckworks.Art.Shapes;

namespace Muckworks.Map;

/// <summary>
/// The farm as the player grows it: what is open on a first run, and every block that can be bought after, in
/// unlock order (a block always comes after the blocks that open it). The yard keeps the corn field, the chicken
/// pen, the works and the truck; the stalls, the grass field and the cow pen are bought on the yard; the later pens
/// and fields take new ground west and south of the yard's fence, never east (the road) nor north of the barn.
/// </summary>
/// <remarks>
/// Prices. Income on a first run is one loop of chop, feed, carry and deliver: five poop units make a bag, a bag
/// pays 5 coins a truck level, and the hens alone make about 30 coins a minute. Income is measured, not guessed: the
/// autoplay bot (bench: autoplay) plays the real game to the end on three seeds. Each pen opened and each truck,
/// works and farm level raises what the farm can make and what a walk earns, so income is about 4-5x its start by
/// minute 10 (120-160), 6-7x by minute 20 (175-225) and 10-15x over the last three minutes (375-475); the map is
/// done in about 50 minutes alongside 21 upgrade levels, with no wait between purchases much over three minutes from
/// minute 3. By then the farmer's own walking, not any station, is what holds income back: the farmhands are what
/// take the farm past it. The values beside the plans below are the bot's figures; rerun it after changing any.
/// </remarks>
public static class FarmMap
{
    // Ids are the roots of stored keys: never rename them.
    public const string CornStall = "CornStall";
    public const string GrassStall = "GrassStall";
    public const string GrassField = "GrassField";
    public const string CowPen = "CowPen";
    public const string DonkeyPen = "DonkeyPen";
    public const string CarrotField = "CarrotField";
    public const string HippoPen = "HippoPen";
    public const string WatermelonField = "WatermelonField";
    public const string ZebraPen = "ZebraPen";
    public const string ElephantPen = "ElephantPen";
    public const string BroccoliField = "BroccoliField";
    public const string AppleField = "AppleField";
    public const string TurnipField = "TurnipField";
    public const string DinoPen = "DinoPen";

    /// <summary>The field every crop grows in: as wide and deep as today's fields, six crops by four.</summary>
    public const int FieldColumns = 6;
    public const int FieldRows = 4;

    /// <summary>The open corn field and chicken pen, where they always were.</summary>
    public static readonly Vector3 CornFieldAt = new(-8.5f, 0, 12f);
    public static readonly Vector3 ChickenPenAt = new(-12f, 0, -7f);

    /// <summary>The yard fence's lines, world units: a little outside the walkable yard.</summary>
    public const float WestFenceX = -YardBuilder.HalfWidth - 0.6f;
    public const float SouthFenceZ = YardBuilder.South - 0.6f;

    /// <summary>The west column of new ground: x from here to the yard's edge.</summary>
    private const float WestEdge = -40f;
    private const float WestMid = (WestEdge - YardBuilder.HalfWidth) * 0.5f;
    /// <summary>Where a pen stands in a west plot: its outer-fence side (and the shed beyond it) toward the far edge.</summary>
    private const float WestPenX = -YardBuilder.HalfWidth - 1.2f - 5.5f;
    /// <summary>
    /// Where a pen stands in a west plot entered from another plot rather than from the yard: a unit and a half further
    /// west, so a walk runs past its east fence from the plot before it to its feeding pad, and the pad of the plot
    /// beyond finds room there.
    /// </summary>
    private const float FarWestPenX = WestPenX - 1.5f;

    /// <summary>Pens in west plots: their centres, so the close-up shots can find their feeders.</summary>
    public static readonly Vector3 DonkeyPenAt = new(WestPenX, 0, -12.5f);
    public static readonly Vector3 ZebraPenAt = new(FarWestPenX, 0, 25.5f);
    public static readonly Vector3 ElephantPenAt = new(FarWestPenX, 0, -38.5f);
    public static readonly Vector3 HippoPenAt = new(5f, 0, -23.6f);
    public static readonly Vector3 CowPenAt = new(12f, 0, -7f);
    /// <summary>The dino's pen, toward the north of its plot so its feeding pad sits just inside the plot's edge.</summary>
    public static readonly Vector3 DinoPenAt = new(-12f, 0, -51.5f);

    /// <summary>Where a pen's animal eats, world units: the pen's feeding spot for a pen west of the farm's middle, mirrored east of it.</summary>
    public static Vector3 FeederOf(Vector3 penCentre)
    {
        float side = penCentre.X > 0f ? -1f : 1f;
        var local = AnimalPenBuilder.TroughAt + new Vector3(0, 0, -0.9f);
        return penCentre + new Vector3(local.X * side, 0, local.Z);
    }

    /// <summary>
    /// The ground of every block: centre and size. Kept apart from the plans so the scenery can keep its trees,
    /// rocks and fences off the ground the farm will grow over without building anything. In unlock order.
    /// </summary>
    private static readonly (string Id, Vector3 Centre, Vector2 Size)[] s_grounds =
    {
        (CornStall, new Vector3(-17f, 0, 6.5f), new Vector2(5f, 4f)),
        (GrassField, new Vector3(8.5f, 0, 12f), new Vector2(10.6f, 7.6f)),
        // The pen, its shed east of it and its feeding pad north of the gate.
        (CowPen, new Vector3(13.7f, 0, -5.7f), new Vector2(14.4f, 11.6f)),
        (GrassStall, new Vector3(17f, 0, 6.5f), new Vector2(5f, 4f)),
        (CarrotField, new Vector3(WestMid, 0, 2f), new Vector2(18f, 12f)),
        (DonkeyPen, new Vector3(WestMid, 0, -11f), new Vector2(18f, 14f)),
        // The watermelons west of the works, the hippo behind it: the yard south of the works is the walk round it
        // to the truck, so no pad can stand there, and the watermelons' pad stands on the yard west of it instead.
        (WatermelonField, new Vector3(-13f, 0, -24f), new Vector2(18f, 16f)),
        (HippoPen, new Vector3(5f, 0, -23f), new Vector2(18f, 14f)),
        // Each field on the yard's side of the pen it feeds, so the pen's plot is entered across its field.
        (BroccoliField, new Vector3(WestMid, 0, 14f), new Vector2(18f, 12f)),
        (ZebraPen, new Vector3(WestMid, 0, 27f), new Vector2(18f, 14f)),
        (AppleField, new Vector3(WestMid, 0, -24f), new Vector2(18f, 12f)),
        (ElephantPen, new Vector3(WestMid, 0, -37f), new Vector2(18f, 14f)),
        // South of the hippo pen, entered from the elephant's plot west of it; the dino's plot south of that.
        (TurnipField, new Vector3(-13f, 0, -38f), new Vector2(18f, 12f)),
        (DinoPen, new Vector3(-13f, 0, -51f), new Vector2(18f, 14f)),
    };

    /// <summary>
    /// The stretches of the yard's fence that a block replaces with open ground: each stands while its block is
    /// locked. The scenery leaves these spans out of the fence it builds.
    /// </summary>
    public static readonly (string Id, Vector3 From, Vector3 To)[] YardFenceGaps =
    {
        (DonkeyPen, new Vector3(WestFenceX, 0, SouthFenceZ), new Vector3(WestFenceX, 0, -4f)),
        (CarrotField, new Vector3(WestFenceX, 0, -4f), new Vector3(WestFenceX, 0, 8f)),
        (BroccoliField, new Vector3(WestFenceX, 0, 8f), new Vector3(WestFenceX, 0, YardBuilder.North + 0.6f)),
        (WatermelonField, new Vector3(WestFenceX, 0, SouthFenceZ), new Vector3(-4f, 0, SouthFenceZ)),
        (HippoPen, new Vector3(-4f, 0, SouthFenceZ), new Vector3(14f, 0, SouthFenceZ)),
    };

    /// <summary>The name of the yard-fence stretch in front of a block.</summary>
    public static string FenceNameOf(string id) => "YardFence" + id;

    /// <summary>The ground of the block <paramref name="id"/>: centre and size.</summary>
    public static (Vector3 Centre, Vector2 Size) GroundOf(string id)
    {
        foreach (var g in s_grounds)
        {
            if (g.Id == id)
            {
                return (g.Centre, g.Size);
            }
        }
        throw new ArgumentException($"no block '{id}'", nameof(id));
    }

    /// <summary>Whether a prop spreading <paramref name="radius"/> round <paramref name="at"/> would stand on any block's ground.</summary>
    public static bool OnAnyBlock(Vector3 at, float radius)
    {
        foreach (var g in s_grounds)
        {
            if (MathF.Abs(at.X - g.Centre.X) < g.Size.X * 0.5f + radius && MathF.Abs(at.Z - g.Centre.Z) < g.Size.Y * 0.5f + radius)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>What stands open on a first run and is never bought: the corn field and the chicken pen.</summary>
    public static (CropFarmManager CornField, AnimalFarmManager ChickenPen) BuildOpenContent(World world)
    {
        var corn = CropFieldBuilder.Build(world, "CornField", Currencies.FOOD_CORN, CornFieldAt, FieldColumns, FieldRows, regrowthSeconds: 6f);
        var chickens = AnimalPenBuilder.Build(world, "ChickenPen", PenAnimal.Chicken, ChickenPenAt);
        return (corn, chickens);
    }

    /// <summary>
    /// The blocks that stood open before the farm was a map (the grass field and the cow pen), built open at the
    /// scene's root with the same builders as their blocks' content: the farm plays as it did until the map's own
    /// builder places every plan as a block.
    /// </summary>
    public static void BuildFormerlyOpenContent(World world)
    {
        FieldContent(world, GrassField, Currencies.FOOD_GRASS, GrassRegrowthSeconds, null);
        PenContent(world, CowPen, PenAnimal.Cow, CowPenAt, null);
    }

    private const float GrassRegrowthSeconds = 4f;

    private static Transform FieldContent(World world, string id, Currencies food, float regrowthSeconds, Transform? parent) =>
        CropFieldBuilder.Build(world, id, food, GroundOf(id).Centre, FieldColumns, FieldRows, regrowthSeconds, parent).Transform;

    private static Transform PenContent(World world, string id, PenAnimal animal, Vector3 penAt, Transform? parent) =>
        AnimalPenBuilder.Build(world, id, animal, penAt, parent).Transform;

    /// <summary>Every block the player can buy, in unlock order.</summary>
    public static IReadOnlyList<MapBlockPlan> Plans(World world)
    {
        // Prices, measured with the autoplay bot (three seeds, the cheapest thing first). Income starts at about
        // 30 coins a minute (the hens alone, the truck at level 1), is about 120 by minute 10, 250 by minute 20 and
        // 350-450 by the end, once the works and truck levels are bought and the big animals' poop is worth 4-8
        // units an item. A field feeds nobody until its pen opens, so each field carries most of its pair's price
        // and its pen follows within well under a minute's income: saving for a field is a wait with a goal, a field
        // bought and standing idle is not. A field costs under three minutes' income at its time, and with the
        // upgrades between the pairs something is bought every one to three minutes, the map done in about 50.
        return new[]
        {
            // The gift and four bags: about a minute into a new game for a player who follows the tutorial,
            // two or three for one who looks round first, well inside four minutes either way.
            Stall(world, CornStall, 40, Currencies.FOOD_CORN, "Corn stall", HudIcons.Corn, new Vector3(-17f, 0, 2.6f), GrassField),
            // The cow's food before the cow. From here on each field goes on sale before the pen it feeds, and each
            // pen opens the next block: a pen bought never stands waiting for food that cannot be had. About nine
            // minutes in, after the truck's first three steps, the hens' two and the works' first.
            Field(world, GrassField, 180, Currencies.FOOD_GRASS, "Grass field", HudIcons.Grass, new Vector3(15.3f, 0, 12f), GrassRegrowthSeconds, CowPen),
            // A second pen, a short save after its field; its farm row comes with it, and the cow's two levels lift
            // income from about 170 coins a minute to 230.
            Pen(world, CowPen, 80, PenAnimal.Cow, "Cow pen", HudIcons.Grass, CowPenAt, new Vector3(19.5f, 0, 1.4f), GrassStall),
            // Grass without the walk to the field, once there is a cow to eat it: before the cow pen it stood
            // eight minutes feeding nobody.
            Stall(world, GrassStall, 70, Currencies.FOOD_GRASS, "Grass stall", HudIcons.Grass, new Vector3(17f, 0, 2.6f), CarrotField),
            Field(world, CarrotField, 360, Currencies.FOOD_BABY, "Baby carrots", HudIcons.Baby, new Vector3(-20.8f, 0, 7.2f), 5f, DonkeyPen),
            Pen(world, DonkeyPen, 140, PenAnimal.Donkey, "Donkey pen", HudIcons.Baby, DonkeyPenAt, new Vector3(-20.6f, 0, -14.2f), WatermelonField),
            Field(world, WatermelonField, 560, Currencies.FOOD_WATERMELON, "Watermelons", HudIcons.Watermelon, new Vector3(-13f, 0, -15.3f), 6f, HippoPen),
            Pen(world, HippoPen, 150, PenAnimal.Hippo, "Hippo pen", HudIcons.Watermelon, HippoPenAt, new Vector3(-5.8f, 0, -29f), BroccoliField),
            Field(world, BroccoliField, 840, Currencies.FOOD_BROCOLLI, "Broccoli", HudIcons.Brocolli, new Vector3(-20.6f, 0, 14f), 5f, ZebraPen),
            // In the broccoli's north-east corner, where the walk to the zebra's feeding pad will go.
            Pen(world, ZebraPen, 250, PenAnimal.Zebra, "Zebra pen", HudIcons.Brocolli, ZebraPenAt, new Vector3(-24.5f, 0, 18.4f), AppleField),
            // The last and biggest animals: by now the farm pays 350-400 a minute.
            // In the donkey's plot, past its shed: open on every farm that has the zebra, whatever order it was bought in.
            Field(world, AppleField, 950, Currencies.FOOD_APPLES, "Apple orchard", HudIcons.Apples, new Vector3(-38f, 0, -17f), 7f, ElephantPen),
            Pen(world, ElephantPen, 250, PenAnimal.Elephant, "Elephant pen", HudIcons.Apples, ElephantPenAt, new Vector3(-38f, 0, -28.4f), TurnipField),
            // The turnips are the dearest block, under three minutes' income, and the dino, the grand last animal,
            // follows in well under a minute.
            // Past the elephant pen's east fence, at the turnips' west edge: off every walk out of the pen.
            Field(world, TurnipField, 1120, Currencies.FOOD_TURNIP, "Turnips", HudIcons.Turnip, new Vector3(-23.4f, 0, -41.5f), 6f, DinoPen),
            Pen(world, DinoPen, 250, PenAnimal.Dino, "Dino pen", HudIcons.Turnip, DinoPenAt, new Vector3(-9.5f, 0, -42.8f)),
        };
    }

    private static MapBlockPlan Plan(string id, int price, string title, HudIcon icon, Vector3 trigger, string[] neighbours,
        Func<Transform, Transform> content)
    {
        var (centre, size) = GroundOf(id);
        return new MapBlockPlan
        {
            Id = id,
            Price = price,
            Centre = centre,
            Size = size,
            TriggerAt = trigger,
            Title = title,
            Icon = icon,
            Neighbours = neighbours,
            BuyableAtStart = id == CornStall,
            ExtraWalkable = Joins(id),
            BuildContent = parent =>
            {
                var root = content(parent);
                NewGround(parent, id);
                return root;
            },
        };
    }

    private static MapBlockPlan Stall(World world, string id, int price, Currencies crop, string title, HudIcon icon, Vector3 trigger,
        params string[] neighbours) =>
        Plan(id, price, title, icon, trigger, neighbours, parent => VegetableStallBuilder.Build(world, parent, id, crop, GroundOf(id).Centre));

    private static MapBlockPlan Field(World world, string id, int price, Currencies food, string title, HudIcon icon, Vector3 trigger,
        float regrowthSeconds, params string[] neighbours) =>
        Plan(id, price, title, icon, trigger, neighbours, parent => FieldContent(world, id, food, regrowthSeconds, parent));

    private static MapBlockPlan Pen(World world, string id, int price, PenAnimal animal, string title, HudIcon icon, Vector3 penAt,
        Vector3 trigger, params string[] neighbours) =>
        Plan(id, price, title, icon, trigger, neighbours,
            parent => PenContent(world, id, animal, penAt, parent));

    /// <summary>
    /// The meadow over a block's ground where it lies beyond the yard, and the gap that takes down the yard fence in
    /// front of it.
    /// </summary>
    private static void NewGround(Transform parent, string id)
    {
        var (centre, size) = GroundOf(id);
        bool onYard = MathF.Abs(centre.X) + size.X * 0.5f <= YardBuilder.HalfWidth
            && centre.Z - size.Y * 0.5f >= YardBuilder.South && centre.Z + size.Y * 0.5f <= YardBuilder.North;
        if (!onYard)
        {
            Add(parent, "Meadow", PrimitiveShape.Plane, Palette.Meadow, centre + new Vector3(0, 0.01f, 0),
                new Vector3(size.X + 0.6f, 1, size.Y + 0.6f), isStatic: true);
        }
        var gaps = new List<string>();
        foreach (var gap in YardFenceGaps)
        {
            if (gap.Id == id)
            {
                gaps.Add(FenceNameOf(id));
            }
        }
        if (!onYard)
        {
            foreach (var (from, to, other, builtHere) in EdgesOf(id))
            {
                if (builtHere)
                {
                    var stretch = Group(parent, other is null ? "OuterFence" : EdgeFenceName(id, other)).Transform;
                    // The fence's ends are world points: its group sits at the world's origin whatever holds it.
                    stretch.Position = Vector3.Zero;
                    SceneryModels.Fence(stretch, from, to);
                }
                else
                {
                    gaps.Add(EdgeFenceName(other!, id));
                }
            }
        }
        if (gaps.Count > 0)
        {
            parent.GameObject.AddComponent<FenceGap>(f => f.m_FenceNames = gaps.ToArray());
        }
    }

    /// <summary>The fence between an earlier block and a later one beside it: it stands with the earlier block and the later one takes it down.</summary>
    public static string EdgeFenceName(string earlier, string later) => $"EdgeFence{earlier}{later}";

    /// <summary>
    /// The fences round a block beyond the yard, by stretch of its edge: an outer edge (no other block beside it)
    /// gets a fence that comes with the block; an edge shared with a later block gets a fence that comes with this
    /// block and goes with the later one; an edge shared with an earlier block has that block's fence, which this
    /// one takes down (<c>builtHere</c> false). Edges on the yard are the yard fence's, left out here.
    /// </summary>
    public static IEnumerable<(Vector3 From, Vector3 To, string? Other, bool BuiltHere)> EdgesOf(string id)
    {
        int order = IndexOf(id);
        var (c, s) = GroundOf(id);
        float x0 = c.X - s.X * 0.5f, x1 = c.X + s.X * 0.5f, z0 = c.Z - s.Y * 0.5f, z1 = c.Z + s.Y * 0.5f;
        // Each side: the fixed coordinate, whether it runs along x, and its span.
        var sides = new[] { (z0, true, x0, x1), (z1, true, x0, x1), (x0, false, z0, z1), (x1, false, z0, z1) };
        foreach (var (line, alongX, lo, hi) in sides)
        {
            var spans = new List<(float Lo, float Hi, string? Other)> { (lo, hi, null) };
            // The yard's edge: its own fence.
            if (alongX ? (MathF.Abs(line - YardBuilder.South) < 0.01f || MathF.Abs(line - YardBuilder.North) < 0.01f)
                : MathF.Abs(MathF.Abs(line) - YardBuilder.HalfWidth) < 0.01f)
            {
                spans = Cut(spans, alongX ? -YardBuilder.HalfWidth : YardBuilder.South, alongX ? YardBuilder.HalfWidth : YardBuilder.North, "");
            }
            foreach (var g in s_grounds)
            {
                if (g.Id == id)
                {
                    continue;
                }
                float gx0 = g.Centre.X - g.Size.X * 0.5f, gx1 = g.Centre.X + g.Size.X * 0.5f;
                float gz0 = g.Centre.Z - g.Size.Y * 0.5f, gz1 = g.Centre.Z + g.Size.Y * 0.5f;
                bool touches = alongX ? MathF.Abs(line - gz0) < 0.01f || MathF.Abs(line - gz1) < 0.01f
                    : MathF.Abs(line - gx0) < 0.01f || MathF.Abs(line - gx1) < 0.01f;
                if (touches)
                {
                    spans = Cut(spans, alongX ? gx0 : gz0, alongX ? gx1 : gz1, g.Id);
                }
            }
            foreach (var (a, b, other) in spans)
            {
                if (other == "" || b - a < 0.3f)
                {
                    continue;
                }
                var from = alongX ? new Vector3(a, 0, line) : new Vector3(line, 0, a);
                var to = alongX ? new Vector3(b, 0, line) : new Vector3(line, 0, b);
                yield return (from, to, other, other is null || IndexOf(other) > order);
            }
        }
    }

    /// <summary>Marks the part of the free spans between <paramref name="lo"/> and <paramref name="hi"/> as shared with <paramref name="other"/>.</summary>
    private static List<(float Lo, float Hi, string? Other)> Cut(List<(float Lo, float Hi, string? Other)> spans, float lo, float hi, string other)
    {
        var result = new List<(float, float, string?)>();
        foreach (var (a, b, o) in spans)
        {
            if (o is not null || hi <= a || lo >= b)
            {
                result.Add((a, b, o));
                continue;
            }
            if (lo > a)
            {
                result.Add((a, lo, null));
            }
            result.Add((MathF.Max(a, lo), MathF.Min(b, hi), other));
            if (hi < b)
            {
                result.Add((hi, b, null));
            }
        }
        return result;
    }

    private static int IndexOf(string id)
    {
        for (int i = 0; i < s_grounds.Length; i++)
        {
            if (s_grounds[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// A strip across the edge where a block's ground meets the ground it is entered from, so the walkable areas
    /// overlap there instead of only touching.
    /// </summary>
    private static (Vector3 Centre, Vector2 Size) AcrossWestFence(Vector3 c, Vector2 s)
    {
        float south = MathF.Max(c.Z - s.Y * 0.5f, YardBuilder.South);
        float north = MathF.Min(c.Z + s.Y * 0.5f, YardBuilder.North);
        return (new Vector3(-YardBuilder.HalfWidth, 0, (south + north) * 0.5f), new Vector2(1.2f, north - south));
    }

    private static IReadOnlyList<(Vector3 Centre, Vector2 Size)> Joins(string id)
    {
        var (c, s) = GroundOf(id);
        return id switch
        {
            DonkeyPen or CarrotField or BroccoliField => new[] { AcrossWestFence(c, s) },
            HippoPen or WatermelonField => new[] { (new Vector3(c.X, 0, YardBuilder.South), new Vector2(s.X, 1.2f)) },
            ElephantPen => new[] { (new Vector3(c.X, 0, c.Z + s.Y * 0.5f), new Vector2(s.X, 1.2f)) },
            // Entered from the donkey's plot north of it and from the hippo's east of it.
            AppleField => new[]
            {
                (new Vector3(c.X, 0, c.Z + s.Y * 0.5f), new Vector2(s.X, 1.2f)),
                (new Vector3(c.X + s.X * 0.5f, 0, c.Z), new Vector2(1.2f, s.Y)),
            },
            ZebraPen => new[] { (new Vector3(c.X, 0, c.Z - s.Y * 0.5f), new Vector2(s.X, 1.2f)) },
            TurnipField => new[] { (new Vector3(c.X - s.X * 0.5f, 0, c.Z), new Vector2(1.2f, s.Y)) },
            DinoPen => new[] { (new Vector3(c.X, 0, c.Z + s.Y * 0.5f), new Vector2(s.X, 1.2f)) },
            _ => Array.Empty<(Vector3, Vector2)>(),
        };
    }
}
