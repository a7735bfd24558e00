using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using Muckworks.Farm.Models;
using Muckworks.Hud;
using Muckworks.Player;
using Muckworks.Upgrades;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm;

/// <summary>
/// Builds a pen on the yard: a fence with a gate on its north side, the feeder trough with its food pile, the
/// spots the animal wanders between, one ground per farm level, the stall, the pen zone over the inside and the
/// feeding pad outside the gate, and last the pen manager, which creates the animal.
/// </summary>
/// <remarks>
/// The fence, the trough and the shed block the farmer and the animal alike: the way in is the gate, wide enough
/// that a farmer steered at full speed walks in without stopping on its posts, and the pen's inside is the animal's
/// ground. The blocked footprints stand with the pen's content, so a pen that is not built yet blocks nothing.
/// </remarks>
public static class AnimalPenBuilder
{
    /// <summary>The pen's size, world units: x along the east-west path, z north-south.</summary>
    public static readonly Vector2 Size = new(11f, 9f);
    /// <summary>Where the gate is along the north fence, from the pen's centre (world x), and how wide.</summary>
    public const float GateOffsetX = 2.5f;
    public const float GateWidth = 3.4f;
    /// <summary>The feeding pad, outside the gate: its side and how far north of the fence its centre lies.</summary>
    public const float PadSize = 2.2f;
    public const float PadOutside = 1.5f;
    /// <summary>The trough, inside along the north fence, west of the gate (local x, z).</summary>
    public static readonly Vector3 TroughAt = new(-2f, 0f, 3.2f);
    private const float PostSpacing = 1.1f;
    private const float FenceHeight = 1.0f;

