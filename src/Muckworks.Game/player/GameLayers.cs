namespace Muckworks.Player;

/// <summary>Collision layers of the things the player touches.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Unlock = 9;
    public const int Zone = 10;
    public const int Poop = 11;
    public const int Coin = 12;
    public const int Item = 13;
}
