using System.Numerics;
using Muckworks.Engine;
using Muckworks.Player.Models;
using static Muckworks.Art.Shapes;

namespace Muckworks.Helpers;

/// <summary>A built farmhand: the model root (which carries the animator) and the holder his stack rides on.</summary>
public sealed record FarmhandModel(GameObject Root, Transform StackHolder, Animator Animator);

/// <summary>
/// The two farmhands: the muck hand in brown and olive with a cap, the feed hand in green and yellow with a wide
/// sun hat. Built on the farmer's rig (the same parts, joints and proportions) so the farmer's clips play on them
/// unchanged; only the clothes, the skin and the headwear differ, and the headwear is what the follow camera sees
/// best, so each has a shape of his own there.
/// </summary>
public static class FarmhandModels
{
    /// <summary>The hand who carries the pens' poop to the works.</summary>
    public const int MuckHand = 1;
    /// <summary>The hand who cuts the crops and feeds them to the pens.</summary>
    public const int FeedHand = 2;

    private static readonly Color MuckShirt = Color.Hex(0xD8C9A3);
    private static readonly Color MuckOveralls = Color.Hex(0x66702F);
    private static readonly Color MuckCap = Color.Hex(0x72862F);
    private static readonly Color MuckCapBill = Color.Hex(0x7A4A26);
    private static readonly Color MuckSkin = Color.Hex(0xC98E66);
    private static readonly Color MuckBoots = Color.Hex(0x3A2A1E);

    private static readonly Color FeedShirt = Color.Hex(0xFFD23F);
    private static readonly Color FeedOveralls = Color.Hex(0x3E9B47);
    private static readonly Color FeedStraw = Color.Hex(0xEBD9A6);
    private static readonly Color FeedHatBand = Color.Hex(0x2F7D3A);
    private static readonly Color FeedSkin = Color.Hex(0xF5CFAE);
    private static readonly Color FeedBoots = Color.Hex(0x6B4A2B);

    private static readonly Color Eye = Color.Hex(0x2B2B2B);

    private sealed record Look(Color Shirt, Color Overalls, Color Skin, Color Boots, Action<Transform> Headwear);

    private static readonly Look Muck = new(MuckShirt, MuckOveralls, MuckSkin, MuckBoots, Cap);
    private static readonly Look Feed = new(FeedShirt, FeedOveralls, FeedSkin, FeedBoots, SunHat);

    /// <summary>
    /// Builds farmhand <paramref name="hand"/> (<see cref="MuckHand"/> or <see cref="FeedHand"/>) under
    /// <paramref name="parent"/>, with the farmer's animator controller and a stack holder on his back. Any other
    /// number is logged and builds the muck hand, so a bad count never leaves a helper without a body.
    /// </summary>
    public static FarmhandModel Build(Transform parent, int hand)
    {
        var look = hand switch
        {
            MuckHand => Muck,
            FeedHand => Feed,
            _ => null,
        };
        if (look is null)
        {
            parent.GameObject.World.Log.Warn($"no farmhand {hand} (only {MuckHand} and {FeedHand}); '{parent.GameObject}' gets the muck hand's look");
            look = Muck;
        }

        var root = Group(parent, "Model");
        Leg(root.Transform, "LegL", -0.2f, look);
        Leg(root.Transform, "LegR", 0.2f, look);

        var body = Group(root.Transform, "Body", V(0, 0.8f, 0));
        Add(body.Transform, "Torso", PrimitiveShape.Capsule, look.Shirt, V(0, 0.42f, 0), V(0.62f, 0.78f, 0.44f));
        Add(body.Transform, "Bib", PrimitiveShape.Cube, look.Overalls, V(0, 0.28f, 0.05f), V(0.58f, 0.5f, 0.4f));
        Add(body.Transform, "StrapL", PrimitiveShape.Cube, look.Overalls, V(-0.17f, 0.62f, 0.18f), V(0.08f, 0.3f, 0.06f));
        Add(body.Transform, "StrapR", PrimitiveShape.Cube, look.Overalls, V(0.17f, 0.62f, 0.18f), V(0.08f, 0.3f, 0.06f));

        var head = Group(body.Transform, "Head", V(0, 0.98f, 0));
        Add(head.Transform, "Face", PrimitiveShape.Sphere, look.Skin, V(0, 0.05f, 0), V(0.44f, 0.44f, 0.44f));
        Add(head.Transform, "Nose", PrimitiveShape.Sphere, Darker(look.Skin), V(0, 0.03f, 0.22f), V(0.1f, 0.1f, 0.1f));
        Add(head.Transform, "EyeL", PrimitiveShape.Sphere, Eye, V(-0.09f, 0.1f, 0.19f), V(0.06f, 0.07f, 0.04f));
        Add(head.Transform, "EyeR", PrimitiveShape.Sphere, Eye, V(0.09f, 0.1f, 0.19f), V(0.06f, 0.07f, 0.04f));
        look.Headwear(head.Transform);

        Arm(body.Transform, "ArmL", -0.38f, look);
        Arm(body.Transform, "ArmR", 0.38f, look);

        var animator = root.AddComponent<Animator>(a => a.Controller = FarmerModel.Controller);
        var holder = FarmerModel.BuildStackHolder(root);
        return new FarmhandModel(root, holder.Transform, animator);
    }

