using Muckworks.Economy;

namespace Muckworks.Player;

/// <summary>A zone that hands crops out to the farmer while he stands in it; the currency says which crop.</summary>
public abstract class IVegetableStall : IZone
{
    /// <summary>The crop this stall hands out.</summary>
    public abstract Currencies GetCurrencyType();
}
