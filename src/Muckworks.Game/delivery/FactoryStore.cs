using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// What the factory keeps across runs: its creation time, the poop units inside (bags not yet made from them
/// included) and the bags made and not yet handed on by the loader.
/// </summary>
public sealed class FactoryStore
{
    private readonly FertiliserManager m_Factory;

    public FactoryStore(FertiliserManager factory) => m_Factory = factory;

    private World World => m_Factory.World;

    /// <summary>Seconds to make one bag: the stored value in its range, the default when none is stored.</summary>
    public int ReadCreationSeconds() => World.Stored().Read(StoredKeys.FertiliserCreationTime);

    /// <summary>
    /// What the last run left for <paramref name="slots"/> slots: false when nothing can be stored at all. More bags
    /// than slots go back in as the units they were made of, so none is lost.
    /// </summary>
    public bool TryReadWaiting(int slots, out int units, out int bags)
    {
        var stored = World.Stored();
        units = 0;
        bags = 0;
        if (!stored.IsAvailable)
        {
            return false;
        }
        long inside = stored.Read(StoredKeys.FactoryPoopUnits);
        bags = stored.Read(StoredKeys.FactoryBagsWaiting);
        if (bags > slots)
        {
            World.Log.Warn($"factory: {bags} stored bags for {slots} slots; the rest are made again");
            inside += (long)(bags - slots) * FertiliserManager.UnitsPerBag;
            bags = slots;
        }
        units = (int)Math.Min(inside, StoredKeys.MaxFactoryUnits);
        return true;
    }

    public void Save(int units, int bagsWaiting)
    {
        var stored = World.Stored();
        stored.Set(StoredKeys.FactoryPoopUnits, Math.Max(0, units));
        stored.Write(StoredKeys.FactoryBagsWaiting, bagsWaiting);
    }
}
