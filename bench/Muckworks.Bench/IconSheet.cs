/*
 * Draws a sheet with one column for each icon and one row for each size, and saves it to the path
 * given as the only argument. Run returns 2 for a wrong argument count, 3 when no window can be
 * had and 0 once the sheet has been drawn. The sheet is drawn on two frames, and only the second
 * is saved.
 */
using System.Numerics;
using Muckworks.App;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Rendering;
using Raylib_cs;

namespace Muckworks.Bench;

/// <summary>Paints every HUD icon at a few sizes on the HUD's panel colour, for looking them over: <c>icons FILE.png</c>.</summary>
internal static class IconSheet
{
    /// <summary>Every icon of the HUD's table, then one the renderer does not know (drawn as a plain disc).</summary>
    private static readonly HudIcon[] s_icons = HudIcons.All.Append(new HudIcon("no-such-icon", Muckworks.Engine.Color.White)).ToArray();

    /// <summary>
    /// In pixels. The largest equals the column step of 84, so neighbouring icons may touch but not
    /// overlap.
    /// </summary>
    private static readonly float[] s_sizes = { 24f, 40f, 84f };

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: icons FILE.png");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine("icons: no display available; run it under xvfb-run");
            return 3;
        }
        Raylib.InitWindow(1280, 360, "Muckworks icons");
        // InitWindow returns nothing, so the window itself is asked whether it opened before
        // anything is drawn.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("icons: no display available; run it under xvfb-run");
            return 3;
        }
        var log = new Log();
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(140, 203, 94, 255));
            Raylib.DrawRectangleRounded(new Rectangle(10, 10, 1260, 340), 0.08f, 8, new Raylib_cs.Color(35, 50, 74, 210));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int i = 0; i < s_icons.Length; i++)
            {
                // The column's centre. Fifteen columns fit the panel: the last is centred on 1226
                // and reaches 1268, and the panel ends at 1270.
                float x = 50 + i * 84;
                float y = 40;
                foreach (float size in s_sizes)
                {
                    // y is the top of the row, so half the size is added: the rows start at 40, 80
                    // and 136, with centres at 52, 100 and 178.
                    var centre = new Vector2(x, y + size * 0.5f);
                    if (!IconPainter.Paint(s_icons[i].Name, centre, size, RaylibSpace.ToRaylib(s_icons[i].Tint)))
                    {
                        Raylib.DrawCircleV(centre, size * 0.5f, new Raylib_cs.Color(255, 255, 255, 255));
                    }
                    y += size + 16;
                }
            }
            Raylib.EndBlendMode();
            if (frame == 1)
            {
                // Saved before EndDrawing, which swaps the buffers, while the finished sheet is
                // still the frame being drawn.
                ScreenCapture.Save(args[0], log);
            }
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
