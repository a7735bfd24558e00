/*
 * Turns the command line into a run, opens a raylib window and times the drawing of one loaded
 * scene again and again. Main checks the arguments and loads the dump before a window exists, then
 * hands plain values to Run. Run builds the label atlas, the flat painter and the scene drawer in
 * that order, since the later ones take the earlier ones, and then loops, keeping a time per
 * frame. The exit code is 0 after a run or a help request, 2 for bad arguments or an unusable
 * dump, and 3 when no window opens.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Muckworks.Yardstick;

/// <summary>
/// The yardstick: draws a frame the game dumped (<c>--dump-draw</c>) for N frames, uncapped, as plain raylib would,
/// and writes the time of every frame. Nothing of the game's engine or renderer is in it.
/// </summary>
public static class Program
{
    public const string Usage = "usage: Muckworks.Yardstick DUMP.json [--frames N] [--times FILE] [--screenshot FILE] [--window WxH] [--msaa|--no-msaa]";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        string dump = args[0];
        int frames = 600;
        string? times = null, screenshot = null;
        (int W, int H)? window = null;
        bool? msaa = null;
        for (int i = 1; i < args.Length; i++)
        {
            // Moves the loop's own index on to the value, so the loop does not read that value as
            // an option. At the end of the arguments it returns null and the index stays.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                // NumberStyles.None takes digits alone, so -5 fails. The guard has stepped to the
                // value by the time it fails, so for --frames 0 the default case names '0' in its
                // message.
                case "--frames" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    frames = n;
                    break;
                case "--times":
                    times = Next();
                    break;
                case "--screenshot":
                    screenshot = Next();
                    break;
                case "--window":
                    var parts = (Next() ?? "").Split('x');
                    // 1280x720 splits into two parts; a missing value becomes one empty part and
                    // ends here too.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 200 || h < 200)
                    {
                        Console.Error.WriteLine($"yardstick: --window needs WIDTHxHEIGHT\n{Usage}");
                        return 2;
                    }
                    window = (w, h);
                    break;
                case "--msaa":
                    msaa = true;
                    break;
                case "--no-msaa":
                    msaa = false;
                    break;
                default:
                    Console.Error.WriteLine($"yardstick: cannot use '{args[i]}'\n{Usage}");
                    return 2;
            }
        }
        DrawScene scene;
        try
        {
            scene = DrawScene.Load(dump);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException
                                   or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Console.Error.WriteLine($"yardstick: cannot read the dump {dump}: {e.Message}");
            return 2;
        }
        if (scene.Camera is null)
        {
            Console.Error.WriteLine($"yardstick: the dump {dump} has no camera: nothing to draw");
            return 2;
        }
        return Run(scene, frames, times, screenshot, window ?? (scene.Width, scene.Height), msaa ?? scene.Msaa);
    }

    private static unsafe int Run(DrawScene scene, int frames, string? times, string? screenshot, (int W, int H) size, bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The multisampling hint has to be set before InitWindow, which creates the context it
        // applies to.
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(size.W, size.H, "Muckworks yardstick");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("yardstick: no window (is there a display?)");
            return 3;
        }
        Raylib.SetTargetFPS(0);
        // The atlas is built once, so it is given the sizes and texts of the HUD and the boards
        // together before the first frame.
        var texts = scene.Hud.Concat(scene.Boards.SelectMany(b => b.Items)).Where(i => i.Kind == "text" && i.Text is not null).ToList();
        var atlas = new LabelAtlas(scene.Font, texts.Select(t => t.Size), texts.Select(t => t.Text!), scene.OutlineShare);
        Raylib.SetShapesTexture(atlas.Texture, atlas.WhitePatch);
        var flat = new FlatPainter(atlas, scene.OutlineColor);
        var drawer = new SceneDrawer(scene, flat);
        var bg = scene.Camera!.Background;
        // Adding 0.5 rounds where the cast alone would truncate: 0.5 gives 127.5 + 0.5 = 128.
        // Components must lie in 0 to 1 to fit a byte.
        var clear = new Color((byte)(bg[0] * 255f + 0.5f), (byte)(bg[1] * 255f + 0.5f), (byte)(bg[2] * 255f + 0.5f), (byte)255);
        var lines = new List<FrameStats.Line>(frames);
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            drawer.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            flat.Draw(scene.Hud, 1f, 1f);
            Raylib.EndBlendMode();
            // Read before EndDrawing swaps the buffers. Closing the window early skips the last
            // frame and with it the picture; otherwise the export counts in that frame's time.
            if (f == frames - 1 && screenshot is not null)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            lines.Add(new FrameStats.Line(0, ms, ms));
        }
        Console.WriteLine($"yardstick: {scene.Shapes.Count} shapes ({drawer.ChunkCount} merged chunks, {drawer.ChunksDrawn} drawn; " +
                          $"{drawer.InstancesDrawn} instances), {scene.Blobs.Count} blobs, {scene.Boards.Count} boards, {scene.Hud.Count} HUD items; " +
                          $"{drawer.DrawCalls} 3D draw calls; draw median {FrameStats.Of(lines.Select(l => l.Draw).ToList(), Math.Min(60, lines.Count / 4)).Median:F2} ms");
        if (times is not null)
        {
            FrameStats.Write(times, "muckworks yardstick", lines);
        }
        // GPU objects go first, because CloseWindow destroys the context they live in.
        drawer.Dispose();
        atlas.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
