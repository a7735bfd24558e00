/*
 * Assembles animals from primitives as trees of named pivots under a root the caller supplies,
 * then hands back a Shape of anchor points. The four-legged builders describe themselves in a
 * Build4, pass it to Quadruped for the skeleton and basic shapes, and decorate the pivots that
 * come back in Parts4, finishing with Ears and TailTuft. Chicken and Dino lay out their own pivots
 * directly. Every route also puts an Animator on the root's GameObject. The path constants must
 * match the names given to Group, since they spell out the same hierarchy.
 */
using System.Numerics;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm.Models;

/// <summary>
/// The pen animals, low-poly, each built facing +z under the animal's own object, which carries the animator (so
/// the show-moment event reaches the animal's behaviour). The chicken has its own two-legged build; the cow,
/// zebra, donkey, hippo and elephant share one four-legged build of the same part names, so they share clips.
/// </summary>
public static class AnimalModels
{
    /// <summary>
    /// Slash-separated paths counted from the animal's root. The builders pass the leg constants
    /// straight to Group, but nested pivots are created from short literals such as "Head" under
    /// the body, so renaming one of those means changing its constant by hand as well.
    /// </summary>
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string Tail = "Body/Tail";
    public const string WingLeft = "Body/WingL";
    public const string WingRight = "Body/WingR";
    public const string LegLeft = "LegL";
    public const string LegRight = "LegR";
    public const string LegFrontLeft = "LegFL";
    public const string LegFrontRight = "LegFR";
    public const string LegBackLeft = "LegBL";
    public const string LegBackRight = "LegBR";
    public const string EarLeft = "Body/Head/EarL";
    public const string EarRight = "Body/Head/EarR";
    /// <summary>
    /// This pivot hangs under the head. It is not the body shape that Quadruped also calls "Trunk",
    /// whose path would be Body/Trunk.
    /// </summary>
    public const string Trunk = "Body/Head/Trunk";
    /// <summary>
    /// The long-neck's head sits one level deeper than the other animals', under the neck, so
    /// Body/Head does not exist on it and it needs paths of its own.
    /// </summary>
    public const string DinoNeck = "Body/Neck";
    public const string DinoHead = "Body/Neck/Head";
    public const string DinoTail = "Body/Tail";
    public const string DinoTailTip = "Body/Tail/Tip";
    /// <summary>The long-neck is built at this scale: at the elephant's size it did not stand out as the farm's grand last animal.</summary>
    public const float DinoScale = 1.25f;
    /// <summary>How far in front of its feet the long-neck's mouth reaches when it dips its head to eat, world units.</summary>
    public const float DinoReach = 2.2f * DinoScale;

    /// <summary>Where a built animal's pooping point, eat meter and height are, in its local frame.</summary>
    public sealed record Shape(float Height, Vector3 TailPoint, Vector3 MeterPoint);

    /// <summary>
    /// Shared across the builders, so a change here travels: Eye also colours the hippo's nostrils,
    /// and Pink is both the cow's muzzle and its udder.
    /// </summary>
    private static readonly Color Eye = Color.Hex(0x262626);
    private static readonly Color Beak = Color.Hex(0xF5A623);
    private static readonly Color Comb = Color.Hex(0xE0393E);
    private static readonly Color Feather = Color.Hex(0xFFFDF5);
    private static readonly Color FeatherShade = Color.Hex(0xEDE3CF);
    private static readonly Color Hoof = Color.Hex(0x3B2F2A);
    private static readonly Color Pink = Color.Hex(0xF4A6B4);

