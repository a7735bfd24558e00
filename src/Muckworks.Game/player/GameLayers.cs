namespace Muckworks.Player;

/// <summary>
/// Collision layers of the farm. The player's dispatch reads its own copies of these (scene settings), so a scene
/// may renumber them; these are the game's defaults.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Poop = 9;
    /// <summary>Fertiliser bags: the farmer's trigger touches them, but nothing is done about it.</summary>
    public const int Bag = 10;
    public const int Coin = 11;
    /// <summary>Crops: the chop's reach looks for them here; the player's dispatch ignores the layer.</summary>
    public const int Crops = 12;
    public const int Zone = 29;
    /// <summary>The tutorial's steps: only the steps themselves look at what touches them.</summary>
    public const int Onboarding = 30;
    public const int Unlock = 31;
}
