using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery.Models;

/// <summary>
/// The delivery truck, one model per vehicle level. Every model faces +Z, has its origin on the ground under the
/// middle of its wheelbase, and shares one cargo bed, so the bag slots fit whichever model shows.
/// </summary>
public static class TruckModels
{
    /// <summary>How many levels have a model of their own.</summary>
    public const int Levels = 5;

    /// <summary>The middle of the bed's floor, in the truck's frame.</summary>
    public static readonly Vector3 BedCentre = new(0, 1.05f, -1.0f);

    /// <summary>The bed's floor: width (x) by length (z).</summary>
    public static readonly Vector2 BedSize = new(1.9f, 2.8f);

    /// <summary>The truck's whole length and width, for placing it and keeping things clear of it.</summary>
    public const float Length = 5.6f;
    public const float Width = 2.3f;

    /// <summary>Where the axles stand, front and back of the origin.</summary>
    private const float Axle = 1.6f;
    private const float WheelRadius = 0.45f;
    /// <summary>The wheels' centre line, either side: their tyres stay inside <see cref="Width"/>.</summary>
    private const float Track = 0.92f;
    /// <summary>The bed's front wall, just behind the cab.</summary>
    private const float BedFront = -1.0f + 1.4f;

    private static readonly Color Glass = Color.Hex(0x2E4A66);
    private static readonly Color Tyre = Color.Hex(0x2B2B2E);
    private static readonly Color Chassis = Color.Hex(0x45484F);
    private static readonly Color Steel = Color.Hex(0x9AA1AA);
    private static readonly Color Chrome = Color.Hex(0xE8EEF4);
    private static readonly Color Lamp = Color.Hex(0xFFF3B0);
    private static readonly Color TailLamp = Color.Hex(0xE0393E);
    private static readonly Color Amber = Color.Hex(0xFFB02E);

    /// <summary>Each level's paint, so a new truck reads as new from across the yard.</summary>
    private static readonly Color[] Paint =
    [
        Color.Hex(0x3FA7D6), // sky-blue pickup
        Color.Hex(0x4FAE55), // farm-green flatbed
        Color.Hex(0xF2A03D), // orange truck
        Color.Hex(0x3B6FD8), // royal-blue lorry
        Color.Hex(0xE0393E), // cherry-red big lorry
    ];

    /// <summary>The model for <paramref name="level"/> (clamped to 1..Levels), built under <paramref name="parent"/>.</summary>
    public static GameObject Build(Transform parent, int level)
    {
        level = Math.Clamp(level, 1, Levels);
        var root = Group(parent, $"TruckL{level}");
        var t = root.Transform;
        var paint = Paint[level - 1];
        bool lorry = level >= 4;
        var trim = level == 5 ? Chrome : Steel;

        Add(t, "Chassis", PrimitiveShape.Cube, Chassis, V(0, 0.62f, 0.1f), V(1.5f, 0.26f, 4.9f));
        Add(t, "BedFloor", PrimitiveShape.Cube, level == 1 ? paint : Palette.WoodDark,
            V(0, BedCentre.Y - 0.07f, BedCentre.Z), V(BedSize.X + 0.24f, 0.14f, BedSize.Y + 0.1f));
        if (lorry)
        {
            CabOver(t, paint, trim, level);
        }
        else
        {
            CabAndHood(t, paint, trim, level);
        }
        BedSides(t, level, paint);

        Add(t, "RearBumper", PrimitiveShape.Cube, trim, V(0, 0.55f, -2.72f), V(Width - 0.1f, 0.22f, 0.16f));
        Add(t, "TailL", PrimitiveShape.Cube, TailLamp, V(-0.85f, 0.78f, -2.62f), V(0.3f, 0.16f, 0.06f));
        Add(t, "TailR", PrimitiveShape.Cube, TailLamp, V(0.85f, 0.78f, -2.62f), V(0.3f, 0.16f, 0.06f));

        Wheels(t, lorry, trim);
        return root;
    }

