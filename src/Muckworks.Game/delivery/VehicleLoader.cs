using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// Takes the factory's new bags to the vehicle. Only its hand-over event is here so far: the loader itself comes
/// next, with the vehicle.
/// </summary>
public sealed class VehicleLoader : Behaviour
{
    public delegate void OnBagsLoadedInCarDelegate();

    /// <summary>Raised after each hand-over of the waiting bags; the factory then fills its slots from the first again.</summary>
    public static event OnBagsLoadedInCarDelegate? OnBagsLoadedInCar;

    /// <summary>Tells every listener that the waiting bags are in the vehicle.</summary>
    public static void RaiseBagsLoadedInCar() => OnBagsLoadedInCar?.Invoke();
}
