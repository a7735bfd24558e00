/*
 * Turns a JSON dump of one frame into plain objects that can be drawn without the game. Load is
 * the way in: it checks the format name and version first, then reads the screen, the optional
 * font, outline, camera and light, and then the lists of shapes, blobs, boards and HUD items.
 * Small helpers turn JSON arrays into vectors, colours and matrices, and Item serves both the HUD
 * and the boards. Keys fetched with GetProperty must be present, while those asked for with
 * TryGetProperty fall back to a default.
 */
using System.Numerics;
using System.Text.Json;

namespace Muckworks.Yardstick;

/// <summary>One frame of the game as its drawing dump describes it (format "muckworks-draw" version 1), in raylib's space.</summary>
internal sealed class DrawScene
{
    public const string Format = "muckworks-draw";
    public const int Version = 1;

    public int Frame { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Msaa { get; private set; }
    /// <summary>
    /// Null when the dump has no camera, so readers must check before drawing in 3D.
    /// </summary>
    public SceneCamera? Camera { get; private set; }
    public SceneLight Light { get; private set; } = new();
    public List<SceneShape> Shapes { get; } = new();
    public List<SceneBlob> Blobs { get; } = new();
    public List<SceneBoard> Boards { get; } = new();
    public List<FlatItem> Hud { get; } = new();
    public byte[] OutlineColor { get; private set; } = [22, 28, 40, 230];
    public float OutlineShare { get; private set; } = 0.07f;
    /// <summary>The labels' TTF, when the game had one.</summary>
    public string? Font { get; private set; }

    /// <summary>Reads a dump; throws <see cref="InvalidDataException"/> with a plain reason when it is not one.</summary>
    public static DrawScene Load(string path)
    {
        using var stream = File.OpenRead(path);
        using var doc = JsonDocument.Parse(stream);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.GetString() != Format)
        {
            throw new InvalidDataException($"{path} is not a drawing dump (no \"format\": \"{Format}\")");
        }
        // The version is checked before any other field is read, so a dump with another layout
        // stops here and not halfway through on a missing key.
        int version = root.GetProperty("version").GetInt32();
        if (version != Version)
        {
            throw new InvalidDataException($"{path} is a drawing dump of version {version}; this yardstick reads version {Version}");
        }
        var s = new DrawScene { Frame = root.GetProperty("frame").GetInt32() };
        var screen = root.GetProperty("screen");
        s.Width = screen.GetProperty("width").GetInt32();
        s.Height = screen.GetProperty("height").GetInt32();
        s.Msaa = screen.GetProperty("msaa").GetBoolean();
        if (root.TryGetProperty("font", out var font) && font.ValueKind == JsonValueKind.String)
        {
            s.Font = font.GetString();
        }
        // The block is optional but its contents are not: once outline is there, both color and
        // share must be too. The camera and light blocks below follow the same rule.
        if (root.TryGetProperty("outline", out var outline))
        {
            s.OutlineColor = Bytes(outline.GetProperty("color"));
            s.OutlineShare = outline.GetProperty("share").GetSingle();
        }
        if (root.TryGetProperty("camera", out var cam))
        {
            s.Camera = new SceneCamera(Vec(cam.GetProperty("position")), Vec(cam.GetProperty("target")), Vec(cam.GetProperty("up")),
                cam.GetProperty("fovy").GetSingle(), cam.GetProperty("near").GetSingle(), cam.GetProperty("far").GetSingle(),
                Floats(cam.GetProperty("background")));
        }
        if (root.TryGetProperty("light", out var l))
        {
            s.Light = new SceneLight
            {
                TowardSun = Vec(l.GetProperty("towardSun")),
                SunColor = Vec(l.GetProperty("sunColor")),
                SkyColor = Vec(l.GetProperty("skyColor")),
                GroundColor = Vec(l.GetProperty("groundColor")),
                FogColor = Vec(l.GetProperty("fogColor")),
                ViewPosition = Vec(l.GetProperty("viewPosition")),
                FogStart = l.GetProperty("fogStart").GetSingle(),
                FogEnd = l.GetProperty("fogEnd").GetSingle(),
                FogMax = l.GetProperty("fogMax").GetSingle(),
                GroundVariation = l.GetProperty("groundVariation").GetSingle(),
                ShadowColor = Vec(l.GetProperty("shadowColor")),
            };
        }
        foreach (var e in root.GetProperty("shapes").EnumerateArray())
        {
            string kind = e.GetProperty("kind").GetString() ?? "Cube";
            // The name must match a ShapeKind member in exact case; an unknown one, such as "cube"
            // or "Torus", becomes a Cube so that the frame still loads.
            s.Shapes.Add(new SceneShape(Enum.TryParse<ShapeKind>(kind, out var k) ? k : ShapeKind.Cube, e.GetProperty("static").GetBoolean(),
                Matrix(e.GetProperty("matrix")), Bytes(e.GetProperty("color"))));
        }
        foreach (var e in root.GetProperty("blobs").EnumerateArray())
        {
            s.Blobs.Add(new SceneBlob(Vec(e.GetProperty("centre")), e.GetProperty("radius").GetSingle(), e.GetProperty("strength").GetSingle()));
        }
        foreach (var e in root.GetProperty("boards").EnumerateArray())
        {
            var board = new SceneBoard(Matrix(e.GetProperty("model")), Vec(e.GetProperty("centre")), e.GetProperty("radius").GetSingle(),
                e.GetProperty("alpha").GetSingle(), e.GetProperty("textPixelsPerUnit").GetSingle());
            foreach (var item in e.GetProperty("items").EnumerateArray())
            {
                board.Items.Add(Item(item));
            }
            s.Boards.Add(board);
        }
        foreach (var item in root.GetProperty("hud").EnumerateArray())
        {
            s.Hud.Add(Item(item));
        }
        return s;
    }