    /// <summary>
    /// Builds the pen of <paramref name="animal"/> centred on <paramref name="centre"/> (world units), its gate facing
    /// north; under <paramref name="parent"/> when given (a map block's content), else at the scene's root.
    /// </summary>
    public static AnimalFarmManager Build(World world, string name, PenAnimal animal, Vector3 centre, Transform? parent = null)
    {
        var template = AnimalTemplates.Get(world, animal);
        var settings = AnimalTemplates.For(animal);
        var pen = parent is null ? Group(world, name, centre) : Group(parent, name);
        pen.Transform.Position = centre;
        var t = pen.Transform;
        // The gate, the trough and the pad sit on the side nearer the farm's middle, so a pen east of it is mirrored.
        float side = centre.X > 0f ? -1f : 1f;
        Vector3 M(Vector3 v) => new(v.X * side, v.Y, v.Z);

        BuildFence(t, side);
        var food = settings.Food;
        var trough = Group(t, "Feeder", M(TroughAt));
        Add(trough.Transform, "Box", PrimitiveShape.Cube, Palette.WoodDark, V(0, 0.25f, 0), V(2.4f, 0.5f, 0.8f), isStatic: true);
        Add(trough.Transform, "Inside", PrimitiveShape.Cube, Color.Hex(0x5C3D24), V(0, 0.46f, 0), V(2.2f, 0.06f, 0.6f), isStatic: true);
        // Its front lip is low and the animal eats with its head over it: the blocked ground starts a little behind
        // the lip, so the feeding spot stays the animal's clearance off it.
        trough.AddComponent<NavObstacle>(o =>
        {
            o.Center = V(0, 0, 0.1f);
            o.Size = new Vector2(2.4f, 0.6f);
        });
        var pile = FoodPile(trough.Transform, food);
        var feeding = Group(t, "FeedingLocation", M(TroughAt + V(0, 0, -0.9f)));
        // Facing the trough: the animal eats with its head over it and its tail to the pen.
        feeding.Transform.LocalRotation = Quaternion.Identity;

        var spawn = Group(t, "Spawn", M(V(1.5f, 0, -1f)));
        spawn.Transform.LocalEulerAngles = V(0, 200f, 0);
        if (animal == PenAnimal.Dino)
        {
            // It never walks, so it is made standing where it eats: facing the trough, its mouth over it when it dips.
            spawn.Transform.LocalPosition = M(TroughAt - V(0, 0, AnimalModels.DinoReach));
            spawn.Transform.LocalRotation = Quaternion.Identity;
        }
        // Clear of the stall shed in the back corner, so the animal never wanders into its walls.
        var idleSpots = new[] { V(-3.8f, 0, -0.8f), V(0.5f, 0, -2.8f), V(3.8f, 0, -1.8f), V(-1.2f, 0, 0.2f), V(2.6f, 0, 1.4f) };
        var idle = new Transform[idleSpots.Length];
        for (int i = 0; i < idleSpots.Length; i++)
        {
            idle[i] = Group(t, $"Idle{i}", M(idleSpots[i])).Transform;
        }

        int levels = settings.Farm is { } farm ? FarmLevels(farm) : 1;
        var grounds = new GameObject[levels];
        for (int level = 1; level <= levels; level++)
        {
            grounds[level - 1] = PenGrounds.Build(t, level, Size, side);
            grounds[level - 1].SetActive(false);
        }
        // Outside the pen's outer fence, beside it: inside, the follow camera looks over the shed from the south
        // and it hid the farmer picking up poop behind the trough.
        var stall = PenGrounds.Stall(t, M(V(-Size.X * 0.5f - 1.9f, 0, -0.5f)));
        stall.Transform.LocalEulerAngles = V(0, 90f * side, 0);
        stall.SetActive(false);
        // The shed shows on the pen's first frame; its footprint blocks from the start, so that a navigation built
        // before that frame has it already.
        var shedBlock = Group(t, "StallBlock", stall.Transform.LocalPosition, stall.Transform.LocalEulerAngles);
        shedBlock.AddComponent<NavObstacle>(o => o.Size = PenGrounds.StallFootprint);

        var zone = new GameObject(world, "PenZone", t) { Layer = GameLayers.Zone };
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(Size.X - 0.6f, 1f, Size.Y - 0.6f);
            b.Center = new Vector3(0, 0.5f, 0);
        });
        var penZone = zone.AddComponent<AnimalFarmZone>();
        var feedingZone = FeedingPad(t, food, side);

        var manager = pen.AddComponent<AnimalFarmManager>(m =>
        {
            m.m_AnimalTemplate = template;
            m.m_AnimalSpawnTransform = spawn.Transform;
            m.m_AnimalFeedingLocation = feeding.Transform;
            m.m_AnimalIdleLocations = idle;
            m.m_FoodInFeeder = pile;
            if (settings.Farm is { } farm)
            {
                m.m_AnimalUpgradeCheck = farm;
            }
            else
            {
                m.m_OwnFeederName = OwnFeederName(animal);
            }
            m.m_FarmGroundLevels = grounds;
            m.m_CorrespondingStall = stall;
        });
        if (animal == PenAnimal.Dino)
        {
            pen.AddComponent<DinoFarmManager>();
        }
        penZone.m_AnimalFarmManager = manager;
        feedingZone.m_AnimalFarmManager = manager;
        pile.GetComponent<FeederPile>()!.m_AnimalFarmManager = manager;
        return manager;
    }

    /// <summary>
    /// The feeder's stored name of a pen whose animal has no farm upgrade, after the prefix: a name of its own,
    /// as the upgradables' names are stored keys and popup rows.
    /// </summary>
    public static string OwnFeederName(PenAnimal animal) => animal.ToString().ToUpperInvariant();

    /// <summary>How many grounds a pen of <paramref name="farm"/> has: one per level its upgrade can reach.</summary>
    public static int FarmLevels(Upgradable farm)
    {
        foreach (var config in UpgradeData.CreateDefault().UpgradeConfigs)
        {
            if (config.Upgradable == farm)
            {
                return Math.Max(1, config.MaxUpgradeLevel);
            }
        }
        return 1;
    }

    private static void BuildFence(Transform pen, float side)
    {
        var fence = Group(pen, "Fence");
        float hx = Size.X * 0.5f, hz = Size.Y * 0.5f;
        float gateWest = side * GateOffsetX - GateWidth * 0.5f, gateEast = side * GateOffsetX + GateWidth * 0.5f;
        Side(fence.Transform, "South", V(-hx, 0, -hz), V(hx, 0, -hz));
        Side(fence.Transform, "West", V(-hx, 0, -hz), V(-hx, 0, hz));
        Side(fence.Transform, "East", V(hx, 0, -hz), V(hx, 0, hz));
        Side(fence.Transform, "NorthWest", V(-hx, 0, hz), V(gateWest, 0, hz));
        Side(fence.Transform, "NorthEast", V(gateEast, 0, hz), V(hx, 0, hz));
        // The gate stands open, swung in against the fence, with taller posts either side.
        foreach (var (n, x) in new[] { ("GatePostW", gateWest), ("GatePostE", gateEast) })
        {
            var post = Add(fence.Transform, n, PrimitiveShape.Cube, Palette.WoodDark, V(x, 0.65f, hz), V(0.2f, 1.3f, 0.2f), isStatic: true);
            post.AddComponent<NavObstacle>(o => o.Size = new Vector2(0.2f, 0.2f));
        }
        // Hung on the post on the trough's side and swung in flat against the fence there, over the trough's back:
        // out of the way of the gap.
        float hinge = side > 0f ? gateWest : gateEast;
        var gate = Group(fence.Transform, "Gate", V(hinge, 0, hz - 0.12f), V(0, side > 0f ? 0f : 180f, 0));
        gate.AddComponent<NavObstacle>(o =>
        {
            o.Center = V(-GateWidth * 0.5f, 0, 0);
            o.Size = new Vector2(GateWidth, 0.1f);
        });
        for (int i = 0; i < 3; i++)
        {
            Add(gate.Transform, $"Bar{i}", PrimitiveShape.Cube, Palette.BarnRed, V(-GateWidth * 0.5f, 0.3f + i * 0.3f, 0), V(GateWidth - 0.2f, 0.1f, 0.06f), isStatic: true);
        }
        Add(gate.Transform, "Brace", PrimitiveShape.Cube, Palette.BarnRed, V(-GateWidth * 0.5f, 0.6f, 0), V(GateWidth * 1.05f, 0.08f, 0.05f), V(0, 0, 24f), isStatic: true);
    }

    private static void Side(Transform fence, string name, Vector3 from, Vector3 to)
    {
        var side = Group(fence, name);
        float length = Vector3.Distance(from, to);
        int posts = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        for (int i = 0; i <= posts; i++)
        {
            var at = Vector3.Lerp(from, to, i / (float)posts);
            Add(side.Transform, $"Post{i}", PrimitiveShape.Cube, Palette.FencePaint, at + V(0, FenceHeight * 0.5f, 0), V(0.14f, FenceHeight, 0.14f), isStatic: true);
        }
        var mid = (from + to) * 0.5f;
        bool alongX = MathF.Abs(to.X - from.X) > MathF.Abs(to.Z - from.Z);
        var railSize = alongX ? V(length, 0.09f, 0.06f) : V(0.06f, 0.09f, length);
        Add(side.Transform, "RailTop", PrimitiveShape.Cube, Palette.FencePaint, mid + V(0, FenceHeight * 0.8f, 0), railSize, isStatic: true);
        Add(side.Transform, "RailLow", PrimitiveShape.Cube, Palette.FencePaint, mid + V(0, FenceHeight * 0.4f, 0), railSize, isStatic: true);
        side.AddComponent<NavObstacle>(o =>
        {
            o.Center = mid;
            o.Size = alongX ? new Vector2(length + 0.14f, 0.14f) : new Vector2(0.14f, length + 0.14f);
        });
    }

    private static GameObject FoodPile(Transform trough, Economy.Currencies food)
    {
        var pile = Group(trough, "FoodInFeeder", V(0, 0.48f, 0));
        var colours = CropModels.Colours(food);
        var heap = Group(pile.Transform, "Heap");
        for (int i = 0; i < 7; i++)
        {
            float x = -0.9f + i * 0.3f;
            Add(heap.Transform, $"Lump{i}", PrimitiveShape.Dome, colours[i % colours.Length], V(x, 0, (i % 2) * 0.12f - 0.06f),
                V(0.42f, 0.3f + (i % 3) * 0.06f, 0.46f));
        }
        pile.AddComponent<FeederPile>(p => p.m_Heap = heap.Transform);
        return pile;
    }

    private static AnimalFeedingZone FeedingPad(Transform pen, Economy.Currencies food, float side)
    {
        var at = V(side * GateOffsetX, 0, Size.Y * 0.5f + PadOutside);
        var pad = new GameObject("FeedingZone", pen) { Layer = GameLayers.Zone };
        pad.Transform.LocalPosition = at;
        Add(pad.Transform, "Rim", PrimitiveShape.Cube, Palette.Gold, V(0, 0.03f, 0), V(PadSize, 0.06f, PadSize), isStatic: true);
        Add(pad.Transform, "Pad", PrimitiveShape.Cube, Palette.Trim, V(0, 0.05f, 0), V(PadSize - 0.3f, 0.06f, PadSize - 0.3f), isStatic: true);
        Add(pad.Transform, "Mark", PrimitiveShape.Cylinder, HudIcons.ForCurrency(food).Tint, V(0, 0.08f, 0), V(0.9f, 0.02f, 0.9f), isStatic: true);
        WorldLabel.Build(pad.Transform, "Sign", V(0, 2.3f, 0), "Feed", HudIcons.ForCurrency(food), size: new Vector2(230, 80));
        pad.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(PadSize, 0.6f, PadSize);
            b.Center = new Vector3(0, 0.3f, 0);
        });
        return pad.AddComponent<AnimalFeedingZone>();
    }
}
