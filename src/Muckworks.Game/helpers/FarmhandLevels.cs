namespace Muckworks.Helpers;

/// <summary>
/// What a hand's level buys: his walking speed and how much he carries. Level 1 is "not hired" (every level starts
/// at 1), so the first level bought hires him.
/// </summary>
/// <remarks>
/// The farmer for comparison: 12 + 0.5 a Speed level (12.5 new, 13.5 to 14 at Speed 3 to 4, 14.5 well practised at
/// Speed 5) and a stack of 4 + his Carry level (5 new, 7 to 8 at Carry 3 to 4). A hand just hired walks 13, a bit
/// slower than a practised farmer, so the farmer is never the one waiting on him, and carries 5, as much as a new
/// farmer: he takes the chores off the player's hands without doing them better. The last level brings him to the
/// farmer's middle levels, 14 and 8. The feed hand's crops are lighter than poop and a trough wants a few batches
/// at once, so he carries twice the stack's count.
/// </remarks>
public static class FarmhandLevels
{
    /// <summary>The level that hires a hand.</summary>
    public const int Hired = 2;

    public static bool IsHired(int level) => level >= Hired;

    /// <summary>Walking speed at <paramref name="level"/>, world units per second; 0 while not hired.</summary>
    public static float Speed(int level) => level switch
    {
        < Hired => 0f,
        Hired => 13f,
        _ => 14f,
    };

    /// <summary>Poop items on the muck hand's back at <paramref name="level"/>; 0 while not hired.</summary>
    public static int StackCapacity(int level) => level switch
    {
        < Hired => 0,
        Hired => 5,
        _ => 8,
    };

    /// <summary>Crops the feed hand gathers for one trough at <paramref name="level"/>.</summary>
    public static int CropsPerTrip(int level) => 2 * StackCapacity(level);
}