    /// <summary>
    /// Reads one flat item; only rect and kind are required. The fallbacks repeat FlatItem's field
    /// initialisers, because this object initialiser assigns the fields either way, so a default
    /// changed there must be changed here too.
    /// </summary>
    private static FlatItem Item(JsonElement e)
    {
        var r = Floats(e.GetProperty("rect"));
        return new FlatItem
        {
            Kind = e.GetProperty("kind").GetString() ?? "",
            X = r[0], Y = r[1], W = r[2], H = r[3],
            Color = e.TryGetProperty("color", out var c) ? Bytes(c) : [255, 255, 255, 255],
            Back = e.TryGetProperty("back", out var b) ? Bytes(b) : [0, 0, 0, 0],
            Radius = e.TryGetProperty("radius", out var rad) ? rad.GetSingle() : 0f,
            Clip = e.TryGetProperty("clip", out var clip) ? clip.GetSingle() : 1f,
            Fill = e.TryGetProperty("fill", out var fill) ? fill.GetSingle() : 1f,
            Size = e.TryGetProperty("size", out var size) ? size.GetInt32() : 0,
            Alpha = e.TryGetProperty("alpha", out var alpha) ? alpha.GetSingle() : 1f,
            Text = e.TryGetProperty("text", out var text) ? text.GetString() : null,
            Icon = e.TryGetProperty("icon", out var icon) ? icon.GetString() : null,
            Align = e.TryGetProperty("align", out var align) ? align.GetString() ?? "left" : "left",
            Outline = e.TryGetProperty("outline", out var o) && o.GetBoolean(),
        };
    }

