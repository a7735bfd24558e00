using System.Numerics;
using System.Text.Json;
using Muckworks.Engine;
using Camera = Muckworks.Engine.Camera;
using Color = Muckworks.Engine.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Writes what one frame draws as JSON, for a separate program to draw the same moment and time it: the camera, the
/// light the shaders get, every shape (static or moving), the blob shadows, every world board and the HUD. It
/// describes the scene, not how the renderer batches it: everything the scene walk finds is listed, in view or
/// not, and the reader culls for itself. Everything is in raylib's space, so the reader needs nothing of the engine.
///
/// Format "muckworks-draw" version 1:
/// - "screen": width, height (pixels) and "msaa";
/// - "camera": position, target, up, fovy (degrees), projection ("perspective"), near, far, background (rgba 0-1);
/// - "light": the lit shaders' uniforms (towardSun, sunColor, skyColor, groundColor, fogColor, viewPosition,
///   fogStart, fogEnd, fogMax, groundVariation) and the blobs' shadowColor;
/// - "shapes": kind (Cube, Sphere, Cylinder, Cone, Plane, Capsule, Prism, Dome: unit shapes as the renderer
///   builds them), "static" (true for scenery the renderer may merge), matrix (16 floats: the model matrix in GL's
///   column-major order, ready for an instance buffer), color (rgba bytes, faded already);
/// - "blobs": the shadow discs: centre (on the ground), radius, strength (0-1, faded already);
/// - "boards": world-space canvases: model (16 floats: the board's matrix as rlMultMatrixf takes it through
///   Raylib-cs, board units to world, z flattened), centre and radius (the bounding sphere to cull by), alpha,
///   textPixelsPerUnit (labels are laid out at this many pixels a unit and drawn that much smaller), items;
/// - "hud": items in window pixels, drawn in order after everything else;
/// - "font": the labels' TTF, when the game has it where it looks first;
/// - "outline": the text outline's colour (rgba bytes) and width as a share of the font size;
/// - items: {"kind": "rect"|"rounded"|"circle", rect [x,y,w,h], color, radius (rounded corner, pixels or units),
///   clip (share of the width shown, from the left)}, {"kind":"radial", rect, color, fill (0-1, clockwise from
///   the top)}, {"kind":"icon", icon (name), rect, color}, {"kind":"slider", rect, back, color, fill},
///   {"kind":"text", text, rect, size (pixels), color (rgb bytes, alpha 255), alpha (0-1), outline, align}.
/// </summary>
internal static class DrawDump
{
    public const string Format = "muckworks-draw";
    public const int Version = 1;
    /// <summary>The labels' outline as the game paints it: a dark slate at this share of the font size.</summary>
    private static readonly byte[] OutlineColor = [22, 28, 40, 230];
    private const float OutlineShare = 0.07f;

