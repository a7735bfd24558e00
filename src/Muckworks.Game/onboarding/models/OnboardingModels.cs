using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Onboarding.Models;

/// <summary>The tutorial's pointer round the farmer's feet, and the beacon over the spot it points to.</summary>
public static class OnboardingModels
{
    /// <summary>Bright enough to read against grass, dirt and the gold of the buying pads.</summary>
    public static readonly Color ArrowOrange = Color.Hex(0xFF7A1A);
    public static readonly Color ArrowLight = Color.Hex(0xFFE2B0);
    /// <summary>How far ahead of the farmer's middle the pointer lies: outside his shadow and his stack's.</summary>
    public const float ArrowReach = 1.9f;
    private const float BeaconHeight = 3.2f;
    private const float BeaconBob = 0.35f;
    private const float BeaconBobSeconds = 0.5f;
    private const float RingPulse = 1.15f;
    private const float RingPulseSeconds = 0.6f;

    /// <summary>A flat arrow lying on the ground in front of the root, pointing along its forward.</summary>
    public static void Arrow(Transform root)
    {
        var arrow = Group(root, "Pointer", V(0, 0.12f, ArrowReach));
        Add(arrow.Transform, "Shaft", PrimitiveShape.Cube, ArrowOrange, V(0, 0, -0.4f), V(0.5f, 0.12f, 0.9f));
        // A cone laid on its side and flattened: a triangle head with a little depth for the light to catch.
        Add(arrow.Transform, "Head", PrimitiveShape.Cone, ArrowOrange, V(0, 0, 0.45f), V(1.3f, 0.9f, 0.18f), euler: V(90, 0, 0));
        Add(arrow.Transform, "Stripe", PrimitiveShape.Cube, ArrowLight, V(0, 0.05f, -0.4f), V(0.16f, 0.06f, 0.72f));
    }

    /// <summary>A pulsing ring on the ground and an arrow bobbing over it, sized to the step's spot.</summary>
    public static void Beacon(World world, Transform step, float radius)
    {
        float d = radius * 2f;
        var ring = Group(step, "Ring", V(0, 0.03f, 0));
        Add(ring.Transform, "Glow", PrimitiveShape.Cylinder, ArrowLight, V(0, 0, 0), V(d + 0.3f, 0.02f, d + 0.3f));
        Add(ring.Transform, "Rim", PrimitiveShape.Cylinder, ArrowOrange, V(0, 0.015f, 0), V(d, 0.03f, d));
        Add(ring.Transform, "Face", PrimitiveShape.Cylinder, ArrowLight, V(0, 0.03f, 0), V(d - 0.35f, 0.03f, d - 0.35f));
        world.Tweens.Scale(ring.Transform, new Vector3(RingPulse, 1f, RingPulse), RingPulseSeconds)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var marker = Group(step, "Marker", V(0, BeaconHeight, 0));
        Add(marker.Transform, "Tip", PrimitiveShape.Cone, ArrowOrange, V(0, 0, 0), V(1.1f, 1.1f, 1.1f), euler: V(180, 0, 0));
        Add(marker.Transform, "Stem", PrimitiveShape.Cube, ArrowOrange, V(0, 0.95f, 0), V(0.45f, 0.8f, 0.45f));
        world.Tweens.MoveY(marker.Transform, BeaconHeight + BeaconBob, BeaconBobSeconds, local: true)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
