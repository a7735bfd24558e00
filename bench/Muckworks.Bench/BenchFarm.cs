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

    /// <summary>Steps <paramref name="world"/> <paramref name="frames"/> frames.</summary>
    public static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step();
        }
    }

    /// <summary>Ends a run: the world goes, then its folder (a folder the system still holds is left for it to clear).</summary>
    public static void Stop(World? world, string folder)
    {
        world?.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
