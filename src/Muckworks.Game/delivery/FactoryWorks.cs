namespace Muckworks.Delivery;

/// <summary>
/// The works level, bought in the farm popup: each level shortens the clock hand's turn, so the factory keeps up as
/// pens open. Level 1 is the stored creation time as it stands; the later levels take a share of it.
/// </summary>
/// <remarks>
/// A bag is 5 units, and one takes the clock's turn plus the spout's 0.2 s and a frame. With the default 5 s a
/// level-1 works makes 11.5 bags (57 units) a minute: well over the hen's 32, but under the hen and the cow together
/// (66), so the works' second level is the buy that follows the cow pen. The later levels make 76, 101, 135, 175 and
/// 204 units a minute, each about one more pen's worth. Fed full all the time the pens would make more (some 190 by
/// the hippo pen, 400 at the end), but no farmer keeps every trough full: what he carries, the works and the truck
/// are the limits in turn, and each is bought. The truck takes about 150 a minute at its last level from the last
/// works, since the factory's six slots fill while it is away: past that, the slots, not the clock, hold the bags.
/// </remarks>
public static class FactoryWorks
{
    /// <summary>The share of the stored creation time that one bag takes, by works level (index = level − 1).</summary>
    private static readonly float[] s_ShareOfCreationTime =
    {
        1f,
        // 3.75 s at the default: a third more bags, enough for the hen and the cow fed full (66).
        0.75f,
        // 2.75 s: with the donkey's pen (107 fed full).
        0.55f,
        // 2.0 s: the hippo's 3-unit poop comes in.
        0.4f,
        // 1.5 s: the zebra's.
        0.3f,
        // 1.25 s: the elephant's and the dino's, the biggest poop of all; quicker still, the factory's six slots,
        // not the clock, would hold the bags back.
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
