using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>The delivery vehicle as the trip cycle and the loader see it.</summary>
public abstract class IVehicle : Behaviour
{
    /// <summary>The bag slots in the bed, filled in order; they lie in the bed's frame.</summary>
    public Transform[] BagArrangements = [];

    /// <summary>True while the vehicle is in the town and may be called back.</summary>
    public bool IsAvailable;

    public abstract float VehicleWaitTime();

    public abstract Animator? VehicleAnimator();

    public abstract void MoveBagInArrangement(FertiliserBag bag);

    public abstract void CheckVehicleLevel();

    public abstract void UpgradeVehicle();

    public abstract void ResetBagsFromCar();

    /// <summary>The trip has been sent off to the town: it takes no more bags.</summary>
    public abstract void TripSentOff();

    /// <summary>Bags a trip takes.</summary>
    public abstract int MaxLoadingCapacity { get; }

    /// <summary>Bags in the vehicle on this trip.</summary>
    public abstract int BagsLoaded { get; }

    /// <summary>How long the drive to the loader takes, and the drive to the town.</summary>
    public abstract float DriveToLoaderSeconds { get; }

    public abstract float DriveToCitySeconds { get; }
}
