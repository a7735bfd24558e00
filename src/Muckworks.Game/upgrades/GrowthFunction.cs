/*
 * Names a Config's cost curve: Exponential entries set GrowthRate, Linear ones LinearRate.
 */
namespace Muckworks.Upgrades;

public enum GrowthFunction
{
    Exponential = 0,
    Linear = 1,
}
