using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery.Models;

/// <summary>
/// The fertiliser works: a small green barn-like hall on a stone plinth with a red gable roof, a big clock over the
/// door on its south face (the one the follow camera sees), a hopper on its west side, a chimney, and a spout and a
/// short tube on its east side that drop bags onto a wooden pallet. About 6 wide, 5 deep and 5 tall with the chimney.
/// Origin at the middle of the plinth's foot; the front faces -z.
/// </summary>
public static class FactoryModels
{
    public const string Chimney = "Chimney";
    public const string Hopper = "Hopper";
    public const string TubeBody = "Body";
    public const float HallHeight = 3.0f;
    public const float PlinthHeight = 0.25f;
    /// <summary>The pallet's top, where the bags stand.</summary>
    public const float PalletTop = 0.32f;

    private static readonly Color Walls = Color.Hex(0x7CC47F);
    private static readonly Color WallsDark = Color.Hex(0x5FA463);
    private static readonly Color Stone = Color.Hex(0xB9B3A8);
    private static readonly Color Metal = Color.Hex(0xA7B4BF);
    private static readonly Color MetalDark = Color.Hex(0x6F7C88);
    private static readonly Color Window = Color.Hex(0x9FD8F0);
    private static readonly Color ClockFace = Color.Hex(0xFFF8E6);
    private static readonly Color Hand = Color.Hex(0xD9483B);
    private static readonly Color Spout = Color.Hex(0xFFC83D);

    /// <summary>The parts the factory moves or reads.</summary>
    public sealed record Parts(GameObject Building, Transform ClockHand, Transform Spitter, Transform Spawner, Transform[] TubePoints,
        Animator TubeAnimator, Transform SuctionPoint, Transform InsidePoint, Transform SmokeOutlet);

    public static Parts Build(Transform parent)
    {
        var building = Group(parent, "Building");
        var t = building.Transform;
        Add(t, "Plinth", PrimitiveShape.Cube, Stone, V(0, PlinthHeight / 2f, 0), V(6f, PlinthHeight, 4.6f), isStatic: true);
        const float hallZ = 0.2f, hallDepth = 3.6f, hallWidth = 4.4f;
        float front = hallZ - hallDepth / 2f;
        Add(t, "Hall", PrimitiveShape.Cube, Walls, V(0, PlinthHeight + HallHeight / 2f, hallZ), V(hallWidth, HallHeight, hallDepth), isStatic: true);
        // White corner posts and a base board, as on the barn.
        foreach (float x in new[] { -hallWidth / 2f, hallWidth / 2f })
        {
            foreach (float z in new[] { front, hallZ + hallDepth / 2f })
            {
                Add(t, $"Corner{x}{z}", PrimitiveShape.Cube, Palette.Trim, V(x, PlinthHeight + HallHeight / 2f, z), V(0.18f, HallHeight, 0.18f), isStatic: true);
            }
        }
        Add(t, "BaseBoard", PrimitiveShape.Cube, WallsDark, V(0, PlinthHeight + 0.12f, hallZ), V(hallWidth + 0.04f, 0.24f, hallDepth + 0.04f), isStatic: true);
        // The gable roof: two slabs meeting over the middle, the ridge running north-south, with gable ends.
        float eaves = PlinthHeight + HallHeight;
        Add(t, "RoofL", PrimitiveShape.Cube, Palette.BarnRed, V(-1.15f, eaves + 0.62f, hallZ), V(2.75f, 0.22f, hallDepth + 0.5f), V(0, 0, 28f), isStatic: true);
        Add(t, "RoofR", PrimitiveShape.Cube, Palette.BarnRed, V(1.15f, eaves + 0.62f, hallZ), V(2.75f, 0.22f, hallDepth + 0.5f), V(0, 0, -28f), isStatic: true);
        // The gable ends: a cube turned on its edge and flattened to the roof's pitch, its lower half inside the hall.
        var gable = Group(t, "Gable", V(0, eaves, hallZ));
        gable.Transform.LocalScale = new Vector3(1f, MathF.Tan(28f * MathF.PI / 180f), 1f);
        Add(gable.Transform, "Wall", PrimitiveShape.Cube, Walls, Vector3.Zero, V(hallWidth / MathF.Sqrt(2f), hallWidth / MathF.Sqrt(2f), hallDepth - 0.1f), V(0, 0, 45f), isStatic: true);
        Add(t, "Ridge", PrimitiveShape.Cube, Palette.Trim, V(0, eaves + 1.27f, hallZ), V(0.22f, 0.14f, hallDepth + 0.55f), isStatic: true);

        // The door and two round-topped windows on the front.
        Add(t, "Door", PrimitiveShape.Cube, Palette.WoodDark, V(0, PlinthHeight + 0.7f, front - 0.03f), V(1.3f, 1.4f, 0.08f), isStatic: true);
        Add(t, "DoorTrim", PrimitiveShape.Cube, Palette.Trim, V(0, PlinthHeight + 1.44f, front - 0.05f), V(1.5f, 0.12f, 0.08f), isStatic: true);
        Add(t, "DoorBrace", PrimitiveShape.Cube, Palette.Wood, V(0, PlinthHeight + 0.7f, front - 0.08f), V(1.5f, 0.1f, 0.04f), V(0, 0, 43f), isStatic: true);
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            Add(t, $"Window{x}", PrimitiveShape.Cube, Window, V(x, PlinthHeight + 1.5f, front - 0.03f), V(0.62f, 0.62f, 0.06f), isStatic: true);
            Add(t, $"WindowBar{x}", PrimitiveShape.Cube, Palette.Trim, V(x, PlinthHeight + 1.5f, front - 0.07f), V(0.08f, 0.7f, 0.04f), isStatic: true);
            Add(t, $"WindowSill{x}", PrimitiveShape.Cube, Palette.Trim, V(x, PlinthHeight + 1.16f, front - 0.08f), V(0.78f, 0.08f, 0.12f), isStatic: true);
        }

