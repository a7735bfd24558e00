using Muckworks.Delivery;
using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>
/// The game-wide events of one world: whoever raises or listens reaches them through its own world, so a second
/// world in the same process (a test beside another, a benchmark) never hears this one's bags and coins.
/// </summary>
public sealed class GameEvents
{
    /// <summary>The events of <paramref name="world"/>.</summary>
    public static GameEvents Of(World world) => world.Services.Get<GameEvents>();

    /// <summary>Raised when a new bag of the factory has reached its slot.</summary>
    public event FertiliserManager.OnBagReadyDelegate? OnBagReady;

    /// <summary>Raised after each hand-over of the waiting bags; the factory then fills its slots from the first again.</summary>
    public event VehicleLoader.OnBagsLoadedInCarDelegate? OnBagsLoadedInCar;

    /// <summary>Raised whenever any bag is picked by the farmer.</summary>
    public event FertiliserBag.OnBagPickedDelegate? OnBagPicked;

    /// <summary>Raised whenever any coin is picked.</summary>
    public event Action? OnCoinPickedUpEvent;

    public void RaiseBagReady(FertiliserBag bag) => OnBagReady?.Invoke(bag);

    public void RaiseBagsLoadedInCar() => OnBagsLoadedInCar?.Invoke();

    public void RaiseBagPicked() => OnBagPicked?.Invoke();

    public void RaiseCoinPickedUp() => OnCoinPickedUpEvent?.Invoke();
}
