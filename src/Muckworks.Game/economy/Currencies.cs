namespace Muckworks.Economy;

/// <summary>Coins and the seven foods. The names are part of stored keys: never rename them.</summary>
public enum Currencies
{
    COINS = 0,
    FOOD_CORN = 1,
    FOOD_GRASS = 2,
    FOOD_BROCOLLI = 3,
    FOOD_TURNIP = 4,
    FOOD_WATERMELON = 5,
    FOOD_APPLES = 6,
    FOOD_BABY = 7,
}
