using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Muckworks.App;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Rendering;
using Muckworks.Scenes;
using Raylib_cs;

namespace Muckworks.Bench;

/// <summary>
/// Frame time of the farm with the real renderer against a bare raylib loop drawing the same meshes, in a window
/// (run it under xvfb-run on a machine without a display). Goals: within 1.15x of the bare loop, under 16 ms.
/// </summary>
internal static class RenderBenchmark
{
    private const int DefaultFrames = 600;
    private const int WarmUpFrames = 120;
    /// <summary>Measured rounds of each loop, alternating; the medians are reported.</summary>
    private const int Rounds = 5;
    private const double RatioGoal = 1.15;
    private const double FrameGoalMs = 16.0;

    public static int Run(string[] args)
    {
        int frames = DefaultFrames;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0)
            {
                frames = n;
                i++;
            }
            else if (args[i] == "--overview" && i + 1 < args.Length)
            {
                shot = args[++i];
            }
            else
            {
                Console.Error.WriteLine("usage: render [--frames N] [--overview FILE.png]");
                return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine("render benchmark: no display available; run it under xvfb-run");
            return 3;
        }
        Raylib.InitWindow(GameApp.WindowWidth, GameApp.WindowHeight, "Muckworks render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render benchmark: no display available; run it under xvfb-run");
            return 3;
        }
        Raylib.SetTargetFPS(0);

        string folder = Path.Combine(Path.GetTempPath(), "muckworks-render-bench-" + Guid.NewGuid().ToString("N"));
        var log = new Log { EchoToConsole = false };
        int exit = 0;
        try
        {
            var world = new World(seed: 1, log) { Storage = new Storage(folder, log) };
            GameScenes.Register(world);
            world.Scenes.LoadSceneNow(GameScenes.FarmIndex);
            using var renderer = new Renderer(log);

            var parts = new double[3];
            var split = new Stopwatch();
            void EngineFrame()
            {
                split.Restart();
                Renderer.UpdateAspect(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                world.Step();
                parts[0] += split.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                renderer.Draw(world);
                parts[1] += split.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                parts[2] += split.Elapsed.TotalMilliseconds;
            }

            // Warm both up, then alternate short rounds of each so drift in the machine's speed hits both alike.
            for (int i = 0; i < WarmUpFrames; i++)
            {
                EngineFrame();
            }
            using var bare = new BareSceneLoop(world, log);
            for (int i = 0; i < WarmUpFrames; i++)
            {
                bare.DrawFrame();
            }
            Array.Clear(parts);
            int perRound = Math.Max(1, frames / Rounds);
            var engineRounds = new List<double>();
            var bareRounds = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                engineRounds.Add(Measure(perRound, EngineFrame));
                bareRounds.Add(Measure(perRound, bare.DrawFrame));
            }
            var stats = renderer.Stats;
            int measured = perRound * Rounds;
            double engineMs = Median(engineRounds);
            double bareMs = Median(bareRounds);
            int bareObjects = bare.ObjectCount;
            double stepMs = parts[0] / measured;
            double drawMs = (parts[1] - parts[0]) / measured;
            double swapMs = (parts[2] - parts[1]) / measured;

            double ratio = engineMs / bareMs;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
                render benchmark, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {Rounds} alternating rounds of {perRound} frames each after {WarmUpFrames} warm-up frames (medians)
                  farm with the game's renderer: {engineMs:F2} ms/frame ({stats.DrawCalls} draw calls: {stats.StaticChunksDrawn}/{stats.StaticChunks} static chunks, {stats.StaticVerticesDrawn} static vertices, {stats.InstancedDrawCalls} instanced calls for {stats.Instances} instances, {stats.Blobs} blob shadows)
                    of which: game step {stepMs:F2} ms, renderer draw calls {drawMs:F2} ms, end of frame (GPU finishes, swap) {swapMs:F2} ms
                  bare raylib loop, same meshes: {bareMs:F2} ms/frame ({bareObjects} DrawMesh calls)
                  ratio: {ratio:F2}x (goal <= {RatioGoal:F2}x: {(ratio <= RatioGoal ? "met" : "NOT met")}); frame time goal < {FrameGoalMs:F0} ms: {(engineMs < FrameGoalMs ? "met" : "NOT met")}
                """));

            if (shot is not null)
            {
                Overview(world, renderer, shot, log);
            }
            world.Quit();
            world.Dispose();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"render benchmark failed: {e}");
            exit = 1;
        }
        finally
        {
            Raylib.CloseWindow();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return exit;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static double Measure(int frames, Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>A high wide view of the whole farm, for looking at the art.</summary>
    private static void Overview(World world, Renderer renderer, string path, Log log)
    {
        var camera = world.FindObjectsOfType<Muckworks.Engine.Camera>().First(c => c.IsMain);
        var follow = camera.GameObject.GetComponent<FollowCamera>();
        if (follow is not null)
        {
            follow.Enabled = false;
        }
        camera.Transform.Position = new Vector3(0, 40, -42);
        camera.Transform.LookAt(new Vector3(0, 0, 10));
        for (int i = 0; i < 3; i++)
        {
            world.Step();
            Raylib.BeginDrawing();
            renderer.Draw(world);
            if (i == 2)
            {
                ScreenCapture.Save(path, log);
            }
            Raylib.EndDrawing();
        }
        Console.WriteLine($"overview written to {path}");
    }
}
