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

    /// <summary>The model for <paramref name="level"/> (clamped to 1..Levels), built under <paramref name="parent"/>.</summary>
    public static GameObject Build(Transform parent, int level)
    {
        level = Math.Clamp(level, 1, Levels);
        var root = Group(parent, $"TruckL{level}");
        var t = root.Transform;
        // A plain stand-in until the art lands: a cab, a bed and four wheels.
        Add(t, "Cab", PrimitiveShape.Cube, Palette.BarnRed, V(0, 1.3f, 1.6f), V(Width, 1.6f, 1.6f));
        Add(t, "Bed", PrimitiveShape.Cube, Palette.Wood, V(0, 0.9f, BedCentre.Z), V(Width, 0.3f, BedSize.Y));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -Width / 2f : Width / 2f;
            float z = i < 2 ? 1.6f : -1.6f;
            Add(t, $"Wheel{i}", PrimitiveShape.Cylinder, Palette.Boots, V(x, 0.45f, z), V(0.9f, 0.3f, 0.9f), V(0, 0, 90f));
        }
        return root;
    }
}
