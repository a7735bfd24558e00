using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Player;

/// <summary>
/// The crops a worker carries. The farmer's pocket is the ledger (his HUD counters and their stored counts); a
/// farmhand carries his own, so a crop he gathers is never counted on the farmer's books as well.
/// </summary>
public interface ICropPocket
{
    int Count(Currencies food);

    /// <summary>One or more crops of <paramref name="food"/> taken from <paramref name="from"/> (a stall's crop, a cut one).</summary>
    void Add(Currencies food, int count, Transform from);

    /// <summary>
    /// <paramref name="count"/> crops of <paramref name="food"/> handed to <paramref name="to"/>; the caller has stored
    /// where they went first, so both reach the disk in the same flush.
    /// </summary>
    void Take(Currencies food, int count, Transform to);
}
