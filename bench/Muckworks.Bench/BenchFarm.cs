using Muckworks.Engine;
using Muckworks.Scenes;

namespace Muckworks.Bench;

/// <summary>The real farm scene, loaded and one frame in, saving into a fresh temporary folder.</summary>
internal static class BenchFarm
{
    public static World Start(out string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), "muckworks-bench-" + Guid.NewGuid().ToString("N"));
        var log = new Log { EchoToConsole = false };
        var world = new World(1, log) { Storage = new Storage(folder, log) };
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.FarmIndex);
        world.Step();
        return world;
    }
}
