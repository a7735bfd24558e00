using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Muckworks.App;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Rendering;
using Muckworks.Scenes;
using Raylib_cs;
using Color = Muckworks.Engine.Color;

namespace Muckworks.Bench;

/// <summary>
/// Frame time of the farm with the real renderer against a careful bare raylib loop drawing the same scene and HUD,
/// in a window (run it under xvfb-run on a machine without a display), with 4x MSAA unless <c>--no-msaa</c> is given:
/// both loops draw into the same window. Goals: no slower than the bare loop, under 16 ms.
/// </summary>
internal static class RenderBenchmark
{
    private const int DefaultFrames = 600;
    private const int WarmUpFrames = 120;
    /// <summary>
    /// The game's frame as drawn, against the same renderer drawing every round shape with its full cut, in alternating
    /// rounds in one process: what the coarse cuts save.
    /// </summary>
    private static void FullDetailToo(Renderer renderer, World world, int perRound, Action frame)
    {
        var now = new List<double>();
        var before = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            renderer.FullDetailOnly = true;
            frame();
            before.Add(Measure(perRound, frame));
            renderer.FullDetailOnly = false;
            frame();
            now.Add(Measure(perRound, frame));
        }
        var nowStats = CountedFrame(renderer, world);
        renderer.FullDetailOnly = true;
        var beforeStats = CountedFrame(renderer, world);
        renderer.FullDetailOnly = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
              round shapes by their size on screen against all at full detail, {Rounds} alternating rounds of {perRound} frames (medians):
                by size: {Median(now):F2} ms/frame, {nowStats.VerticesDrawn} corners
                all full: {Median(before):F2} ms/frame, {beforeStats.VerticesDrawn} corners
            """));
    }

    /// <summary>
    /// The last frame drawn again, untimed, with the count of what culling each merged part alone would draw. The
    /// world is not stepped, so the run's pictures stay those of a run without the count.
    /// </summary>
    private static RenderStats CountedFrame(Renderer renderer, World world)
    {
        renderer.CountPartByPart = true;
        Raylib.BeginDrawing();
        renderer.Draw(world);
        Raylib.EndDrawing();
        renderer.CountPartByPart = false;
        return renderer.Stats;
    }

    /// <summary>The frame's corners: merged and instanced, what full detail would have cost, and the merged clusters' culling against each part's own.</summary>
    private static string Corners(RenderStats s)
    {
        double saved = s.FullDetailVertices > 0 ? 100.0 * (s.FullDetailVertices - s.VerticesDrawn) / s.FullDetailVertices : 0;
        double extra = s.StaticPartByPartVertices > 0 ? 100.0 * (s.StaticFullDetailVertices - s.StaticPartByPartVertices) / s.StaticPartByPartVertices : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"corners: {s.VerticesDrawn} ({s.StaticVerticesDrawn} merged, {s.InstancedVertices} instanced), {s.FullDetailVertices} at full detail ({saved:F1}% saved); merged at full detail {s.StaticFullDetailVertices}, culled part by part {s.StaticPartByPartVertices} ({extra:+0.0;-0.0}% for the clusters' boxes)");
    }

    /// <summary>Measured rounds of each loop, alternating; the medians are reported.</summary>
    private const int Rounds = 7;
    private const double RatioGoal = 1.0;
    private const double FrameGoalMs = 16.0;

    public static int Run(string[] args)
    {
        int frames = DefaultFrames;
        string? shot = null;
        bool shadowMaps = false;
        bool closeUp = false;
        bool msaa = true;
        bool busy = false;
        bool allBlocks = false;
        bool fullDetailToo = false;
        int extra = 0;
        int blocks = 0;
        string? views = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0)
            {
                frames = n;
                i++;
            }
            else if (args[i] == "--extra" && i + 1 < args.Length && int.TryParse(args[i + 1], out int e) && e >= 0)
            {
                extra = e;
                i++;
            }
            else if (args[i] == "--blocks" && i + 1 < args.Length && int.TryParse(args[i + 1], out int b) && b >= 0)
            {
                blocks = b;
                i++;
            }
            else if (args[i] == "--shadow-maps")
            {
                shadowMaps = true;
            }
            else if (args[i] == "--no-msaa")
            {
                msaa = false;
            }
            else if (args[i] == "--busy")
            {
                busy = true;
            }
            else if (args[i] == "--all-blocks")
            {
                allBlocks = true;
            }
            else if (args[i] == "--full-detail-too")
            {
                fullDetailToo = true;
            }
            else if (args[i] is "--overview" or "--close-up" && i + 1 < args.Length)
            {
                closeUp = args[i] == "--close-up";
                shot = args[++i];
            }
            else if (args[i] == "--views" && i + 1 < args.Length)
            {
                views = args[++i];
            }
            else
            {
                Console.Error.WriteLine("usage: render [--frames N] [--extra N] [--blocks N] [--busy] [--all-blocks] [--full-detail-too] [--shadow-maps] [--no-msaa] [--overview FILE.png | --close-up FILE.png] [--views DIR]");
                return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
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
            AddExtraShapes(world, extra);
            var blockRoots = AddBlocks(world, blocks);
            if (allBlocks)
            {
                OpenEveryBlock(world);
            }
            if (shadowMaps)
            {
                foreach (var lighting in world.FindObjectsOfType<SceneLighting>())
                {
                    lighting.ShadowMaps = true;
                }
            }
            // The merged scenery's uploads, timed: their share of a block's merge.
            var upload = new Stopwatch();
            int uploads = 0;
            using var renderer = new Renderer(log, (p, n, c, count, indices, indexCount) =>
            {
                upload.Start();
                var mesh = GpuMesh.Upload(p, n, c, count, indices, indexCount);
                upload.Stop();
                uploads++;
                return mesh;
            });
            // The busiest farm: six pens, bags made and flying into the truck on the road, 50 coins lying.
            BusiestFarm? farm = null;
            if (busy)
            {
                farm = new BusiestFarm(world);
                farm.WarmUp(BusiestFarm.FramesPerBurst * 2);
            }

            var parts = new double[3];
            var split = new Stopwatch();
            void EngineFrame()
            {
                split.Restart();
                ViewAspect.Apply(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                farm?.Tick();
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
            int measured = perRound * Rounds;
            var stats = CountedFrame(renderer, world);
            double engineMs = Median(engineRounds);
            double bareMs = Median(bareRounds);
            int bareObjects = bare.ObjectCount;
            double stepMs = parts[0] / measured;
            double drawMs = (parts[1] - parts[0]) / measured;
            double swapMs = (parts[2] - parts[1]) / measured;

            double ratio = engineMs / bareMs;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
                render benchmark, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {(msaa ? "4x MSAA" : "no MSAA")}, {(busy ? "the busiest farm, " : "")}{extra} extra shapes, {Rounds} alternating rounds of {perRound} frames each after {WarmUpFrames} warm-up frames (medians)
                  farm with the game's renderer{(shadowMaps ? " and shadow maps" : "")}: {engineMs:F2} ms/frame ({stats.DrawCalls} draw calls: {stats.StaticClustersDrawn} clusters of {stats.StaticChunksDrawn}/{stats.StaticChunks} static chunks, {stats.InstancedDrawCalls} instanced calls for {stats.Instances} instances, {stats.Blobs} blob shadows)
                    {Corners(stats)}
                    of which: game step {stepMs:F2} ms, renderer draw calls {drawMs:F2} ms, end of frame (GPU finishes, swap) {swapMs:F2} ms
                  bare raylib loop, same scene and HUD: {bareMs:F2} ms/frame ({bare.DrawCalls} instanced calls for {bare.ObjectsDrawn} of {bareObjects} objects in view)
                  ratio: {ratio:F2}x (goal <= {RatioGoal:F2}x: {(ratio <= RatioGoal ? "met" : "NOT met")}); frame time goal < {FrameGoalMs:F0} ms: {(engineMs < FrameGoalMs ? "met" : "NOT met")}
                """));

            if (fullDetailToo)
            {
                FullDetailToo(renderer, world, perRound, EngineFrame);
            }

            if (blockRoots.Count > 0)
            {
                upload.Reset();
                uploads = 0;
                var engineFrames = OpeningBlocks(blockRoots, EngineFrame, _ => { });
                double uploadMs = upload.Elapsed.TotalMilliseconds / blockRoots.Count;
                int uploadsPerBlock = uploads / blockRoots.Count;
                foreach (var root in blockRoots)
                {
                    root.SetActive(false);
                }
                var bareFrames = OpeningBlocks(blockRoots, bare.DrawFrame, bare.AddBranch);
                // Every block open now, in both loops: let the renderer merge them, then time both as before.
                for (int i = 0; i < WarmUpFrames; i++)
                {
                    EngineFrame();
                }
                var engineOpen = new List<double>();
                var bareOpen = new List<double>();
                for (int round = 0; round < Rounds; round++)
                {
                    engineOpen.Add(Measure(perRound, EngineFrame));
                    bareOpen.Add(Measure(perRound, bare.DrawFrame));
                }
                double openRatio = Median(engineOpen) / Median(bareOpen);
                var openStats = CountedFrame(renderer, world);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
                  {blockRoots.Count} blocks of {BlockShapes} static shapes switched on, one a second:
                    game's renderer: median {Percentile(engineFrames, 0.5):F2} ms/frame, worst {engineFrames.Max():F2} ms over {engineFrames.Count} frames; GPU upload of a block's re-merged patches {uploadMs:F2} ms ({uploadsPerBlock} chunk meshes; the driver's copy, not the GPU's later work)
                    bare raylib loop: median {Percentile(bareFrames, 0.5):F2} ms/frame, worst {bareFrames.Max():F2} ms over {bareFrames.Count} frames
                  every block open: game's renderer {Median(engineOpen):F2} ms/frame ({openStats.StaticChunks} static chunks), bare raylib loop {Median(bareOpen):F2} ms/frame ({bare.ObjectCount} objects), ratio {openRatio:F2}x (goal <= {RatioGoal:F2}x: {(openRatio <= RatioGoal ? "met" : "NOT met")})
                    {Corners(openStats)}
                """));
            }
            if (shot is not null)
            {
                Overview(world, renderer, shot, closeUp, log, allBlocks);
            }
            if (views is not null)
            {
                DeliveryViews(world, renderer, views, log);
            }
            farm?.Stop();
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

    /// <summary>
    /// Load for the renderer beyond the farm itself: <paramref name="count"/> static shapes on a grid over the yard
    /// and as many moving ones (crops and coins to be), bobbing so that they cannot be merged.
    /// </summary>
    private static void AddExtraShapes(World world, int count)
    {
        if (count == 0)
        {
            return;
        }
        var root = new GameObject(world, "Extra");
        var shapes = new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone };
        var colors = new[] { Color.Hex(0xF2C94C), Color.Hex(0x7BC95A), Color.Hex(0xE74C3C), Color.Hex(0x9AD0F5) };
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count * 2; i++)
        {
            bool isStatic = i < count;
            int k = i % count;
            var go = new GameObject(world, isStatic ? "StaticExtra" : "MovingExtra", root.Transform);
            go.Transform.LocalPosition = new Vector3(-20f + 40f * (k % side) / side + (isStatic ? 0f : 0.6f), isStatic ? 0.3f : 1.2f, -14f + 32f * (k / side) / side);
            go.Transform.LocalScale = new Vector3(0.5f);
            go.AddComponent<MeshRenderer>(m =>
            {
                m.Shape = shapes[i % shapes.Length];
                m.Color = colors[(i / 3) % colors.Length];
                m.IsStatic = isStatic;
            });
            if (!isStatic)
            {
                world.Tweens.MoveY(go.Transform, 1.6f, 0.5f + k % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
            }
        }
    }

    private const int BlockShapes = 300;

    /// <summary>
    /// Blocks of the farm to be bought during the run: <paramref name="count"/> plots of 12 x 10 around the yard,
    /// each with <see cref="BlockShapes"/> static shapes under one parent, switched off until their turn.
    /// </summary>
    private static List<GameObject> AddBlocks(World world, int count)
    {
        var roots = new List<GameObject>();
        var shapes = new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone };
        var colors = new[] { Color.Hex(0xC98B4C), Color.Hex(0x7BC95A), Color.Hex(0xE7A23C), Color.Hex(0xF5E6C4) };
        for (int b = 0; b < count; b++)
        {
            var root = new GameObject(world, $"Block {b}");
            // Round the yard: a row of five north of it, then south, then east and west.
            int side = b / 5 % 4;
            int along = b % 5;
            root.Transform.Position = side switch
            {
                0 => new Vector3(-30f + along * 12f, 0, 23f),
                1 => new Vector3(-30f + along * 12f, 0, -29f),
                2 => new Vector3(24f, 0, -25f + along * 10f),
                _ => new Vector3(-36f, 0, -25f + along * 10f),
            };
            for (int i = 0; i < BlockShapes; i++)
            {
                var go = new GameObject(world, "BlockShape", root.Transform);
                go.Transform.LocalPosition = new Vector3(12f * (i % 20 + 0.5f) / 20f, 0.25f, 10f * (i / 20 + 0.5f) / 15f);
                go.Transform.LocalScale = new Vector3(0.4f);
                go.AddComponent<MeshRenderer>(m =>
                {
                    m.Shape = shapes[i % shapes.Length];
                    m.Color = colors[i / 5 % colors.Length];
                    m.IsStatic = true;
                });
            }
            root.SetActive(false);
            roots.Add(root);
        }
        return roots;
    }

    /// <summary>
    /// Frames for a second before each block and a second after the last, switching one block on a second (with
    /// <paramref name="opened"/> told of it); every frame's time, the opening's included.
    /// </summary>
    private static List<double> OpeningBlocks(List<GameObject> roots, Action frame, Action<GameObject> opened)
    {
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        var watch = new Stopwatch();
        int next = 0;
        while (clock.Elapsed.TotalSeconds < roots.Count + 1)
        {
            watch.Restart();
            if (next < roots.Count && clock.Elapsed.TotalSeconds >= next + 1)
            {
                roots[next].SetActive(true);
                opened(roots[next]);
                next++;
            }
            frame();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static double Percentile(List<double> values, double at)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * at))];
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

    /// <summary>
    /// Pictures for looking at the delivery art, taken after the timing: the five trucks side by side on the grass,
    /// the road leaving the gate, the town as the follow camera sees it with the farmer in the north of the yard,
    /// and the road's whole length from above.
    /// </summary>
    private static void DeliveryViews(World world, Renderer renderer, string folder, Log log)
    {
        Directory.CreateDirectory(folder);
        var camera = world.FindObjectsOfType<Muckworks.Engine.Camera>().First(c => c.IsMain);
        var brain = camera.GameObject.GetComponent<CameraBrain>();
        if (brain is not null)
        {
            brain.Enabled = false;
        }
        var lineup = new GameObject(world, "TruckLineup");
        for (int level = 1; level <= Muckworks.Delivery.Models.TruckModels.Levels; level++)
        {
            var at = new GameObject("Slot", lineup.Transform);
            at.Transform.LocalPosition = new Vector3(80f + (level - 3) * 3.6f, 0, -30f);
            at.Transform.LocalEulerAngles = new Vector3(0, 200f, 0);
            Muckworks.Delivery.Models.TruckModels.Build(at.Transform, level);
        }
        var shots = new (string Name, Vector3 Eye, Vector3 Target)[]
        {
            ("trucks.png", new Vector3(88f, 5.5f, -40f), new Vector3(80f, 1.2f, -30f)),
            ("trucks-back.png", new Vector3(72f, 6.5f, -22f), new Vector3(80f, 1.2f, -30f)),
            ("gate.png", new Vector3(14f, 9f, -26f), new Vector3(26f, 0f, -12f)),
            // The follow camera's own pose: 22 up and 24 behind the farmer, looking 8 ahead of him.
            ("town.png", new Vector3(0f, 22f, 17f - 24f), new Vector3(0f, 0f, 17f + 8f)),
            ("town-east.png", new Vector3(16f, 22f, 17f - 24f), new Vector3(16f, 0f, 17f + 8f)),
            ("town-near.png", new Vector3(30f, 12f, 40f), new Vector3(44f, 6f, 72f)),
            ("road.png", new Vector3(10f, 70f, -30f), new Vector3(36f, 0f, 40f)),
        };
        foreach (var (name, eye, target) in shots)
        {
            camera.Transform.Position = eye;
            camera.Transform.LookAt(target);
            for (int i = 0; i < 3; i++)
            {
                world.Step();
                Raylib.BeginDrawing();
                renderer.Draw(world);
                if (i == 2)
                {
                    ScreenCapture.Save(Path.Combine(folder, name), log);
                }
                Raylib.EndDrawing();
            }
        }
        Console.WriteLine($"delivery views written to {folder}");
    }

    /// <summary>
    /// The farm grown to its end, opened as the game opens it: through the map manager's unlock-all path, the one the
    /// debug panel's "Unlock all blocks" takes, so every block's plot, price board, "Locked" hint and the fences its
    /// neighbours replace come down, and the walkable ground is rebuilt. Then the frames the purchases' pops and camera
    /// shots take, so the timed frames see the farm as it stands once they are over, behind the follow camera.
    /// </summary>
    private static void OpenEveryBlock(World world)
    {
        var map = world.FindObjectsOfType<Muckworks.Map.MapManager>().FirstOrDefault()
            ?? throw new InvalidOperationException("the farm scene has no map manager");
        // One frame first, as a player's debug panel comes after it: the manager hears its blocks from its start on.
        world.Step();
        map.DebugUnlockAllSurface();
        var still = map.m_MapBlocks.Where(b => b.CurrentStateOfMapBlock() != Muckworks.Map.IMapBlock.MapState.UNLOCKED).Select(b => b.UniqueId()).ToList();
        if (still.Count > 0)
        {
            throw new InvalidOperationException("map blocks still closed after unlocking all: " + string.Join(", ", still));
        }
        var cameras = world.FindObjectsOfType<CameraManager>().FirstOrDefault();
        var brain = world.FindObjectsOfType<Muckworks.Engine.Camera>().First(c => c.IsMain).GameObject.GetComponent<CameraBrain>();
        var popping = map.m_MapBlocks.OfType<Muckworks.Map.BaseMapBlock>().Select(b => b.m_TweenDisplayObject).OfType<Muckworks.Engine.Transform>().ToList();
        // A safety net only: the last shot returns after a couple of seconds and its blend takes under one.
        const int maxSettleFrames = 60 * 30;
        int frame = 0;
        do
        {
            world.Step();
            frame++;
        }
        while (frame < maxSettleFrames && (cameras?.SwitchBackPending == true || brain?.IsBlending == true
            || popping.Any(t => world.Tweens.IsTweening(t))));
        // The ending shows a second after the last block opens: closed as a player would, so the timed frames draw the farm.
        var ending = world.FindObjectsOfType<Muckworks.Hud.FarmCompletePanel>(includeInactive: true).FirstOrDefault();
        for (int wait = 0; wait < 120 && ending is { GameObject.ActiveSelf: false }; wait++)
        {
            world.Step();
        }
        ending?.Close();
        // What an open block takes down must be down, or the timing is of a scene the game never shows.
        var left = world.Objects.Where(go => go.ActiveInHierarchy && (go.Name is "Placeholder" or "UnlockHint" or "UnlockTrigger"
            || go.Name.StartsWith("YardFence", StringComparison.Ordinal) || go.Name.StartsWith("EdgeFence", StringComparison.Ordinal)))
            .Select(go => go.Name).ToList();
        if (left.Count > 0)
        {
            throw new InvalidOperationException("still standing with every block open: " + string.Join(", ", left));
        }
        Console.WriteLine($"every map block opened through the map manager ({map.m_MapBlocks.Count} blocks), no plot, hint, pad or block fence left; settled after {frame} frames");
    }

    /// <summary>A high wide view of the whole farm, or a close look at the farmer where he starts, for looking at the art.</summary>
    private static void Overview(World world, Renderer renderer, string path, bool closeUp, Log log, bool wholeMap = false)
    {
        var camera = world.FindObjectsOfType<Muckworks.Engine.Camera>().First(c => c.IsMain);
        // The brain gives the camera its shot every frame; off, the camera stays where it is put here.
        var brain = camera.GameObject.GetComponent<CameraBrain>();
        if (brain is not null)
        {
            brain.Enabled = false;
        }
        camera.Transform.Position = closeUp ? new Vector3(2.5f, 3.5f, -9f) : new Vector3(0, 40, -42);
        camera.Transform.LookAt(closeUp ? new Vector3(0, 1, -4) : new Vector3(0, 0, 10));
        if (wholeMap && !closeUp)
        {
            // Far enough back for the ground the farm grows into, west and south of the yard.
            camera.Transform.Position = new Vector3(2, 84, -88);
            camera.Transform.LookAt(new Vector3(-10, 0, -10));
        }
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