    // The same joints as the farmer's: the clips turn the limbs about the hip and the shoulder.
    private static void Leg(Transform parent, string name, float x, Look look)
    {
        var pivot = Group(parent, name, V(x, 0.8f, 0)).Transform;
        Add(pivot, "Leg", PrimitiveShape.Capsule, look.Overalls, V(0, -0.38f, 0), V(0.26f, 0.7f, 0.26f));
        Add(pivot, "Boot", PrimitiveShape.Cube, look.Boots, V(0, -0.74f, 0.06f), V(0.26f, 0.14f, 0.4f));
    }

    private static void Arm(Transform parent, string name, float x, Look look)
    {
        var pivot = Group(parent, name, V(x, 0.7f, 0)).Transform;
        Add(pivot, "Sleeve", PrimitiveShape.Capsule, look.Shirt, V(0, -0.28f, 0), V(0.2f, 0.56f, 0.2f));
        Add(pivot, "Hand", PrimitiveShape.Sphere, look.Skin, V(0, -0.6f, 0), V(0.16f, 0.16f, 0.16f));
        Group(pivot, "Grip", V(0, -0.6f, 0));
    }

    // A snug cap with its bill out over the eyes: from above it reads as a small dark dome, nothing like a brim.
    private static void Cap(Transform head)
    {
        Add(head, "Cap", PrimitiveShape.Dome, MuckCap, V(0, 0.1f, 0), V(0.48f, 0.4f, 0.48f));
        Add(head, "Bill", PrimitiveShape.Cylinder, MuckCapBill, V(0, 0.13f, 0.2f), V(0.38f, 0.035f, 0.4f), V(-8f, 0, 0));
        Add(head, "Button", PrimitiveShape.Sphere, MuckCapBill, V(0, 0.3f, 0), V(0.07f, 0.05f, 0.07f));
    }

    // Wider and flatter than the farmer's hat, in a paler straw with a green band, so the two never read as one.
    private static void SunHat(Transform head)
    {
        Add(head, "Brim", PrimitiveShape.Cylinder, FeedStraw, V(0, 0.2f, 0), V(1.0f, 0.035f, 1.0f));
        Add(head, "Crown", PrimitiveShape.Dome, FeedStraw, V(0, 0.2f, 0), V(0.44f, 0.3f, 0.44f));
        Add(head, "Band", PrimitiveShape.Cylinder, FeedHatBand, V(0, 0.235f, 0), V(0.45f, 0.05f, 0.45f));
    }

    private static Color Darker(Color c) => new(c.R * 0.92f, c.G * 0.8f, c.B * 0.78f, c.A);
}
