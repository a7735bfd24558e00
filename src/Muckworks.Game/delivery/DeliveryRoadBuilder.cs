using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery;

/// <summary>
/// Lays the truck's way out of the farm: the concrete loading bay in the yard, the drive to the gate in the east
/// fence with its cattle grid, and the country road to the town. All of it is flat static art, combined.
/// </summary>
public static class DeliveryRoadBuilder
{
    /// <summary>The bay's concrete, world units along the truck (x) and across it (z): room for the biggest truck and a step round it.</summary>
    public static readonly Vector2 BaySize = new(8f, 4.2f);
    /// <summary>The verge either side of the asphalt: a strip of worn gravel that eases the road into the grass.</summary>
    public const float Verge = 0.8f;

    private static readonly Color Concrete = Color.Hex(0xC4C2BC);
    private static readonly Color Asphalt = Color.Hex(0x5A5D63);
    private static readonly Color Gravel = Color.Hex(0xB9A888);
    private static readonly Color LinePaint = Color.Hex(0xFFF8E6);
    private static readonly Color BayPaint = Color.Hex(0xFFD23F);
    private static readonly Color Chassis = Color.Hex(0x3A3C40);
    private static readonly Color Steel = Color.Hex(0xA9B0B8);

    private const float DashLength = 1.4f;
    private const float DashPitch = 3.2f;

    /// <summary>The truck's whole way on the ground: from its stop in the bay, through the gate, to the town.</summary>
    public static IReadOnlyList<Vector3> TruckPath()
    {
        var path = new List<Vector3>(DeliveryRoad.Route.Length + 1) { DeliveryRoad.LoaderStop };
        path.AddRange(DeliveryRoad.Route);
        return path;
    }

