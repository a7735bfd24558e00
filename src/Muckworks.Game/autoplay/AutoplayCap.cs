using System.Globalization;

namespace Muckworks.Autoplay;

/// <summary>The longest stretch in which one station was the farm's least ceiling at one figure.</summary>
public readonly record struct AutoplayCap(FarmStation Station, float Value, int FromFrame, int ToFrame)
{
    public int Frames => ToFrame - FromFrame;

    /// <summary>"a single station capped the farm for N minutes", with which and when.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"{FarmCeiling.NameOf(Station)} at {Value:0.#} coins a minute for {AutoplayReport.Clock(Frames)} ({AutoplayReport.Clock(FromFrame)} to {AutoplayReport.Clock(ToFrame)})");

    /// <summary>
    /// The longest stretch, from <paramref name="startFrame"/> to <paramref name="endFrame"/>, in which the same station
    /// was the least ceiling at the same figure: the ceiling only moves when something is bought, so the stretches
    /// run from purchase to purchase, joined where a purchase left the cap as it was.
    /// </summary>
    public static AutoplayCap Longest(int startFrame, FarmCeiling start, IReadOnlyList<AutoplayPurchaseRow> purchases, int endFrame)
    {
        var current = start;
        int since = startFrame;
        var best = new AutoplayCap(start.Least, start.LeastValue, startFrame, startFrame);
        foreach (var p in purchases)
        {
            if (p.After.SameCap(current))
            {
                continue;
            }
            if (p.Frame - since > best.Frames)
            {
                best = new AutoplayCap(current.Least, current.LeastValue, since, p.Frame);
            }
            current = p.After;
            since = p.Frame;
        }
        if (endFrame - since > best.Frames)
        {
            best = new AutoplayCap(current.Least, current.LeastValue, since, endFrame);
        }
        return best;
    }
}