    /// <summary>A plump white hen with a red comb, about 0.6 tall.</summary>
    public static Shape Chicken(Transform root)
    {
        // Parts marked L take negative x and parts marked R positive x, as in the other builders.
        foreach (var (name, x) in new[] { (LegLeft, -0.09f), (LegRight, 0.09f) })
        {
            // The pivot is at hip height and the shank and foot hang below it, so turning the
            // pivot swings the leg from the hip. The foot's centre ends at 0.22 - 0.2 = 0.02, just
            // above the ground.
            var leg = Group(root, name, V(x, 0.22f, 0f)).Transform;
            Add(leg, "Shank", PrimitiveShape.Cylinder, Beak, V(0, -0.1f, 0), V(0.04f, 0.2f, 0.04f));
            Add(leg, "Foot", PrimitiveShape.Cube, Beak, V(0, -0.2f, 0.04f), V(0.1f, 0.03f, 0.14f));
        }
        // The legs are siblings of the body, not children, so moving or tilting the body leaves
        // the feet where they are, while wings, tail and head follow it.
        var body = Group(root, "Body", V(0, 0.22f, 0)).Transform;
        Add(body, "Belly", PrimitiveShape.Sphere, Feather, V(0, 0.14f, 0), V(0.38f, 0.32f, 0.46f));
        Add(body, "Breast", PrimitiveShape.Sphere, Feather, V(0, 0.16f, 0.13f), V(0.3f, 0.3f, 0.26f));
        foreach (var (name, x) in new[] { ("WingL", -0.19f), ("WingR", 0.19f) })
        {
            // The feathers are centred a little below and behind the pivot, so a rotation swings
            // the wing from near the shoulder instead of spinning it about its middle.
            var wing = Group(body, name, V(x, 0.2f, 0f)).Transform;
            Add(wing, "Feathers", PrimitiveShape.Sphere, FeatherShade, V(0, -0.04f, -0.03f), V(0.07f, 0.2f, 0.3f));
        }
        var tail = Group(body, "Tail", V(0, 0.2f, -0.2f)).Transform;
        Add(tail, "Plume", PrimitiveShape.Cone, FeatherShade, V(0, 0.07f, -0.03f), V(0.18f, 0.2f, 0.1f), V(-30, 0, 0));
        var head = Group(body, "Head", V(0, 0.3f, 0.17f)).Transform;
        Add(head, "Skull", PrimitiveShape.Sphere, Feather, V(0, 0.07f, 0.02f), V(0.2f, 0.2f, 0.2f));
        Add(head, "Comb", PrimitiveShape.Cube, Comb, V(0, 0.19f, 0.02f), V(0.04f, 0.08f, 0.12f));
        Add(head, "CombTip", PrimitiveShape.Sphere, Comb, V(0, 0.2f, 0.08f), V(0.05f, 0.07f, 0.05f));
        // A cone points up by default; 90 degrees about x lays it along z with the point forward.
        Add(head, "Beak", PrimitiveShape.Cone, Beak, V(0, 0.06f, 0.15f), V(0.07f, 0.1f, 0.07f), V(90, 0, 0));
        Add(head, "Wattle", PrimitiveShape.Sphere, Comb, V(0, 0.0f, 0.1f), V(0.05f, 0.07f, 0.04f));
        Add(head, "EyeL", PrimitiveShape.Sphere, Eye, V(-0.09f, 0.1f, 0.07f), V(0.035f, 0.035f, 0.035f));
        Add(head, "EyeR", PrimitiveShape.Sphere, Eye, V(0.09f, 0.1f, 0.07f), V(0.035f, 0.035f, 0.035f));
        root.GameObject.AddComponent<Animator>(a => a.Controller = AnimalClips.Bird);
        // These anchors are set by hand, not derived from the parts above, so they need adjusting
        // whenever the hen's proportions change.
        return new Shape(0.62f, V(0, 0.35f, -0.3f), V(0, 1.7f, 0));
    }

    /// <summary>Proportions and colours of a four-legged animal; lengths in world units.</summary>
    private sealed record Build4(float LegLength, float LegThickness, float BodyHeight, float BodyLength, float BodyWidth,
        float HeadSize, float HeadLength, float NeckRise, Color Coat, Color Belly, Color Muzzle);