    /// <summary>A farm truck's cab behind a bonnet: the small pickup and the two middle trucks.</summary>
    private static void CabAndHood(Transform t, Color paint, Color trim, int level)
    {
        float cabTop = level == 1 ? 2.05f : 2.2f;
        const float cabBack = 0.55f, cabFront = 1.75f, nose = 2.75f;
        float cabMid = (cabBack + cabFront) * 0.5f, cabLength = cabFront - cabBack;
        Add(t, "Cab", PrimitiveShape.Cube, paint, V(0, (0.75f + cabTop) * 0.5f, cabMid), V(Width - 0.1f, cabTop - 0.75f, cabLength));
        Add(t, "CabRoof", PrimitiveShape.Cube, paint, V(0, cabTop + 0.04f, cabMid - 0.04f), V(Width - 0.2f, 0.1f, cabLength + 0.06f));
        Add(t, "Windscreen", PrimitiveShape.Cube, Glass, V(0, cabTop - 0.38f, cabFront + 0.01f), V(Width - 0.4f, 0.56f, 0.04f));
        Add(t, "WindowL", PrimitiveShape.Cube, Glass, V(-Width / 2f + 0.04f, cabTop - 0.38f, cabMid + 0.1f), V(0.04f, 0.5f, cabLength - 0.45f));
        Add(t, "WindowR", PrimitiveShape.Cube, Glass, V(Width / 2f - 0.04f, cabTop - 0.38f, cabMid + 0.1f), V(0.04f, 0.5f, cabLength - 0.45f));
        Add(t, "RearWindow", PrimitiveShape.Cube, Glass, V(0, cabTop - 0.38f, cabBack - 0.01f), V(Width - 0.7f, 0.4f, 0.04f));
        Add(t, "Bonnet", PrimitiveShape.Cube, paint, V(0, 1.1f, (cabFront + nose) * 0.5f), V(Width - 0.2f, 0.7f, nose - cabFront));
        Add(t, "Grille", PrimitiveShape.Cube, trim, V(0, 1.05f, nose + 0.01f), V(1.0f, 0.42f, 0.05f));
        Headlights(t, 1.1f, nose + 0.02f, 0.78f);
        Add(t, "FrontBumper", PrimitiveShape.Cube, trim, V(0, 0.6f, nose + 0.06f), V(Width - 0.05f, 0.22f, 0.18f));
        Mudguards(t, paint, rear: false);
    }

    /// <summary>A lorry's tall cab sitting over the front axle; the big one gets chrome, stacks and roof lights.</summary>
    private static void CabOver(Transform t, Color paint, Color trim, int level)
    {
        const float cabBack = 0.6f, cabFront = 2.9f, cabTop = 2.85f;
        float cabMid = (cabBack + cabFront) * 0.5f, cabLength = cabFront - cabBack;
        Add(t, "Cab", PrimitiveShape.Cube, paint, V(0, (0.7f + cabTop) * 0.5f, cabMid), V(Width, cabTop - 0.7f, cabLength));
        Add(t, "CabRoof", PrimitiveShape.Cube, level == 5 ? Palette.Trim : paint, V(0, cabTop + 0.12f, cabMid - 0.1f), V(Width - 0.25f, 0.24f, cabLength - 0.4f));
        Add(t, "Windscreen", PrimitiveShape.Cube, Glass, V(0, cabTop - 0.6f, cabFront + 0.01f), V(Width - 0.3f, 0.75f, 0.04f));
        Add(t, "WindowL", PrimitiveShape.Cube, Glass, V(-Width / 2f - 0.01f, cabTop - 0.6f, cabFront - 0.55f), V(0.04f, 0.65f, 0.8f));
        Add(t, "WindowR", PrimitiveShape.Cube, Glass, V(Width / 2f + 0.01f, cabTop - 0.6f, cabFront - 0.55f), V(0.04f, 0.65f, 0.8f));
        if (level == 4)
        {
            Add(t, "Stripe", PrimitiveShape.Cube, Palette.Trim, V(0, 1.45f, cabFront + 0.01f), V(Width - 0.1f, 0.12f, 0.04f));
        }
        Add(t, "Grille", PrimitiveShape.Cube, trim, V(0, 1.05f, cabFront + 0.02f), V(1.3f, 0.5f, 0.05f));
        Headlights(t, 0.95f, cabFront + 0.02f, 0.85f);
        Add(t, "FrontBumper", PrimitiveShape.Cube, trim, V(0, 0.55f, cabFront + 0.08f), V(Width, 0.26f, 0.2f));
        Mudguards(t, paint, rear: true);
        if (level == 5)
        {
            Add(t, "Visor", PrimitiveShape.Cube, Chrome, V(0, cabTop + 0.02f, cabFront + 0.12f), V(Width - 0.2f, 0.08f, 0.3f), V(-12f, 0, 0));
            for (int i = 0; i < 3; i++)
            {
                Add(t, $"RoofLight{i}", PrimitiveShape.Sphere, Amber, V(-0.5f + 0.5f * i, cabTop + 0.3f, cabFront - 0.35f), V(0.22f, 0.18f, 0.22f));
            }
            Add(t, "StackL", PrimitiveShape.Cylinder, Chrome, V(-Width / 2f + 0.05f, 2.4f, cabBack - 0.15f), V(0.18f, 2.8f, 0.18f));
            Add(t, "StackR", PrimitiveShape.Cylinder, Chrome, V(Width / 2f - 0.05f, 2.4f, cabBack - 0.15f), V(0.18f, 2.8f, 0.18f));
        }
    }