    /// <summary>How far <paramref name="at"/> lies from the truck's way, measured on the ground.</summary>
    public static float DistanceToPath(Vector3 at)
    {
        var path = TruckPath();
        var p = new Vector2(at.X, at.Z);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = new Vector2(path[i].X, path[i].Z);
            var ab = new Vector2(path[i + 1].X, path[i + 1].Z) - a;
            float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * k));
        }
        return best;
    }

    /// <summary>Whether <paramref name="at"/> is on the loading bay's concrete or within <paramref name="margin"/> of it.</summary>
    public static bool OnBay(Vector3 at, float margin)
    {
        var d = at - DeliveryRoad.LoaderStop;
        return MathF.Abs(d.X) <= BaySize.X * 0.5f + margin && MathF.Abs(d.Z) <= BaySize.Y * 0.5f + margin;
    }

    public static void Build(World world)
    {
        var root = Group(world, "DeliveryRoad");
        root.AddComponent<MeshCombiner>();
        var t = root.Transform;
        LoadingBay(t);

        // The drive from the bay's end to the gate, then the road proper: one strip per leg, a round patch at each bend.
        var bayEnd = DeliveryRoad.LoaderStop + new Vector3(BaySize.X * 0.5f - 0.2f, 0, 0);
        var legs = new List<Vector3> { bayEnd };
        legs.AddRange(DeliveryRoad.Route);
        float dashAt = 0f;
        for (int i = 0; i + 1 < legs.Count; i++)
        {
            Strip(t, "Verge", Gravel, legs[i], legs[i + 1], DeliveryRoad.Width + 2f * Verge, 0.025f);
            Strip(t, "Asphalt", Asphalt, legs[i], legs[i + 1], DeliveryRoad.Width, 0.04f);
            dashAt = Dashes(t, legs[i], legs[i + 1], dashAt);
        }
        for (int i = 1; i + 1 < legs.Count; i++)
        {
            Add(t, "BendVerge", PrimitiveShape.Cylinder, Gravel, legs[i] + V(0, 0.0125f, 0),
                V(DeliveryRoad.Width + 2f * Verge, 0.025f, DeliveryRoad.Width + 2f * Verge), isStatic: true);
            Add(t, "Bend", PrimitiveShape.Cylinder, Asphalt, legs[i] + V(0, 0.0195f, 0),
                V(DeliveryRoad.Width, 0.039f, DeliveryRoad.Width), isStatic: true);
        }
        CattleGrid(t);
    }

    /// <summary>Steel bars across the gateway: the truck rolls over them, and they say why the farmer stops there.</summary>
    private static void CattleGrid(Transform t)
    {
        var gate = DeliveryRoad.Gate;
        float across = DeliveryRoad.GateWidth - 0.5f;
        Add(t, "GridPit", PrimitiveShape.Cube, Chassis, gate + V(0, 0.025f, 0), V(1.6f, 0.05f, across), isStatic: true);
        for (int i = 0; i < 5; i++)
        {
            Add(t, "GridBar", PrimitiveShape.Cube, Steel, gate + V(-0.64f + 0.32f * i, 0.06f, 0), V(0.12f, 0.04f, across), isStatic: true);
        }
    }

    /// <summary>The concrete pad the truck loads on, framed in yellow with a stop line at its nose.</summary>
    private static void LoadingBay(Transform t)
    {
        var at = DeliveryRoad.LoaderStop;
        Add(t, "Bay", PrimitiveShape.Cube, Concrete, at + V(0, 0.0225f, 0), V(BaySize.X, 0.045f, BaySize.Y), isStatic: true);
        float hx = BaySize.X * 0.5f - 0.2f, hz = BaySize.Y * 0.5f - 0.2f;
        Add(t, "BayLineN", PrimitiveShape.Cube, BayPaint, at + V(0, 0.05f, hz), V(hx * 2f, 0.02f, 0.14f), isStatic: true);
        Add(t, "BayLineS", PrimitiveShape.Cube, BayPaint, at + V(0, 0.05f, -hz), V(hx * 2f, 0.02f, 0.14f), isStatic: true);
        Add(t, "BayLineW", PrimitiveShape.Cube, BayPaint, at + V(-hx, 0.05f, 0), V(0.14f, 0.02f, hz * 2f), isStatic: true);
        // Hatching at the tail, where the bags come across from the pallet.
        for (int i = 0; i < 3; i++)
        {
            Add(t, "Hatch", PrimitiveShape.Cube, BayPaint, at + V(-hx + 0.7f, 0.05f, -1.0f + i * 1.0f), V(0.9f, 0.02f, 0.14f), V(0, 45f, 0), isStatic: true);
        }
        Add(t, "StopLine", PrimitiveShape.Cube, LinePaint, at + V(3.2f, 0.05f, 0), V(0.2f, 0.02f, hz * 2f - 0.2f), isStatic: true);
    }

    /// <summary>A flat band of width <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/>, its top at <paramref name="height"/>.</summary>
    private static void Strip(Transform t, string name, Color colour, Vector3 a, Vector3 b, float width, float height)
    {
        var d = b - a;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var mid = (a + b) * 0.5f;
        Add(t, name, PrimitiveShape.Cube, colour, V(mid.X, height * 0.5f, mid.Z), V(width, height, d.Length()), V(0, yaw, 0), isStatic: true);
    }

    /// <summary>The dashed centre line along one leg; the pattern carries on round the bend. Returns where the next leg's pattern starts.</summary>
    private static float Dashes(Transform t, Vector3 a, Vector3 b, float offset)
    {
        var d = b - a;
        float length = d.Length();
        var along = d / length;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float s = offset;
        for (; s + DashLength <= length; s += DashPitch)
        {
            var at = a + along * (s + DashLength * 0.5f);
            Add(t, "Dash", PrimitiveShape.Cube, LinePaint, V(at.X, 0.045f, at.Z), V(0.16f, 0.02f, DashLength), V(0, yaw, 0), isStatic: true);
        }
        return MathF.Max(0f, s - length);
    }
}