    /// <summary>
    /// Gets legs, body, head and Animator from Quadruped, then adds spots, horns and udder in the
    /// local space of the returned pivots. The returned Shape is Quadruped's own, so decorations
    /// added here do not alter its height or anchor points.
    /// </summary>
    public static Shape Cow(Transform root)
    {
        var b = new Build4(0.62f, 0.2f, 0.68f, 1.6f, 0.78f, 0.46f, 0.6f, 0.2f, Color.Hex(0xFBF8F2), Color.Hex(0xF2E8DC), Pink);
        var parts = Quadruped(root, b);
        var coat = Color.Hex(0x2E2A28);
        // The centre lies just inside the flank, at 0.78 * 0.42 = 0.328 against a half width of
        // 0.39, so most of the flattened sphere is buried and a shallow patch shows.
        Add(parts.Body, "SpotA", PrimitiveShape.Sphere, coat, V(b.BodyWidth * 0.42f, 0.12f, 0.2f), V(0.1f, 0.36f, 0.5f));
        Add(parts.Body, "SpotB", PrimitiveShape.Sphere, coat, V(-b.BodyWidth * 0.42f, 0.05f, -0.3f), V(0.1f, 0.42f, 0.44f));
        Add(parts.Body, "SpotC", PrimitiveShape.Sphere, coat, V(0.1f, b.BodyHeight * 0.46f, -0.45f), V(0.4f, 0.1f, 0.36f));
        Add(parts.Head, "SpotHead", PrimitiveShape.Sphere, coat, V(0.12f, 0.2f, 0.12f), V(0.22f, 0.1f, 0.26f));
        Add(parts.Head, "HornL", PrimitiveShape.Cone, Color.Hex(0xEFE3C6), V(-0.17f, 0.3f, 0.02f), V(0.07f, 0.16f, 0.07f), V(0, 0, 30));
        Add(parts.Head, "HornR", PrimitiveShape.Cone, Color.Hex(0xEFE3C6), V(0.17f, 0.3f, 0.02f), V(0.07f, 0.16f, 0.07f), V(0, 0, -30));
        // Centred on the body's lower edge, half its height below the middle, so the upper part is
        // hidden and the rest hangs down.
        Add(parts.Body, "Udder", PrimitiveShape.Sphere, Pink, V(0, -b.BodyHeight * 0.5f, -0.35f), V(0.3f, 0.18f, 0.28f));
        Ears(parts.Head, coat, V(0.3f, 0.18f, -0.02f), V(0.18f, 0.08f, 0.12f));
        TailTuft(parts.Tail, coat, 0.5f);
        return parts.Shape;
    }

    public static Shape Zebra(Transform root)
    {
        var b = new Build4(0.74f, 0.16f, 0.56f, 1.45f, 0.6f, 0.36f, 0.66f, 0.36f, Color.White, Color.White, Color.Hex(0x3A3A3A));
        var parts = Quadruped(root, b);
        var stripe = Color.Hex(0x232323);
        for (int i = 0; i < 5; i++)
        {
            // Gives z = -0.55, -0.28, -0.01, 0.26 and 0.53, which stays within the body's half
            // length of 0.725.
            float z = -0.55f + i * 0.27f;
            // One slab passes right through the body and makes the stripe on both flanks. The
            // extra 0.02 of width leaves 0.01 showing on each side; at exactly the body's width
            // the surfaces would coincide.
            Add(parts.Body, $"Stripe{i}", PrimitiveShape.Cube, stripe, V(0, 0.02f, z), V(b.BodyWidth + 0.02f, b.BodyHeight * 0.9f, 0.07f), V(0, 0, 0));
        }
        Add(parts.Head, "Mane", PrimitiveShape.Cube, stripe, V(0, 0.22f, -0.16f), V(0.08f, 0.2f, 0.42f));
        Add(parts.Head, "StripeHead", PrimitiveShape.Cube, stripe, V(0, 0.04f, 0.12f), V(b.HeadSize + 0.02f, 0.05f, 0.06f));
        Ears(parts.Head, b.Coat, V(0.11f, 0.3f, -0.06f), V(0.07f, 0.18f, 0.06f), upright: true);
        TailTuft(parts.Tail, stripe, 0.55f);
        return parts.Shape;
    }

