namespace Muckworks.Delivery;

/// <summary>
/// The works level, bought in the farm popup: each level shortens the clock hand's turn, so the factory keeps up as
/// pens open. Level 1 is the stored creation time as it stands; the later levels take a share of it.
/// </summary>
/// <remarks>
/// A bag is 5 units, and one takes the clock's turn plus the spout's 0.2 s and a frame. With the default 5 s a
/// level-1 works makes 11.4 bags (57 units) a minute: a little over the chicken pen and the cow pen together (about
/// 55), so the works is the buy that follows the cow pen. Each later level is worth about the next pen or two:
/// 76, 101, 136, 175 and 206 units a minute at the default, against some 95, 150, 205 and 300 from the pens opened
/// by then with full troughs. The last level stays under what every pen could make fed full all the time, because
/// no farmer keeps seven troughs full: what he carries, not the works, is the limit at the end.
/// </remarks>
public static class FactoryWorks
{
    /// <summary>The share of the stored creation time that one bag takes, by works level (index = level − 1).</summary>
    private static readonly float[] s_ShareOfCreationTime =
    {
        1f,
        // 3.75 s at the default: a third more bags, enough for the donkey pen.
        0.75f,
        // 2.75 s: the hippo's 3-unit poop comes in.
        0.55f,
        // 2.0 s.
        0.4f,
        // 1.5 s: the elephant's pen, the biggest poop of all.
        0.3f,
        // 1.25 s: the last; below it the truck's 6-slot pallet, not the clock, would hold the bags back.
        0.25f,
    };

    /// <summary>The highest works level: one per share above.</summary>
    public static int MaxLevel => s_ShareOfCreationTime.Length;

    /// <summary>
    /// Seconds the clock hand takes for one bag at works <paramref name="level"/> (clamped to 1..<see cref="MaxLevel"/>)
    /// with <paramref name="creationSeconds"/> stored. Never below a frame's worth, so a bag always takes a turn.
    /// </summary>
    public static float BagSeconds(float creationSeconds, int level)
    {
        int index = Math.Clamp(level, 1, MaxLevel) - 1;
        return Math.Max(0.05f, creationSeconds * s_ShareOfCreationTime[index]);
    }
}
