using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>The holder of the fertiliser bag stack the farmer can carry; the player only keeps the reference for now.</summary>
public sealed class FertiliserStackManager : Behaviour
{
}