    public static Shape Donkey(Transform root)
    {
        var b = new Build4(0.58f, 0.16f, 0.56f, 1.25f, 0.6f, 0.36f, 0.6f, 0.3f, Color.Hex(0x9A9389), Color.Hex(0xD8D2C8), Color.Hex(0xE4DED4));
        var parts = Quadruped(root, b);
        Add(parts.Head, "Mane", PrimitiveShape.Cube, Color.Hex(0x4D4640), V(0, 0.2f, -0.16f), V(0.07f, 0.16f, 0.36f));
        // Ear height is what sets the donkey apart here: 0.34 against the zebra's 0.18, with the
        // same upright placement.
        Ears(parts.Head, b.Coat, V(0.11f, 0.36f, -0.06f), V(0.08f, 0.34f, 0.07f), upright: true);
        TailTuft(parts.Tail, Color.Hex(0x4D4640), 0.45f);
        return parts.Shape;
    }

    public static Shape Hippo(Transform root)
    {
        // A NeckRise of zero makes Quadruped leave out the neck piece, so the skull sits straight
        // on the head pivot.
        var b = new Build4(0.42f, 0.3f, 0.98f, 2.1f, 1.2f, 0.8f, 0.8f, 0.0f, Color.Hex(0x8E8AA8), Color.Hex(0xC9A6B4), Color.Hex(0xB79AB0));
        var parts = Quadruped(root, b);
        Add(parts.Head, "NostrilL", PrimitiveShape.Sphere, Eye, V(-0.16f, 0.24f, 0.66f), V(0.08f, 0.05f, 0.08f));
        Add(parts.Head, "NostrilR", PrimitiveShape.Sphere, Eye, V(0.16f, 0.24f, 0.66f), V(0.08f, 0.05f, 0.08f));
        Add(parts.Head, "ToothL", PrimitiveShape.Cube, Color.White, V(-0.2f, -0.18f, 0.6f), V(0.07f, 0.1f, 0.05f));
        Add(parts.Head, "ToothR", PrimitiveShape.Cube, Color.White, V(0.2f, -0.18f, 0.6f), V(0.07f, 0.1f, 0.05f));
        Ears(parts.Head, b.Coat, V(0.26f, 0.4f, -0.22f), V(0.1f, 0.1f, 0.06f), upright: true);
        TailTuft(parts.Tail, b.Coat, 0.25f);
        return parts.Shape;
    }

    public static Shape Elephant(Transform root)
    {
        var b = new Build4(1.05f, 0.42f, 1.3f, 2.3f, 1.4f, 0.95f, 0.8f, 0.35f, Color.Hex(0xA3A8B0), Color.Hex(0x979CA5), Color.Hex(0xA3A8B0));
        var parts = Quadruped(root, b);
        var trunk = parts.Trunk;
        // Quadruped puts this pivot at the front of the skull, here (0, 0.4, 0.68). It is moved
        // down and back before the trunk is hung on it, and the two pieces below are placed
        // relative to the new position.
        trunk.LocalPosition = V(0, -0.05f, 0.5f);
        // Upper and lower overlap around 0.5 below the pivot, so no gap shows where their tilts
        // differ. Both hang from the one pivot, so the trunk swings as a single stiff piece.
        Add(trunk, "Upper", PrimitiveShape.Capsule, b.Coat, V(0, -0.25f, 0.08f), V(0.26f, 0.55f, 0.26f), V(-15, 0, 0));
        Add(trunk, "Lower", PrimitiveShape.Capsule, b.Coat, V(0, -0.72f, 0.2f), V(0.18f, 0.5f, 0.18f), V(-25, 0, 0));
        // 120 degrees is 30 past the horizontal, so the tusks point forward and down.
        Add(parts.Head, "TuskL", PrimitiveShape.Cone, Color.Hex(0xFFF8E6), V(-0.22f, -0.3f, 0.5f), V(0.08f, 0.34f, 0.08f), V(120, 0, 0));
        Add(parts.Head, "TuskR", PrimitiveShape.Cone, Color.Hex(0xFFF8E6), V(0.22f, -0.3f, 0.5f), V(0.08f, 0.34f, 0.08f), V(120, 0, 0));
        Ears(parts.Head, Color.Hex(0x9097A1), V(0.5f, 0.0f, -0.12f), V(0.08f, 0.8f, 0.6f));
        TailTuft(parts.Tail, b.Coat, 0.6f);
        return parts.Shape;
    }

