using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Map.Models;

/// <summary>The pad a block is bought on: a glowing gold ring on the ground with a coin in it, and an arrow over it.</summary>
public static class UnlockPadModel
{
    public const float Diameter = 2.2f;
    private const float MarkerHeight = 1.3f;
    private const float MarkerBob = 0.25f;
    private const float MarkerBobSeconds = 0.6f;

    /// <summary>Builds the pad under <paramref name="trigger"/>; returns the marker, which hides with the pad.</summary>
    public static GameObject Build(World world, Transform trigger)
    {
        Add(trigger, "Glow", PrimitiveShape.Cylinder, Palette.FlowerYellow, V(0, 0.02f, 0), V(Diameter + 0.4f, 0.02f, Diameter + 0.4f), isStatic: true);
        Add(trigger, "Rim", PrimitiveShape.Cylinder, Palette.Gold, V(0, 0.04f, 0), V(Diameter, 0.04f, Diameter), isStatic: true);
        Add(trigger, "Face", PrimitiveShape.Cylinder, Palette.Trim, V(0, 0.06f, 0), V(Diameter - 0.35f, 0.04f, Diameter - 0.35f), isStatic: true);
        Add(trigger, "Coin", PrimitiveShape.Cylinder, Palette.Gold, V(0, 0.085f, 0), V(0.9f, 0.03f, 0.9f), isStatic: true);

        var marker = Group(trigger, "Marker", V(0, MarkerHeight, 0));
        Add(marker.Transform, "Tip", PrimitiveShape.Cone, Palette.Gold, V(0, 0, 0), V(0.55f, 0.6f, 0.55f), euler: V(180, 0, 0));
        Add(marker.Transform, "Stem", PrimitiveShape.Cube, Palette.Gold, V(0, 0.45f, 0), V(0.22f, 0.4f, 0.22f));
        world.Tweens.MoveY(marker.Transform, MarkerHeight + MarkerBob, MarkerBobSeconds, local: true)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return marker;
    }
}
