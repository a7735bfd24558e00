using System.Numerics;

namespace Muckworks.Delivery;

/// <summary>
/// Where the delivery truck stands and drives. The truck loads in a bay in the yard's south-east corner, beside the
/// factory's bag pallet, leaves through a gate in the east fence and takes the country road north to the town on
/// the horizon, where the follow camera, looking north, can watch it go. The truck's clips and the road's art both
/// read these points, so the truck never drives off its road.
/// </summary>
public static class DeliveryRoad
{
    /// <summary>The truck's resting point in the loading bay: the middle of its wheelbase, on the ground.</summary>
    public static readonly Vector3 LoaderStop = new(11f, 0, -13.8f);

    /// <summary>The truck's heading at the loader, degrees about +Y (0 faces +Z): nose east, toward the gate.</summary>
    public const float LoaderHeadingDegrees = 90f;

    /// <summary>The gap in the east fence that the road runs through: its centre on the fence line and its width.</summary>
    public static readonly Vector3 Gate = new(22.6f, 0, -13.8f);
    public const float GateWidth = 5f;

    /// <summary>The road's width, world units: one lane each way.</summary>
    public const float Width = 4.5f;

    /// <summary>
    /// The road's centre line from the gate to the town, in order: east out of the gate, then north outside the
    /// farm's tree belt, then a bend into the town's main street.
    /// </summary>
    public static readonly Vector3[] Route =
    [
        Gate,
        new(31.5f, 0, -13.8f),
        new(31.5f, 0, 48f),
        new(44f, 0, 62f),
        new(44f, 0, 90f),
    ];

    /// <summary>Where the truck stops out of sight in the town, at the end of the route.</summary>
    public static Vector3 CityStop => Route[^1];

    /// <summary>The town's footprint on the horizon: its blocks stand either side of the main street.</summary>
    public static readonly Vector3 CityCentre = new(44f, 0, 78f);
}