    /// <summary>
    /// The pivots a builder may decorate, plus the finished anchor points. Positions given to Add
    /// on a pivot are local to it, not to the animal's root.
    /// </summary>
    private sealed record Parts4(Transform Body, Transform Head, Transform Tail, Transform Trunk, Shape Shape);

    // Legs hang from hip and shoulder pivots on the animal's root; the body and the head (on a neck pivot) sit on them.
    private static Parts4 Quadruped(Transform root, Build4 b)
    {
        float hip = b.LegLength;
        // Insets the legs so their outer faces stay just within the flanks. For the cow: 0.39 -
        // 0.11 = 0.28, and adding half the leg's thickness gives 0.38 against a half width of
        // 0.39.
        float legX = b.BodyWidth * 0.5f - b.LegThickness * 0.55f;
        float legZ = b.BodyLength * 0.5f - b.LegThickness * 0.9f;
        foreach (var (name, x, z) in new[] { (LegFrontLeft, -legX, legZ), (LegFrontRight, legX, legZ), (LegBackLeft, -legX, -legZ), (LegBackRight, legX, -legZ) })
        {
            var leg = Group(root, name, V(x, hip, z)).Transform;
            Add(leg, "Leg", PrimitiveShape.Cylinder, b.Coat, V(0, -hip * 0.5f, 0), V(b.LegThickness, hip, b.LegThickness));
            // The centre is 0.05 above the ground and the height 0.1, so the hoof stands on y = 0.
            // It is 8% thicker than the leg, which keeps the leg's end hidden inside it.
            Add(leg, "Hoof", PrimitiveShape.Cylinder, Hoof, V(0, -hip + 0.05f, 0), V(b.LegThickness * 1.08f, 0.1f, b.LegThickness * 1.08f));
        }
        // Dropping the body 0.05 sinks its underside below the hip pivots, so the leg tops are
        // covered. The cow's body centre is 0.62 + 0.34 - 0.05 = 0.91.
        var body = Group(root, "Body", V(0, hip + b.BodyHeight * 0.5f - 0.05f, 0)).Transform;
        // The capsule's long axis is y, and the 90 degree turn lays it along z. That is why the
        // scale is given as width, length, height instead of width, height, length.
        Add(body, "Trunk", PrimitiveShape.Capsule, b.Coat, V(0, 0, 0), V(b.BodyWidth, b.BodyLength, b.BodyHeight), V(90, 0, 0));
        // Reaches 0.52 of the body height below centre where the coat reaches 0.5, so the belly
        // colour just breaks through underneath.
        Add(body, "Belly", PrimitiveShape.Sphere, b.Belly, V(0, -b.BodyHeight * 0.22f, 0), V(b.BodyWidth * 0.9f, b.BodyHeight * 0.6f, b.BodyLength * 0.7f));

        var neck = V(0, b.BodyHeight * 0.3f, b.BodyLength * 0.5f - 0.05f);
        var head = Group(body, "Head", neck).Transform;
        // Without this check a NeckRise of zero would still add a capsule, because its length also
        // includes 0.6 of the head size.
        if (b.NeckRise > 0f)
        {
            Add(head, "Neck", PrimitiveShape.Capsule, b.Coat, V(0, b.NeckRise * 0.5f, 0.05f), V(b.HeadSize * 0.7f, b.NeckRise + b.HeadSize * 0.6f, b.HeadSize * 0.7f), V(20, 0, 0));
        }
        // Skull centre in the head pivot's space; muzzle, eyes and trunk pivot are all offset from
        // it, so they move together when the neck or head proportions change. For the cow it is
        // (0, 0.25, 0.21).
        var skullAt = V(0, b.NeckRise + 0.05f, b.HeadLength * 0.35f);
        Add(head, "Skull", PrimitiveShape.Cube, b.Coat, skullAt, V(b.HeadSize, b.HeadSize * 0.9f, b.HeadLength));
        Add(head, "Muzzle", PrimitiveShape.Cube, b.Muzzle, skullAt + V(0, -b.HeadSize * 0.15f, b.HeadLength * 0.5f), V(b.HeadSize * 0.92f, b.HeadSize * 0.6f, b.HeadSize * 0.3f));
        // Puts the eye's centre just outside the side of the skull, so slightly more than half of
        // it shows.
        float eyeX = b.HeadSize * 0.5f + 0.005f;
        Add(head, "EyeL", PrimitiveShape.Sphere, Eye, skullAt + V(-eyeX, b.HeadSize * 0.2f, b.HeadLength * 0.1f), V(0.06f, 0.07f, 0.07f));
        Add(head, "EyeR", PrimitiveShape.Sphere, Eye, skullAt + V(eyeX, b.HeadSize * 0.2f, b.HeadLength * 0.1f), V(0.06f, 0.07f, 0.07f));

        // Left empty on purpose of the pivot alone: the tail's visible pieces come from the
        // caller's TailTuft, with a length that suits the animal.
        var tail = Group(body, "Tail", V(0, b.BodyHeight * 0.3f, -b.BodyLength * 0.5f)).Transform;
        // Every build has the trunk's pivot, so the shared clips find it; only the elephant hangs a trunk on it.
        var trunk = Group(head, "Trunk", skullAt + V(0, 0, b.HeadLength * 0.5f)).Transform;
        root.GameObject.AddComponent<Animator>(a => a.Controller = AnimalClips.Beast);

        // An allowance above the skull, not its exact top. For the cow it is 0.62 + 0.51 + 0.2 +
        // 0.414 = 1.744, while the skull ends near 1.57. The meter point then sits 1.0 higher, at
        // 2.744.
        float top = hip + b.BodyHeight * 0.75f + b.NeckRise + b.HeadSize * 0.9f;
        // Kept 0.15 behind the rump so the point lies outside the body; for the cow it is (0,
        // 0.926, -0.95).
        var tailPoint = V(0, hip + b.BodyHeight * 0.45f, -b.BodyLength * 0.5f - 0.15f);
        return new Parts4(body, head, tail, trunk, new Shape(top, tailPoint, V(0, top + 1.0f, 0)));
    }