        var hand = Clock(t, V(0, PlinthHeight + 2.3f, front - 0.06f));
        var outlet = BuildChimney(t, V(1.45f, eaves, hallZ + 0.9f));
        var (suction, inside) = BuildHopper(t, hallWidth, hallZ, eaves);
        var (spitter, spawner, points, tubeAnimator) = BuildTube(parent, hallWidth);
        building.AddComponent<Animator>(a => a.Controller = FactoryClips.Building);
        return new Parts(building, hand, spitter, spawner, points, tubeAnimator, suction, inside, outlet);
    }

    /// <summary>The clock over the door: a white-rimmed face with four marks and its red hand, pointing at twelve.</summary>
    private static Transform Clock(Transform t, Vector3 at)
    {
        var clock = Group(t, "Clock", at);
        Add(clock.Transform, "Rim", PrimitiveShape.Cylinder, Palette.WoodDark, V(0, 0, 0.02f), V(1.5f, 0.08f, 1.5f), V(90f, 0, 0), isStatic: true);
        Add(clock.Transform, "Face", PrimitiveShape.Cylinder, ClockFace, V(0, 0, -0.02f), V(1.3f, 0.04f, 1.3f), V(90f, 0, 0), isStatic: true);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            Add(clock.Transform, $"Mark{i}", PrimitiveShape.Cube, Palette.WoodDark, V(MathF.Sin(a) * 0.5f, MathF.Cos(a) * 0.5f, -0.05f),
                V(0.08f, 0.16f, 0.03f), V(0, 0, -i * 90f), isStatic: true);
        }
        var hand = Group(clock.Transform, "Hand", V(0, 0, -0.08f));
        Add(hand.Transform, "Needle", PrimitiveShape.Cube, Hand, V(0, 0.24f, 0), V(0.09f, 0.5f, 0.03f));
        Add(hand.Transform, "Tip", PrimitiveShape.Cone, Hand, V(0, 0.53f, 0), V(0.17f, 0.14f, 0.04f));
        Add(clock.Transform, "Pin", PrimitiveShape.Cylinder, Palette.Gold, V(0, 0, -0.1f), V(0.14f, 0.04f, 0.14f), V(90f, 0, 0));
        return hand.Transform;
    }

    /// <summary>The chimney behind the ridge; returns the point at its top where the smoke rises.</summary>
    private static Transform BuildChimney(Transform t, Vector3 at)
    {
        var chimney = Group(t, Chimney, at);
        Add(chimney.Transform, "Stack", PrimitiveShape.Prism, Palette.Rock, V(0, 0.95f, 0), V(0.6f, 1.9f, 0.6f));
        Add(chimney.Transform, "Band", PrimitiveShape.Prism, Palette.BarnRed, V(0, 1.5f, 0), V(0.68f, 0.16f, 0.68f));
        Add(chimney.Transform, "Cap", PrimitiveShape.Prism, MetalDark, V(0, 1.95f, 0), V(0.8f, 0.14f, 0.8f));
        var outlet = Group(chimney.Transform, "Outlet", V(0, 2.1f, 0));
        return outlet.Transform;
    }

    /// <summary>The hopper on the west wall, its wide mouth up, where unloaded poop is pulled in.</summary>
    private static (Transform Suction, Transform Inside) BuildHopper(Transform t, float hallWidth, float hallZ, float eaves)
    {
        float x = -hallWidth / 2f - 0.75f;
        var hopper = Group(t, Hopper, V(x, 2.2f, hallZ - 0.3f));
        Add(hopper.Transform, "Funnel", PrimitiveShape.Cone, Metal, V(0, 0.2f, 0), V(1.3f, 1.0f, 1.3f), V(180f, 0, 0));
        Add(hopper.Transform, "Lip", PrimitiveShape.Cylinder, Spout, V(0, 0.72f, 0), V(1.4f, 0.1f, 1.4f));
        Add(hopper.Transform, "Chute", PrimitiveShape.Cube, MetalDark, V(0.5f, -0.2f, 0), V(0.8f, 0.3f, 0.4f), V(0, 0, -20f));
        foreach (float dz in new[] { -0.45f, 0.45f })
        {
            Add(t, $"HopperLeg{dz}", PrimitiveShape.Cube, Palette.WoodDark, V(x - 0.3f, 1.1f, hallZ - 0.3f + dz), V(0.12f, 2.0f, 0.12f), isStatic: true);
        }
        var suction = Group(hopper.Transform, "SuctionPoint", V(0, 0.9f, 0));
        var inside = Group(t, "InsidePoint", V(-hallWidth / 2f + 0.6f, eaves - 1.2f, hallZ));
        return (suction.Transform, inside.Transform);
    }

    /// <summary>The yellow spout on the east wall and the short tube that takes bags down towards the pallet.</summary>
    private static (Transform Spitter, Transform Spawner, Transform[] Points, Animator Animator) BuildTube(Transform parent, float hallWidth)
    {
        float wall = hallWidth / 2f;
        const float y = 1.35f, z = -0.4f;
        var spitter = Group(parent, "BagSpitter", V(wall + 0.15f, y, z));
        spitter.Transform.LocalScale = new Vector3(1.0f, 1.5f, 1.0f);
        Add(spitter.Transform, "Nozzle", PrimitiveShape.Cylinder, Spout, V(0.1f, 0, 0), V(0.55f, 0.3f, 0.55f), V(0, 0, 90f));
        Add(spitter.Transform, "Ring", PrimitiveShape.Cylinder, Palette.BarnRed, V(0.27f, 0, 0), V(0.62f, 0.06f, 0.62f), V(0, 0, 90f));
        var spawner = Group(parent, "BagSpawner", V(wall + 0.3f, y, z));

        var from = V(wall + 0.4f, y - 0.05f, z);
        var to = V(wall + 1.55f, 0.75f, z);
        var tube = Group(parent, "Tube", (from + to) / 2f);
        float tilt = MathF.Atan2(from.Y - to.Y, to.X - from.X) * 180f / MathF.PI;
        var body = Group(tube.Transform, TubeBody, Vector3.Zero, V(0, 0, 90f - tilt));
        Add(body.Transform, "Pipe", PrimitiveShape.Cylinder, Metal, Vector3.Zero, V(0.62f, Vector3.Distance(from, to) + 0.2f, 0.62f));
        Add(body.Transform, "BandA", PrimitiveShape.Cylinder, MetalDark, V(0, 0.35f, 0), V(0.68f, 0.07f, 0.68f));
        Add(body.Transform, "BandB", PrimitiveShape.Cylinder, MetalDark, V(0, -0.35f, 0), V(0.68f, 0.07f, 0.68f));
        var animator = tube.AddComponent<Animator>(a => a.Controller = FactoryClips.Tube);

        var points = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            points[i] = Group(parent, $"TubePoint{i}", Vector3.Lerp(from, to, (i + 0.5f) / 3f), V(0, 0, -tilt)).Transform;
        }
        return (spitter.Transform, spawner.Transform, points, animator);
    }

    /// <summary>The wooden pallet east of the works, with its slots where bags wait, filled west row first.</summary>
    public static Transform[] Pallet(Transform parent, Vector3 centre, int columns, int rows, float pitchX, float pitchZ)
    {
        var pallet = Group(parent, "Pallet", centre);
        var t = pallet.Transform;
        float width = columns * pitchX + 0.3f, depth = rows * pitchZ + 0.3f;
        foreach (float x in new[] { -width / 2f + 0.12f, 0f, width / 2f - 0.12f })
        {
            Add(t, $"Bearer{x}", PrimitiveShape.Cube, Palette.WoodDark, V(x, 0.1f, 0), V(0.2f, 0.2f, depth), isStatic: true);
        }
        int planks = Math.Max(3, (int)MathF.Round(depth / 0.32f));
        for (int i = 0; i < planks; i++)
        {
            float z = -depth / 2f + (i + 0.5f) * depth / planks;
            Add(t, $"Plank{i}", PrimitiveShape.Cube, i % 2 == 0 ? Palette.Wood : Color.Hex(0xC28B52), V(0, 0.26f, z),
                V(width, 0.12f, depth / planks - 0.05f), isStatic: true);
        }
        var slots = new Transform[columns * rows];
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                float x = (c - (columns - 1) / 2f) * pitchX;
                float z = ((rows - 1) / 2f - r) * pitchZ;
                slots[c * rows + r] = Group(t, $"Slot{c * rows + r}", V(x, PalletTop, z)).Transform;
            }
        }
        return slots;
    }
}
