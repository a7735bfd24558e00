/*
 * Builds the farm scene in a real window, pictures and times it, and separately compares two saved
 * pictures. Run goes through one fixed sequence in a single world: settle, measure, save
 * start.png, optionally time the labels, open the upgrades popup, save upgrades.png. Frame is the
 * shared unit of that sequence, one world step followed by one drawn frame, so the number of Frame
 * calls decides which moment a picture shows. Diff needs neither world nor window and works only
 * on image files.
 */
using System.Diagnostics;
using Muckworks.App;
using Muckworks.Engine;
using Muckworks.Rendering;
using Muckworks.Scenes;
using Muckworks.Upgrades;
using Raylib_cs;

namespace Muckworks.Bench;

/// <summary>
/// Pictures of the farm's start for comparing how text is drawn: the HUD and the world boards as the follow camera
/// first sees them, then an upgrades popup open over them, and how long the popup's first frames took to draw.
/// <c>label-diff A B [OUT]</c> compares two such pictures pixel by pixel. Needs a window for the pictures: run it
/// under xvfb-run on a machine without a display.
/// </summary>
internal static class LabelViews
{
    /// <summary>
    /// Used both before start.png and after the popup opens. A different value pictures a different
    /// moment, so compare only pictures taken with the same one. As it stands, start.png shows the
    /// world after 121 steps: 1 + 119 here, then the saving frame.
    /// </summary>
    private const int SettleFrames = 120;

