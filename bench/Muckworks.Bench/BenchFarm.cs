using System.Numerics;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;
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

    /// <summary>
    /// The farm's chicken and cow pens and four more built beside them, one of each animal: six pens, as many as
    /// the farm will hold once every pen is bought.
    /// </summary>
    public static AnimalFarmManager[] SixPens(World world)
    {
        var extra = new (string Name, PenAnimal Animal, Vector3 At)[]
        {
            ("ZebraPen", PenAnimal.Zebra, new Vector3(-12f, 0, 8f)),
            ("DonkeyPen", PenAnimal.Donkey, new Vector3(12f, 0, 8f)),
            ("HippoPen", PenAnimal.Hippo, new Vector3(-12f, 0, -7f)),
            ("ElephantPen", PenAnimal.Elephant, new Vector3(12f, 0, -7f)),
        };
        var pens = new List<AnimalFarmManager>
        {
            world.Find("ChickenPen")!.GetComponent<AnimalFarmManager>()!,
            OpenBlock(world, "CowPen").GetComponent<AnimalFarmManager>()!,
        };
        foreach (var (name, animal, at) in extra)
        {
            pens.Add(AnimalPenBuilder.Build(world, name, animal, at));
        }
        return pens.ToArray();
    }

    /// <summary>The content of the map block <paramref name="id"/>, opened as a restored purchase opens it.</summary>
    public static GameObject OpenBlock(World world, string id)
    {
        var block = world.FindObjectsOfType<BaseMapBlock>(includeInactive: true).First(b => b.UniqueId() == id);
        if (block.CurrentStateOfMapBlock() != IMapBlock.MapState.UNLOCKED)
        {
            block.MarkAvailable();
            world.Navigation.Build();
        }
        return block.m_DisplayParent!.Transform.Find(id)!.GameObject;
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
