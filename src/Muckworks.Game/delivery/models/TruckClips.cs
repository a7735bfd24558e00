using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Delivery.Models;

/// <summary>
/// The truck's animator: parked in the town, "ToLoad" down the country road, past the gate and back into the bay
/// tail first, waiting at the loader, and "ToCity" out of the gate and up the road again. The clips move the
/// <see cref="Body"/> part of the vehicle, whose rest pose is the world origin, so a clip's offset is a place on the
/// road; each drive ends with the event the vehicle listens for.
/// </summary>
public static class TruckClips
{
    public const string Body = "Truck";
    public const string InCityState = "InCity";
    public const string ToLoadState = "ToLoad";
    public const string AtLoaderState = "AtLoader";
    public const string ToCityState = "ToCity";

    /// <summary>How far past the gate's turn the truck pulls up before backing in.</summary>
    public const float PullPastDistance = 4.5f;
    public const float CornerRadius = 4f;
    public const float DownTheRoadSeconds = 5.4f;
    public const float PauseBeforeReversingSeconds = 0.35f;
    public const float ReversingSeconds = 3.0f;
    public const float ToLoadSeconds = DownTheRoadSeconds + PauseBeforeReversingSeconds + ReversingSeconds;
    public const float ToCitySeconds = 8.0f;
    public const string ArrivedAtLoaderEvent = "_CarArrivedAtLoader";
    public const string ArrivedInCityEvent = "_CarArrivedInCity";

    private static AnimatorController? s_controller;

    /// <summary>The junction where the farm's lane meets the road north.</summary>
    public static Vector3 Junction => DeliveryRoad.Route[1];

    /// <summary>From the town down to just past the junction, nose south.</summary>
    public static readonly TruckPath DownTheRoad = new(DownTheRoadPoints(), CornerRadius);

    /// <summary>Backing up to the junction, tail swinging west, then straight back through the gate into the bay.</summary>
    public static readonly TruckPath BackIntoTheBay = new(
        [Junction - new Vector3(0, 0, PullPastDistance), Junction, DeliveryRoad.LoaderStop], CornerRadius, reverse: true);

    /// <summary>Out of the bay nose first, through the gate and up the road to the town.</summary>
    public static readonly TruckPath UpTheRoad = new(UpTheRoadPoints(), CornerRadius);

    public static AnimatorController Controller => s_controller ??= Build();

    private static Vector3[] DownTheRoadPoints()
    {
        var route = DeliveryRoad.Route;
        var points = new List<Vector3>();
        for (int i = route.Length - 1; i >= 1; i--)
        {
            points.Add(route[i]);
        }
        points.Add(Junction - new Vector3(0, 0, PullPastDistance));
        return points.ToArray();
    }

    private static Vector3[] UpTheRoadPoints()
    {
        var points = new List<Vector3> { DeliveryRoad.LoaderStop };
        points.AddRange(DeliveryRoad.Route);
        return points.ToArray();
    }

    /// <summary>Where the truck is <paramref name="time"/> seconds into "ToLoad".</summary>
    public static (Vector3 Position, float HeadingDegrees) ToLoadAt(float time)
    {
        if (time < DownTheRoadSeconds)
        {
            return DownTheRoad.At(DownTheRoad.DistanceAt(time, DownTheRoadSeconds));
        }
        float back = time - DownTheRoadSeconds - PauseBeforeReversingSeconds;
        return BackIntoTheBay.At(BackIntoTheBay.DistanceAt(back, ReversingSeconds));
    }

    /// <summary>Where the truck is <paramref name="time"/> seconds into "ToCity".</summary>
    public static (Vector3 Position, float HeadingDegrees) ToCityAt(float time) =>
        UpTheRoad.At(UpTheRoad.DistanceAt(time, ToCitySeconds));

    private static void Place(PoseWriter pose, (Vector3 Position, float HeadingDegrees) at)
    {
        pose.Offset(Body, at.Position);
        pose.Rotate(Body, new Vector3(0, at.HeadingDegrees, 0));
    }

    private static AnimatorController Build()
    {
        var inCity = new AnimationClip("TruckInCity", 1f, loop: true, static (pose, _) => Place(pose, ToCityAt(ToCitySeconds)));
        var atLoader = new AnimationClip("TruckAtLoader", 1f, loop: true, static (pose, _) => Place(pose, ToLoadAt(ToLoadSeconds)));
        var toLoad = new AnimationClip("TruckToLoad", ToLoadSeconds, loop: false, static (pose, t) => Place(pose, ToLoadAt(t)))
            .AddEvent(ToLoadSeconds, ArrivedAtLoaderEvent);
        var toCity = new AnimationClip("TruckToCity", ToCitySeconds, loop: false, static (pose, t) => Place(pose, ToCityAt(t)))
            .AddEvent(ToCitySeconds, ArrivedInCityEvent);
        var controller = new AnimatorController();
        // The ends of the drives meet the parked poses exactly, so the short blends never show a jump.
        controller.AddLayer("Base")
            .AddState(InCityState, inCity)
            .AddState(ToLoadState, toLoad)
            .AddState(AtLoaderState, atLoader)
            .AddState(ToCityState, toCity)
            .AddTransition(new AnimatorTransition(InCityState, ToLoadState) { Trigger = VehicleManager.ToLoadTrigger, BlendSeconds = 0.05f })
            .AddTransition(new AnimatorTransition(ToLoadState, AtLoaderState) { AtClipEnd = true, BlendSeconds = 0.05f })
            .AddTransition(new AnimatorTransition(AtLoaderState, ToCityState) { Trigger = VehicleManager.ToCityTrigger, BlendSeconds = 0.05f })
            .AddTransition(new AnimatorTransition(ToCityState, InCityState) { AtClipEnd = true, BlendSeconds = 0.05f })
            .DefaultState = InCityState;
        return controller;
    }
}