    /// <summary>
    /// Takes the first three numbers and ignores the rest, so a colour with a fourth component can
    /// be read too; a shorter array throws.
    /// </summary>
    private static Vector3 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    private static float[] Floats(JsonElement e)
    {
        var values = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var v in e.EnumerateArray())
        {
            values[i++] = v.GetSingle();
        }
        return values;
    }

    /// <summary>
    /// Gives four bytes whatever the array's length: values are clamped, extra ones dropped and
    /// missing ones left at 0. So [300, -5, 128] becomes 255, 0, 128, 0, which is fully
    /// transparent; a colour needs its fourth number to show.
    /// </summary>
    private static byte[] Bytes(JsonElement e)
    {
        var values = new byte[4];
        int i = 0;
        foreach (var v in e.EnumerateArray())
        {
            if (i < 4)
            {
                values[i++] = (byte)Math.Clamp(v.GetInt32(), 0, 255);
            }
        }
        return values;
    }

    /// <summary>
    /// Fills the matrix row by row in the order of the numbers, with no transpose. Translation
    /// therefore sits in numbers 12 to 14, counted from 0: a move by 5 along x has f[12] = 5, which
    /// becomes M41.
    /// </summary>
    private static Matrix4x4 Matrix(JsonElement e)
    {
        var f = Floats(e);
        if (f.Length != 16)
        {
            throw new InvalidDataException($"a matrix of {f.Length} numbers, not 16");
        }
        return new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
    }
}

/// <summary>The unit shapes the game draws, in the order of its own list.</summary>
internal enum ShapeKind { Cube, Sphere, Cylinder, Cone, Plane, Capsule, Prism, Dome }

internal sealed record SceneCamera(Vector3 Position, Vector3 Target, Vector3 Up, float FovY, float Near, float Far, float[] Background);

/// <summary>
/// The initial values apply when the dump has no light block; when it has one, Load overwrites
/// every field.
/// </summary>
internal sealed class SceneLight
{
    public Vector3 TowardSun = Vector3.UnitY;
    public Vector3 SunColor = Vector3.One * 0.6f;
    public Vector3 SkyColor = Vector3.One * 0.7f;
    public Vector3 GroundColor = Vector3.One * 0.5f;
    public Vector3 FogColor = Vector3.One;
    public Vector3 ViewPosition;
    public float FogStart = 26f;
    public float FogEnd = 160f;
    public float FogMax;
    public float GroundVariation;
    public Vector3 ShadowColor = new(0.06f, 0.13f, 0.10f);
}

/// <param name="Matrix">Row-vector form whose memory is GL's column-major model matrix.</param>
internal sealed record SceneShape(ShapeKind Kind, bool Static, Matrix4x4 Matrix, byte[] Color);

internal sealed record SceneBlob(Vector3 Centre, float Radius, float Strength);

/// <summary>
/// Items starts empty and Load adds to it after construction. A copy made with a with expression
/// shares the same list, so adding to one board's items changes both.
/// </summary>
internal sealed record SceneBoard(Matrix4x4 Model, Vector3 Centre, float Radius, float Alpha, float TextPixelsPerUnit)
{
    public List<FlatItem> Items { get; } = new();
}

/// <summary>A flat thing drawn on the HUD or on a board: a shape, an icon, a bar or a label.</summary>
internal sealed class FlatItem
{
    public string Kind = "";
    /// <summary>
    /// X and Y are the top-left corner; FlatPainter finds a centre as X + W / 2 and Y + H / 2.
    /// </summary>
    public float X, Y, W, H;
    public byte[] Color = [255, 255, 255, 255];
    public byte[] Back = [0, 0, 0, 0];
    public float Radius;
    /// <summary>
    /// Share of the width that is drawn, measured from the left edge; FlatPainter clamps it to 0 to
    /// 1 and leaves circles whole.
    /// </summary>
    public float Clip = 1f;
    public float Fill = 1f;
    /// <summary>
    /// Label height in atlas pixels, and part of the key to its glyph table, so a label shows only
    /// at a size the atlas has baked.
    /// </summary>
    public int Size;
    public float Alpha = 1f;
    public string? Text;
    public string? Icon;
    public string Align = "left";
    public bool Outline;
}
