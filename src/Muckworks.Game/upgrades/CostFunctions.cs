namespace Muckworks.Upgrades;

/// <summary>The two cost curves, in single precision; callers truncate the result toward zero.</summary>
public static class CostFunctions
{
    /// <summary>baseCost × growth^level. At level 1 this is already baseCost × growth.</summary>
    public static float ExponentialCost(int baseCost, int currentLevel, float growth) =>
        MathF.Pow(growth, (float)currentLevel) * (float)baseCost;

    /// <summary>baseCost + growth × (level − 1), in 32-bit integers, then as a float.</summary>
    public static float LinearCost(int baseCost, int currentLevel, int growth) =>
        (float)unchecked(baseCost + growth * (currentLevel - 1));
}