    /// <summary>
    /// Writes the frame of <paramref name="world"/> as it stands, for a window of the given size. <paramref name="alphas"/>
    /// are the boards' fades as the renderer drew them (boards it did not draw count as clear).
    /// </summary>
    public static void Write(World world, string path, int width, int height, bool msaa, IReadOnlyDictionary<Canvas, float>? alphas = null)
    {
        var walk = new SceneWalk();
        walk.Collect(world);
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        string temp = path + ".tmp";
        using (var stream = File.Create(temp))
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteNumber("frame", world.Time.FrameCount);
            w.WriteStartObject("screen");
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteBoolean("msaa", msaa);
            w.WriteEndObject();
            if (File.Exists(HudFonts.KnownPath))
            {
                w.WriteString("font", HudFonts.KnownPath);
            }
            w.WriteStartObject("outline");
            Bytes(w, "color", OutlineColor);
            w.WriteNumber("share", OutlineShare);
            w.WriteEndObject();
            var camera = walk.MainCamera;
            if (camera is not null)
            {
                WriteCamera(w, camera);
                WriteLight(w, SceneLightingDefaults.For(walk.Lighting, camera), walk.Lighting?.ShadowMaps == true);
            }
            WriteShapes(w, walk, world.Particles.Live);
            WriteBlobs(w, walk);
            WriteBoards(w, world, walk, alphas);
            w.WriteStartArray("hud");
            float scale = height / InputState.ReferenceHeight;
            foreach (var item in world.UI.Items)
            {
                WriteItem(w, item, scale, scale * item.Scale, 1f, textPixelsPerUnit: 1f, hud: true);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        File.Move(temp, path, overwrite: true);
    }

    private static void WriteCamera(Utf8JsonWriter w, Camera camera)
    {
        var t = camera.Transform;
        w.WriteStartObject("camera");
        Vec(w, "position", RaylibSpace.Point(t.Position));
        Vec(w, "target", RaylibSpace.Point(t.Position + t.Forward));
        Vec(w, "up", RaylibSpace.Direction(t.Up));
        w.WriteNumber("fovy", camera.FieldOfView);
        w.WriteString("projection", "perspective");
        w.WriteNumber("near", Math.Max(0.01f, camera.NearClip));
        w.WriteNumber("far", Math.Max(camera.NearClip + 0.1f, camera.FarClip));
        Floats(w, "background", camera.Background.R, camera.Background.G, camera.Background.B, 1f);
        w.WriteEndObject();
    }

    private static void WriteLight(Utf8JsonWriter w, in FrameLighting light, bool shadowMaps)
    {
        w.WriteStartObject("light");
        Vec(w, "towardSun", light.TowardSun);
        Vec(w, "sunColor", light.SunColor);
        Vec(w, "skyColor", light.SkyColor);
        Vec(w, "groundColor", light.GroundColor);
        Vec(w, "fogColor", light.FogColor);
        Vec(w, "viewPosition", light.ViewPosition);
        w.WriteNumber("fogStart", light.FogStart);
        w.WriteNumber("fogEnd", light.FogEnd);
        w.WriteNumber("fogMax", light.FogMax);
        w.WriteNumber("groundVariation", light.GroundVariation);
        Vec(w, "shadowColor", ShadowBlobs.ShadowColor);
        w.WriteBoolean("shadowMaps", shadowMaps);
        w.WriteEndObject();
    }

    private static void WriteShapes(Utf8JsonWriter w, SceneWalk walk, ReadOnlySpan<Particle> particles)
    {
        w.WriteStartArray("shapes");
        foreach (var r in walk.Statics)
        {
            WriteRenderer(w, r, 1f);
        }
        for (int i = 0; i < walk.Dynamic.Count; i++)
        {
            WriteRenderer(w, walk.Dynamic[i], walk.DynamicAlpha[i]);
        }
        foreach (ref readonly var p in particles)
        {
            WriteShape(w, p.Shape, isStatic: false, p.WorldMatrix, p.Color);
        }
        w.WriteEndArray();
    }

    private static void WriteRenderer(Utf8JsonWriter w, MeshRenderer r, float alpha)
    {
        if (alpha <= 0f)
        {
            return;
        }
        var world = r.Transform.WorldMatrix;
        if (r.Mesh is { } mesh)
        {
            foreach (var part in mesh.Parts)
            {
                WriteShape(w, part.Shape, r.IsStatic, part.Matrix * world, Faded(part.Color, alpha));
            }
            return;
        }
        WriteShape(w, r.Shape, r.IsStatic, world, Faded(r.Color, alpha));
    }

    private static Color Faded(Color c, float alpha) => alpha >= 1f ? c : c with { A = c.A * alpha };

    private static void WriteShape(Utf8JsonWriter w, PrimitiveShape shape, bool isStatic, in Matrix4x4 engineWorld, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }
        w.WriteStartObject();
        w.WriteString("kind", shape.ToString());
        w.WriteBoolean("static", isStatic);
        Matrix(w, "matrix", RaylibSpace.Mirror(engineWorld));
        Color(w, "color", color);
        w.WriteEndObject();
    }