    private static void Headlights(Transform t, float y, float z, float x)
    {
        Add(t, "HeadlightL", PrimitiveShape.Cylinder, Lamp, V(-x, y, z), V(0.26f, 0.06f, 0.26f), V(90f, 0, 0));
        Add(t, "HeadlightR", PrimitiveShape.Cylinder, Lamp, V(x, y, z), V(0.26f, 0.06f, 0.26f), V(90f, 0, 0));
    }

    /// <summary>Arches over the wheels; on the farm trucks the bed's wide floor is the rear pair.</summary>
    private static void Mudguards(Transform t, Color paint, bool rear)
    {
        const float top = 1.0f;
        foreach (float z in rear ? new[] { Axle, -Axle } : [Axle])
        {
            var colour = z > 0 ? paint : Chassis;
            Add(t, z > 0 ? "GuardFL" : "GuardRL", PrimitiveShape.Cube, colour, V(-Track - 0.03f, top, z), V(0.42f, 0.08f, 1.1f));
            Add(t, z > 0 ? "GuardFR" : "GuardRR", PrimitiveShape.Cube, colour, V(Track + 0.03f, top, z), V(0.42f, 0.08f, 1.1f));
        }
    }

    /// <summary>The bed's walls: open on top so the stacked bags show, and a different build at every level.</summary>
    private static void BedSides(Transform t, int level, Color paint)
    {
        float floor = BedCentre.Y;
        float back = BedCentre.Z - BedSize.Y / 2f;
        float sideX = BedSize.X / 2f + 0.06f;
        switch (level)
        {
            case 1:
                // Low pressed-steel sides in the body's paint, with a tailgate.
                Side(t, "Side", paint, sideX, floor + 0.22f, 0.44f, 0.1f);
                Add(t, "Tailgate", PrimitiveShape.Cube, paint, V(0, floor + 0.22f, back - 0.05f), V(BedSize.X + 0.22f, 0.44f, 0.1f));
                Add(t, "BedFront", PrimitiveShape.Cube, paint, V(0, floor + 0.22f, BedFront + 0.05f), V(BedSize.X + 0.22f, 0.44f, 0.1f));
                break;
            case 2:
                // Slatted wooden sides: two planks a side between stakes, gaps showing the load.
                for (int i = 0; i < 2; i++)
                {
                    float y = floor + 0.18f + 0.34f * i;
                    Side(t, $"Slat{i}", Palette.Wood, sideX, y, 0.16f, 0.08f);
                    Add(t, $"TailSlat{i}", PrimitiveShape.Cube, Palette.Wood, V(0, y, back - 0.04f), V(BedSize.X + 0.2f, 0.16f, 0.08f));
                }
                foreach (float z in new[] { back + 0.05f, BedCentre.Z, BedFront - 0.05f })
                {
                    Add(t, "StakeL", PrimitiveShape.Cube, Palette.WoodDark, V(-sideX - 0.04f, floor + 0.34f, z), V(0.1f, 0.7f, 0.12f));
                    Add(t, "StakeR", PrimitiveShape.Cube, Palette.WoodDark, V(sideX + 0.04f, floor + 0.34f, z), V(0.1f, 0.7f, 0.12f));
                }
                Add(t, "HeadBoard", PrimitiveShape.Cube, Palette.WoodDark, V(0, floor + 0.5f, BedFront + 0.05f), V(BedSize.X + 0.2f, 1.0f, 0.1f));
                break;
            case 3:
                // Tall painted side boards with a white band: a proper merchant's truck.
                Side(t, "Board", Palette.BarnRed, sideX, floor + 0.35f, 0.7f, 0.1f);
                Side(t, "Band", Palette.Trim, sideX + 0.02f, floor + 0.45f, 0.14f, 0.08f);
                Add(t, "Tailgate", PrimitiveShape.Cube, Palette.BarnRed, V(0, floor + 0.35f, back - 0.05f), V(BedSize.X + 0.22f, 0.7f, 0.1f));
                Add(t, "HeadBoard", PrimitiveShape.Cube, paint, V(0, floor + 0.55f, BedFront + 0.05f), V(BedSize.X + 0.22f, 1.1f, 0.1f));
                break;
            default:
                // The lorries' dropside body: steel sides with a rub rail; the big one's are polished.
                var side = level == 5 ? Chrome : Palette.Silo;
                Side(t, "Board", side, sideX, floor + 0.4f, 0.8f, 0.1f);
                Side(t, "Rail", level == 5 ? paint : Palette.SiloRoof, sideX + 0.02f, floor + 0.75f, 0.1f, 0.08f);
                Add(t, "Tailgate", PrimitiveShape.Cube, side, V(0, floor + 0.4f, back - 0.05f), V(BedSize.X + 0.22f, 0.8f, 0.1f));
                Add(t, "HeadBoard", PrimitiveShape.Cube, Chassis, V(0, floor + 0.75f, BedFront + 0.08f), V(BedSize.X + 0.22f, 1.5f, 0.1f));
                break;
        }
    }

