using System.Numerics;
using Muckworks.App;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;
using Muckworks.Map;
using Muckworks.Rendering;
using Muckworks.Scenes;
using Raylib_cs;

namespace Muckworks.Bench;

/// <summary>
/// Pictures of the dino in its pen for looking at its art: its block opened, turnips in the trough, the farmer
/// walked in, and shots taken as it dips its head to eat and as a batch comes out, from the follow camera's pose
/// and from nearer. Needs a window: run it under xvfb-run on a machine without a display.
/// </summary>
internal static class DinoViews
{
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: dino-views DIR");
            return 2;
        }
        string folder = args[0];
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine("dino views: no display available; run it under xvfb-run");
            return 3;
        }
        Raylib.InitWindow(GameApp.WindowWidth, GameApp.WindowHeight, "Muckworks dino views");
        string data = Path.Combine(Path.GetTempPath(), "muckworks-dino-views-" + Guid.NewGuid().ToString("N"));
        var log = new Log { EchoToConsole = false };
        try
        {
            Directory.CreateDirectory(folder);
            var world = new World(seed: 1, log) { Storage = new Storage(data, log) };
            GameScenes.Register(world);
            world.Scenes.LoadSceneNow(GameScenes.FarmIndex);
            world.Step();
            using var renderer = new Renderer(log);
            // Bought, as a player would have them: no locked boards over them.
            foreach (var block in world.FindObjectsOfType<BaseMapBlock>(includeInactive: true))
            {
                if (block.UniqueId() is FarmMap.DinoPen or FarmMap.TurnipField or FarmMap.AppleField or FarmMap.HippoPen)
                {
                    block.Unlock();
                }
            }
            world.Navigation.Build();
            var pen = BenchFarm.OpenBlock(world, FarmMap.DinoPen).GetComponent<AnimalFarmManager>()!;
            BenchFarm.Steps(world, 2);
            var dino = (Dino)pen.m_ThisAnimal!;
            pen.AddCropsToFeeder(20);
            pen.ActiveAnimal();
            var camera = world.FindObjectsOfType<Muckworks.Engine.Camera>().First(c => c.IsMain);
            if (camera.GameObject.GetComponent<CameraBrain>() is { } brain)
            {
                brain.Enabled = false;
            }
            var at = pen.Transform.Position;
            var shots = new (string Name, float Seconds, Vector3 Eye, Vector3 Target)[]
            {
                // The follow camera's pose: 22 up and 24 behind the farmer, looking 8 ahead, the farmer at the pen's gate.
                ("dino-follow.png", 1.35f, at + new Vector3(2.5f, 22f, 6f - 24f), at + new Vector3(2.5f, 0f, 6f + 8f - 9f)),
                ("dino-eating.png", 2.35f, at + new Vector3(6f, 5f, -6f), at + new Vector3(-2f, 1.5f, 1.5f)),
                ("dino-standing.png", 2.85f, at + new Vector3(5f, 4f, 5f), at + new Vector3(-2f, 2f, 0f)),
                ("dino-side.png", 3.35f, at + new Vector3(-9f, 4f, 1f), at + new Vector3(-2f, 1.6f, 0.5f)),
                ("dino-pooping.png", 6.6f, at + new Vector3(3f, 6f, -9f), at + new Vector3(-2f, 1f, -1f)),
            };
            float elapsed = 0f;
            foreach (var (name, seconds, eye, target) in shots)
            {
                while (elapsed < seconds)
                {
                    world.Step();
                    elapsed += 1f / 60f;
                }
                camera.Transform.Position = eye;
                camera.Transform.LookAt(target);
                for (int i = 0; i < 2; i++)
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(world);
                    if (i == 1)
                    {
                        ScreenCapture.Save(Path.Combine(folder, name), log);
                    }
                    Raylib.EndDrawing();
                }
                Console.WriteLine($"{name}: dino {dino.GetCurrentAnimalState()}, feeder {pen.CropsInFeeder}");
            }
            world.Quit();
            world.Dispose();
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"dino views failed: {e}");
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