    /// <summary>
    /// Takes the right ear's pivot and mirrors x for the left, so callers pass a positive x. The
    /// ear is shifted outward by 40% of its width, and upward by 40% of its height when upright,
    /// which puts the pivot near its root so that it flaps instead of spinning. Upright ears also
    /// lean 12 degrees outward.
    /// </summary>
    private static void Ears(Transform head, Color color, Vector3 at, Vector3 size, bool upright = false)
    {
        var left = Group(head, "EarL", V(-at.X, at.Y, at.Z)).Transform;
        var right = Group(head, "EarR", at).Transform;
        var tilt = upright ? 12f : 0f;
        Add(left, "Ear", PrimitiveShape.Sphere, color, V(-size.X * 0.4f, upright ? size.Y * 0.4f : 0f, 0), size, V(0, 0, tilt));
        Add(right, "Ear", PrimitiveShape.Sphere, color, V(size.X * 0.4f, upright ? size.Y * 0.4f : 0f, 0), size, V(0, 0, -tilt));
    }

    /// <summary>
    /// The length runs down from the tail pivot: the rope is centred halfway and the tuft sits at
    /// the full length, so one value moves both.
    /// </summary>
    private static void TailTuft(Transform tail, Color tuft, float length)
    {
        Add(tail, "Rope", PrimitiveShape.Cylinder, tuft, V(0, -length * 0.5f, -0.04f), V(0.05f, length, 0.05f), V(-12, 0, 0));
        Add(tail, "Tuft", PrimitiveShape.Sphere, tuft, V(0, -length, -0.1f), V(0.1f, 0.16f, 0.1f));
    }

    private static readonly Color DinoGreen = Color.Hex(0x6CC24A);
    private static readonly Color DinoBelly = Color.Hex(0xD8F0A0);
    private static readonly Color DinoSpot = Color.Hex(0x3E8E41);
    private static readonly Color DinoCheek = Color.Hex(0xF7A1B5);