    /// <summary>A pair of boards along both sides of the bed, centred at height <paramref name="y"/>.</summary>
    private static void Side(Transform t, string name, Color colour, float x, float y, float height, float thickness)
    {
        float length = BedSize.Y + 0.1f;
        Add(t, name + "L", PrimitiveShape.Cube, colour, V(-x, y, BedCentre.Z), V(thickness, height, length));
        Add(t, name + "R", PrimitiveShape.Cube, colour, V(x, y, BedCentre.Z), V(thickness, height, length));
    }

    /// <summary>Each wheel its own object, turning about its local X: a tyre and a hub cap.</summary>
    private static void Wheels(Transform t, bool twinRear, Color hub)
    {
        Wheel(t, "WheelFL", V(-Track, WheelRadius, Axle), -1, hub);
        Wheel(t, "WheelFR", V(Track, WheelRadius, Axle), 1, hub);
        if (twinRear)
        {
            // Twin tyres at the back: the outer pair carries the hubs, the inner pair sits just inside it.
            Wheel(t, "WheelRL", V(-Track, WheelRadius, -Axle), -1, hub);
            Wheel(t, "WheelRR", V(Track, WheelRadius, -Axle), 1, hub);
            Wheel(t, "WheelRLInner", V(-Track + 0.36f, WheelRadius, -Axle), 0, hub);
            Wheel(t, "WheelRRInner", V(Track - 0.36f, WheelRadius, -Axle), 0, hub);
        }
        else
        {
            Wheel(t, "WheelRL", V(-Track, WheelRadius, -Axle), -1, hub);
            Wheel(t, "WheelRR", V(Track, WheelRadius, -Axle), 1, hub);
        }
    }

    /// <summary>A wheel whose hub faces outward on <paramref name="side"/> (-1 left, +1 right, 0 none).</summary>
    private static void Wheel(Transform t, string name, Vector3 at, int side, Color hub)
    {
        var wheel = Group(t, name, at).Transform;
        Add(wheel, "Tyre", PrimitiveShape.Cylinder, Tyre, V(0, 0, 0), V(WheelRadius * 2f, 0.34f, WheelRadius * 2f), V(0, 0, 90f));
        if (side != 0)
        {
            Add(wheel, "Hub", PrimitiveShape.Cylinder, hub, V(side * 0.17f, 0, 0), V(0.42f, 0.06f, 0.42f), V(0, 0, 90f));
        }
    }
}