    /// <summary>The discs as <see cref="ShadowBlobs"/> lays them: spread and faded as their objects rise.</summary>
    private static void WriteBlobs(Utf8JsonWriter w, SceneWalk walk)
    {
        w.WriteStartArray("blobs");
        foreach (var b in walk.Blobs)
        {
            var p = b.Transform.Position;
            float fade = Math.Clamp(1f - MathF.Max(p.Y, 0f) / ShadowBlobs.FadeOutHeight, 0f, 1f);
            float strength = Math.Clamp(b.Strength, 0f, 1f) * fade;
            if (strength <= 0f || b.Radius <= 0f)
            {
                continue;
            }
            w.WriteStartObject();
            Vec(w, "centre", new Vector3(p.X, ShadowBlobs.GroundLift, -p.Z));
            w.WriteNumber("radius", b.Radius * (1f + 0.3f * (1f - fade)));
            w.WriteNumber("strength", strength);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteBoards(Utf8JsonWriter w, World world, SceneWalk walk, IReadOnlyDictionary<Canvas, float>? alphas)
    {
        var flatten = Matrix4x4.CreateScale(1f, 1f, 0f);
        var items = new List<UIDrawItem>();
        w.WriteStartArray("boards");
        foreach (var canvas in walk.WorldCanvases)
        {
            items.Clear();
            world.UI.LayoutWorldCanvas(canvas, items);
            if (items.Count == 0)
            {
                continue;
            }
            var world4 = canvas.Transform.WorldMatrix;
            float radius = canvas.Size.Length() * 0.5f * canvas.WorldUnitsPerPixel * (ViewFrustum.RadiusOf(world4) / ViewFrustum.UnitShapeRadius);
            float alpha = alphas is not null && alphas.TryGetValue(canvas, out float a) ? a : 1f;
            w.WriteStartObject();
            Matrix(w, "model", RaylibSpace.ModelMatrix(flatten * canvas.CanvasToLocal * world4));
            Vec(w, "centre", RaylibSpace.Point(world4.Translation));
            w.WriteNumber("radius", radius);
            w.WriteNumber("alpha", alpha);
            w.WriteNumber("textPixelsPerUnit", WorldCanvasPainter.TextPixelsPerUnit);
            w.WriteStartArray("items");
            foreach (var item in items)
            {
                WriteItem(w, item, 1f, 1f, alpha, WorldCanvasPainter.TextPixelsPerUnit, hud: false);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>One laid-out item's drawn parts, as the painters draw them: its image or slider, then its text.</summary>
    private static void WriteItem(Utf8JsonWriter w, in UIDrawItem item, float scale, float textScale, float alpha, float textPixelsPerUnit, bool hud)
    {
        var rect = new Vector4(item.Rect.X * scale, item.Rect.Y * scale, item.Rect.Width * scale, item.Rect.Height * scale);
        foreach (var c in item.Object.Components)
        {
            switch (c)
            {
                case UIImage { Enabled: true } image:
                    WriteImage(w, image, rect, textScale, alpha, hud);
                    break;
                // Boards carry no sliders' drawing: only the HUD paints them.
                case UISlider { Enabled: true } slider when hud:
                    w.WriteStartObject();
                    w.WriteString("kind", "slider");
                    Floats(w, "rect", rect.X, rect.Y, rect.Z, rect.W);
                    Color(w, "back", slider.BackColor);
                    Color(w, "color", slider.FillColor);
                    w.WriteNumber("fill", Math.Clamp(slider.Normalized, 0f, 1f));
                    w.WriteEndObject();
                    break;
                case UIText { Enabled: true } text when !string.IsNullOrEmpty(text.Text) && text.Color.A * alpha > 0f:
                    w.WriteStartObject();
                    w.WriteString("kind", "text");
                    w.WriteString("text", text.Text);
                    Floats(w, "rect", rect.X, rect.Y, rect.Z, rect.W);
                    w.WriteNumber("size", Math.Max(1, (int)MathF.Round(text.FontSize * textScale * textPixelsPerUnit)));
                    Color(w, "color", text.Color with { A = 1f });
                    w.WriteNumber("alpha", text.Color.A * alpha);
                    w.WriteBoolean("outline", text.Outline);
                    w.WriteString("align", text.Align.ToString().ToLowerInvariant());
                    w.WriteEndObject();
                    break;
            }
        }
    }

    private static void WriteImage(Utf8JsonWriter w, UIImage image, Vector4 rect, float scale, float alpha, bool clipIsScissor)
    {
        var color = image.Color with { A = image.Color.A * alpha };
        if (color.A <= 0f || rect.Z <= 0f || rect.W <= 0f || image.FillAmount <= 0f)
        {
            return;
        }
        bool full = image.FillAmount >= 0.999f;
        bool icon = image.Sprite is not null && IconPainter.Knows(image.Sprite) && (full || clipIsScissor);
        w.WriteStartObject();
        if (image.FillMethod == ImageFillMethod.Radial360 && !(full && icon))
        {
            w.WriteString("kind", "radial");
            w.WriteNumber("fill", image.FillAmount);
        }
        else if (icon)
        {
            w.WriteString("kind", "icon");
            w.WriteString("icon", image.Sprite);
            w.WriteNumber("clip", full ? 1f : image.FillAmount);
        }
        else
        {
            w.WriteString("kind", image.Shape switch
            {
                ImageShape.Rectangle => "rect",
                ImageShape.Circle => "circle",
                _ => "rounded",
            });
            w.WriteNumber("radius", UiPainter.CornerRadius * scale);
            w.WriteNumber("clip", full ? 1f : image.FillAmount);
        }
        Floats(w, "rect", rect.X, rect.Y, rect.Z, rect.W);
        Color(w, "color", color);
        w.WriteEndObject();
    }

    private static void Vec(Utf8JsonWriter w, string name, Vector3 v) => Floats(w, name, v.X, v.Y, v.Z);

    private static void Floats(Utf8JsonWriter w, string name, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray(name);
        foreach (float v in values)
        {
            w.WriteNumberValue(MathF.Round(v, 5));
        }
        w.WriteEndArray();
    }

    private static void Matrix(Utf8JsonWriter w, string name, in Matrix4x4 m) =>
        Floats(w, name, m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    private static void Color(Utf8JsonWriter w, string name, Color c)
    {
        var r = RaylibSpace.ToRaylib(c);
        w.WriteStartArray(name);
        w.WriteNumberValue(r.R);
        w.WriteNumberValue(r.G);
        w.WriteNumberValue(r.B);
        w.WriteNumberValue(r.A);
        w.WriteEndArray();
    }

    private static void Bytes(Utf8JsonWriter w, string name, byte[] values)
    {
        w.WriteStartArray(name);
        foreach (byte b in values)
        {
            w.WriteNumberValue(b);
        }
        w.WriteEndArray();
    }
}
