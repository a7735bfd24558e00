using Muckworks.Engine;

namespace Muckworks.Scenes;

/// <summary>The game's scenes by build index: 0 is the boot splash, 1 the farm.</summary>
public static class GameScenes
{
    public const int BootIndex = 0;
    public const int FarmIndex = 1;

    public static void Register(World world)
    {
        world.Scenes.Register(BootIndex, "Boot", BootScene.Build);
        world.Scenes.Register(FarmIndex, "Farm", FarmScene.Build);
    }
}