    /// <summary>
    /// A big friendly long-neck, about 4.2 tall: a round green body on four stout legs, a lighter belly, darker
    /// spots, a long neck up and forward to a small smiling head, and a tapering tail. Built a good deal taller
    /// than the elephant, so it reads from the follow camera as the farm's grand last animal.
    /// </summary>
    public static Shape Dino(Transform root)
    {
        // All measurements in this method are before DinoScale, which the root applies at the end;
        // this hip of 0.95 ends up at about 1.19.
        const float hip = 0.95f;
        foreach (var (name, x, z) in new[] { (LegFrontLeft, -0.5f, 0.62f), (LegFrontRight, 0.5f, 0.62f), (LegBackLeft, -0.52f, -0.62f), (LegBackRight, 0.52f, -0.62f) })
        {
            var leg = Group(root, name, V(x, hip, z)).Transform;
            Add(leg, "Leg", PrimitiveShape.Cylinder, DinoGreen, V(0, -hip * 0.5f, 0), V(0.44f, hip, 0.44f));
            Add(leg, "Foot", PrimitiveShape.Cylinder, DinoBelly, V(0, -hip + 0.06f, 0.03f), V(0.5f, 0.12f, 0.52f));
            foreach (var (toe, tx) in new[] { ("ToeL", -0.13f), ("ToeM", 0f), ("ToeR", 0.13f) })
            {
                Add(leg, toe, PrimitiveShape.Sphere, Color.Hex(0xF4F1E6), V(tx, -hip + 0.07f, 0.25f), V(0.1f, 0.08f, 0.08f));
            }
        }
        var body = Group(root, "Body", V(0, 1.45f, 0)).Transform;
        Add(body, "Trunk", PrimitiveShape.Sphere, DinoGreen, V(0, 0, 0), V(1.45f, 1.15f, 2.2f));
        Add(body, "Belly", PrimitiveShape.Sphere, DinoBelly, V(0, -0.2f, 0.05f), V(1.2f, 0.8f, 1.8f));
        var spots = new[]
        {
            (V(0.5f, 0.28f, 0.3f), 0.38f), (V(-0.48f, 0.3f, -0.1f), 0.44f), (V(0.1f, 0.52f, -0.45f), 0.4f),
            (V(-0.15f, 0.54f, 0.35f), 0.3f), (V(0.56f, 0.1f, -0.55f), 0.3f), (V(-0.6f, 0.05f, 0.5f), 0.26f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (at, size) = spots[i];
            // One size serves as width and depth, and 45% of it as height, giving flat patches.
            // The index keeps sibling names distinct.
            Add(body, $"Spot{i}", PrimitiveShape.Sphere, DinoSpot, at, V(size, size * 0.45f, size));
        }

        // The neck rises from the chest on its own pivot, so the eat clip can swing the whole of it down to the trough.
        var neck = Group(body, "Neck", V(0, 0.25f, 0.85f)).Transform;
        // Overlapping pieces along one line up and forward, thinner toward the head, so it reads as one smooth neck.
        for (int i = 0; i < 5; i++)
        {
            // Distance along the neck: 0.22, 0.51, 0.80, 1.09, 1.38, while the width falls from
            // 0.54 to 0.36. The offsets 0.9 up and 0.44 forward make a slope of about 26 degrees,
            // matching the capsules' tilt; change one and the other must follow. At 0.6 long and
            // 0.29 apart, neighbours overlap by about half.
            float along = 0.22f + i * 0.29f;
            float width = 0.54f - i * 0.045f;
            var at = V(0, along * 0.9f, along * 0.44f);
            Add(neck, $"Neck{i}", PrimitiveShape.Capsule, DinoGreen, at, V(width, 0.6f, width), V(26, 0, 0));
            // Pushed forward in proportion to the width, so the pale strip stays just proud of the
            // neck's front as it thins.
            Add(neck, $"Throat{i}", PrimitiveShape.Capsule, DinoBelly, at + V(0, -0.06f, width * 0.3f), V(width * 0.7f, 0.56f, width * 0.5f), V(26, 0, 0));
        }
        Add(neck, "NeckSpot", PrimitiveShape.Sphere, DinoSpot, V(0, 0.9f, 0.3f), V(0.22f, 0.3f, 0.18f), V(26, 0, 0));
        // Sits about where the last neck capsule ends, and under the neck pivot, so the head is
        // carried along when the neck swings.
        var head = Group(neck, "Head", V(0, 1.52f, 0.72f)).Transform;
        Add(head, "Skull", PrimitiveShape.Sphere, DinoGreen, V(0, 0.08f, 0.08f), V(0.56f, 0.48f, 0.62f));
        Add(head, "Snout", PrimitiveShape.Sphere, DinoGreen, V(0, -0.02f, 0.34f), V(0.46f, 0.36f, 0.44f));
        Add(head, "Mouth", PrimitiveShape.Cube, Color.Hex(0x2C4A22), V(0, -0.09f, 0.5f), V(0.26f, 0.035f, 0.1f), V(-10, 0, 0));
        // The sign in x mirrors one set of measurements to both sides. White, pupil and shine
        // reach z = 0.275, 0.29 and 0.295, so each layer shows in front of the one before; moving
        // one back can bury it.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            Add(head, "EyeWhite" + side, PrimitiveShape.Sphere, Color.White, V(x * 0.2f, 0.2f, 0.2f), V(0.17f, 0.19f, 0.15f));
            Add(head, "Eye" + side, PrimitiveShape.Sphere, Eye, V(x * 0.23f, 0.21f, 0.25f), V(0.09f, 0.11f, 0.08f));
            Add(head, "Shine" + side, PrimitiveShape.Sphere, Color.White, V(x * 0.24f, 0.24f, 0.285f), V(0.03f, 0.03f, 0.02f));
            Add(head, "Cheek" + side, PrimitiveShape.Sphere, DinoCheek, V(x * 0.2f, -0.02f, 0.36f), V(0.1f, 0.06f, 0.08f));
            Add(head, "Nostril" + side, PrimitiveShape.Sphere, DinoSpot, V(x * 0.08f, 0.06f, 0.55f), V(0.05f, 0.04f, 0.03f));
        }
        Add(head, "Crest", PrimitiveShape.Sphere, DinoSpot, V(0, 0.33f, 0.02f), V(0.14f, 0.1f, 0.24f));

        // The tail tapers back and a little down in two pieces, the tip on its own pivot for a lazy sway.
        var tail = Group(body, "Tail", V(0, 0.05f, -1.0f)).Transform;
        // Going past -90 tips the capsule 15 degrees below the horizontal as it points back. Its
        // far end lands near the tip pivot, so the pieces join.
        Add(tail, "Base", PrimitiveShape.Capsule, DinoGreen, V(0, -0.12f, -0.42f), V(0.5f, 1.0f, 0.5f), V(-105, 0, 0));
        Add(tail, "BaseSpot", PrimitiveShape.Sphere, DinoSpot, V(0, 0.06f, -0.4f), V(0.2f, 0.08f, 0.24f));
        // A child of the tail pivot, so the tip inherits the tail's swing and adds its own on top.
        var tip = Group(tail, "Tip", V(0, -0.28f, -0.85f)).Transform;
        Add(tip, "Mid", PrimitiveShape.Capsule, DinoGreen, V(0, -0.1f, -0.38f), V(0.34f, 0.85f, 0.34f), V(-102, 0, 0));
        Add(tip, "End", PrimitiveShape.Capsule, DinoGreen, V(0, -0.2f, -0.85f), V(0.2f, 0.5f, 0.2f), V(-98, 0, 0));
        root.GameObject.AddComponent<Animator>(a => a.Controller = AnimalClips.LongNeck);
        // Replaces whatever scale the root had, so setting the root's scale afterwards would undo
        // the size. In the Shape below, Height is already multiplied by DinoScale, but the two
        // points are unscaled local positions that grow when transformed through the root: the
        // meter point at 4.2 lands 5.25 up.
        root.LocalScale = new Vector3(DinoScale);
        // The poop leaves from under the tail's root; lower than a rump shot, as from that height it flew over the fence.
        return new Shape(3.4f * DinoScale, V(0, 0.95f, -1.2f), V(0, 4.2f, 0));
    }
}