    /// <summary>
    /// Exit codes: 0 when both pictures were attempted without an exception, 1 on any exception, 2
    /// without a folder argument, 3 without a display.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: label-views DIR [--no-msaa]");
            return 2;
        }
        string folder = args[0];
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(args.Contains("--no-msaa") ? 0 : ConfigFlags.Msaa4xHint);
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine("label views: no display available; run it under xvfb-run");
            return 3;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(GameApp.WindowWidth, GameApp.WindowHeight, "Muckworks label views");
        // A new folder name per run gives the world empty storage, so no earlier save changes the
        // picture.
        string data = Path.Combine(Path.GetTempPath(), "muckworks-label-views-" + Guid.NewGuid().ToString("N"));
        var log = new Log { EchoToConsole = false };
        try
        {
            Directory.CreateDirectory(folder);
            var world = new World(seed: 1, log) { Storage = new Storage(data, log) };
            GameScenes.Register(world);
            world.Scenes.LoadSceneNow(GameScenes.FarmIndex);
            // Declared inside the try so that it is disposed before the finally block closes the
            // window it draws in.
            using var renderer = new Renderer(log);
            var first = Stopwatch.StartNew();
            Frame(world, renderer, null);
            double firstMs = first.Elapsed.TotalMilliseconds;
            double worstAfter = 0;
            for (int i = 1; i < SettleFrames; i++)
            {
                first.Restart();
                Frame(world, renderer, null);
                worstAfter = Math.Max(worstAfter, first.Elapsed.TotalMilliseconds);
            }
            // These 100 frames draw without stepping the world, so the byte count covers drawing
            // alone, and only managed allocations on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                Raylib.BeginDrawing();
                renderer.Draw(world);
                Raylib.EndDrawing();
            }
            long drawBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"first farm frame {firstMs:F1} ms (scene built in the step, its labels drawn), worst of the next {SettleFrames - 1}: {worstAfter:F1} ms; drawing 100 frames allocated {drawBytes} bytes");
            Frame(world, renderer, Path.Combine(folder, "start.png"));
            // A missing, non-numeric or non-positive count skips the timing silently. Timing steps
            // the world 80 frames a round, so 3 rounds put upgrades.png 240 steps later than a run
            // without it.
            int timeAt = Array.IndexOf(args, "--time");
            if (timeAt >= 0 && timeAt + 1 < args.Length && int.TryParse(args[timeAt + 1], out int rounds) && rounds > 0)
            {
                TimeText(world, renderer, rounds);
            }

            int madeBefore = renderer.Stats.TextTexturesMade;
            var panel = world.FindObjectsOfType<UpgradePanelManager>(includeInactive: true).First();
            panel.ShowPopup(null);
            var watch = new Stopwatch();
            double worst = 0;
            int frames = 0;
            // The limit keeps a popup that never opens from hanging the run; the sequence then
            // carries on and reports 600 frames.
            while (!panel.IsOpen && frames < 600)
            {
                Frame(world, renderer, null);
                frames++;
            }
            for (int i = 0; i < 3; i++)
            {
                watch.Restart();
                Frame(world, renderer, null);
                worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds);
            }
            for (int i = 0; i < SettleFrames; i++)
            {
                Frame(world, renderer, null);
            }
            Frame(world, renderer, Path.Combine(folder, "upgrades.png"));
            Console.WriteLine($"upgrades popup open after {frames} frames; its first three frames drew in at most {worst:F1} ms; text textures made: {madeBefore} before it, {renderer.Stats.TextTexturesMade} after");
            world.Quit();
            world.Dispose();
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"label views failed: {e}");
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

    /// <summary>
    /// What the farm's text costs a frame: rounds of frames with every label shown, then with every label hidden,
    /// alternating so that a busy machine weighs on both alike; medians of each, with the frame's swap.
    /// </summary>
    private static void TimeText(World world, Renderer renderer, int rounds)
    {
        const int perRound = 40;
        // A fixed list of the labels enabled at the start, so the restore at the end doesn't
        // switch on any that were already off.
        var texts = world.FindObjectsOfType<UIText>(includeInactive: true).Where(t => t.Enabled).ToList();
        var shown = new List<double>();
        var hidden = new List<double>();
        var watch = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            foreach (bool on in new[] { true, false })
            {
                foreach (var t in texts)
                {
                    t.Enabled = on;
                }
                for (int i = 0; i < perRound; i++)
                {
                    watch.Restart();
                    Frame(world, renderer, null);
                    (on ? shown : hidden).Add(watch.Elapsed.TotalMilliseconds);
                }
            }
        }
        foreach (var t in texts)
        {
            t.Enabled = true;
        }
        shown.Sort();
        hidden.Sort();
        // Needs at least one round, which the caller checks. With 3 rounds each list holds 120
        // sorted times and index 60 picks the upper of the two middle ones.
        double a = shown[shown.Count / 2], b = hidden[hidden.Count / 2];
        Console.WriteLine($"farm start, {texts.Count} labels: {a:F2} ms a frame with them, {b:F2} ms without ({a - b:F2} ms for the text), {rounds} rounds of {perRound} frames each way (medians)");
    }

    private static void Frame(World world, Renderer renderer, string? png)
    {
        world.Step();
        Raylib.BeginDrawing();
        renderer.Draw(world);
        if (png is not null)
        {
            // Captured before EndDrawing, which swaps the buffers.
            ScreenCapture.Save(png, world.Log);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Counts the pixels of two pictures that differ, and by how much at most; writes the differences, magnified, to OUT.</summary>
    public static unsafe int Diff(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: label-diff A.png B.png [OUT.png]");
            return 2;
        }
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        try
        {
            // Raylib gives a zero-sized image when loading fails, so two unreadable files also end
            // here, and the percentage below never divides by zero.
            if (a.Width != b.Width || a.Height != b.Height || a.Width == 0)
            {
                Console.Error.WriteLine($"the pictures differ in size: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
                return 1;
            }
            // Gives both pictures four bytes a pixel, as the indexing below assumes. Conversion
            // can replace the pixel buffer, so take the Data pointers only afterwards.
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            int n = a.Width * a.Height;
            int differ = 0, over8 = 0, over32 = 0, worst = 0;
            long sum = 0;
            var diff = Raylib.GenImageColor(a.Width, a.Height, Raylib_cs.Color.Black);
            var pd = (byte*)diff.Data;
            for (int i = 0; i < n; i++)
            {
                int d = 0;
                // Alpha is left out. A pixel's difference is its largest channel difference: (10,
                // 20, 30) against (12, 20, 25) gives 5.
                for (int c = 0; c < 3; c++)
                {
                    d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                }
                if (d > 0)
                {
                    differ++;
                    sum += d;
                    over8 += d > 8 ? 1 : 0;
                    over32 += d > 32 ? 1 : 0;
                    worst = Math.Max(worst, d);
                }
                // Eight times brighter so small differences show: 5 becomes 40, and anything from
                // 32 up is capped at 255. Alpha keeps the opaque value from the black fill.
                byte v = (byte)Math.Min(255, d * 8);
                pd[i * 4] = v;
                pd[i * 4 + 1] = v;
                pd[i * 4 + 2] = v;
            }
            Console.WriteLine($"{differ} of {n} pixels differ ({100.0 * differ / n:F3}%), {over8} by more than 8 levels, {over32} by more than 32; most {worst}, mean of those differing {(differ > 0 ? (double)sum / differ : 0):F1}");
            if (args.Length > 2)
            {
                Raylib.ExportImage(diff, args[2]);
            }
            Raylib.UnloadImage(diff);
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
